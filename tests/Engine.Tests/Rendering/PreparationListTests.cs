/*
 * Checks the work list that readies a scene's meshes and materials before they are drawn, and the
 * count of lamps that reach a box. The list tests build a scene, step the engine, and pass the
 * shared RenderRegistry to PreparationList.Collect, then compare its Meshes, Draws and BoundsOf
 * with the objects made. The lamp test hands the registry's lights straight to
 * ScenePreparation.LampsReaching.
 */
using Ondrelia.Engine.Raylib.Rendering;
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class PreparationListTests
{
    [Fact]
    public void A_built_scene_lists_each_drawn_mesh_and_each_material_once_and_nothing_that_is_not_drawn()
    {
        using var engine = new HeadlessEngine();
        var red = new Material(Shader.Standard) { color = Color.red };
        var glass = new Material(Shader.Find("Unlit/Transparent")!);
        var hidden = new Material(Shader.Standard) { color = Color.blue };
        var smoke = new Material(Shader.Find("Particles/Alpha")!);
        var first = Primitives.CreateObject(PrimitiveType.Cube, red);
        var second = Primitives.CreateObject(PrimitiveType.Sphere, red);
        // Two renderers now share one mesh and one material, so a list that did not remove
        // duplicates would show both twice.
        second.GetComponent<MeshFilter>()!.sharedMesh = first.GetComponent<MeshFilter>()!.sharedMesh;
        var window = Primitives.CreateObject(PrimitiveType.Sphere, glass);
        // This is the only user of the blue material, so with its object inactive neither may be
        // listed.
        Primitives.CreateObject(PrimitiveType.Cube, hidden).SetActive(false);
        var block = new GameObject("Block");
        Primitives.CreateObject(PrimitiveType.Cube, red).transform.SetParent(block.transform);
        var batch = StaticBatching.Combine(block).GetComponentInChildren<MeshRenderer>()!;
        new GameObject("Smoke").AddComponent<ParticleSystem>().material = smoke;
        engine.Step();

        var list = new PreparationList();
        list.Collect(RenderRegistry.Instance);

        // The shared cube once, the window's sphere, the batch, with the stand-ins far views draw;
        // not the merged-away original nor the inactive cube.
        var drawn = new[] { first, window, batch.gameObject }.Select(o => o.GetComponent<MeshFilter>()!.sharedMesh!).ToList();
        // Meshes without a simplified form yield null, which OfType drops.
        var expected = drawn.Concat(drawn.Select(m => m.simplified).OfType<Mesh>()).ToList();
        // The count is compared before the sets, because turning the list into a set would hide a
        // mesh listed twice.
        Assert.Equal(expected.Count, list.Meshes.Count);
        Assert.True(list.Meshes.ToHashSet().SetEquals(expected));
        // Each material once, with the first mesh drawn in it.
        var materials = list.Draws.Select(d => d.material).ToList();
        // Red, glass, smoke and the batch's own material make four; the merged cube's colour lives
        // in its batch, not in a further use of red.
        Assert.Equal(4, materials.Count);
        Assert.True(materials.ToHashSet().SetEquals(new[] { red, glass, batch.sharedMaterial!, smoke }));
        // Particles are drawn without a mesh asset, so their entry carries a material and a null
        // mesh.
        Assert.Null(list.Draws.Single(d => d.material == smoke).mesh);
        Assert.DoesNotContain(list.Draws, d => d.material == hidden);
    }

    /// <summary>
    /// Both cubes share one material and so give one draw, which must hold the small cube's half
    /// extents of 0.5 and not the slab's 40, although the slab was made first.
    /// </summary>
    [Fact]
    public void A_material_keeps_the_bounds_of_its_smallest_renderer_which_takes_the_most_lamps()
    {
        using var engine = new HeadlessEngine();
        var paint = new Material(Shader.Standard);
        var big = Primitives.CreateObject(PrimitiveType.Cube, paint);
        big.transform.localScale = new Vector3(80f, 1f, 80f);
        var small = Primitives.CreateObject(PrimitiveType.Cube, paint);
        small.transform.position = new Vector3(0f, 5f, 0f);
        engine.Step();

        var list = new PreparationList();
        list.Collect(RenderRegistry.Instance);

        var draw = Assert.Single(list.Draws);
        Assert.Equal(small.GetComponent<MeshRenderer>()!.bounds.extents, draw.bounds.extents);
        // Content added to a running scene is readied for each of its objects as it stands.
        Assert.Equal(new[] { big, small }.Select(o => o.GetComponent<MeshRenderer>()!.bounds), list.BoundsOf(0));
    }

    /// <summary>
    /// Range is measured to the nearest point of the box, not to its centre: the first lamp is 4 m
    /// from the centre, beyond its 3.5 m range, but only 3 m from the face, so it counts.
    /// </summary>
    [Fact]
    public void The_lamps_reaching_a_box_are_the_lit_point_and_spot_lamps_in_range_of_it()
    {
        using var engine = new HeadlessEngine();
        Light Lamp(LightType type, Vector3 at, float range, bool on = true)
        {
            var go = new GameObject("Lamp");
            go.transform.position = at;
            var l = go.AddComponent<Light>();
            (l.type, l.range, l.intensity, l.enabled) = (type, range, 1f, on);
            return l;
        }
        Lamp(LightType.Point, new Vector3(4f, 0f, 0f), 3.5f); // 3 m from the box's face: in range
        Lamp(LightType.Spot, new Vector3(0f, 0f, -6f), 6f); // 5 m: in range
        Lamp(LightType.Point, new Vector3(0f, 9f, 0f), 5f); // 8 m: out of range
        Lamp(LightType.Point, new Vector3(2f, 0f, 0f), 5f, on: false); // switched off
        Lamp(LightType.Directional, new Vector3(0f, 50f, 0f), 0f); // the sun is not a lamp
        engine.Step();

        // The second argument is the full size, so the faces lie 1 m from the centre.
        var box = new Bounds(Vector3.Zero, new Vector3(2f, 2f, 2f));
        Assert.Equal(2, ScenePreparation.LampsReaching(box, RenderRegistry.Instance.Lights));
    }
}
