/*
 * Runs the traffic parser over text and checks the paths, junctions and posts it keeps and the
 * errors it returns. One long sample mixes good and bad lines, which shows that later records
 * still find earlier good ones after failures. A wrong header or an unreadable file gives an error
 * in the result and not an exception.
 */
using Ondrelia.Content.Scenes.Ride;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Game.Tests.Content;

public class TrafficParserTests
{
    [Fact]
    public void Damaged_lines_are_reported_with_their_line_and_skipped()
    {
        const string text = """
            ondrelia-traffic 1
            node 1 2
            junction A 0 0
            junction A 5 5
            path p TwoWay 5 A nowhere
            path p TwoWay 5 A -
            node 10 0 PreviousPoint
            node 20 x
            node 30 0 Sideways
            node 40 0
            path lonely OnWay 2 - -
            node 0 50
            way A 5 p first 1
            way A 1 q first 1
            way A 1 p middle 1
            way A 1 p first 1
            lights A 10 1 99
            lights A 10 1 0
            post 0 0 180 p last
            wobble 1 2
            """;
        var data = TrafficParser.Parse(text, "t.traffic.level");
        Assert.Equal(
        [
            "t.traffic.level line 2: a node needs a path before it; the line is skipped.",
            "t.traffic.level line 4: junction \"A\" is defined twice; the line is skipped.",
            "t.traffic.level line 5: junction \"nowhere\" is not defined; the line is skipped.",
            "t.traffic.level line 8: \"x\" is not a number; the line is skipped.",
            "t.traffic.level line 9: \"Sideways\" is not NextPoint or PreviousPoint; the line is skipped.",
            "t.traffic.level line 13: \"5\" is not a way number 1 to 4; the line is skipped.",
            "t.traffic.level line 14: path \"q\" is not defined; the line is skipped.",
            "t.traffic.level line 15: \"middle\" is not first or last; the line is skipped.",
            "t.traffic.level line 17: \"99\" is not a way mask 0 to 15; the line is skipped.",
            "t.traffic.level line 20: unknown record \"wobble\"; the line is skipped.",
            "t.traffic.level: path \"lonely\" has 1 node(s); a path needs two or more.",
        ], data.Errors);
        // The lonely path has one node and is left out. Its length is known only once its nodes
        // have been read, so that error names the path and no line.
        var path = Assert.Single(data.Paths);
        Assert.Equal([RoadKinds.PreviousPoint, ""], path.Nodes.Select(n => n.State));
        var junction = Assert.Single(data.Junctions);
        Assert.Equal(new TrafficWayData(1, "p", false, true), Assert.Single(junction.Ways));
        Assert.Equal([1, 0], junction.PhaseMasks);
        Assert.True(Assert.Single(data.Posts).LastNode);
    }

    [Theory]
    [InlineData("", "is empty")]
    [InlineData("ondrelia-level 1\njunction A 0 0", "expected \"ondrelia-traffic 1\"")]
    public void A_file_that_is_not_a_traffic_file_gives_a_town_without_traffic(string text, string problem)
    {
        var data = TrafficParser.Parse(text, "t.traffic.level");
        Assert.Contains(problem, Assert.Single(data.Errors));
        Assert.Empty(data.Junctions);
    }

    [Fact]
    public void A_missing_file_is_reported_not_thrown()
    {
        var data = TrafficParser.Load(Path.Combine(Path.GetTempPath(), "no-such-dir-" + Guid.NewGuid(), "x.traffic.level"));
        Assert.Contains("cannot be read", Assert.Single(data.Errors));
    }
}
