using Ondrelia.Content;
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

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void A_car_behind_the_bike_in_its_lane_keeps_its_distance(float bikeSpeed)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine);
        var car = town.SpawnTowardsNext(engine, TrafficFixture.Node("south", 1));
        engine.StepSeconds(3f);
        // The bike stands in the car's lane, 20 m ahead of its bumper, and rides off along the road.
        var front = car.raycastPoint!;
        var bike = town.Player.transform;
        bike.position = new Vector3(front.position.X + 20f + BikeHalfLength, 0f, front.position.Z);
        bool honked = false;
        float closest = float.PositiveInfinity, gap = 0f;
        for (int frame = 0; frame < 15 * 60; frame++)
        {
            bike.position += new Vector3(bikeSpeed * engine.FrameTime, 0f, 0f);
            engine.Step();
            gap = bike.position.X - BikeHalfLength - front.position.X;
            closest = MathF.Min(closest, gap);
            honked |= car.horn!.isPlaying;
        }
        Assert.True(closest > 1f, $"the car came within {closest:0.0} m of the bike");
        if (bikeSpeed == 0f)
        {
            Assert.True(gap < CentreWait, $"the car stopped {gap:0.0} m short of the standing bike");
            Assert.True(honked, "the car waited behind the bike without a horn");
            Assert.True(car.vehicleSpeed < 0.5f, $"the car creeps on at {car.vehicleSpeed:0.0}");
        }
        else Assert.True(gap < 15f, $"the car fell {gap:0.0} m behind the riding bike");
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
