namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Small parts moved into world space on the CPU and laid side by side in one indexed mesh,
/// rebuilt each frame: a software GPU pays about as much for each draw call as for a few
/// hundred vertices, and a bike, its rider or a walker is dozens of small parts sharing a few
/// materials. The parts of one material lie next to each other, so each material draws its
/// run of indices in one call while every part sits where its transform puts it this frame.
/// </summary>
internal sealed class PartBatch
{
    /// <summary>Parts with more corners than this draw on their own: moving them here would cost more than their draw call.</summary>
    public const int MaxPartVertices = 512;
    /// <summary>The GPU's indices are 16-bit: one batch holds at most this many corners.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    Vector3[] _positions = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uvs = Array.Empty<Vector2>();
    Color32[] _colors = Array.Empty<Color32>();
    ushort[] _indices = Array.Empty<ushort>();

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    public ReadOnlySpan<Color32> Colors => _colors.AsSpan(0, VertexCount);
    /// <summary>Three a triangle, into the corners above.</summary>
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>True when a part of this mesh is small enough to gather.</summary>
    public static bool Takes(Mesh mesh) => mesh.vertexCount <= MaxPartVertices;

    /// <summary>Makes room for this frame's parts; the buffers only grow, so a steady frame allocates nothing.</summary>
    public void Reserve(int vertices, int indices)
    {
        if (vertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertices), "a batch holds at most 65 536 corners");
        if (_positions.Length < vertices)
        {
            int size = Math.Max(vertices, _positions.Length * 2);
            Array.Resize(ref _positions, size);
            Array.Resize(ref _normals, size);
            Array.Resize(ref _uvs, size);
            Array.Resize(ref _colors, size);
        }
        if (_indices.Length < indices) Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
        (VertexCount, IndexCount) = (vertices, indices);
    }

    /// <summary>Writes one sub-mesh placed by a world matrix (row vectors, as transforms give it) at the given corner and index.</summary>
    public void Write(Mesh mesh, int subMesh, Matrix4x4 world, int vertexAt, int indexAt)
    {
        var pos = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        var col = mesh.ColorSpan;
        var tris = mesh.SubMeshSpan(subMesh);
        // Normals take the inverse transpose, so a squashed sphere still shades round.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
        var white = new Color32(255, 255, 255, 255);
        for (int i = 0; i < pos.Length; i++)
        {
            int at = vertexAt + i;
            _positions[at] = Vector3.Transform(pos[i], world);
            Vector3 normal = Vector3.TransformNormal(i < nrm.Length ? nrm[i] : Vector3.UnitY, normalMatrix);
            float length = normal.Length();
            _normals[at] = length > 1e-12f ? normal / length : Vector3.UnitY;
            _uvs[at] = i < uv.Length ? uv[i] : Vector2.Zero;
            _colors[at] = i < col.Length ? col[i] : white;
        }
        for (int t = 0; t < tris.Length; t++) _indices[indexAt + t] = (ushort)(vertexAt + tris[t]);
    }
}
