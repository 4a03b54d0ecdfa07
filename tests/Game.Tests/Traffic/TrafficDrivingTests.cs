/*
 * These tests let whole vehicles drive around the TrafficFixture loop and judge the motion rather
 * than single decisions. Each builds the town, changes lights or prefabs where needed, and only
 * then spawns cars heading along a path. It then steps the engine frame by frame while gathering
 * extremes such as the worst distance off the road, the closest gap or the largest roll. Limits
 * are given in frames, at 60 to the second. The first two tests leave driver and body working
 * together; the last switches the driver off and feeds the body its inputs directly.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>Traffic vehicles on the fixture loop, driven by their drivers and bodies.</summary>
public class TrafficDrivingTests
{
    [Fact]
    public void A_car_drives_the_loop_for_two_minutes_on_the_road()
    {
        using var engine = TestGame.Bare(1f / 60f);
        // Without the lights line no signal holds the car up, so the distance driven depends on
        // the driving alone.
        var town = new TrafficFixture(engine, TrafficFixture.Loop.Replace("lights SW 8 1 2", ""));
        var car = town.SpawnTowardsNext(engine, TrafficFixture.Node("south", 2));
        float worst = 0f, travelled = 0f;
        Vector3 worstAt = default;
        Vector3 last = car.transform.position;
        for (int i = 0; i < 120 * 60; i++)
        {
            engine.Step();
            Vector3 p = car.transform.position;
            travelled += Vector3.Distance(p, last);
            last = p;
            // OffRoad gives infinity for a point more than 6 m outside the loop's square, so a car
            // that leaves town fails the limit below whatever came before.
            if (TrafficFixture.OffRoad(p) > worst) (worst, worstAt) = (TrafficFixture.OffRoad(p), p);
        }
        Assert.True(worst < 5f, $"left the road by {worst:0.0} m at {worstAt}");
        // One circuit is 4 x 120 = 480 m, so 600 m is the length of a lap and a quarter; a car
        // stuck at a corner falls short.
        Assert.True(travelled > 600f, $"drove only {travelled:0} m");
        Assert.InRange(car.transform.up.Y, 0.9f, 1f);
    }

    [Fact]
    public void A_car_stops_before_a_red_light_and_goes_on_green_with_a_second_queueing_behind()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine);
        var lights = TrafficFixture.Junction("SW");
        // The west road's arrival at the south-west corner is way 2: hold it red.
        lights.TrafficNumber = 1;
        lights.TrafficTime = 1000f;
        lights.TrafficTimer = 1000f;
        var stopNode = TrafficFixture.Node("west", 3);
        var first = town.SpawnTowardsNext(engine, TrafficFixture.Node("west", 1));
        // The first car gets six seconds to clear the node, because the second is spawned at the
        // same one.
        engine.Step(360);
        var second = town.SpawnTowardsNext(engine, TrafficFixture.Node("west", 1));
        Assert.NotNull(second);
        float closest = float.PositiveInfinity;
        // The condition runs as the engine steps, so it also records the smallest gap on the
        // approach. Cars come down the west road from z = 110 towards 0, so a z above the stop
        // node's 10 means not yet past it.
        bool firstHeld = engine.StepUntil(() =>
        {
            closest = MathF.Min(closest, Gap(first, second));
            return first.trafficStop && first.vehicleSpeed < 0.5f && second.vehicleSpeed < 0.5f && Gap(first, second) < 15f;
        }, 60 * 40);
        Assert.True(firstHeld, $"first at {first.transform.position} speed {first.vehicleSpeed:0.0}, second at {second.transform.position}");
        Assert.Equal(TrafficMode.Stop, stopNode.trafficMode);
        Assert.True(first.transform.position.Z > stopNode.transform.position.Z, "stopped before the way node");
        engine.StepSeconds(3f);
        Assert.True(first.transform.position.Z > stopNode.transform.position.Z, "still held");

        // Running the timer out ends the held phase, and the shorter time replaces the 1000 that
        // would freeze the next one.
        lights.TrafficTimer = 0f;
        lights.TrafficTime = 8f;
        bool crossed = engine.StepUntil(() => first.transform.position.Z < 0f, 60 * 30);
        Assert.True(crossed, $"first still at {first.transform.position}");
        for (int i = 0; i < 60 * 5; i++)
        {
            engine.Step();
            closest = MathF.Min(closest, Gap(first, second));
        }
        Assert.True(closest > 4.6f + 0.3f, $"the two cars came within {closest:0.00} m, centre to centre");
    }

    static float Gap(TrafficAIVehicle a, TrafficAIVehicle b) => Vector3.Distance(a.transform.position, b.transform.position);

    /// <summary>
    /// The rows come from the catalogue, so a newly added vehicle is tested without a change here.
    /// Only the id is passed; the test looks the spec up again.
    /// </summary>
    public static TheoryData<string> Templates() => new(TrafficCatalogue.Specs.Select(s => s.Id));

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_traffic_vehicle_turns_a_corner_on_full_lock_at_town_speed(string id)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine, TrafficFixture.Loop.Replace("lights SW 8 1 2", ""));
        var spec = TrafficCatalogue.Specs.First(s => s.Id == id);
        town.Manager.vehiclesPrefabs = [TrafficCarTemplate.Create(spec)];
        var car = town.SpawnTowardsNext(engine, TrafficFixture.Node("south", 1));
        // The run-up ends at speed, or at x = 90 so that the car is still short of the corner at
        // 120, or after 8 s; the turn is measured in each case.
        engine.StepUntil(() => car.vehicleSpeed > 20f || car.transform.position.X > 90f, 60 * 8);
        // The driver steps aside: the body gets town throttle and the steering held hard left.
        car.enabled = false;
        float turned = 0f, worstRoll = 0f, driven = 0f;
        for (int i = 0; i < 180; i++)
        {
            car.AIAccel = car.vehicleSpeed < VehicleControl.TrafficLimit ? spec.Cruise / 50f : 0f;
            car.AISteer = -65f / 60f;
            float heading = car.transform.eulerAngles.Y;
            Vector3 at = car.transform.position;
            engine.Step();
            driven += Vector3.Distance(at, car.transform.position);
            // The new heading comes first, so a left turn counts as positive: 90 to 88 adds 2. The
            // wrapped difference also makes 1 to 359 add 2 rather than subtract 358.
            turned += Mathf.DeltaAngle(car.transform.eulerAngles.Y, heading);
            // The height of the unit right vector is the sine of the roll, so the limit of 0.18 is
            // a little over 10 degrees.
            worstRoll = MathF.Max(worstRoll, MathF.Abs(car.transform.right.Y));
        }
        // A town corner needs a turning circle of about 10 m radius at most.
        float radius = driven / (turned * MathF.PI / 180f);
        // The check on turned is needed too: a car turning the wrong way would give a negative
        // radius, which is below 10.
        Assert.True(turned > 0f && radius < 10f, $"{id} turned {turned:0}° over {driven:0} m on full lock: a {radius:0} m radius");
        // Leaning out of the turn by more than about 10° reads as falling over.
        Assert.True(worstRoll < 0.18f, $"{id} rolled {MathF.Asin(worstRoll) * 180f / MathF.PI:0}° in the turn");
    }
}
