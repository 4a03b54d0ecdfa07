/*
 * Drives one vehicle round a square loop for 90 simulated seconds and records its top speed in the
 * corners, its top speed on the straights and its worst distance off the road. The limits are
 * checked after the run, against VehicleControl.TurnLimit, for a long and a short vehicle.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>Traffic slows for the corners of the loop and keeps town speed between them.</summary>
public class TrafficTurnSpeedTests
{
    static readonly Vector3[] Corners = [new(0f, 0f, 0f), new(120f, 0f, 0f), new(120f, 0f, 120f), new(0f, 0f, 120f)];

    [Theory]
    [InlineData("Bus")]
    [InlineData("Sedan")]
    public void A_vehicle_takes_the_corners_at_turn_speed_and_the_straights_at_town_speed(string id)
    {
        using var engine = TestGame.Bare(1f / 60f);
        // Without the lights, no red phase holds the vehicle up during the run.
        var town = new TrafficFixture(engine, TrafficFixture.Loop.Replace("lights SW 8 1 2", ""));
        town.Manager.vehiclesPrefabs = [TrafficCarTemplate.Create(TrafficCatalogue.Specs.First(s => s.Id == id))];
        var car = town.SpawnTowardsNext(engine, TrafficFixture.Node("south", 2));
        float cornerFastest = 0f, straightFastest = 0f, worst = 0f;
        int corners = 0;
        bool wasTurning = false;
        for (int i = 0; i < 90 * 60; i++)
        {
            engine.Step();
            Vector3 p = car.transform.position with { Y = 0f };
            float nearest = Corners.Min(c => Vector3.Distance(c, p));
            // From arriving at the junction to reaching the exit's first node: the turn itself.
            bool turning = car.currentNode != null && car.currentNode.GetComponent<WaysControl>() != null;
            // Counts only the frame on which a turn begins, so a turn lasting many frames is one
            // corner.
            if (turning && !wasTurning) corners++;
            wasTurning = turning;
            if (turning) cornerFastest = MathF.Max(cornerFastest, car.vehicleSpeed);
            // On a 120 m side this leaves the middle 40 m, clear of braking and pulling away.
            if (nearest > 40f) straightFastest = MathF.Max(straightFastest, car.vehicleSpeed);
            worst = MathF.Max(worst, TrafficFixture.OffRoad(p));
        }
        // Also ensures that the corner maximum was measured and is not still its initial 0.
        Assert.True(corners >= 3, $"{id} took only {corners} corners");
        Assert.True(cornerFastest < VehicleControl.TurnLimit + 2f, $"{id} took a corner at {cornerFastest:0.0}");
        Assert.True(straightFastest > VehicleControl.TurnLimit + 6f, $"{id} kept to {straightFastest:0.0} on the straights");
        Assert.True(worst < 5f, $"{id} left the road by {worst:0.0} m");
    }
}
