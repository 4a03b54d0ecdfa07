/*
 * Checks mesh geometry and the merging of meshes: winding and normals, the dome cut from a sphere,
 * bounds and version counters after edits, and the two ways StaticBatching joins parts. The pure
 * geometry tests work on Mesh and Primitives alone, while those that need transforms or renderers
 * open a HeadlessEngine first. Several rest on one convention, that the cross product (b - a) × (c
 * - a) of a triangle points out of its visible side.
 */
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Seen from -Z with x to the right and y up, the corners run origin, up, right, which is
    /// clockwise. The cross product (0,1,0) × (1,0,0) gives (0,0,-1), towards that viewer.
    /// </summary>
    [Fact]
    public void Normals_point_out_of_the_clockwise_side()
    {
        var m = new Mesh { vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        m.triangles = [0, 1, 2];
        m.RecalculateNormals();
        foreach (var n in m.normals) Assert.True(Vector3.Distance(n, new Vector3(0, 0, -1)) < 1e-5f);
    }

    /// <summary>
    /// These shapes are convex and centred on the origin, so the direction from the origin to a
    /// triangle's middle, or to a vertex, serves as the outward direction.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cylinder)]
    [InlineData(PrimitiveType.Capsule)]
    public void Closed_primitives_face_outwards(PrimitiveType type)
    {
        Mesh m = Primitives.Make(type);
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            // Triangles squeezed to almost no area have no usable direction and are passed over.
            if (face.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0f, $"{type} triangle {i / 3} faces inwards");
        }
        for (int i = 0; i < v.Length; i++) Assert.True(Vector3.Dot(n[i], v[i]) > 0f, $"{type} normal {i} points inwards");
    }

    [Fact]
    public void A_dome_is_the_sphere_above_its_cut_and_nothing_under_it()
    {
        Mesh dome = Primitives.Dome(0.5f, 0.125f), sphere = Primitives.Make(PrimitiveType.Sphere);
        // The simplified dome is compared with the simplified sphere, so both detail levels must
        // keep their own outline.
        foreach (var (d, s) in new[] { (dome, sphere), (dome.simplified!, sphere.simplified!) })
        {
            Assert.Equal(0.125f, d.bounds.min.Y, 4);
            Assert.Equal(0.5f, d.bounds.max.Y, 4);
            // Every ring of the sphere above the cut is there, in the same place: the outline does not change.
            var above = s.vertices.Where(v => v.Y > 0.1251f).ToHashSet();
            // Positions are compared exactly, with no tolerance. The 0.1251 limit leaves out
            // vertices lying on the cut itself at 0.125.
            Assert.True(above.IsSubsetOf(d.vertices), "a ring of the sphere above the cut moved");
            for (int i = 0; i < d.triangles.Length; i += 3)
            {
                Vector3 a = d.vertices[d.triangles[i]], b = d.vertices[d.triangles[i + 1]], c = d.vertices[d.triangles[i + 2]];
                Vector3 face = Vector3.Cross(b - a, c - a);
                // The sum of the corners has the same direction as their average, so no division
                // is needed. A lid closing the cut from below would face down at height 0.125 and
                // fail this check too.
                Assert.True(face.LengthSquared() < 1e-10f || Vector3.Dot(face, a + b + c) > 0f, "a dome triangle faces inwards");
            }
        }
    }

    [Fact]
    public void Recalculated_normals_of_a_smooth_sphere_match_its_directions()
    {
        Mesh m = Primitives.Sphere(2f);
        var expected = m.normals;
        m.RecalculateNormals();
        var got = m.normals;
        var v = m.vertices;
        for (int i = 0; i < got.Length; i++)
        {
            if (MathF.Abs(v[i].Y) > 1.99f) continue; // the poles' seams
            // A dot product of 0.98 allows about 11 degrees between the normal averaged from faces
            // and the true radial one.
            Assert.True(Vector3.Dot(got[i], expected[i]) > 0.98f, $"vertex {i}: {got[i]} vs {expected[i]}");
        }
    }

    [Fact]
    public void Edited_vertices_move_the_bounds_and_tell_the_backend()
    {
        Mesh m = Primitives.Box(Vector3.One);
        Assert.Equal(new Vector3(0.5f), m.bounds.extents);
        // Two counters are watched: version must change when vertex data is replaced,
        // layoutVersion only when the mesh's make-up changes, as when the triangle list is cut to
        // six indices.
        int version = m.version, layout = m.layoutVersion;
        var v = m.vertices;
        v[0] = new Vector3(3f, 0f, 0f);
        // The edited array is assigned back, and this assignment is what the version check below
        // depends on.
        m.vertices = v;
        m.RecalculateBounds();
        Assert.Equal(3f, m.bounds.max.X, 5);
        // Other corners still lie on the -0.5 side, so moving one vertex stretches the box without
        // shifting its far face.
        Assert.Equal(-0.5f, m.bounds.min.X, 5);
        Assert.NotEqual(version, m.version);
        Assert.Equal(layout, m.layoutVersion);
        m.triangles = m.triangles[..6];
        Assert.NotEqual(layout, m.layoutVersion);
    }

    /// <summary>
    /// The cube is 2 m long in x and turned a quarter about y, so its length ends up along world Z:
    /// half extents of 0.5 in X and 1 in Z.
    /// </summary>
    [Fact]
    public void Renderer_bounds_follow_the_transform()
    {
        using var engine = new HeadlessEngine();
        var go = Primitives.CreateObject(PrimitiveType.Cube);
        go.transform.position = new Vector3(10f, 0f, 0f);
        go.transform.localScale = new Vector3(2f, 1f, 1f);
        go.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
        Bounds b = go.GetComponent<MeshRenderer>()!.bounds;
        Assert.Equal(10f, b.center.X, 4);
        Assert.Equal(0.5f, b.extents.X, 4);
        Assert.Equal(1f, b.extents.Z, 4);
    }

    /// <summary>
    /// Nine cubes cycle through three materials. Red and blue differ only in colour, so they share
    /// one mesh with the colour stored in its vertices, 6 × 24 = 144 of them, while the textured
    /// cubes need a batch of their own.
    /// </summary>
    [Fact]
    public void Static_batching_merges_plain_colours_into_one_mesh_and_hides_the_originals()
    {
        using var engine = new HeadlessEngine();
        var root = new GameObject("Block");
        var red = new Material(Shader.Standard) { color = Color.red };
        var blue = new Material(Shader.Standard) { color = Color.blue };
        var textured = new Material(Shader.Standard) { mainTexture = Texture2D.Solid(Color.green) };
        Material[] cycle = { red, blue, textured };
        for (int i = 0; i < 9; i++)
        {
            var go = Primitives.CreateObject(PrimitiveType.Cube, cycle[i % 3]);
            go.transform.SetParent(root.transform);
            go.transform.position = new Vector3(i * 2f, 0f, 0f);
        }
        var batches = StaticBatching.Combine(root).GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, batches.Length);
        var plain = batches.Single(b => b.sharedMaterial != textured);
        var colours = plain.GetComponent<MeshFilter>()!.sharedMesh!.colors32;
        Assert.Equal(6 * 24, colours.Length);
        Assert.Equal(3 * 24, colours.Count(c => c.r == 255 && c.b == 0));
        Assert.Equal(3 * 24, colours.Count(c => c.b == 255 && c.r == 0));
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.isVisible));
    }

    [Fact]
    public void Merging_in_local_space_keeps_parts_where_they_sit_on_a_moved_and_turned_root()
    {
        using var engine = new HeadlessEngine();
        var root = new GameObject("Car");
        // The pose is deliberately far from the origin: in world space the glowing cube would be
        // centred at x = 98, z = 50, so a merge that used world positions would fail the checks
        // below.
        root.transform.SetPositionAndRotation(new Vector3(100f, 0f, 50f), Quaternion.Euler(0f, 90f, 0f));
        var red = new Material(Shader.Standard) { color = Color.red };
        var glow = new Material(Shader.Standard) { color = Color.white };
        // Emission keeps this material apart from the plain red one, which is why two meshes are
        // expected and not one.
        glow.SetColor("_EmissionColor", Color.white);
        foreach (var (material, local) in new[] { (red, new Vector3(0f, 0f, 2f)), (red, new Vector3(0f, 1f, 0f)), (glow, new Vector3(0f, 0f, -2f)) })
        {
            var part = Primitives.CreateObject(PrimitiveType.Cube, material);
            part.transform.SetParent(root.transform, worldPositionStays: false);
            part.transform.localPosition = local;
        }
        var merged = StaticBatching.MergeLocal(root);
        Assert.Equal(2, merged.Count);
        var lit = merged.Single(m => m.material == glow).mesh;
        // The glowing cube sat 2 m behind the root's centre, in the root's own frame whatever its pose.
        Assert.Equal(-2f, lit.bounds.center.Z, 3);
        Assert.Equal(0f, lit.bounds.center.X, 3);
        Assert.Equal(2 * 24, merged.Single(m => m.material != glow).mesh.vertexCount);
    }
}
