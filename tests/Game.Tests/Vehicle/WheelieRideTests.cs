using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

/// <summary>The wheelie as a keyboard rider rides it: pop the nose with the wheelie key, hold it on the throttle.</summary>
public class WheelieRideTests
{
    static float Pitch(KVD_CarControllerV3 bike) => MathF.Asin(Math.Clamp(-bike.dotTitle2, -1f, 1f)) * Mathf.Rad2Deg;

    /// <summary>Pitch a rider aims for when riding a wheelie on the gas: the gas goes on below it and off above.</summary>
    const float EasedAim = 35f;

    /// <summary>Brings the bike to 60 km/h and pops the nose with 0.8 s of the wheelie key.</summary>
    static KVD_CarControllerV3 PoppedWheelie(HeadlessEngine engine)
    {
        var bike = TestBikes.StartRide(engine, BikeCatalogue.Bikes[0]);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepUntil(() => bike.speed > 60f, 600);
        engine.Input.SetKey(KeyCode.LeftShift, true);
        engine.StepSeconds(0.8f);
        engine.Input.SetKey(KeyCode.LeftShift, false);
        return bike;
    }

    /// <summary>One frame of a rider easing the gas about the aim.</summary>
    static void EasedFrame(HeadlessEngine engine, KVD_CarControllerV3 bike)
    {
        engine.Input.SetKey(KeyCode.W, Pitch(bike) < EasedAim);
        engine.Step();
    }

    [Fact]
    public void On_full_throttle_a_popped_wheelie_climbs_past_its_balance_point_and_loops_out_within_a_few_seconds()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = PoppedWheelie(engine);
        Assert.True(bike.biker!.canWheelie);
        Assert.True(engine.StepUntil(() => bike.crashing, 60 * 6), $"still up at pitch {Pitch(bike):0}°");
    }

    [Fact]
    public void A_popped_wheelie_ridden_on_an_eased_throttle_climbs_to_the_second_tier_and_the_rear_brake_puts_it_down()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = PoppedWheelie(engine);
        var rider = bike.biker!;
        Assert.True(rider.canWheelie);

        // The rider's wheelie flag lets the gas hold the nose in its band, as long as the rider eases off near the top.
        int pose = 0;
        for (int frame = 0; frame < 60 * 14; frame++)
        {
            EasedFrame(engine, bike);
            Assert.False(bike.crashing, $"fell at {frame / 60f:0.0} s, pitch {Pitch(bike):0}°");
            if (frame < 60) continue;
            Assert.InRange(Pitch(bike), 11f, 60f);
            if (pose == 0) pose = rider.wheelieRandom;
            Assert.Equal(pose, rider.wheelieRandom); // one wheelie pose, drawn once and kept
        }
        Assert.InRange(pose, 1, 7);
        var ui = GameUI.manage!;
        Assert.True(ui.driftAmount > 101f, $"points {ui.driftAmount}");
        Assert.Equal(" X 2", ui.driftX);

        engine.Input.SetKey(KeyCode.W, false);
        engine.Input.SetKey(KeyCode.S, true);
        Assert.True(engine.StepUntil(() => bike.FrontWheelCollider!.IsGrounded, 60 * 10), "the nose comes down");
        engine.StepSeconds(1f);
        Assert.False(rider.canWheelie);
        Assert.Equal(0, rider.wheelieRandom);
        Assert.False(bike.crashing);
        Assert.True(ui.LasttotalDriftCoins > 200, $"banked {ui.LasttotalDriftCoins}");
    }

    [Fact]
    public void Without_the_rider_in_a_wheelie_the_eased_throttle_lets_the_nose_down()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = PoppedWheelie(engine);
        bike.biker!.enabled = false;
        bike.biker.canWheelie = false;
        bool down = false;
        for (int frame = 0; frame < 60 * 20 && !down; frame++)
        {
            EasedFrame(engine, bike);
            down = bike.FrontWheelCollider!.IsGrounded;
        }
        Assert.True(down);
        Assert.False(bike.crashing);
    }

    [Fact]
    public void In_the_air_the_rider_leaves_the_wheelie_and_rises_off_the_seat()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        var rider = bike.biker!;
        rider.canWheelie = true;
        rider.wheelieRandom = 3;
        Vector3 seated = rider.transform.localPosition;
        bike.transform.position += new Vector3(0f, 30f, 0f);
        engine.StepSeconds(1f);
        Assert.False(bike.grounded);
        Assert.False(rider.canWheelie);
        Assert.Equal(0, rider.wheelieRandom);
        Assert.InRange(rider.sidePos.Y, 0.24f, 0.25f);
        Assert.True(rider.transform.localPosition.Y > seated.Y + 0.2f, "the body rises off the seat");
    }
}
