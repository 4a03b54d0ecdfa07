using Ondrelia.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// One updatable quad mesh per particle system, rewritten each frame as camera-facing quads;
/// made as the scene loads, for as many particles as the system holds, and kept until the system
/// is gone, so smoke or sparks appearing in play make nothing.
/// </summary>
internal sealed unsafe class ParticleMeshes : IDisposable
{
    /// <summary>Unused for however long, an entry stays until its object is gone.</summary>
    const int KeptWhileAlive = int.MaxValue;

    /// <summary>Quads a mesh holds at least, and at most (four vertices each within 16-bit indices).</summary>
    const int FewestQuads = 16, MostQuads = 16000;

    sealed class Entry
    {
        public Raylib_cs.Mesh Mesh;
        public int Capacity;
    }

    readonly GpuCache<ParticleSystem, Entry> _entries = new(KeptWhileAlive, static e => RL.UnloadMesh(e.Mesh), static ps => ps.destroyed);

    /// <summary>Makes the system's quad mesh for the most particles it holds, ahead of its first draw.</summary>
    public void Prepare(ParticleSystem ps)
    {
        if (_entries.Touch(ps) is not null) return;
        int quads = QuadsFor(ps.main.maxParticles);
        _entries.Put(ps, new Entry { Mesh = Allocate(quads), Capacity = quads });
    }

    static int QuadsFor(int particles) => Math.Max(FewestQuads, (int)BitOperations.RoundUpToPowerOf2((uint)Math.Min(particles, MostQuads)));

    /// <summary>Fills the system's quads facing the camera; returns the mesh to draw with its live triangle count.</summary>
    public Raylib_cs.Mesh Build(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        int n = ps.particleCount;
        var e = _entries.Touch(ps);
        if (e is null || e.Capacity < n)
        {
            int capacity = QuadsFor(n);
            // A system outgrowing its mesh keeps its entry: only the GPU buffers are made anew.
            if (e is not null) RL.UnloadMesh(e.Mesh);
            else e = _entries.Put(ps, new Entry());
            (e.Mesh, e.Capacity) = (Allocate(capacity), capacity);
        }
        Raylib_cs.Mesh m = e.Mesh;
        n = Math.Min(n, e.Capacity);
        for (int i = 0; i < n; i++)
        {
            var (p, c, size) = ps.Sample(i);
            Vector3 r = right * (size * 0.5f), u = up * (size * 0.5f);
            Span<Vector3> corners = [p - r - u, p - r + u, p + r + u, p + r - u];
            Color32 q = c;
            for (int k = 0; k < 4; k++)
            {
                int v = i * 4 + k;
                m.Vertices[v * 3] = corners[k].X; m.Vertices[v * 3 + 1] = corners[k].Y; m.Vertices[v * 3 + 2] = corners[k].Z;
                m.Colors[v * 4] = q.r; m.Colors[v * 4 + 1] = q.g; m.Colors[v * 4 + 2] = q.b; m.Colors[v * 4 + 3] = q.a;
            }
        }
        if (n > 0)
        {
            RL.UpdateMeshBuffer(m, 0, m.Vertices, n * 4 * 3 * sizeof(float), 0);
            RL.UpdateMeshBuffer(m, 3, m.Colors, n * 4 * 4, 0);
        }
        m.TriangleCount = n * 2;
        return m;
    }

    static Raylib_cs.Mesh Allocate(int quads)
    {
        var m = new Raylib_cs.Mesh { VertexCount = quads * 4, TriangleCount = quads * 2 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        for (int i = 0; i < quads; i++)
        {
            int v = i * 4;
            ReadOnlySpan<float> uv = [0, 0, 0, 1, 1, 1, 1, 0];
            for (int k = 0; k < 8; k++) m.TexCoords[v * 2 + k] = uv[k];
            for (int k = 0; k < 4; k++) { m.Normals[(v + k) * 3 + 1] = 1f; }
            ushort a = (ushort)v;
            ReadOnlySpan<ushort> tris = [a, (ushort)(a + 1), (ushort)(a + 2), a, (ushort)(a + 2), (ushort)(a + 3)];
            for (int k = 0; k < 6; k++) m.Indices[i * 6 + k] = tris[k];
        }
        RL.UploadMesh(ref m, true);
        return m;
    }

    public void Sweep() => _entries.Sweep();

    public void Dispose() => _entries.Dispose();
}
