/*
 * Checks how the sun's shadow map is sized, placed, faded and filled, using one fixed sun
 * direction and a 1024-texel map. ShadowBox.Around builds the box that the map covers, and Texel
 * turns a world point into map texels so that tests can measure movement and scale in them. The
 * gathering test builds a small scene with Solid, steps the engine once, and then checks which
 * renderers, corners and indices ShadowCasters collects for a box round the camera's focus.
 */
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class ShadowMapTests
{
    // The ride's late-afternoon sun.
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.55f, -0.38f, 0.74f));
    /// <summary>
    /// Texel scales by this size, so it has to be the size the boxes are built with, or the shifts
    /// would not come out whole.
    /// </summary>
    const int MapSize = 1024;

    [Fact]
    public void Only_the_presets_above_medium_draw_a_shadow_map_and_the_higher_one_is_finer()
    {
        Assert.Equal(0, QualitySettings.Level(0).shadowMapSize);
        Assert.Equal(0, QualitySettings.Level(1).shadowMapSize);
        Assert.True(QualitySettings.Level(2).shadowMapSize > 0);
        Assert.True(QualitySettings.Level(3).shadowMapSize > QualitySettings.Level(2).shadowMapSize);
    }

    [Fact]
    public void The_box_follows_its_focus_in_whole_texels_so_shadows_keep_still_on_the_ground()
    {
        var focus = new Vector3(12.3f, 0.8f, -40.7f);
        var ground = new Vector3(15f, 0f, -38f);
        ShadowBox first = ShadowBox.Around(focus, Sun, MapSize);
        Vector2 texel0 = Texel(first, ground);
        // The step grows by a factor of 1.7 from 13 mm to about 22 m, which covers creeping and
        // large jumps in fifteen rounds.
        for (float step = 0.013f; step < 25f; step *= 1.7f)
        {
            ShadowBox moved = ShadowBox.Around(focus + new Vector3(step, 0f, step * 0.6f), Sun, MapSize);
            // The focus stays within a texel of the box's middle (seen along the light)...
            Vector3 f = moved.ToBox(focus + new Vector3(step, 0f, step * 0.6f));
            // Box coordinates run from -1 to 1, so half the map size turns them into texels.
            // Snapping to the nearest texel can leave the focus half a texel off, and the extra
            // 0.01 allows for float error.
            Assert.True(MathF.Abs(f.X) * MapSize / 2f <= 0.51f && MathF.Abs(f.Y) * MapSize / 2f <= 0.51f, $"focus off the middle after {step} m: {f}");
            // ...and a point on the ground moves across the map by whole texels only.
            Vector2 shift = Texel(moved, ground) - texel0;
            Assert.Equal(MathF.Round(shift.X), shift.X, 2);
            Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
        }
        // Its ground footprint is square, whatever the sun's height: a level metre is the same number of texels either way.
        ShadowBox box = ShadowBox.Around(Vector3.Zero, Sun, MapSize);
        // The second direction is the sun's, flattened onto the ground. Seen along a low sun, a
        // metre lying that way is foreshortened, so the two lengths agree only if the box makes up
        // for it.
        Vector3 across = box.Right, along = Vector3.Normalize(new Vector3(Sun.X, 0f, Sun.Z));
        float texelsAcross = (Texel(box, across * 3f) - Texel(box, Vector3.Zero)).Length();
        float texelsAlong = (Texel(box, along * 3f) - Texel(box, Vector3.Zero)).Length();
        Assert.Equal(texelsAcross, texelsAlong, 1);
    }

    static Vector2 Texel(ShadowBox box, Vector3 p)
    {
        Vector3 q = box.ToBox(p);
        // A box coordinate of 1 becomes 512 texels, counted from the middle of the map. Callers
        // only subtract two results, so where the count starts does not matter.
        return new Vector2(q.X, q.Y) * (MapSize / 2f);
    }

    [Fact]
    public void Shadows_fade_out_towards_the_rim_of_the_box()
    {
        ShadowBox box = ShadowBox.Around(Vector3.Zero, Sun, MapSize);
        Assert.Equal(1f, box.Coverage(Vector3.Zero));
        // Three points on one line to the rim: full strength at 0.7 of the half width, partial at
        // 0.9, and nothing at 1.1, outside the box.
        Assert.Equal(1f, box.Coverage(box.Right * box.HalfWidth * 0.7f));
        float nearRim = box.Coverage(box.Right * box.HalfWidth * 0.9f);
        Assert.InRange(nearRim, 0.1f, 0.9f);
        Assert.Equal(0f, box.Coverage(box.Right * box.HalfWidth * 1.1f));
    }

    [Fact]
    public void Only_small_solid_things_inside_the_box_whose_shadow_can_be_seen_are_gathered()
    {
        using var engine = new HeadlessEngine();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.SetPositionAndRotation(new Vector3(0f, 2f, -6f), Quaternion.Identity);
        var bike = Solid("Bike", new Vector3(0f, 0.6f, 0f), Vector3.One, PrimitiveType.Sphere);
        var nearCar = Solid("Car near by", new Vector3(5f, 0.8f, 10f), new Vector3(2f, 1.5f, 4.5f));
        Solid("Car far away", new Vector3(0f, 0.8f, 80f), new Vector3(2f, 1.5f, 4.5f));
        Solid("Merged block", new Vector3(0f, 10f, 20f), new Vector3(64f, 20f, 64f));
        // At 3 cm across, this one is inside the box but too small for its shadow to be seen.
        Solid("Bolt", new Vector3(0.5f, 0.5f, 0f), new Vector3(0.03f));
        // Inside the box but behind the camera, and its shadow ends behind it too.
        Solid("Walker behind", new Vector3(-1f, 0.9f, -12f), new Vector3(0.5f, 1.8f, 0.5f));
        var glass = Primitives.CreateObject(PrimitiveType.Cube, new Material(Shader.Find("Particles/Alpha")!), "Glass");
        glass.transform.position = new Vector3(1f, 1f, 2f);
        engine.Step();

        var casters = new ShadowCasters();
        casters.Gather(RenderRegistry.Instance, ShadowBox.Around(ShadowBox.FocusOf(cam), Sun, MapSize), cam);

        // Names are sorted first, so the order of gathering is not part of the check. Five of the
        // seven objects must be missing: the far car, the 64 m block, the bolt, the walker and the
        // transparent glass.
        Assert.Equal(new[] { "Bike", "Car near by" }, casters.Renderers.Select(r => r.gameObject.name).OrderBy(n => n));
        // A round part casts as its coarse stand-in.
        int triangles = bike.GetComponent<MeshFilter>()!.sharedMesh!.simplified!.triangleCount + nearCar.GetComponent<MeshFilter>()!.sharedMesh!.triangleCount;
        Assert.Equal(triangles * 3, casters.IndexCount);
        // The gathered corners are in world space: the car's lie round the car.
        var carBox = nearCar.GetComponent<MeshRenderer>()!.bounds;
        carBox.Expand(0.01f);
        int carCorners = 0;
        foreach (var p in casters.Positions) if (carBox.Contains(p)) carCorners++;
        // Corners left in mesh space would lie round the origin, outside the car's box, and the
        // count would fall short.
        Assert.Equal(nearCar.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount, carCorners);
        // Only surfaces where those shadows can fall look the map up.
        Assert.True(casters.ShadowReach.Contains(carBox.center) && casters.ShadowReach.Contains(bike.transform.position));
        Assert.False(casters.ShadowReach.Contains(new Vector3(0f, 0f, 80f)));
    }

    static GameObject Solid(string name, Vector3 position, Vector3 size, PrimitiveType type = PrimitiveType.Cube)
    {
        var go = Primitives.CreateObject(type, new Material(Shader.Standard), name);
        go.transform.position = position;
        go.transform.localScale = size;
        return go;
    }
}
