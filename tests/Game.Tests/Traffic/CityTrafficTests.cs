using Ondrelia.Content;
using Ondrelia.Content.Prefabs;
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
            // Traffic arriving by each arm has a junction of its own there to choose its exit; one more runs the lights.
            var here = traffic.Junctions.Where(t => Vector2.Distance(t.Position, j.Centre) < 0.5f).ToList();
            var choices = here.Where(t => traffic.Paths.Any(p => p.To == t.Name || p.Kind == RoadKinds.TwoWay && p.From == t.Name)).ToList();
            var lit = here.Except(choices).Where(t => t.Ways.Count >= 2).ToList();
            Assert.True(lit.Count == 1, $"{lit.Count} junctions run the lights at {j.Centre}: {string.Join(", ", here.Select(t => t.Name))}");
            var main = lit[0];
            Assert.InRange(main.Ways.Count, 2, 4);
            Assert.All(choices, c => Assert.InRange(c.Ways.Count, 2, 4));
            if (main.Ways.Count + here.Count(t => t.Ways.Count == 1) >= 3) Assert.All(here.Except(choices), t => Assert.Equal(2, t.PhaseMasks.Count));
        }
        // Nothing is spawned on the ways across the crossings.
        Assert.All(traffic.Paths.Where(p => p.Through), p => Assert.Equal(RoadKinds.TwoWay, p.Kind));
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

    [Fact]
    public void A_car_heading_for_a_prop_stack_in_its_lane_sees_it_and_swerves_instead_of_ploughing_through()
    {
        using var engine = TestGame.WithContent();
        var spawner = QuietTown(engine, new Vector3(100f, 0.5f, 60f));
        // Crates stand in the southbound lane of the avenue at x 150; a car comes down it from 25 m away.
        var stack = Object.FindObjectsOfType<Transform>().Where(t => t.name == "Crates Stack")
            .OrderBy(t => Vector3.Distance(t.position, new Vector3(147.5f, 0f, 60f))).First();
        var pieces = Enumerable.Range(0, stack.childCount).Select(i => stack.GetChild(i)).Where(p => p.GetComponent<Engine.Physics.Rigidbody>() != null).ToList();
        var standing = pieces.Select(p => p.position).ToList();
        var node = GameObject.Find("z150-3")!.transform.GetChild(4).GetComponent<TNode>()!;
        var car = Spawn(engine, spawner, node, WayMove.Left);
        float seenAt = float.NaN;
        engine.StepUntil(() =>
        {
            if (float.IsNaN(seenAt) && car.hitting) seenAt = car.transform.position.Z - stack.position.Z;
            return car.transform.position.Z < stack.position.Z - 10f;
        }, 60 * 20);
        Assert.True(car.transform.position.Z < stack.position.Z - 10f, $"the car stands at {car.transform.position}");
        Assert.True(seenAt > 5f, $"the car's rays found the stack only {seenAt:0.0} m short of it");
        float shoved = pieces.Select((p, i) => Vector3.Distance(p.position, standing[i])).Max();
        Assert.True(shoved < 1f, $"the car shoved a prop {shoved:0.0} m");
    }

    [Fact]
    public void Cars_reaching_the_town_centre_from_the_south_turn_both_ways()
    {
        using var engine = TestGame.WithContent();
        var spawner = QuietTown(engine, new Vector3(-60f, 0.5f, -60f));
        var manager = AIContoller.manager!;
        manager.vehiclesPrefabs = [TrafficCarTemplate.Create(TrafficCatalogue.Specs.First(s => s.Shape == CarShape.Sedan))];
        // The avenue's northbound half from 46 m south of the centre; north of it the avenue runs one way, southbound.
        var node = GameObject.Find("z0-2")!.transform.GetChild(5).GetComponent<TNode>()!;
        int left = 0, right = 0;
        for (int run = 0; run < 8; run++)
        {
            var car = Spawn(engine, spawner, node, WayMove.Right);
            bool through = engine.StepUntil(() => MathF.Abs(car.transform.position.X) > 25f, 60 * 45);
            Vector3 at = car.transform.position;
            Assert.True(through, $"car {run} got no further than {at}");
            // Each keeps to its side of the cross street: eastbound south of its middle line, westbound north of it.
            if (at.X > 0f) right++;
            else left++;
            Assert.InRange(at.Z * MathF.Sign(-at.X), 1f, 4f);
            Object.Destroy(car.gameObject);
            engine.Step();
        }
        Assert.True(left >= 2 && right >= 2, $"{left} turned left, {right} right");
    }

    [Fact]
    public void A_patrol_chasing_the_bike_round_a_block_finds_its_way_by_the_streets()
    {
        using var engine = TestGame.WithContent();
        // The bike waits on the street south of the block east of the avenue; the patrol starts on the street north of it.
        var spawner = QuietTown(engine, new Vector3(75f, 0.5f, -148f));
        AIContoller.manager!.vehiclesPrefabs = [TrafficCarTemplate.Create(TrafficCatalogue.Specs.First(s => s.Shape == CarShape.PatrolCar))];
        var car = Spawn(engine, spawner, GameObject.Find("x0-2")!.transform.GetChild(3).GetComponent<TNode>()!, WayMove.Right);
        car.StartChase();
        var bike = Ondrelia.Game.Ride.AIControl.CurrentVehicle!.transform;
        Assert.False(ChaseRoutes.For(AIContoller.manager)!.InSight(car.transform.position, bike.position), "the block stands between them");
        bool caught = engine.StepUntil(() => Vector3.Distance(car.transform.position, bike.position) < 20f, 60 * 60);
        Assert.True(caught, $"the patrol is at {car.transform.position}");
    }

    [Fact]
    public void A_car_set_down_out_of_sight_in_the_far_spawn_ring_is_kept_there()
    {
        using var engine = TestGame.WithContent();
        var spawner = QuietTown(engine, new Vector3(0f, 0.5f, -100f));
        // Facing south down the boulevard, the far ring's nodes on the next street east are ahead of the rider but out of its sight.
        Ondrelia.Game.Ride.AIControl.CurrentVehicle!.transform.rotation = Quaternion.LookRotation(-Vector3.UnitZ);
        engine.StepSeconds(0.5f);
        var rider = Ondrelia.Game.Ride.AIControl.CurrentVehicle!.transform;
        var bike = rider.position;
        // The waves set nothing down that far behind the rider, where it would go again at once.
        var nodes = Object.FindObjectsOfType<TNode>().Where(n => n.mode != RoadKinds.ParkWay)
            .Where(n => Vector3.Distance(n.transform.position, bike) is > 175f and < CreateAI.RingMaxDist)
            .Where(n => Vector3.Dot(n.transform.position - bike, rider.forward) >= 0f);
        var kept = new List<TrafficAIVehicle>();
        foreach (var node in nodes)
        {
            AIContoller.manager!.currentVehicles = 0;
            spawner.InstantiateVehicle(node);
            if (spawner.AiVehicleCreated?.GetComponent<DestroyGameObject>() is { } despawn && !despawn.myBody!.isVisible)
                kept.Add(despawn.GetComponent<TrafficAIVehicle>()!);
            if (kept.Count == 3) break;
        }
        Assert.NotEmpty(kept);
        engine.StepSeconds(1f);
        Assert.All(kept, car => Assert.True(car.gameObject.activeInHierarchy, $"the car set down at {car.currentNode?.position} was taken away"));
    }

    /// <summary>The ride scene with its traffic cleared away and no more spawned, the bike parked out of the way.</summary>
    static CreateAI QuietTown(HeadlessEngine engine, Vector3 bikeAt)
    {
        engine.LoadScene(GameContent.RideScene);
        engine.StepSeconds(0.5f);
        var spawner = Object.FindObjectOfType<CreateAI>()!;
        spawner.createVehicles = false;
        foreach (var c in Object.FindObjectsOfType<TrafficAIVehicle>()) Object.Destroy(c.gameObject);
        engine.Step();
        AIContoller.manager!.currentVehicles = 0;
        Ondrelia.Game.Ride.AIControl.CurrentVehicle!.transform.position = bikeAt;
        return spawner;
    }

    /// <summary>A car the spawner set down at a two-way node heading the given way; the other draws are cleared away.</summary>
    static TrafficAIVehicle Spawn(HeadlessEngine engine, CreateAI spawner, TNode node, WayMove way)
    {
        for (int attempt = 0; attempt < 30; attempt++)
        {
            AIContoller.manager!.currentVehicles = 0;
            spawner.InstantiateVehicle(node);
            var car = spawner.AiVehicleCreated!.GetComponent<TrafficAIVehicle>()!;
            if (car.wayMove == way) return car;
            Object.Destroy(car.gameObject);
            engine.Step();
        }
        throw new InvalidOperationException("the spawner never drew that way");
    }
}
