namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, vertex colours and one or more
/// index lists (sub-meshes, one per material). A triangle faces the side from which its
/// corners run clockwise. The getters return copies; assign the array back to change it, and
/// the drawing backend uploads the new data on its next frame.
/// </summary>
public sealed class Mesh
{
    Vector3[] _vertices = Array.Empty<Vector3>();
    Vector3[] _normals = Array.Empty<Vector3>();
    Vector2[] _uv = Array.Empty<Vector2>();
    Color32[] _colors = Array.Empty<Color32>();
    readonly List<int[]> _subMeshes = new() { Array.Empty<int>() };

    public string name = "";

    /// <summary>Changes whenever any vertex data changes.</summary>
    internal int version { get; private set; }

    /// <summary>Changes when the vertex count or the triangles change (the backend rebuilds instead of updating).</summary>
    internal int layoutVersion { get; private set; }

    /// <summary>The backend keeps frequently edited meshes in updatable buffers.</summary>
    public bool markDynamic;

    Bounds _bounds;

    /// <summary>A still renderer draws it: a new box counts in <see cref="StillChanges"/>.</summary>
    internal bool watchedStill;

    public Bounds bounds
    {
        get => _bounds;
        set
        {
            _bounds = value;
            if (watchedStill) StillChanges.count++;
        }
    }

    /// <summary>A cheaper stand-in of the same shape, drawn where this mesh covers few pixels.</summary>
    public Mesh? simplified;

    public int vertexCount => _vertices.Length;

    public int subMeshCount
    {
        get => _subMeshes.Count;
        set
        {
            value = Math.Max(1, value);
            while (_subMeshes.Count < value) _subMeshes.Add(Array.Empty<int>());
            if (_subMeshes.Count > value) _subMeshes.RemoveRange(value, _subMeshes.Count - value);
            Touch(layout: true);
        }
    }

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            bool resized = value.Length != _vertices.Length;
            _vertices = (Vector3[])value.Clone();
            Touch(layout: resized);
        }
    }

    /// <summary>Copies the vertices into a buffer of the mesh's vertex count, without making a new array.</summary>
    public void GetVertices(Vector3[] into) => _vertices.AsSpan().CopyTo(into);

    /// <summary>Replaces the vertices in place (same count), without making a new array: for meshes edited every frame.</summary>
    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        if (values.Length != _vertices.Length) throw new ArgumentException("SetVertices keeps the vertex count; assign vertices to change it");
        values.CopyTo(_vertices);
        Touch();
    }

    /// <summary>A copy with its own vertex data, to edit without touching the meshes that share this one.</summary>
    public Mesh Copy()
    {
        var m = new Mesh { name = name, markDynamic = markDynamic, bounds = bounds };
        m._vertices = (Vector3[])_vertices.Clone();
        m._normals = (Vector3[])_normals.Clone();
        m._uv = (Vector2[])_uv.Clone();
        m._colors = (Color32[])_colors.Clone();
        m._subMeshes.Clear();
        foreach (var tris in _subMeshes) m._subMeshes.Add((int[])tris.Clone());
        m.Touch(layout: true);
        return m;
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = (Vector3[])value.Clone(); Touch(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])value.Clone(); Touch(); }
    }

    public Color32[] colors32
    {
        get => (Color32[])_colors.Clone();
        set { _colors = (Color32[])value.Clone(); Touch(); }
    }

    public Color[] colors
    {
        get => Array.ConvertAll(_colors, c => (Color)c);
        set { _colors = Array.ConvertAll(value, c => (Color32)c); Touch(); }
    }

    /// <summary>Every sub-mesh's triangles in one list; setting it makes a single sub-mesh.</summary>
    public int[] triangles
    {
        get => _subMeshes.SelectMany(s => s).ToArray();
        set
        {
            _subMeshes.Clear();
            _subMeshes.Add(Validated(value));
            Touch(layout: true);
        }
    }

    public int[] GetTriangles(int subMesh) => (int[])_subMeshes[subMesh].Clone();

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh >= _subMeshes.Count) subMeshCount = subMesh + 1;
        _subMeshes[subMesh] = Validated(triangles);
        Touch(layout: true);
    }

    // Read-only views for the backend and the builders, without copies.
    internal ReadOnlySpan<Vector3> VertexSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalSpan => _normals;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<Color32> ColorSpan => _colors;
    internal ReadOnlySpan<int> SubMeshSpan(int index) => _subMeshes[index];

    /// <summary>Replaces the positions in place (same count), for builders that rewrite every frame.</summary>
    internal Vector3[] EditVertices() { Touch(); return _vertices; }
    internal Color32[] EditColors() { Touch(); return _colors; }

    public int triangleCount => _subMeshes.Sum(s => s.Length) / 3;

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _subMeshes.Clear();
        _subMeshes.Add(Array.Empty<int>());
        bounds = default;
        Touch(layout: true);
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' faces.</summary>
    public void RecalculateNormals()
    {
        // The normals' own buffer is reused when the count is unchanged: dented meshes recompute them every frame.
        var n = _normals.Length == _vertices.Length ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        foreach (int[] tris in _subMeshes)
        {
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
                n[a] += face;
                n[b] += face;
                n[c] += face;
            }
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f ? n[i] / len : Vector3.UnitY;
        }
        _normals = n;
        Touch();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            bounds = default;
            return;
        }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        bounds = Bounds.FromMinMax(lo, hi);
    }

    void Touch(bool layout = false)
    {
        version++;
        if (layout) layoutVersion++;
    }

    static int[] Validated(int[] tris)
    {
        if (tris.Length % 3 != 0) throw new ArgumentException("a triangle list needs a multiple of three indices");
        return (int[])tris.Clone();
    }
}
