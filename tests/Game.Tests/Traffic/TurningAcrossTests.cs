using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>A car turning left across the oncoming lanes gives way to oncoming traffic on the same green, waiting in the crossing, then turns.</summary>
public class TurningAcrossTests
{
    /// <summary>The oncoming car counts as in or near the crossing between these heights (it heads south).</summary>
    const float NearFrom = -8f, NearTo = 15f;

    [Theory]
    // Head to head: both reach the crossing together. Then the turner first, the oncoming car well back.
    [InlineData(3, 3, true, false)]
    [InlineData(4, 5, false, false)]
    // Head to head with a van standing in the crossing beyond the middle, on the turner's side.
    [InlineData(3, 3, true, true)]
    public void A_car_turning_left_does_not_cut_across_an_oncoming_car_and_goes_once_it_is_clear(int turnerNode, int oncomingNode, bool meet, bool crossingTaken)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine, TrafficFixture.Crossing, player: new Vector3(30f, 0f, 30f));
        if (crossingTaken)
        {
            var van = new GameObject("Van") { tag = RoadKinds.VehicleTag };
            van.transform.position = new Vector3(3.5f, 1f, 4.5f);
            van.AddComponent<BoxCollider>().size = new Vector3(1.95f, 2f, 4.9f);
        }
        var turner = town.SpawnHeading(engine, TrafficFixture.Node("south", turnerNode), WayMove.Right);
        var oncoming = town.SpawnHeading(engine, TrafficFixture.Node("north", oncomingNode), WayMove.Left);
        float turnedAt = -1f, passedAt = -1f, closest = float.PositiveInfinity;
        bool heldForIt = false;
        float waitedShort = float.NegativeInfinity, waitedLeftSide = float.PositiveInfinity;
        for (int frame = 0; frame < 40 * 60; frame++)
        {
            engine.Step();
            Vector3 t = turner.transform.position, o = oncoming.transform.position;
            float time = frame * engine.FrameTime;
            bool oncomingNear = o.Z > NearFrom && o.Z < NearTo;
            // The turner's middle over the centre line inside the crossing: it is in the oncoming lanes.
            bool turnerAcross = t.X < 0f && t.X > -8f && MathF.Abs(t.Z) < 8f;
            Assert.False(oncomingNear && turnerAcross, $"at {time:0.0} s the turner at {t} cut across the oncoming car at {o}");
            closest = MathF.Min(closest, Vector3.Distance(t, o));
            if (oncomingNear && turner.trafficStop && turner.vehicleSpeed < 0.5f)
            {
                heldForIt = true;
                // Standing, it has pulled into the crossing on its own side: its front just short of the middle.
                waitedShort = MathF.Max(waitedShort, -turner.raycastPoint!.position.Z);
                waitedLeftSide = MathF.Min(waitedLeftSide, t.X - TrafficFixture.Car.Width / 2f);
            }
            if (passedAt < 0f && o.Z < NearFrom) passedAt = time;
            if (turnedAt < 0f && t.X < -20f) turnedAt = time;
        }
        Assert.True(passedAt > 0f, "the oncoming car never got through the crossing");
        Assert.True(turnedAt > 0f, $"the turner never turned; it stands at {turner.transform.position}");
        Assert.True(closest > 2.5f, $"the cars came within {closest:0.0} m of each other");
        if (meet)
        {
            Assert.True(heldForIt, "the turner never gave way");
            // Into the crossing to wait just short of the middle; with the crossing taken, at its line.
            if (crossingTaken) Assert.True(waitedShort > 7f, $"the turner pulled into the taken crossing, {waitedShort:0.0} m short of its middle");
            else Assert.InRange(waitedShort, 0.5f, 4.5f);
            Assert.True(waitedLeftSide > 0f, $"waiting, the turner's left side stood {-waitedLeftSide:0.0} m over the middle line");
            Assert.True(turnedAt > passedAt, "the turner was through before the oncoming car");
            Assert.True(turnedAt - passedAt < 8f, $"the turner waited {turnedAt - passedAt:0.0} s after the way was clear");
        }
        else Assert.True(turnedAt < passedAt, "the turner waited for a car still far off");
    }

    [Fact]
    public void Two_cars_turning_left_from_opposite_arms_do_not_wait_for_each_other()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine, TrafficFixture.CrossingBothTurningLeft, player: new Vector3(30f, 0f, 30f));
        var west = town.SpawnHeading(engine, TrafficFixture.Node("south", 3), WayMove.Right);
        var east = town.SpawnHeading(engine, TrafficFixture.Node("north", 3), WayMove.Left);
        float closest = float.PositiveInfinity;
        int frame = 0;
        for (; frame < 30 * 60 && (west.transform.position.X > -20f || east.transform.position.X < 20f); frame++)
        {
            engine.Step();
            closest = MathF.Min(closest, Vector3.Distance(west.transform.position, east.transform.position));
        }
        Assert.True(west.transform.position.X < -20f && east.transform.position.X > 20f,
            $"the turners stand at {west.transform.position} and {east.transform.position}");
        Assert.True(frame < 15 * 60, $"the two took {frame * engine.FrameTime:0.0} s to turn");
        Assert.True(closest > 2.5f, $"the cars came within {closest:0.0} m of each other");
    }
}
