using Ondrelia.Content;
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>Traffic behind the player's bike: it stops short of a standing bike and follows a riding one, never into it.</summary>
public class GivingWayToBikeTests
{
    /// <summary>Half the stand-in bike's length: its box reaches this far ahead of and behind its centre.</summary>
    static readonly float BikeHalfLength = BikeFootprint.StandInBikeSize.Z / 2f;

    /// <summary>A car driving east on the loop's south road, and the stand-in bike in its lane 20 m ahead of its bumper.</summary>
    static (TrafficAIVehicle car, Transform bike) BikeAheadOfCar(HeadlessEngine engine)
    {
        var town = new TrafficFixture(engine);
        var car = town.SpawnTowardsNext(engine, TrafficFixture.Node("south", 1));
        engine.StepSeconds(3f);
        var front = car.raycastPoint!.position;
        var bike = town.Player.transform;
        bike.position = new Vector3(front.X + 20f + BikeHalfLength, 0f, front.Z);
        return (car, bike);
    }

    [Fact]
    public void A_car_behind_the_riding_bike_in_its_lane_keeps_its_distance()
    {
        using var engine = TestGame.Bare(1f / 60f);
        // The bike starts in the car's lane ahead of it and rides off along the road.
        var (car, bike) = BikeAheadOfCar(engine);
        var front = car.raycastPoint!;
        float closest = float.PositiveInfinity, gap = 0f;
        for (int frame = 0; frame < 15 * 60; frame++)
        {
            bike.position += new Vector3(3f * engine.FrameTime, 0f, 0f);
            engine.Step();
            gap = bike.position.X - BikeHalfLength - front.position.X;
            closest = MathF.Min(closest, gap);
        }
        Assert.True(closest > 1f, $"the car came within {closest:0.0} m of the bike");
        Assert.True(gap < 15f, $"the car fell {gap:0.0} m behind the riding bike");
    }

