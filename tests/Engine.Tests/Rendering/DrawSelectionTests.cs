using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class DrawSelectionTests
{
    /// <summary>
    /// The far plane is set at 5000 m so that fog or the quality preset ends the view first. The
    /// orthographic size is half the view's height, giving a map 120 m tall, and has no effect on a
    /// perspective camera.
    /// </summary>
    static Camera Eye(bool orthographic = false)
    {
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera>();
        cam.farClipPlane = 5000f;
        cam.orthographic = orthographic;
        cam.orthographicSize = 60f;
        return cam;
    }

    static MeshRenderer Piece(PrimitiveType type, Vector3 at, Vector3 scale, DrawRange? range = null)
    {
        var go = Primitives.CreateObject(type);
        go.transform.position = at;
        go.transform.localScale = scale;
        var r = go.GetComponent<MeshRenderer>()!;
        r.drawRange = range ?? DrawRange.Always;
        return r;
    }

    static Mesh? Drawn(Camera cam, MeshRenderer r) => DrawSelection.MeshToDraw(r, cam, cam.frustum, out _);

    /// <summary>
    /// The four blocks reach from 10 m before the given x and z to 40 m past them, so the row at z
    /// = -60 ends at -20, wholly behind the eye, and the row at z = 600 begins at 590.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 60f, true)]     // ahead
    [InlineData(0f, 0f, -60f, false)]   // behind
    [InlineData(300f, 0f, 60f, false)]  // off to the side
    [InlineData(0f, 200f, 60f, false)]  // above the view
    [InlineData(0f, 0f, 600f, false)]   // past full fog
    public void A_merged_cell_outside_the_view_is_not_drawn(float x, float y, float z, bool drawn)
    {
        using var engine = new HeadlessEngine();
        var cam = Eye();
        // A cell of the merged town: blocks of one material in a 64 m square.
        var root = new GameObject("Cell");
        for (int i = 0; i < 4; i++)
        {
            var block = Piece(PrimitiveType.Cube, new Vector3(x + (i % 2) * 30f, y + 5f, z + (i / 2) * 30f), new Vector3(20f, 10f, 20f));
            block.transform.SetParent(root.transform);
        }
        // The cell size is far larger than the 50 m the blocks span, so they merge into one
        // renderer; Assert.Single fails if they are split.
        var cell = Assert.Single(StaticBatching.Combine(root, cellSize: 1000f).GetComponentsInChildren<MeshRenderer>());
        Assert.Equal(drawn, Drawn(cam, cell) is not null);
        // The renderer's own visibility must agree with the choice made for this camera.
        Assert.Equal(drawn, cell.isVisible);
    }

    /// <summary>
    /// Size is weighed against distance: a 4 m sphere keeps its full mesh at 10 m and takes the
    /// simplified one at 200 m, while a 1 cm sphere at 300 m is dropped. A draw range is a separate
    /// limit with two ends, so a cube at 10 m is also skipped when its range starts at 20 m.
    /// </summary>
    [Fact]
    public void Round_parts_look_simplified_far_away_and_small_props_drop_past_their_reach()
    {
        using var engine = new HeadlessEngine();
        var cam = Eye();
        Mesh sphere = Primitives.Get(PrimitiveType.Sphere);
        Assert.True(sphere.simplified!.triangleCount * 2 < sphere.triangleCount);

        Assert.Same(sphere, Drawn(cam, Piece(PrimitiveType.Sphere, new Vector3(0f, 0f, 10f), new Vector3(4f))));
        Assert.Same(sphere.simplified, Drawn(cam, Piece(PrimitiveType.Sphere, new Vector3(0f, 0f, 200f), new Vector3(4f))));
        Assert.Null(Drawn(cam, Piece(PrimitiveType.Sphere, new Vector3(0f, 0f, 300f), new Vector3(0.01f))));

        Assert.NotNull(Drawn(cam, Piece(PrimitiveType.Cube, new Vector3(0f, 0f, 40f), Vector3.One, DrawRange.Within(50f))));
        Assert.Null(Drawn(cam, Piece(PrimitiveType.Cube, new Vector3(0f, 0f, 60f), Vector3.One, DrawRange.Within(50f))));
        Assert.Null(Drawn(cam, Piece(PrimitiveType.Cube, new Vector3(0f, 0f, 10f), Vector3.One, new DrawRange(20f, float.PositiveInfinity))));
    }

    /// <summary>
    /// The camera hangs 100 m up and looks straight down, yet must count as 200 to 400 m away,
    /// because an orthographic picture does not shrink with distance. That figure then drives both
    /// rules: a range ending at 200 m drops the cube, and the 4 m sphere gets its simplified mesh.
    /// </summary>
    [Fact]
    public void A_small_map_camera_sees_the_far_detail_levels()
    {
        using var engine = new HeadlessEngine();
        var map = Eye(orthographic: true);
        map.transform.SetPositionAndRotation(new Vector3(0f, 100f, 0f), Quaternion.Euler(90f, 0f, 0f));
        map.targetTexture = new RenderTexture(256, 256);
        float seenFrom = DrawSelection.ViewDistance(map, new Bounds(Vector3.Zero, Vector3.One));
        Assert.InRange(seenFrom, 200f, 400f);
        Assert.Null(Drawn(map, Piece(PrimitiveType.Cube, Vector3.Zero, Vector3.One, DrawRange.Within(200f))));
        Assert.Same(Primitives.Get(PrimitiveType.Sphere).simplified, Drawn(map, Piece(PrimitiveType.Sphere, Vector3.Zero, new Vector3(4f))));
    }

    /// <summary>
    /// The preset scales a draw range: at 80 m the panes vanish on levels 0 and 1, so their 100 m
    /// must shrink there to less than 80 m.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    public void Each_quality_preset_reaches_its_own_detail_distance(int level, bool windowsDrawn)
    {
        using var engine = new HeadlessEngine();
        QualitySettings.SetQualityLevel(level);
        var cam = Eye();
        // Window panes that draw out to 100 m on High, 80 m away.
        var panes = Piece(PrimitiveType.Cube, new Vector3(0f, 0f, 80f), new Vector3(10f, 3f, 0.1f), DrawRange.Within(100f));
        Assert.Equal(windowsDrawn, Drawn(cam, panes) is not null);
        // Without fog (which ends the view sooner) the far plane is the preset's draw distance.
        RenderSettings.fog = false;
        // The camera asks for 5000 m, so a match here shows that the preset cuts the far plane
        // down.
        Assert.Equal(QualitySettings.Level(level).drawDistance, cam.effectiveFarClipPlane, 3);
    }
}
