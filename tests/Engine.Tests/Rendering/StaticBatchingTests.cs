/*
 * Checks that merging many small renderers into batches changes neither the triangles drawn nor
 * their look. Combine merges a whole still hierarchy by cell, MergeLocal merges a moving object
 * into its own space, and MergeRigid merges chosen parts under a pivot. Part builds the pieces,
 * and Triangles turns a mesh into comparable world-space text, so that the originals and the
 * batches can be compared as sorted lists. The originals stay in the scene, flagged batchedAway
 * once a batch draws for them.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class StaticBatchingTests
{
    /// <summary>A few cells' worth of town: blocks, round trees (with stand-ins) and near-only detail, in two materials.</summary>
    static GameObject Town(Material stone, Material glass)
    {
        var root = new GameObject("Town Looks");
        for (int i = 0; i < 6; i++)
        {
            // Blocks stand 60 m apart from x = -150 to 150 while z cycles through -70, 0 and 70,
            // so i = 4 gives x = 90, z = 0. That spreads the town over several cells.
            var at = new Vector3(-150f + i * 60f, 4f, (i % 3 - 1) * 70f);
            Part(root, PrimitiveType.Cube, stone, at, new Vector3(20f, 8f, 14f));
            Part(root, PrimitiveType.Sphere, stone, at + new Vector3(12f, 2f, 9f), new Vector3(4f));
            // The block is 14 m deep, so its face is at -7 and the pane sits 5 cm in front of it.
            // Its 50 m range makes it part of the expected picture at 0 and 40 m only.
            Part(root, PrimitiveType.Quad, glass, at + new Vector3(0f, 0f, -7.05f), new Vector3(3f, 2f, 1f)).GetComponent<MeshRenderer>()!.drawRange = DrawRange.Within(50f);
        }
        return root;
    }

    static GameObject Part(GameObject root, PrimitiveType type, Material m, Vector3 at, Vector3 scale)
    {
        var go = Primitives.CreateObject(type, m);
        go.transform.SetParent(root.transform);
        // Set after parenting and as a world position, so the point holds even under a moved and
        // turned parent such as the wheel pivot.
        go.transform.position = at;
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>Every triangle as its three world corners, rounded, starting from the smallest corner so its winding is kept.</summary>
    static List<string> Triangles(Mesh mesh, Matrix4x4 world)
    {
        var v = mesh.vertices;
        var t = mesh.triangles;
        var list = new List<string>();
        for (int i = 0; i < t.Length; i += 3)
        {
            // Two decimals hide the small float differences between a part placed by its own
            // matrix and the same part baked into a batch.
            var c = new[] { v[t[i]], v[t[i + 1]], v[t[i + 2]] }.Select(p => Vector3.Transform(p, world)).Select(p => $"{p.X:F2},{p.Y:F2},{p.Z:F2}").ToArray();
            // Merging may start a triangle at another corner. B C A and A B C both come out as A B
            // C, while the flipped A C B stays different, so a reversed face is still caught.
            int first = Array.IndexOf(c, c.Min(StringComparer.Ordinal));
            list.Add(string.Join(" ", c[first], c[(first + 1) % 3], c[(first + 2) % 3]));
        }
        return list;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(40f)]
    [InlineData(StaticBatching.SimplifyBeyond)]
    [InlineData(120f)]
    public void Every_triangle_drawn_at_a_distance_is_in_exactly_one_batch(float viewDistance)
    {
        using var engine = new HeadlessEngine();
        var stone = new Material(Shader.Standard) { name = "Stone" };
        var glass = new Material(Shader.Standard) { name = "Glass", mainTexture = Texture2D.Solid(Color.white) };
        var root = Town(stone, glass);
        var expected = new List<string>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.drawRange.Contains(viewDistance)) continue;
            Mesh mesh = r.Mesh!;
            expected.AddRange(Triangles(viewDistance >= StaticBatching.SimplifyBeyond && mesh.simplified is { } s ? s : mesh, r.transform.localToWorldMatrix));
        }

        var merged = StaticBatching.Combine(root).GetComponentsInChildren<MeshRenderer>();
        // Full and simplified triangles sit in batches with different draw ranges, so the distance
        // has to choose the batches just as it chose the originals.
        var drawn = merged.Where(b => b.drawRange.Contains(viewDistance)).SelectMany(b => Triangles(b.Mesh!, b.transform.localToWorldMatrix)).ToList();

        // Sorted lists keep duplicates, so a triangle drawn by two batches fails here just as a
        // lost one does.
        Assert.Equal(expected.Order(StringComparer.Ordinal), drawn.Order(StringComparer.Ordinal));
        Assert.All(root.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.batchedAway));
        // Split by cell: no batch reaches across the town, so a view culls most of them.
        Assert.True(merged.Select(b => b.bounds.center.X).Distinct().Count() >= 6);
        // Parts go into a cell whole and may stick out of it. The widest is 20 m, which the 25 m
        // margin covers.
        Assert.All(merged, b => Assert.True(b.bounds.size.X <= StaticBatching.DefaultCellSize + 25f, $"{b.name} is {b.bounds.size.X:F0} m wide"));
    }

    [Fact]
    public void Plain_colours_share_a_matte_and_a_glossy_batch_a_cell_and_keep_colour_and_glossiness_in_the_vertices()
    {
        using var engine = new HeadlessEngine();
        var root = new GameObject("Cell");
        // Three glossiness values, 0.02, 0.1 and 0.2, belong in the matte batch; 0.8 and 0.5
        // belong in the glossy one.
        var colours = new[] { (new Color(1f, 0f, 0f), 0.02f), (new Color(0f, 1f, 0f), 0.1f), (new Color(0f, 0f, 1f), 0.2f), (new Color(1f, 1f, 0f), 0.8f), (new Color(0f, 1f, 1f), 0.5f) };
        for (int i = 0; i < colours.Length; i++)
        {
            var m = new Material(Shader.Standard) { color = colours[i].Item1 };
            m.SetFloat("_Glossiness", colours[i].Item2);
            Part(root, PrimitiveType.Cube, m, new Vector3(i * 3f, 0f, 0f), Vector3.One);
        }

        var batches = StaticBatching.Combine(root).GetComponentsInChildren<MeshRenderer>();

        Assert.Equal(2, batches.Length);
        var matte = Assert.Single(batches, b => b.sharedMaterial!.GetFloat("_Glossiness") <= Material.MatteGlossiness);
        Assert.Equal(3, matte.Mesh!.colors32.Distinct().Count());
        // The glossy ones share the other, each part's glossiness in its vertices' alpha.
        var glossy = Assert.Single(batches, b => b != matte);
        Assert.True(glossy.sharedMaterial!.HasProperty(Material.VertexGlossiness));
        // Alpha holds glossiness as a byte: 0.5 * 255 = 127.5 rounds to 128, and 0.8 * 255 = 204.
        Assert.Equal(new byte[] { 128, 204 }, glossy.Mesh!.colors32.Select(c => c.a).Distinct().Order());
    }

    [Fact]
    public void Parts_that_take_no_shadow_merge_apart_and_their_batch_takes_none()
    {
        using var engine = new HeadlessEngine();
        var root = new GameObject("Cell");
        var wall = new Material(Shader.Standard) { name = "Wall" };
        Part(root, PrimitiveType.Cube, wall, new Vector3(0f, 2f, 0f), new Vector3(4f));
        // Both cubes share the material and stand close together, so receiveShadows is the only
        // thing that can keep them apart.
        Part(root, PrimitiveType.Cube, wall, new Vector3(0f, 8f, 0f), new Vector3(4f)).GetComponent<MeshRenderer>()!.receiveShadows = false;

        var batches = StaticBatching.Combine(root).GetComponentsInChildren<MeshRenderer>();

        Assert.Equal(2, batches.Length);
        // The cubes' heights, 2 and 8, tell which part went into which batch; one merged box would
        // be centred at 5.
        Assert.Equal(2f, Assert.Single(batches, b => b.receiveShadows).bounds.center.Y, 3);
        Assert.Equal(8f, Assert.Single(batches, b => !b.receiveShadows).bounds.center.Y, 3);
    }

    [Fact]
    public void A_merged_moving_object_carries_a_simplified_mesh_made_of_its_parts_stand_ins()
    {
        using var engine = new HeadlessEngine();
        var root = new GameObject("Car");
        var paint = new Material(Shader.Standard);
        Part(root, PrimitiveType.Cube, paint, Vector3.Zero, new Vector3(2f, 1f, 4f));
        Part(root, PrimitiveType.Torus, paint, new Vector3(1f, -0.5f, 1.5f), Vector3.One);

        var (mesh, _) = Assert.Single(StaticBatching.MergeLocal(root));

        Mesh box = Primitives.Get(PrimitiveType.Cube), ring = Primitives.Get(PrimitiveType.Torus);
        Assert.Equal(box.triangleCount + ring.triangleCount, mesh.triangleCount);
        // The cube has no coarser form and counts in full, so only the torus makes the simplified
        // mesh smaller.
        Assert.Equal(box.triangleCount + ring.simplified!.triangleCount, mesh.simplified!.triangleCount);
    }

    [Fact]
    public void Rigid_parts_merge_in_their_pivots_space_and_a_part_alone_in_its_material_keeps_drawing_itself()
    {
        using var engine = new HeadlessEngine();
        var pivot = new GameObject("Wheel");
        pivot.transform.position = new Vector3(5f, 1f, 0f);
        // With the pivot moved and turned, a mesh baked in world space instead of the pivot's
        // space would land elsewhere in the comparison below.
        pivot.transform.rotation = Quaternion.Euler(0f, 0f, 30f);
        var red = new Material(Shader.Standard) { color = new Color(1f, 0f, 0f) };
        var blue = new Material(Shader.Standard) { color = new Color(0f, 0f, 1f) };
        var glow = new Material(Shader.Standard);
        // Emission sets the lens apart from the plain red and blue materials, which can share one
        // batch through vertex colours.
        glow.SetColor("_EmissionColor", Color.white);
        var spokes = new[] { Part(pivot, PrimitiveType.Cube, red, new Vector3(5f, 2f, 0f), Vector3.One), Part(pivot, PrimitiveType.Cube, blue, new Vector3(5f, 0f, 0f), Vector3.One) };
        var lens = Part(pivot, PrimitiveType.Sphere, glow, new Vector3(6f, 1f, 0f), Vector3.One);
        var parts = pivot.GetComponentsInChildren<MeshRenderer>();
        var expected = parts.Where(r => r.gameObject != lens).SelectMany(r => Triangles(r.Mesh!, r.transform.localToWorldMatrix)).ToList();

        // A single result means that red and blue went into one mesh and that the lens, alone in
        // its material, produced none.
        var (mesh, material, replaced) = Assert.Single(StaticBatching.MergeRigid(pivot.transform, parts));

        Assert.Equal(spokes.Select(s => s.GetComponent<MeshRenderer>()), replaced);
        Assert.Equal(expected.Order(StringComparer.Ordinal), Triangles(mesh, pivot.transform.localToWorldMatrix).Order(StringComparer.Ordinal));
        Assert.Equal(2, mesh.colors32.Distinct().Count());
        Assert.True(material.GetFloat("_Glossiness") <= Material.MatteGlossiness);
        Assert.False(lens.GetComponent<MeshRenderer>()!.batchedAway);
        Assert.All(replaced, r => Assert.True(r.batchedAway));
    }
}
