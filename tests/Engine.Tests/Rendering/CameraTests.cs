/*
 * Checks which renderers a camera can see, how a camera asked for a single drawing is queued, and
 * how world, screen and viewport positions convert into each other. Each test opens a
 * HeadlessEngine before making scene objects, places its cameras through MakeCamera, and then
 * reads the answer from the camera, a renderer or the shared RenderRegistry. The draw-queue test
 * steps the engine before each look at the registry, so that requests and destruction have been
 * processed by then.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// The MainCamera tag is what lets Camera.main return this camera, which the enabled/disabled
    /// test relies on.
    /// </summary>
    static Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f)
    {
        var go = new GameObject("Cam") { tag = "MainCamera" };
        go.transform.SetPositionAndRotation(position, rotation);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        return cam;
    }

    /// <summary>
    /// With a 60 degree vertical view the half height at 10 m is 10 × tan 30° ≈ 5.8 m, and at 16:9
    /// the half width is about 10.3 m. So x = 6 passes only if the aspect ratio widens the view,
    /// while x = 60 and y = 30 lie well outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, false)]    // behind
    [InlineData(60f, 0f, 10f, false)]    // far off to the side
    [InlineData(6f, 0f, 10f, true)]      // inside the 60 degree cone sideways (aspect 16:9)
    [InlineData(0f, 30f, 10f, false)]    // above the view
    [InlineData(0f, 0f, 5000f, false)]   // past the draw distance
    public void Renderer_visibility_follows_the_camera_frustum(float x, float y, float z, bool expected)
    {
        using var engine = new HeadlessEngine();
        MakeCamera(Vector3.Zero, Quaternion.Identity);
        var cube = Primitives.CreateObject(PrimitiveType.Cube);
        cube.transform.position = new Vector3(x, y, z);
        engine.Step();
        Assert.Equal(expected, cube.GetComponent<MeshRenderer>()!.isVisible);
    }

    /// <summary>
    /// No step runs between the switches and the checks, so isVisible and Camera.main must reflect
    /// the enabled flags at the moment they are read.
    /// </summary>
    [Fact]
    public void Nothing_is_visible_without_an_enabled_camera_or_when_the_renderer_is_off()
    {
        using var engine = new HeadlessEngine();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var renderer = Primitives.CreateObject(PrimitiveType.Sphere).GetComponent<MeshRenderer>()!;
        renderer.transform.position = new Vector3(0f, 0f, 5f);
        Assert.True(renderer.isVisible);
        renderer.enabled = false;
        Assert.False(renderer.isVisible);
        renderer.enabled = true;
        cam.enabled = false;
        Assert.False(renderer.isVisible);
        Assert.Null(Camera.main);
        cam.enabled = true;
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void A_camera_asked_to_draw_once_is_queued_once_while_off_and_leaves_the_queue_when_destroyed()
    {
        using var engine = new HeadlessEngine();
        var map = MakeCamera(Vector3.Zero, Quaternion.Identity);
        map.targetTexture = new RenderTexture(8, 8);
        map.enabled = false;
        // Two requests before the step must leave one entry, as the registry is compared with a
        // list holding map once.
        map.Render();
        map.Render();
        MakeCamera(Vector3.Zero, Quaternion.Identity).Render(); // nothing to draw into: refused
        engine.Step();
        Assert.Equal(new[] { map }, RenderRegistry.Instance.RenderRequests);
        Assert.DoesNotContain(map, Camera.allCameras); // not drawn by frame

        // The queue is checked only after a step, by which time the destroyed camera must have
        // withdrawn its own request.
        Object.Destroy(map.gameObject);
        engine.Step();
        Assert.Empty(RenderRegistry.Instance.RenderRequests);
    }

    [Fact]
    public void Screen_points_are_pixels_from_the_bottom_left()
    {
        using var engine = new HeadlessEngine();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // A point on the view axis lands on the middle pixel, and Z carries its depth in metres,
        // here 10, not a pixel value.
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(Screen.width / 2f, centre.X, 2);
        Assert.Equal(Screen.height / 2f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Vector3 upRight = cam.WorldToScreenPoint(new Vector3(1f, 1f, 10f));
        Assert.True(upRight.X > centre.X && upRight.Y > centre.Y);
        Ray ray = cam.ScreenPointToRay(new Vector3(Screen.width / 2f, Screen.height / 2f, 0f));
        Assert.True(Vector3.Distance(ray.direction, Vector3.UnitZ) < 1e-4f);
    }

    [Theory]
    [InlineData(3f, 2f, 15f)]
    [InlineData(-4f, -1f, 8f)]
    [InlineData(0.5f, 6f, 40f)]
    public void World_to_screen_and_back_returns_the_point(float x, float y, float z)
    {
        using var engine = new HeadlessEngine();
        var cam = MakeCamera(new Vector3(2f, 3f, -5f), Quaternion.Euler(12f, 25f, 0f), 50f);
        // The point is given in the camera's own frame, so z is its depth in front of the lens
        // however the camera is moved and turned.
        var world = cam.transform.TransformPoint(new Vector3(x, y, z));
        Vector3 screen = cam.WorldToScreenPoint(world);
        Vector3 back = cam.ScreenToWorldPoint(screen);
        // The allowed error grows with depth, since a small pixel error spreads with distance: 8
        // mm at z = 8, 40 mm at z = 40.
        Assert.True(Vector3.Distance(world, back) < 1e-3f * z, $"{world} came back as {back}");
        Vector3 viewport = cam.WorldToViewportPoint(world);
        Assert.True(Vector3.Distance(cam.ViewportToWorldPoint(viewport), world) < 1e-3f * z);
    }

    [Fact]
    public void A_viewport_rect_maps_to_its_part_of_the_screen()
    {
        using var engine = new HeadlessEngine();
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        // The rect starts at 0.75 and is 0.25 wide, so its centre is at 0.75 + 0.125 = 0.875 of
        // the screen on both axes.
        cam.rect = new ViewportRect(0.75f, 0.75f, 0.25f, 0.25f);
        Vector3 centre = cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(Screen.width * 0.875f, centre.X, 1);
        Assert.Equal(Screen.height * 0.875f, centre.Y, 1);
    }
}