    /// <summary>
    /// The bike stands in the car's lane. The car stops short, honks and waits; then it goes round
    /// by the other lane if that is free, and otherwise keeps waiting behind the bike.
    /// </summary>
    [Theory]
    [InlineData(null)]
    // A van stands in the other lane beside the bike.
    [InlineData("van")]
    // Someone on foot stands in the other lane just past the bike, or at its far edge beside the bike.
    [InlineData("walker")]
    [InlineData("walker at the edge")]
    public void A_car_held_behind_the_standing_bike_honks_then_goes_round_it_when_the_other_lane_is_free(string? inOtherLane)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var (car, bike) = BikeAheadOfCar(engine);
        var front = car.raycastPoint!;
        bool otherLaneTaken = inOtherLane != null;
        if (inOtherLane == "van")
        {
            var van = new GameObject("Van") { tag = RoadKinds.VehicleTag };
            van.transform.position = bike.position + new Vector3(0f, 1f, 3.5f);
            van.AddComponent<BoxCollider>().size = new Vector3(4.9f, 2f, 1.95f);
        }
        else if (inOtherLane != null)
        {
            var walker = new GameObject("Walker") { tag = RoadKinds.HumanTag, layer = GameLayers.Pedestrian };
            walker.transform.position = bike.position + (inOtherLane == "walker" ? new Vector3(4f, 0.9f, 3.5f) : new Vector3(0f, 0.9f, 5.5f));
            walker.AddComponent<BoxCollider>().size = new Vector3(0.5f, 1.8f, 0.5f);
        }
        bool honked = false;
        float closest = float.PositiveInfinity, stoppedAt = float.PositiveInfinity, passedAt = float.NaN;
        for (int frame = 0; frame < 25 * 60 && float.IsNaN(passedAt); frame++)
        {
            engine.Step();
            // Its tail well past the bike: where across the road it drives on.
            if (car.transform.position.X - car.bodyLength / 2f > bike.position.X + PastBike) passedAt = car.transform.position.Z;
            closest = MathF.Min(closest, Clearance(car, bike.position));
            honked |= car.horn!.isPlaying;
            if (car.vehicleSpeed < 0.5f) stoppedAt = MathF.Min(stoppedAt, bike.position.X - BikeHalfLength - front.position.X);
        }
        Assert.True(closest > 0.3f, $"the car came within {closest:0.00} m of the bike");
        Assert.True(stoppedAt < CentreWait, $"the car first stopped {stoppedAt:0.0} m short of the standing bike");
        Assert.True(honked, "the car waited behind the bike without a horn");
        if (otherLaneTaken)
        {
            Assert.True(float.IsNaN(passedAt), "the car went round the bike with the other lane taken");
            Assert.True(car.vehicleSpeed < 0.5f, $"the car creeps on at {car.vehicleSpeed:0.0}");
        }
        else
        {
            Assert.False(float.IsNaN(passedAt), $"the car never got past the bike: it stands at {car.transform.position}, the bike at {bike.position}");
            // Back in its own lane, right of the road's middle.
            Assert.True(passedAt < -1f, $"past the bike the car drives on at {passedAt:0.0} across the road");
        }
    }

    /// <summary>
    /// The bike comes to a stand nose to nose with a bus that has stopped for it: the bus backs off
    /// far enough to steer out and goes round by the free lane, never touching the bike.
    /// </summary>
    [Fact]
    public void A_bus_the_bike_stands_nose_to_nose_with_backs_off_and_goes_round_it()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine);
        town.Manager.vehiclesPrefabs = [TrafficCarTemplate.Create(TrafficCatalogue.Specs.First(s => s.Id == "Bus"))];
        var bus = town.SpawnTowardsNext(engine, TrafficFixture.Node("south", 1));
        engine.StepSeconds(3f);
        var front = bus.raycastPoint!;
        var bike = town.Player.transform;
        bike.position = new Vector3(front.position.X + 15f + BikeHalfLength, 0f, front.position.Z);
        Assert.True(engine.StepUntil(() => bus.vehicleSpeed < 0.05f, 60 * 20), "the bus never stopped for the bike");
        // The rider pulls up a metre from the bus's nose.
        bike.position = new Vector3(front.position.X + TrafficCarTemplate.RayInset + 1f + BikeHalfLength, 0f, front.position.Z);
        float closest = float.PositiveInfinity;
        bool past = engine.StepUntil(() =>
        {
            closest = MathF.Min(closest, Clearance(bus, bike.position));
            return bus.transform.position.X - bus.bodyLength / 2f > bike.position.X + BikeHalfLength + 2f;
        }, 60 * 40);
        Assert.True(past, $"the bus stands at {bus.transform.position}, the bike at {bike.position}");
        Assert.True(closest > 0.2f, $"the bus came within {closest:0.00} m of the bike");
    }

    /// <summary>A car whose tail is this far past the bike has gone round it.</summary>
    const float PastBike = 12f;

    /// <summary>The gap between the car's body and the stand-in bike's box (an upright box along the world axes).</summary>
    static float Clearance(TrafficAIVehicle car, Vector3 bike)
    {
        Transform t = car.transform;
        Vector3 d = bike - t.position;
        Vector3 half = BikeFootprint.StandInBikeSize / 2f;
        float across = MathF.Abs(t.right.X) * half.X + MathF.Abs(t.right.Z) * half.Z;
        float along = MathF.Abs(t.forward.X) * half.X + MathF.Abs(t.forward.Z) * half.Z;
        float side = MathF.Abs(Vector3.Dot(d, t.right)) - car.laneHalfWidth - across;
        float ahead = MathF.Abs(Vector3.Dot(d, t.forward)) - car.bodyLength / 2f - along;
        return MathF.Max(side, ahead);
    }

    /// <summary>Closer than this the car sounds its horn and waits, as for anything in its way.</summary>
    const float CentreWait = 5f;

    /// <summary>Seeds whose first wave used to put a car in the bike's lane behind it, one or two for each spawn point.</summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(17)]
    [InlineData(20)]
    [InlineData(25)]
    [InlineData(33)]
    [InlineData(39)]
    public void The_bike_standing_at_its_spawn_is_not_hit_in_its_first_ten_seconds(int seed)
    {
        using var engine = TestGame.WithContent();
        Engine.Random.InitState(seed);
        engine.LoadScene(GameContent.RideScene);
        engine.Step();
        var bike = AIControl.CurrentVehicle!;
        Vector3 start = bike.transform.position;
        var body = bike.GetComponent<Rigidbody>()!;
        float pushed = 0f;
        for (int frame = 0; frame < 10 * 60; frame++)
        {
            engine.Step();
            pushed = MathF.Max(pushed, Vector3.Distance(bike.transform.position, start));
        }
        Assert.True(pushed < 0.3f, $"seed {seed}: the bike at {start} was shoved {pushed:0.0} m");
        Assert.True(body.velocity.Length() < 0.1f);
    }
}
