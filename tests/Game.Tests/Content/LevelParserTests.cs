/*
 * Feeds level text to the parser and checks the records, error messages and fallback that come
 * back. Many cases start from one small valid town and swap its junction line for a bad one, so a
 * single error on a known line is expected while the other records survive. A wrong header or a
 * missing file gives a flat level with one spawn instead of an exception. The last test reads the
 * city file the ride itself uses.
 */
using Ondrelia.Content.Scenes;
using Ondrelia.Content.Scenes.Ride;

namespace Ondrelia.Game.Tests.Content;

public class LevelParserTests
{
    const string Small = """
        # a tiny town
        ondrelia-level 1
        name Test Town
        ground 500
        road 0 -100 0 100 16 4   # the boulevard
        junction 0 0 16
        building 30 40 20 16 12.5 #A0C4E8
        water 60 60 20 10
        jump 4 10 0 7 26 4 16 30
        spawn 6 -50 0
        spawn -6 50 180
        """;

    [Fact]
    public void A_valid_file_gives_every_record()
    {
        var level = LevelParser.Parse(Small, "test.level");
        Assert.Empty(level.Errors);
        Assert.False(level.IsFallback);
        Assert.Equal("Test Town", level.Name);
        Assert.Equal(500f, level.GroundSize);
        var road = Assert.Single(level.Roads);
        Assert.False(road.AlongX);
        Assert.Equal(4, road.Lanes);
        var building = Assert.Single(level.Buildings);
        Assert.Equal(12.5f, building.Height);
        // C4 is 196, so green is 196 / 255, about 0.769, compared to three decimals.
        Assert.Equal(0xC4 / 255f, building.Colour.g, 3);
        // The gap is the seventh of the jump's eight values.
        Assert.Equal(16f, Assert.Single(level.Jumps).Gap);
        Assert.Equal(2, level.Spawns.Count);
        Assert.Equal(180f, level.Spawns[1].Yaw);
    }

    [Theory]
    [InlineData("road 0 0 10 10 8 2", "along x or along z")]
    [InlineData("road 0 0 0 10 8 3", "even lane count")]
    [InlineData("building 1 2 3 4 5 blue", "not a colour")]
    [InlineData("tree 1 two 5", "\"two\" is not a number")]
    [InlineData("lamp 1 2", "needs 3 values, found 2")]
    [InlineData("bridge 1 2 3", "unknown record")]
    public void A_damaged_line_is_reported_with_its_number_and_the_rest_is_kept(string damaged, string problem)
    {
        var level = LevelParser.Parse(Small.Replace("junction 0 0 16", damaged), "test.level");
        Assert.False(level.IsFallback);
        string error = Assert.Single(level.Errors);
        Assert.StartsWith("test.level line 6: ", error);
        Assert.Contains(problem, error);
        // The filter finds the town's own four-lane road; the damaged road lines carry 2 or 3
        // lanes, so they could not stand in for it.
        Assert.Single(level.Roads, r => r.Lanes == 4);
        Assert.Equal(2, level.Spawns.Count);
    }

