/*
 * Checks how camera files are read and how the shipped cameras sit on the town's roads. A bad
 * record costs only its own line, while a missing file or a wrong header gives an empty list with
 * one message. The last test reads the camera file and the level file together and matches each
 * camera to a road by its distance from the centreline.
 */
using Ondrelia.Content.Scenes;
using Ondrelia.Content.Scenes.Ride;

namespace Ondrelia.Game.Tests.Content;

public class SpeedCameraParserTests
{
    [Theory]
    [InlineData("camera 150 -225 0", "\"camera\" needs 4 values, found 3")]
    [InlineData("camera 150 -225 0 10 4", "\"camera\" needs 4 values, found 5")]
    [InlineData("camera 150 -225 0 0.5", "width")]
    [InlineData("camera east -225 0 10", "\"east\" is not a number")]
    [InlineData("radar 1 2 3 4", "unknown record \"radar\"")]
    public void A_wrong_line_is_reported_with_its_place_and_skipped_and_the_rest_is_kept(string line, string problem)
    {
        // The line under test is the third, between two valid cameras, so the parser must keep
        // what came before it and carry on after it.
        var level = SpeedCameraParser.Parse("ondrelia-cameras 1\ncamera 0 225 0 16\n" + line + "\ncamera -75 300 90 10\n", "cams.level");
        Assert.Equal(2, level.Cameras.Count);
        string error = Assert.Single(level.Errors);
        Assert.StartsWith("cams.level line 3: ", error);
        Assert.Contains(problem, error);
    }

    [Theory]
    [InlineData("", "cams.level is empty")]
    [InlineData("ondrelia-level 1\ncamera 0 0 0 10", "expected \"ondrelia-cameras 1\"")]
    public void A_file_without_its_header_gives_no_cameras_and_says_why(string text, string problem)
    {
        var level = SpeedCameraParser.Parse(text, "cams.level");
        Assert.Empty(level.Cameras);
        Assert.Contains(problem, Assert.Single(level.Errors));
    }

    [Fact]
    public void A_missing_file_gives_no_cameras_and_a_message()
    {
        var level = SpeedCameraParser.Load(Path.Combine(Path.GetTempPath(), "no-such-dir", "city.cameras.level"));
        Assert.Empty(level.Cameras);
        Assert.Contains("missing", Assert.Single(level.Errors));
    }

    [Fact]
    public void The_towns_cameras_stand_on_its_roads_across_their_full_width_away_from_junctions()
    {
        var cameras = SpeedCameraParser.Load(SpeedCameraParser.DefaultPath);
        Assert.Empty(cameras.Errors);
        Assert.True(cameras.Cameras.Count >= 4);
        var town = LevelParser.Load(RideScene.LevelPath);
        foreach (var camera in cameras.Cameras)
        {
            var p = camera.Place.Position;
            // Only a road whose centreline passes within 0.5 m counts. SingleOrDefault throws when
            // two roads match, so a camera must belong to exactly one.
            var road = town.Roads.SingleOrDefault(r => DistanceToSegment(p, r.From, r.To) < 0.5f);
            Assert.True(road != null, $"camera at {p} is on no road");
            Assert.Equal(road!.Width, camera.Width);
            Assert.All(town.Junctions, j => Assert.True(Vector2.Distance(j.Centre, p) > 40f, $"camera at {p} is by a junction"));
        }
    }

    static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Clamping keeps the nearest point on the segment. For a = (0, 0), b = (0, 10) and p = (3,
        // 14), t is 140 / 100 = 1.4, held to 1, and the distance to b is 5. The two ends must
        // differ, or this divides by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
