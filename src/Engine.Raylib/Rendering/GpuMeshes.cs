using EngineMesh = Ondrelia.Engine.Rendering.Mesh;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// Engine meshes uploaded on first draw, one GPU mesh per sub-mesh. Edited vertices are
/// written into the existing buffers; a changed layout rebuilds. Meshes nothing has drawn for
/// a while are released.
/// </summary>
internal sealed unsafe class GpuMeshes : IDisposable
{
    /// <summary>Drawn frames a mesh nothing draws keeps its GPU buffers.</summary>
    const int KeepFrames = 180;

    sealed class Entry
    {
        public Raylib_cs.Mesh[] Parts = Array.Empty<Raylib_cs.Mesh>();
        public int Version, LayoutVersion;
    }

    readonly GpuCache<EngineMesh, Entry> _entries;
    // Released entries keep their part arrays for the next mesh that comes into view.
    readonly Stack<Entry> _spare = new();

    public GpuMeshes() => _entries = new(KeepFrames, Release);

    public int Count => _entries.Count;

    /// <summary>The GPU parts of a mesh, uploaded or refreshed as needed.</summary>
    public ReadOnlySpan<Raylib_cs.Mesh> Get(EngineMesh mesh)
    {
        var e = _entries.Touch(mesh);
        if (e is null)
        {
            e = _entries.Put(mesh, _spare.Count > 0 ? _spare.Pop() : NewEntry());
            Load(e, mesh);
        }
        else if (e.LayoutVersion != mesh.layoutVersion)
        {
            Unload(e);
            Load(e, mesh);
        }
        else if (e.Version != mesh.version)
        {
            for (int s = 0; s < e.Parts.Length; s++) Refresh(mesh, s, ref e.Parts[s]);
            e.Version = mesh.version;
        }
        return e.Parts;
    }

    public void Sweep() => _entries.Sweep();

    /// <summary>Entries for this many more single-part meshes, made now: meshes first drawn later allocate nothing.</summary>
    public void Reserve(int extra)
    {
        _entries.Reserve(extra);
        while (_spare.Count < extra) _spare.Push(new Entry { Parts = new Raylib_cs.Mesh[1] });
        _spare.EnsureCapacity(_entries.Count + _spare.Count);
    }

    Entry NewEntry()
    {
        // Room for every entry to come back, made with it: a sweep that releases many allocates nothing.
        _spare.EnsureCapacity(_entries.Count + 1);
        return new Entry();
    }

    static void Load(Entry e, EngineMesh mesh)
    {
        if (e.Parts.Length != mesh.subMeshCount) e.Parts = new Raylib_cs.Mesh[mesh.subMeshCount];
        for (int s = 0; s < e.Parts.Length; s++) e.Parts[s] = UploadPart(mesh, s);
        e.Version = mesh.version;
        e.LayoutVersion = mesh.layoutVersion;
    }

    /// <summary>Small meshes keep shared indexed vertices; above the 16-bit index range the triangles are expanded.</summary>
    static Raylib_cs.Mesh UploadPart(EngineMesh mesh, int subMesh)
    {
        var tris = mesh.SubMeshSpan(subMesh);
        bool indexed = mesh.vertexCount <= ushort.MaxValue;
        var rm = new Raylib_cs.Mesh
        {
            VertexCount = indexed ? mesh.vertexCount : tris.Length,
            TriangleCount = tris.Length / 3,
        };
        if (rm.VertexCount == 0) return rm;
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        if (indexed)
        {
            rm.AllocIndices();
            for (int i = 0; i < tris.Length; i++) rm.Indices[i] = (ushort)tris[i];
        }
        Fill(mesh, subMesh, ref rm);
        RL.UploadMesh(ref rm, mesh.markDynamic);
        return rm;
    }

    static void Fill(EngineMesh mesh, int subMesh, ref Raylib_cs.Mesh rm)
    {
        var pos = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        var col = mesh.ColorSpan;
        var tris = mesh.SubMeshSpan(subMesh);
        bool indexed = rm.Indices != null;
        for (int k = 0; k < rm.VertexCount; k++)
        {
            int i = indexed ? k : tris[k];
            Vector3 p = pos[i];
            Vector3 n = i < nrm.Length ? nrm[i] : Vector3.UnitY;
            Vector2 t = i < uv.Length ? uv[i] : Vector2.Zero;
            Color32 c = i < col.Length ? col[i] : new Color32(255, 255, 255, 255);
            rm.Vertices[k * 3] = p.X; rm.Vertices[k * 3 + 1] = p.Y; rm.Vertices[k * 3 + 2] = p.Z;
            rm.Normals[k * 3] = n.X; rm.Normals[k * 3 + 1] = n.Y; rm.Normals[k * 3 + 2] = n.Z;
            rm.TexCoords[k * 2] = t.X; rm.TexCoords[k * 2 + 1] = t.Y;
            rm.Colors[k * 4] = c.r; rm.Colors[k * 4 + 1] = c.g; rm.Colors[k * 4 + 2] = c.b; rm.Colors[k * 4 + 3] = c.a;
        }
    }

    static void Refresh(EngineMesh mesh, int subMesh, ref Raylib_cs.Mesh rm)
    {
        if (rm.VertexCount == 0) return;
        Fill(mesh, subMesh, ref rm);
        int n = rm.VertexCount;
        RL.UpdateMeshBuffer(rm, 0, rm.Vertices, n * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(rm, 1, rm.TexCoords, n * 2 * sizeof(float), 0);
        RL.UpdateMeshBuffer(rm, 2, rm.Normals, n * 3 * sizeof(float), 0);
        RL.UpdateMeshBuffer(rm, 3, rm.Colors, n * 4, 0);
    }

    static void Unload(Entry e)
    {
        for (int i = 0; i < e.Parts.Length; i++)
        {
            if (e.Parts[i].VertexCount > 0) RL.UnloadMesh(e.Parts[i]);
            e.Parts[i] = default;
        }
    }

    void Release(Entry e)
    {
        Unload(e);
        _spare.Push(e);
    }

    public void Dispose() => _entries.Dispose();
}
