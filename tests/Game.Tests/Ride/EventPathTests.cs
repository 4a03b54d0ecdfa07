/*
 * Checks that eventpath.AuthorPath renames a path's children in order, makes the first the start
 * and the rest the checkpoints, and turns the start only when the first checkpoint is far enough
 * off.
 */
using Ondrelia.Engine;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

public class EventPathTests
{
    [Theory]
    [InlineData(30f, true)]
    [InlineData(8f, false)]
    public void Authoring_names_the_points_in_order_and_turns_a_far_start_level_toward_the_first_checkpoint(float distance, bool turned)
    {
        using var engine = TestGame.Bare();
        var path = new GameObject("Path").transform;
        string[] names = ["Begin", "7", "x"];
        var points = names.Select(n => new GameObject(n).transform).ToArray();
        foreach (var p in points) p.SetParent(path);
        // The 5 units of height test that the turn is level: aimed straight at the point, forward
        // would have an X of about 0.986 and miss the 0.999 limit.
        points[1].position = new Vector3(distance, 5f, 0f);
        points[2].position = new Vector3(distance, 0f, 50f);
        var route = new GameObject("Zone").AddComponent<eventpath>();
        route.path = path;
        route.checkPoints.Add(points[0]);

        route.AuthorPath();
        Assert.Equal(["StartPoint", "1", "2"], points.Select(p => p.name));
        Assert.Same(points[0], route.startPoint);
        Assert.Equal(points[1..], route.checkPoints);
        Vector3 expected = turned ? Vector3.UnitX : Vector3.UnitZ;
        Assert.True(Vector3.Dot(route.startPoint!.forward, expected) > 0.999f, $"forward {route.startPoint.forward}");
    }
}
