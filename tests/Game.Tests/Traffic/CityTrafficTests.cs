using Ondrelia.Content;
using Ondrelia.Content.Scenes;
using Ondrelia.Content.Scenes.Ride;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>The town's road network against its drawn roads, and the ride's traffic, headless.</summary>
public class CityTrafficTests
{
    [Fact]
    public void The_network_lies_on_the_drawn_roads_and_every_busy_junction_runs_lights()
    {
        var level = LevelParser.Load(RideScene.LevelPath);
        var traffic = TrafficParser.Load(RideTraffic.TrafficPath);
        Assert.Empty(traffic.Errors);
        foreach (var path in traffic.Paths)
            foreach (var node in path.Nodes)
                Assert.True(level.Roads.Any(r => OnAsphalt(r, node.Position)), $"{path.Name} node at {node.Position} is off the roads");
        Assert.Contains(traffic.Paths, p => p.Kind == RoadKinds.OnWay);
        Assert.Contains(traffic.Paths, p => p.Kind == RoadKinds.TwoWay);
        Assert.Contains(traffic.Paths, p => p.Kind == RoadKinds.ParkWay);
        foreach (var j in level.Junctions)
        {
            var here = traffic.Junctions.Where(t => Vector2.Distance(t.Position, j.Centre) < 0.5f).ToList();
            var main = Assert.Single(here, t => t.Ways.Count >= 2);
            int arms = traffic.Paths.Count(p => p.From == main.Name || p.To == main.Name);
            Assert.InRange(main.Ways.Count, 2, 4);
            if (arms >= 3) Assert.All(here, t => Assert.Equal(2, t.PhaseMasks.Count));
        }
    }

    static bool OnAsphalt(LevelRoad r, Vector2 p)
    {
        float along = r.AlongX ? p.X : p.Y, across = r.AlongX ? p.Y - r.From.Y : p.X - r.From.X;
        float a = r.AlongX ? r.From.X : r.From.Y, b = r.AlongX ? r.To.X : r.To.Y;
        return MathF.Abs(across) <= r.Width / 2f && along >= MathF.Min(a, b) && along <= MathF.Max(a, b);
    }

    [Fact]
    public void Traffic_fills_the_town_drives_it_and_its_graph_shows_on_a_key()
    {
        using var engine = TestGame.WithContent();
        engine.LoadScene(GameContent.RideScene);
        engine.StepSeconds(1f);
        var manager = AIContoller.manager!;
        Assert.Empty(engine.Errors);
        var start = Object.FindObjectsOfType<TrafficAIVehicle>().ToDictionary(c => c, c => c.transform.position);
        Assert.NotEmpty(start);
        engine.StepSeconds(30f);
        var cars = Object.FindObjectsOfType<TrafficAIVehicle>();
        Assert.InRange(manager.currentVehicles, 1, manager.maxVehicles);
        Assert.Equal(manager.currentVehicles, cars.Length);
        Assert.All(cars, c => Assert.InRange(c.transform.position.Y, -0.5f, 2f));
        Assert.Contains(cars, c => start.TryGetValue(c, out var p) && Vector3.Distance(p, c.transform.position) > 50f);
        // Each car and the player's bike throw a blob shadow that keeps under them.
        Assert.All(cars, c => Assert.Equal(c.transform, c.GetComponentInChildren<Engine.Rendering.MobileShadow>()!.followTarget));
        var walkers = Object.FindObjectsOfType<AICharacterControl>();
        Assert.NotEmpty(walkers);
        Assert.All(walkers, w => Assert.Equal(w.transform, w.GetComponentInChildren<Engine.Rendering.MobileShadow>()!.followTarget));
        var bike = Ondrelia.Game.Ride.AIControl.CurrentVehicle!.transform;
        var under = Ondrelia.Game.Ride.AIControl.manage!.MobileShadow!.projector!.Footprint()!.Value.center;
        Assert.True(Vector2.Distance(new Vector2(bike.position.X, bike.position.Z), new Vector2(under.X, under.Z)) < 0.5f);

        Assert.Empty(Object.FindObjectsOfType<LineRenderer>());
        engine.HoldKey(KeyCode.F7, 1);
        Assert.True(Object.FindObjectsOfType<LineRenderer>().Length > 100);
    }
}
