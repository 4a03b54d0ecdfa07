/*
 * Checks that culling whole cells of still renderers gives the same result as testing renderers
 * one at a time. Town builds a merged city with occluders and moving cars, and Views supplies the
 * cameras. EveryRendererTested is the slow reference: it goes through the whole registry using the
 * occlusion picture that CameraCulling has just drawn, so Collect must run before it for each
 * view. The other tests move or enlarge a batch after it was placed in a cell, and compare shadow
 * casters with and without the cells.
 */
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class StaticCellsTests
{
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.55f, -0.38f, 0.74f));

    /// <summary>A merged town of blocks on a 12 x 12 grid, every other one an occluder, with bollards, a far-only stand-in and a few moving cars.</summary>
    static GameObject Town()
    {
        var stone = new Material(Shader.Standard) { name = "Stone" };
        var glass = new Material(Shader.Standard) { name = "Glass", mainTexture = Texture2D.Solid(Color.white) };
        var iron = new Material(Shader.Standard) { name = "Iron", mainTexture = Texture2D.Solid(Color.grey) };
        var looks = new GameObject("Town");
        // The fixed seed gives the same heights in every run, so a failing view can be repeated.
        var random = new System.Random(7);
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
            {
                // Heights run from 4 to 23 m, and centring each block at half its height puts its
                // foot on the ground. Blocks 18 m wide at 30 m spacing leave streets 12 m wide.
                float height = 4f + random.Next(20);
                var centre = new Vector3(x * 30f - 150f, height / 2f, z * 30f - 150f);
                var block = Part(looks, PrimitiveType.Cube, (x + z) % 3 == 0 ? glass : stone, centre, new Vector3(18f, height, 18f));
                if ((x + z) % 2 == 0) block.AddComponent<Occluder>();
                // The block's wall is 9 m from its centre, so 11 m puts the bollard 2 m clear of
                // the corner on both axes, with its middle 0.5 m above the ground.
                Part(looks, PrimitiveType.Cylinder, iron, centre + new Vector3(11f, -height / 2f + 0.5f, 11f), new Vector3(0.3f, 1f, 0.3f));
                // Nine blocks, where x and z are both 0, 4 or 8, get a sphere that is not drawn
                // nearer than 60 m, so the cells also hold renderers that depend on distance.
                if (x % 4 == 0 && z % 4 == 0) Part(looks, PrimitiveType.Sphere, glass, centre + new Vector3(0f, height / 2f + 2f, 0f), new Vector3(3f)).GetComponent<MeshRenderer>()!.drawRange = new DrawRange(60f, 400f);
            }
        var merged = StaticBatching.Combine(looks);
        // The occluders stand on the original blocks, which stay (no longer drawn).
        for (int i = 0; i < 6; i++) Part(new GameObject("Car " + i), PrimitiveType.Cube, stone, new Vector3(i * 25f - 70f, 0.8f, i * 13f - 40f), new Vector3(2f, 1.5f, 4.5f));
        return merged;
    }

    static GameObject Part(GameObject parent, PrimitiveType type, Material m, Vector3 position, Vector3 scale)
    {
        var go = Primitives.CreateObject(type, m, type.ToString());
        // The parent's space is used as it is, so the position set next is local to the parent.
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = position;
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>What testing every renderer of the registry draws, in its order, against the occlusion picture the culling drew.</summary>
    static List<(MeshRenderer, Mesh, Bounds)> EveryRendererTested(Camera cam, OcclusionBuffer occlusion)
    {
        var drawn = new List<(MeshRenderer, Mesh, Bounds)>();
        Frustum frustum = cam.frustum;
        foreach (var r in RenderRegistry.Instance.Renderers)
        {
            // Originals merged into a batch are still registered, and without the batchedAway test
            // the reference would count them beside their batch.
            if (r is not MeshRenderer mr || mr.batchedAway || !mr.isActiveAndEnabled || !cam.Sees(mr.gameObject.layer) || mr.sharedMaterials.Length == 0) continue;
            if (DrawSelection.MeshToDraw(mr, cam, frustum, out Bounds b) is { } mesh && !occlusion.Hides(b)) drawn.Add((mr, mesh, b));
        }
        return drawn;
    }

    static IEnumerable<(Vector3 eye, float yaw, float pitch, float fov, bool map)> Views()
    {
        yield return (new Vector3(-140f, 1.6f, -160f), 45f, 0f, 60f, false);     // down a street from the corner
        yield return (new Vector3(-15f, 1.6f, -15f), 0f, 0f, 60f, false);        // in the middle, among blocks
        yield return (new Vector3(-15f, 1.6f, -15f), 200f, 5f, 60f, false);      // turned round, looking a little down
        yield return (new Vector3(0f, 80f, -250f), 0f, 25f, 70f, false);         // high over the edge
        yield return (new Vector3(-300f, 2f, 0f), 90f, 0f, 20f, false);          // a long lens from outside
        yield return (new Vector3(15f, 3f, 15f), 0f, -89f, 90f, false);          // straight up
        yield return (new Vector3(0f, 300f, 0f), 0f, 90f, 60f, true);            // the map view from above
    }

    [Fact]
    public void Skipping_whole_cells_draws_exactly_what_testing_every_renderer_draws()
    {
        using var engine = new HeadlessEngine();
        Town();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.farClipPlane = 600f;
        var culling = new CameraCulling();
        int skippedCells = 0;
        foreach (var (eye, yaw, pitch, fov, map) in Views())
        {
            cam.transform.SetPositionAndRotation(eye, Quaternion.Euler(pitch, yaw, 0f));
            (cam.fieldOfView, cam.orthographic, cam.orthographicSize) = (fov, map, 150f);
            culling.Collect(cam, cam.frustum, RenderRegistry.Instance);
            var expected = EveryRendererTested(cam, culling.Occlusion);
            // The sequences must agree in renderer, mesh and bounds, and in order too, so a cell
            // pass that drew the right things in another order would fail.
            Assert.True(expected.SequenceEqual(culling.Drawn), $"from {eye} turned {yaw}: {culling.Drawn.Count} drawn, {expected.Count} expected");
            skippedCells += RenderRegistry.Instance.StaticCells.CellsToMark().Count(c => c.fails);
        }
        // Guards against an empty success: if no cell were ever skipped, the comparison above
        // would pass without testing anything. The count is summed over all seven views.
        Assert.True(skippedCells > 50, $"only {skippedCells} cells were left out");
    }

    [Fact]
    public void A_still_renderer_moved_or_given_a_bigger_mesh_is_drawn_where_it_now_stands()
    {
        using var engine = new HeadlessEngine();
        var merged = Town();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        // At the south edge, looking out of town: no batch is in view.
        cam.transform.SetPositionAndRotation(new Vector3(-140f, 1.6f, -170f), Quaternion.Euler(0f, 180f, 0f));
        Vector3 ahead = cam.transform.position + cam.transform.forward * 20f;
        var culling = new CameraCulling();
        var batches = merged.GetComponentsInChildren<MeshRenderer>();
        // The camera stands at z = -170 and looks towards -z, so a batch centred beyond z = 100 is
        // far behind it.
        var moved = batches.First(b => b.bounds.center.Z > 100f);
        culling.Collect(cam, cam.frustum, RenderRegistry.Instance);
        Assert.DoesNotContain(culling.Drawn, d => d.renderer == moved);
        Bounds before = moved.bounds;

        // The whole town shifts: the cached boxes follow their parent.
        merged.transform.position = new Vector3(0f, 0f, 1f);
        Assert.Equal(before.center + new Vector3(0f, 0f, 1f), moved.bounds.center);
        // One batch is carried in front of the eye, out of its cell.
        moved.transform.position += ahead - moved.bounds.center;
        culling.Collect(cam, cam.frustum, RenderRegistry.Instance);
        Assert.Contains(culling.Drawn, d => d.renderer == moved);
        Assert.True(EveryRendererTested(cam, culling.Occlusion).SequenceEqual(culling.Drawn));

        // Another keeps its place but its mesh grows to reach in front of the eye.
        var grown = batches.First(b => b != moved && b.bounds.center.Z > 100f && b.drawRange == DrawRange.Always);
        Mesh mesh = grown.Mesh!;
        // Collecting with the old box first lets the culling settle on it, so the later pass has
        // to notice that the mesh changed.
        culling.Collect(cam, cam.frustum, RenderRegistry.Instance);
        Assert.DoesNotContain(culling.Drawn, d => d.renderer == grown);
        Bounds local = mesh.bounds;
        // Mesh bounds are in the mesh's own space, so the world point is converted before the box
        // is stretched to it. The vertices stay as they are.
        local.Encapsulate(grown.transform.InverseTransformPoint(ahead));
        mesh.bounds = local;
        culling.Collect(cam, cam.frustum, RenderRegistry.Instance);
        Assert.Contains(culling.Drawn, d => d.renderer == grown);
        Assert.True(EveryRendererTested(cam, culling.Occlusion).SequenceEqual(culling.Drawn));
    }

    [Fact]
    public void Skipping_whole_cells_gathers_the_same_shadow_casters_as_testing_every_renderer()
    {
        using var engine = new HeadlessEngine();
        var merged = Town();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var casters = new ShadowCasters();
        foreach (var (eye, yaw, pitch, _, _) in Views().Take(3))
        {
            cam.transform.SetPositionAndRotation(eye, Quaternion.Euler(pitch, yaw, 0f));
            var box = ShadowBox.Around(ShadowBox.FocusOf(cam), Sun, 1024);
            // Set again for every view, because the end of the previous round left the batches
            // marked as not static.
            foreach (var r in merged.GetComponentsInChildren<MeshRenderer>()) r.isStatic = true;
            casters.Gather(RenderRegistry.Instance, box, cam);
            // The same casters object is filled again below, so this result is copied out first.
            var withCells = (casters.Renderers.ToList(), casters.Positions.ToArray(), casters.Indices.ToArray());
            foreach (var r in merged.GetComponentsInChildren<MeshRenderer>()) r.isStatic = false;
            casters.Gather(RenderRegistry.Instance, box, cam);
            // Compared as sets, since going cell by cell may gather in another order; for the same
            // reason only the lengths of the corner and index lists are compared.
            Assert.Equal(casters.Renderers.ToHashSet(), withCells.Item1.ToHashSet());
            Assert.Equal(casters.Positions.Length, withCells.Item2.Length);
            Assert.Equal(casters.Indices.Length, withCells.Item3.Length);
        }
    }
}
