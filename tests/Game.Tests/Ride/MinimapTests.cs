using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>The minimap: the town's picture drawn once, the window of it round the bike, and the icons over the disc.</summary>
public class MinimapTests
{
    // An off-centre, oblong town, so a swapped or flipped axis shows: 400 m east-west, 200 m north-south round (100, -50).
    static readonly Bounds Town = new(new Vector3(100f, 15f, -50f), new Vector3(400f, 30f, 200f));

    [Theory]
    [InlineData(-110f, -260f, 0f, 0f)] // south-west corner of the square
    [InlineData(310f, 160f, 1f, 1f)] // north-east corner
    [InlineData(310f, -260f, 1f, 0f)] // east is along u, south at v = 0
    [InlineData(100f, -50f, 0.5f, 0.5f)] // the town's centre
    public void The_picture_covers_a_square_round_the_town_with_a_margin_north_up(float x, float z, float u, float v)
    {
        var area = MinimapArea.Around(Town, margin: 10f);
        Assert.Equal(420f, area.size);
        Vector2 uv = area.Uv(new Vector3(x, 33f, z));
        Assert.Equal(u, uv.X, 4);
        Assert.Equal(v, uv.Y, 4);
    }

    [Fact]
    public void The_window_is_the_reach_round_the_point_in_picture_units()
    {
        var area = MinimapArea.Around(Town, margin: 10f);
        Rect window = area.Window(new Vector3(100f, 0f, -50f + 42f), reach: 21f);
        Assert.Equal(new Vector2(0.5f, 0.6f), window.center);
        Assert.Equal(0.1f, window.width, 5);
        Assert.Equal(0.1f, window.height, 5);
    }

    [Theory]
    [InlineData(30f, 40f, false, true, 60f, 80f)] // 50 m away at 2 px a metre: inside the 100 px rim
    [InlineData(60f, 80f, false, false, 0f, 0f)] // 100 m away: past the rim and hidden
    [InlineData(60f, 80f, true, true, 54f, 72f)] // pinned: on the 90 px rim, pointing the way
    [InlineData(0f, 0f, true, true, 0f, 0f)] // at the centre
    public void Icons_past_the_rim_are_hidden_or_pinned_to_it(float east, float north, bool pin, bool shown, float x, float y)
    {
        Assert.Equal(shown, MinimapPlacement.TryPlace(new Vector2(east, north), 2f, pin ? 90f : 100f, pin, out Vector2 at));
        if (!shown) return;
        Assert.Equal(x, at.X, 3);
        Assert.Equal(y, at.Y, 3);
    }

    [Fact]
    public void The_map_follows_the_bike_and_places_turns_hides_and_pins_its_icons()
    {
        using var engine = TestGame.Bare();
        var (_, _) = KVD_CameraTests.StartRide(engine, wallBehind: false);
        var root = new GameObject("Map", typeof(RectTransform));
        ((RectTransform)root.transform).sizeDelta = new Vector2(140f, 140f); // 70 px for 70 m: a pixel a metre
        var image = root.AddComponent<RawImage>();
        var map = root.AddComponent<MiniMap>();
        (map.image, map.reach) = (image, 70f);
        map.Show(new RenderTexture(8, 8), MinimapArea.Around(new Bounds(Vector3.Zero, new Vector3(1000f, 10f, 1000f)), 70f));
        RectTransform Icon(string name) => UiFactory.Rect(root.transform, name);
        var (turning, still, far, pinned) = (Icon("Turning"), Icon("Still"), Icon("Far"), Icon("Pinned"));
        pinned.sizeDelta = new Vector2(10f, 10f);
        Transform Point(float east, float north, float yaw)
        {
            var t = new GameObject("Point").transform;
            t.SetPositionAndRotation(AIControl.CurrentVehicle!.transform.position + new Vector3(east, 3f, north), Quaternion.Euler(5f, yaw, 0f));
            return t;
        }
        var car = Point(12f, -40f, 90f);
        map.Track(car, turning, rotate: true);
        map.Track(car, still, rotate: false);
        map.Track(Point(0f, 80f, 0f), far, rotate: false);
        map.targetPoints = map.targetPoints.Append(new MiniMap.TargetPoints { point = Point(-300f, 0f, 0f), icon = pinned, pinToRim = true }).ToArray();
        engine.Step();

        Vector3 bike = AIControl.CurrentVehicle!.transform.position;
        Assert.Equal(new Vector2(bike.X + 570f, bike.Z + 570f) / 1140f, image.uvRect.center); // the window round the bike
        Assert.Equal(140f / 1140f, image.uvRect.width, 5);
        Assert.Equal(12f, turning.anchoredPosition.X, 1);
        Assert.Equal(-40f, turning.anchoredPosition.Y, 1);
        Assert.Equal(turning.anchoredPosition, still.anchoredPosition);
        Assert.Equal(1f, turning.up.X, 3); // heading east, the arrow points right
        Assert.Equal(Vector3.UnitY, still.up);
        Assert.False(far.gameObject.activeSelf);
        Assert.True(pinned.gameObject.activeSelf);
        Assert.Equal(-65f, pinned.anchoredPosition.X, 1); // on the rim, inset by half the icon
        Assert.Equal(0f, pinned.anchoredPosition.Y, 1);
    }

    [Fact]
    public void The_ride_draws_the_whole_town_once_from_above_and_again_after_a_reload()
    {
        using var engine = TestGame.WithContent(1f / 30f);
        engine.LoadScene(GameContent.RideScene);
        engine.Step(3);
        var first = Object.FindObjectOfType<MinimapCamera>()!.GetComponent<Camera>()!;
        Assert.False(first.enabled); // never drawn by frame
        Assert.Equal(new[] { first }, RenderRegistry.Instance.RenderRequests);
        Assert.Equal(1 << GameLayers.Town, first.cullingMask);
        Assert.True(first.orthographic);
        // The town's 1400 m ground and the map's reach round it, at two texels a metre.
        Assert.Equal(770f, first.orthographicSize, 1);
        Assert.Equal(3080, first.targetTexture!.width);
        Assert.True(first.targetTexture.persistent);
        Assert.True(Vector3.Distance(-Vector3.UnitY, first.transform.forward) < 1e-4f, $"looking {first.transform.forward}");
        Assert.True(first.transform.position.Y - first.farClipPlane < 0f);

        new GameObject("Reload").AddComponent<Reload>().ReloadLevel();
        engine.Step(3);
        var second = Object.FindObjectOfType<MinimapCamera>()!.GetComponent<Camera>()!;
        Assert.NotSame(first, second);
        Assert.Equal(new[] { second }, RenderRegistry.Instance.RenderRequests);
        Assert.True(first.targetTexture.released);
    }

    [Fact]
    public void A_quality_change_mid_ride_draws_the_map_again_in_the_new_detail_and_steady_frames_do_not()
    {
        using var engine = TestGame.WithContent(1f / 30f);
        engine.LoadScene(GameContent.RideScene);
        engine.Step(3);
        var map = Object.FindObjectOfType<MinimapCamera>()!.GetComponent<Camera>()!;
        var requests = RenderRegistry.Instance.RenderRequests;
        // A window draws the requests and forgets them.
        requests.Clear();
        engine.Step(5);
        Assert.Empty(requests);

        QualitySettings.SetQualityLevel(QualitySettings.GetQualityLevel());
        engine.Step();
        Assert.Empty(requests);

        QualitySettings.SetQualityLevel(0);
        engine.Step();
        Assert.Equal(new[] { map }, requests);
        requests.Clear();
        engine.Step(5);
        Assert.Empty(requests);
    }
}
