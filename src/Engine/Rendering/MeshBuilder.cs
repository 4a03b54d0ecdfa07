/*
 * Gathers geometry in growing lists and copies it into a Mesh at the end. Quads and boxes go
 * through AddVertex and AddTriangle, while Append writes an existing mesh's vertices straight into
 * the same lists. The vertex lists run in parallel, so a vertex needs an entry in each.
 * OrientByNormals affects only triangles already added, so it belongs just before ToMesh.
 */
namespace Ondrelia.Engine.Rendering;

/// <summary>Collects vertices and triangles, then makes a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Vector2> _uvs = new();
    readonly List<Color32> _colors = new();
    readonly List<int> _triangles = new();

    /// <summary>Colour given to the vertices added from now on.</summary>
    public Color32 color = new(255, 255, 255, 255);

    public int vertexCount => _positions.Count;

    /// <summary>
    /// Returns the index AddTriangle expects; equal vertices are not merged, so adjoining faces
    /// keep their own normals.
    /// </summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public void AddTriangle(int a, int b, int c)
    {
        _triangles.Add(a);
        _triangles.Add(b);
        _triangles.Add(c);
    }

    /// <summary>A flat quad from four corners running clockwise as seen from its front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // With clockwise corners this points out of the front; a, b and c must not lie on one
        // line, as a zero product has no direction.
        Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int i = AddVertex(a, n, new(0f, 0f));
        AddVertex(b, n, new(0f, 1f));
        AddVertex(c, n, new(1f, 1f));
        AddVertex(d, n, new(1f, 0f));
        AddTriangle(i, i + 1, i + 2);
        AddTriangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box from its centre and size.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            // Up must not be parallel to n, or the cross product below would be zero.
            Vector3 up = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            Vector3 right = Vector3.Cross(n, up);
            // For size (2, 4, 6) and n = +X, c lies 1 out from the centre, r is 3 along Z and u is
            // 2 along Y.
            Vector3 c = center + n * h, r = right * h, u = up * h;
            AddQuad(c - r - u, c - r + u, c + r + u, c + r - u);
        }
    }

    /// <summary>Makes every triangle face the way its vertex normals point.</summary>
    public void OrientByNormals()
    {
        for (int i = 0; i + 2 < _triangles.Count; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vector3 face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            // A negative dot means the winding faces against the summed normals; swapping two
            // corners reverses it.
            if (Vector3.Dot(face, _normals[a] + _normals[b] + _normals[c]) < 0f)
                (_triangles[i + 1], _triangles[i + 2]) = (c, b);
        }
    }

    /// <summary>Adds another builder's geometry, transformed by a row-vector matrix.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, int subMesh = -1)
    {
        int baseIndex = _positions.Count;
        var pos = mesh.VertexSpan;
        var nrm = mesh.NormalSpan;
        var uv = mesh.UvSpan;
        var col = mesh.ColorSpan;
        // Every vertex is copied even when one sub-mesh is chosen, so its indices need only
        // baseIndex added.
        for (int i = 0; i < pos.Length; i++)
        {
            _positions.Add(Vector3.Transform(pos[i], transform));
            _normals.Add(i < nrm.Length ? SafeNormalize(Vector3.TransformNormal(nrm[i], transform)) : Vector3.UnitY);
            _uvs.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            _colors.Add(i < col.Length ? Multiply(col[i], color) : color);
        }
        // A mirroring transform reverses the winding, so the last two indices are swapped to
        // restore it.
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (subMesh >= 0 && s != subMesh) continue;
            var tris = mesh.SubMeshSpan(s);
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                if (mirrored) AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 2], baseIndex + tris[i + 1]);
                else AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
            }
        }
    }

    /// <summary>
    /// The lists are copied and not cleared, so a later call includes all the earlier geometry.
    /// </summary>
    public Mesh ToMesh(string name = "")
    {
        var m = new Mesh
        {
            name = name,
            vertices = _positions.ToArray(),
            normals = _normals.ToArray(),
            uv = _uvs.ToArray(),
            colors32 = _colors.ToArray(),
        };
        m.triangles = _triangles.ToArray();
        m.RecalculateBounds();
        return m;
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// Integer division rounds down, so 128 by 128 gives 16384 / 255 = 64, while 255 leaves the
    /// other value unchanged.
    /// </summary>
    static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));
}
