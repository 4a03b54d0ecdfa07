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
    /// <summary>
    /// Parts with more corners than this draw on their own: moving them here would cost more than
    /// their draw call and the back faces left out. At 2048 the main thread's own time fell, yet the
    /// ride drew 30-35 % fewer frames (bench, interleaved runs): the bike, the rider's head and the
    /// town's middling pieces rewritten and uploaded every frame held the raster threads up.
    /// </summary>
    public const int MaxPartVertices = 512;
    /// <summary>The GPU's indices are 16-bit: one batch holds at most this many corners.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>Corners a batch has room for from the start: a busy street's parts, so a walker or car coming into view grows nothing mid-ride.</summary>
    public const int StartRoom = 16384;

    Vector3[] _positions = new Vector3[StartRoom];
    Vector3[] _normals = new Vector3[StartRoom];
    Vector2[] _uvs = new Vector2[StartRoom];
    Color32[] _colors = new Color32[StartRoom];
    /// <summary>Index room a corner of room brings: a closed part has about two triangles a corner, three indices each.</summary>
    const int IndicesPerCorner = 6;

    ushort[] _indices = new ushort[StartRoom * IndicesPerCorner];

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
        // The index room grows with the corners' (as the view fills at load), not later when a busier view has more triangles.
        int indexRoom = Math.Max(indices, _positions.Length * IndicesPerCorner);
        if (_indices.Length < indexRoom) Array.Resize(ref _indices, Math.Max(indexRoom, _indices.Length * 2));
        (VertexCount, IndexCount) = (vertices, indices);
    }

    /// <summary>
    /// Writes one sub-mesh placed by a world matrix (row vectors, as transforms give it) at the given
    /// corner and index, its vertex colours times a tint (its material's colour when the batch draws
    /// white), leaving out the triangles the viewer surely sees from behind (the GPU would
    /// cull them, but only after transforming and setting them up: a software GPU's main cost here).
    /// Returns the indices written.
    /// </summary>
    public int Write(Mesh mesh, int subMesh, Matrix4x4 world, int vertexAt, int indexAt, in Viewer viewer, Color32 tint)
    {
        var pos = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        var col = mesh.ColorSpan;
        var tris = mesh.SubMeshSpan(subMesh);
        int n = pos.Length;
        var white = new Color32(255, 255, 255, 255);
        Span<Vector3> positions = _positions.AsSpan(vertexAt, n), normals = _normals.AsSpan(vertexAt, n);
        if (world.IsIdentity)
        {
            // The merged town is already in world space: a straight copy.
            pos.CopyTo(positions);
            if (nrm.Length >= n) nrm[..n].CopyTo(normals);
            else normals.Fill(Vector3.UnitY);
        }
        else
        {
            // Normals take the inverse transpose, so a squashed sphere still shades round; the vertex program makes them unit.
            Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inverse) ? Matrix4x4.Transpose(inverse) : world;
            for (int i = 0; i < n; i++)
            {
                positions[i] = Vector3.Transform(pos[i], world);
                normals[i] = Vector3.TransformNormal(i < nrm.Length ? nrm[i] : Vector3.UnitY, normalMatrix);
            }
        }
        Span<Vector2> uvs = _uvs.AsSpan(vertexAt, n);
        if (uv.Length >= n) uv[..n].CopyTo(uvs);
        else uvs.Clear();
        Span<Color32> colors = _colors.AsSpan(vertexAt, n);
        if (col.Length >= n) col[..n].CopyTo(colors);
        else colors.Fill(white);
        if (tint != white) Tint(colors, tint);
        int written = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if (viewer.SeesBack(positions[a], positions[b], positions[c])) continue;
            _indices[indexAt + written] = (ushort)(vertexAt + a);
            _indices[indexAt + written + 1] = (ushort)(vertexAt + b);
            _indices[indexAt + written + 2] = (ushort)(vertexAt + c);
            written += 3;
        }
        return written;
    }

    /// <summary>Multiplies the colours' red, green and blue by the tint's; alpha (a merged part's glossiness) stays.</summary>
    static void Tint(Span<Color32> colors, Color32 tint)
    {
        for (int i = 0; i < colors.Length; i++)
        {
            ref Color32 c = ref colors[i];
            c.r = (byte)((c.r * tint.r + 127) / 255);
            c.g = (byte)((c.g * tint.g + 127) / 255);
            c.b = (byte)((c.b * tint.b + 127) / 255);
        }
    }

    /// <summary>
    /// Where the triangles are seen from: an eye, or for an orthographic view the direction it looks.
    /// Faces wound clockwise as seen face the viewer (the GPU culls the other winding).
    /// </summary>
    public readonly struct Viewer(Vector3 eye, Vector3 forward, bool orthographic)
    {
        /// <summary>How far past edge-on (as the sine of the angle) a triangle must turn away to be left out; nearer ones the GPU decides.</summary>
        const float Margin = 1e-3f;

        /// <summary>Sees every triangle from the front: nothing is left out.</summary>
        public static Viewer Everything => new(Vector3.Zero, Vector3.Zero, orthographic: true);

        public bool SeesBack(Vector3 a, Vector3 b, Vector3 c)
        {
            Vector3 normal = Vector3.Cross(b - a, c - a), toViewer = orthographic ? -forward : eye - a;
            float facing = Vector3.Dot(normal, toViewer);
            return facing < 0f && facing * facing > Margin * Margin * normal.LengthSquared() * toViewer.LengthSquared();
        }
    }
}