    [Theory]
    [InlineData("building 30 40 20 16 10000000 #A0C4E8", "height 10000000 is outside 1 to 300")]
    [InlineData("road 0 -100 0 100 16 100000000", "lanes 100000000 is outside 2 to 16")]
    [InlineData("road 0 -100 0 100 16 4.5", "lanes 4.5 is not a whole number")]
    [InlineData("road 0 -100 0 1e30 16 4", "z 1e30 is outside -250 to 250")]
    [InlineData("tree 1e30 0 5", "x 1e30 is outside -250 to 250")]
    [InlineData("tree 0 0 1e7", "height 1e7 is outside 0.5 to 50")]
    [InlineData("spawn 0 251 0", "z 251 is outside -250 to 250")]
    [InlineData("lamp 0 0 7200", "yaw 7200 is outside -360 to 360")]
    [InlineData("ground 1e9", "size 1e9 is outside 20 to 8000")]
    [InlineData("sidewalk -1", "width -1 is outside 0 to 12")]
    [InlineData("water 0 0 0 10", "width 0 is outside 0.5 to 500")]
    [InlineData("path 0 0 10 10 0.01", "width 0.01 is outside 0.5 to 30")]
    [InlineData("ramp 0 0 0 5 1e6 1", "length 1e6 is outside 0.5 to 100")]
    [InlineData("jump 4 10 0 7 26 4 1000 30", "gap 1000 is outside 0 to 200")]
    [InlineData("junction 0 0 -16", "size -16 is outside 2 to 100")]
    public void A_number_outside_its_range_is_reported_with_its_line_and_skipped(string line, string problem)
    {
        var level = LevelParser.Parse(Small.Replace("junction 0 0 16", line), "test.level");
        // The message repeats the number as it was written, so 1e30 is not reformatted, and
        // matching the whole text also pins the field's name and limits.
        Assert.Equal($"test.level line 6: {problem}; the line is skipped.", Assert.Single(level.Errors));
        Assert.Equal(500f, level.GroundSize);
        Assert.Single(level.Roads);
        Assert.Single(level.Buildings);
        // The replaced line was the town's only junction, so one found here could only come from
        // accepting the out-of-range size.
        Assert.Empty(level.Junctions);
        Assert.Empty(level.Trees);
        Assert.Equal(2, level.Spawns.Count);
    }

    [Fact]
    public void Records_of_a_kind_past_the_limit_are_reported_and_skipped()
    {
        // Two trees more than the limit give two errors, one for each extra record. The small town
        // has no trees of its own, so the count starts at zero.
        string trees = string.Concat(Enumerable.Repeat("tree 1 2 5\n", LevelParser.MaxRecordsOfAKind + 2));
        // The raw string ends without a line break, so one is added to keep the first tree off the
        // last spawn line.
        var level = LevelParser.Parse(Small + "\n" + trees, "test.level");
        Assert.Equal(LevelParser.MaxRecordsOfAKind, level.Trees.Count);
        Assert.Equal(2, level.Errors.Count);
        Assert.All(level.Errors, e => Assert.Contains($"at most {LevelParser.MaxRecordsOfAKind} \"tree\" records", e));
    }

    /// <summary>
    /// Empty text, a wrong version number and a missing header each reject the whole file, even
    /// where a valid spawn record is present.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("ondrelia-level 2\nspawn 0 0 0", "expected \"ondrelia-level 1\"")]
    [InlineData("spawn 0 0 0", "expected \"ondrelia-level 1\"")]
    public void A_file_without_the_right_header_gives_the_flat_fallback(string text, string problem)
    {
        var level = LevelParser.Parse(text, "bad.level");
        Assert.True(level.IsFallback);
        Assert.Contains(problem, Assert.Single(level.Errors));
        Assert.Empty(level.Roads);
        Assert.Single(level.Spawns);
    }

    [Fact]
    public void A_missing_file_gives_the_flat_fallback_naming_the_path()
    {
        // The directory is meant to be absent as well as the file, and loading has to turn that
        // into the fallback too.
        string path = Path.Combine(Path.GetTempPath(), "ondrelia-no-such-dir", "city.level");
        var level = LevelParser.Load(path);
        Assert.True(level.IsFallback);
        Assert.Equal($"The level file {path} is missing; riding on a flat ground instead.", Assert.Single(level.Errors));
        Assert.Single(level.Spawns);
    }

    [Fact]
    public void The_shipped_city_parses_cleanly_with_what_a_ride_needs()
    {
        var level = LevelParser.Load(RideScene.LevelPath);
        Assert.Empty(level.Errors);
        Assert.True(level.Spawns.Count >= 8);
        Assert.NotEmpty(level.Junctions);
        Assert.NotEmpty(level.Parks);
        Assert.NotEmpty(level.Water);
        Assert.NotEmpty(level.Ramps);
        Assert.NotEmpty(level.Jumps);
        Assert.NotEmpty(level.Lamps);
    }
}
