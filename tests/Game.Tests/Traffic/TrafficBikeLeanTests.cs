using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Game.Traffic;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>A police bike in traffic leans its looks into a turn by the player's bike's rule, its wheels on the road and its body upright.</summary>
public class TrafficBikeLeanTests
{
    [Theory]
    [InlineData(0.8f)]
    [InlineData(-0.8f)]
    public void The_police_bike_leans_into_a_steady_turn_and_keeps_its_wheels_on_the_road(float steer)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine);
        var spec = TrafficCatalogue.Specs.First(s => s.Bike);
        town.Manager.vehiclesPrefabs = [TrafficCarTemplate.Create(spec)];
        var bike = town.SpawnTowardsNext(engine, TrafficFixture.Node("south", 2));
        var lean = bike.GetComponentInChildren<TrafficBikeLean>()!;
        var wheels = bike.GetComponent<VehicleControl>()!.wheels.Where(w => w.wheel != null).Select(w => w.wheel!).ToArray();
        // The rider holds the bars over and the throttle open: the bike circles at its town speed.
        bike.enabled = false;
        float worstTyre = 0f, worstBody = 0f;
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            (bike.AISteer, bike.AIAccel, bike.AIBrake) = (steer, 0.1f, false);
            engine.Step();
            Transform looks = lean.leaning!;
            // Set down half a metre up, the bike first drops onto its wheels.
            if (frame < 60) continue;
            // Each tyre's lowest point, along the leaned wheel's own down axis, stays on the road.
            foreach (var w in wheels) worstTyre = MathF.Max(worstTyre, MathF.Abs((w.position - looks.up * spec.WheelRadius).Y));
            worstBody = MathF.Max(worstBody, 1f - Vector3.Dot(bike.transform.up, Vector3.up));
        }
        float rule = KVD_CarControllerV3.LeanFor(bike.vehicleSpeed * 3.6f / VehicleControl.SpeedUnit, steer);
        float drawn = Vector3.Dot(lean.leaning!.right, Vector3.down);
        Assert.True(bike.vehicleSpeed > 15f, $"the bike circles at only {bike.vehicleSpeed:0.0}");
        Assert.True(MathF.Abs(rule) > MathF.Sin(5f * Mathf.Deg2Rad));
        // Right side down in a right-hand turn, as deep as the player's bike would lean.
        Assert.True(MathF.Abs(drawn - rule) < 0.02f, $"the looks lean {drawn:0.000} (sine), the rule says {rule:0.000}");
        Assert.True(worstTyre < 0.06f, $"a tyre left the road by {worstTyre:0.00} m");
        Assert.True(worstBody < 0.01f, "the body itself tipped");
    }
}
