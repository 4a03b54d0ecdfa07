using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class SkyPatchesTests
{
    const float RimSine = -0.0998f;

    /// <summary>An eye at head height looking north at a 10 m wide, 6 m tall block 30 m away; the patches of that view.</summary>
    static (Camera cam, SkyPatches patches, bool found) Street(bool withBlock = true, float groundSize = 0f, float far = 5000f)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 1.5f, 0f);
        cam.farClipPlane = far;
        if (withBlock) new GameObject("Block") { transform = { position = new Vector3(0f, 3f, 35f) } }.AddComponent<Occluder>().size = new Vector3(10f, 6f, 10f);
        var buffer = new OcclusionBuffer();
        buffer.Begin(cam, cam.frustum, RenderRegistry.Instance.Occluders);
        Matrix4x4 view = cam.worldToCameraMatrix;
        view.Translation = Vector3.Zero;
        Matrix4x4.Invert(view * cam.projectionMatrix, out Matrix4x4 clipToEye);
        var patches = new SkyPatches();
        SkyPatches.Floor? floor = null;
        if (groundSize > 0f)
        {
            var ground = new GameObject("Ground").AddComponent<SolidGround>();
            ground.size = new Vector2(groundSize);
            floor = ground.FloorFor(cam.transform.position, cam.transform.forward, cam.effectiveFarClipPlane);
        }
        return (cam, patches, patches.Find(buffer, clipToEye, RimSine, floor));
    }

    /// <summary>How many patches hold the point where the world point shows in the view.</summary>
    static int PatchesShowing(Camera cam, SkyPatches patches, Vector3 world)
    {
        Vector4 clip = Vector4.Transform(new Vector4(world, 1f), cam.worldToClipMatrix);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * OcclusionBuffer.Width, y = (clip.Y / clip.W * 0.5f + 0.5f) * OcclusionBuffer.Height;
        return patches.Rects.Count(r => x >= r.x0 && x < r.x1 && y >= r.y0 && y < r.y1);
    }

    [Fact]
    public void The_sky_is_drawn_over_the_block_and_beside_it_but_not_on_its_face_nor_on_the_near_ground()
    {
        using var engine = new HeadlessEngine();
        var (cam, patches, found) = Street();
        Assert.True(found);
        Assert.Equal(1, PatchesShowing(cam, patches, new Vector3(0f, 9f, 30f)));      // just over its top
        Assert.Equal(1, PatchesShowing(cam, patches, new Vector3(0f, 200f, 400f)));   // high up
        Assert.Equal(1, PatchesShowing(cam, patches, new Vector3(20f, 2f, 60f)));     // beside it, near the horizon
        Assert.Equal(0, PatchesShowing(cam, patches, new Vector3(0f, 3f, 30f)));      // the middle of its face
        Assert.Equal(0, PatchesShowing(cam, patches, new Vector3(0f, 0f, 6f)));       // the road a few metres ahead
        // Rows over the block stack into a few rectangles, not one a pixel row.
        Assert.InRange(patches.Rects.Count, 1, 12);
    }

    [Theory]
    [InlineData(0f, 5000f, 1)]    // no ground: the dome's rim band below the horizon is drawn
    [InlineData(400f, 5000f, 0)]  // the ground reaches past the point: only ground shows there
    [InlineData(100f, 5000f, 1)]  // the ground ends short of it: the dome shows through the gap
    [InlineData(400f, 50f, 1)]    // past the far plane nothing is drawn on the ground
    public void A_solid_ground_keeps_the_sky_off_the_band_below_the_horizon_only_where_it_is_drawn(float groundSize, float far, int expected)
    {
        using var engine = new HeadlessEngine();
        var (cam, patches, found) = Street(groundSize: groundSize, far: far);
        Assert.True(found);
        // Off to the side of the block, 60 m out: a little below the horizon, well above the dome's rim.
        Assert.Equal(expected, PatchesShowing(cam, patches, new Vector3(-30f, 0f, 60f)));
        Assert.Equal(1, PatchesShowing(cam, patches, new Vector3(-30f, 20f, 60f)));
    }

    [Fact]
    public void Every_corner_elevation_is_that_of_its_direction_in_a_tilted_rolled_view()
    {
        using var engine = new HeadlessEngine();
        var (cam, patches, _) = Street();
        // Looking a little down and leaning, as on a bike in a bend; the row pass must match corner by corner.
        cam.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.15f, 0.5f);
        Matrix4x4 view = cam.worldToCameraMatrix;
        view.Translation = Vector3.Zero;
        Matrix4x4.Invert(view * cam.projectionMatrix, out Matrix4x4 clipToEye);
        var buffer = new OcclusionBuffer();
        buffer.Begin(cam, cam.frustum, RenderRegistry.Instance.Occluders);
        Assert.True(patches.Find(buffer, clipToEye, RimSine));
        for (int y = 0; y <= OcclusionBuffer.Height; y++)
            for (int x = 0; x <= OcclusionBuffer.Width; x++)
            {
                Vector3 d = Vector3.Normalize(SkyPatches.Direction(clipToEye, x, y));
                Assert.Equal(d.Y, patches.CornerSine(x, y), 1e-5f);
            }
    }

    [Fact]
    public void Without_an_occlusion_picture_the_whole_dome_is_left_to_draw()
    {
        using var engine = new HeadlessEngine();
        var (_, patches, found) = Street(withBlock: false);
        Assert.False(found);
        Assert.Empty(patches.Rects);
    }
}
