/*
 * Rides a bike through the full simulation and checks the outcome against ranges, since exact
 * values would shift with any tuning. Each test starts a ride, holds keys or writes the bike's
 * inputs, steps a fixed number of frames and then reads speed, lean, heading or crash state.
 * Speeds are in km/h, a positive lean is to the right, and dotTitle2 goes negative as the nose
 * rises. Where a crash or a trick could come and go in passing, the check runs inside the loop
 * instead of after it.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

/// <summary>Whole rides on a flat ground with the keyboard, as a player would drive.</summary>
public class RideScenarioTests
{
    [Fact]
    public void Ten_seconds_of_full_gas_reach_a_brisk_speed_upright()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(10f);
        Assert.InRange(bike.speed, 90f, bike.maxspeed);
        Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.15f);
        Assert.False(bike.crashing);
    }

    [Fact]
    public void Steering_turns_the_bike()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(3f);
        // Taken after three seconds of straight riding, so the difference below comes from the
        // steering alone. DeltaAngle gives the signed shortest turn, so passing from 359° to 1°
        // counts as +2° and not as −358°.
        float heading = bike.transform.eulerAngles.Y;
        engine.Input.SetKey(KeyCode.D, true);
        engine.StepSeconds(1f);
        engine.Input.SetKey(KeyCode.D, false);
        float turned = Mathf.DeltaAngle(heading, bike.transform.eulerAngles.Y);
        Assert.InRange(turned, 20f, 150f); // to the right, briskly but not in a spin
        Assert.True(TestBikes.Lean(bike) > 0.1f, "leans into the turn");
        Assert.False(bike.crashing);
    }

    [Fact]
    public void The_wheelie_key_at_speed_lifts_the_nose()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(3f);
        engine.Input.SetKey(KeyCode.LeftShift, true);
        // Both signs are required in the same frame, because a pitched nose alone could come from
        // the suspension with the wheel still on the ground. The limit of 120 frames is two
        // seconds.
        bool noseUp = engine.StepUntil(() => bike.dotTitle2 < -0.15f && !bike.FrontWheelCollider!.IsGrounded, 120);
        Assert.True(noseUp, $"pitch {bike.dotTitle2}");
        Assert.True(bike.wheelie > 0.3f);
    }

    [Fact]
    public void A_pitch_over_crashes_and_the_bike_recovers_after_three_slow_seconds()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        // The crash is triggered directly instead of being ridden into. It must still hold after
        // 2.5 s and be over within the next 120 frames, so recovery has to fall between 2.5 and
        // 4.5 s.
        bike.BikeCrash(true);
        Assert.False(bike.canControl);
        engine.StepSeconds(2.5f);
        Assert.True(bike.crashing);
        Assert.True(engine.StepUntil(() => !bike.crashing, 120));
        Assert.True(bike.canControl);
        Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.2f);
        // The recovery timer must be back at zero, or a later crash would start with part of its
        // wait already used up.
        Assert.Equal(0f, bike.resetTime);
    }

    [Fact]
    public void In_the_air_the_throttle_reads_zero()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        bike.transform.position += new Vector3(0f, 30f, 0f);
        engine.Input.SetKey(KeyCode.W, true);
        // Ten frames are a sixth of a second, in which free fall at ordinary gravity covers only
        // about 0.14 m, so the bike is still near its 30 m when the distance is read.
        engine.Step(10);
        Assert.False(bike.grounded);
        Assert.Equal(0f, bike.gasInput);
        Assert.InRange(bike.distanceFromGround, 28f, 31f); // the ray looks far enough to find the ground
    }

    [Fact]
    public void Hands_off_it_rides_straight_for_a_minute_without_falling()
    {
        using var engine = TestGame.Bare(1f / 50f);
        var bike = TestBikes.StartRide(engine);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(4f);
        engine.Input.SetKey(KeyCode.W, false);
        float heading = bike.transform.eulerAngles.Y;
        for (int second = 0; second < 60; second++)
        {
            // Checked each second, so a wobble that builds up and dies away within the minute is
            // more likely to show than with one check at the end.
            engine.StepSeconds(1f);
            Assert.False(bike.crashing, $"fell after {second} s");
            Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.12f, $"lean {TestBikes.Lean(bike)} after {second} s");
        }
        Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, bike.transform.eulerAngles.Y)) < 10f);
    }

    /// <summary>Rides on with the gas on below the speed and off above it, as a rider holds a speed.</summary>
    static void Cruise(HeadlessEngine engine, KVD_CarControllerV3 bike, float kmh, float seconds)
    {
        // The frame count is rounded because the division may land just below a whole number: 0.2
        // s at 1/60 s must give 12 frames, not 11. W is left as the last frame set it, up or down.
        for (int i = 0; i < (int)MathF.Round(seconds / engine.FrameTime); i++)
        {
            engine.Input.SetKey(KeyCode.W, bike.speed < kmh);
            engine.Step();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_steer_tap_at_50_kmh_is_a_small_correction_that_keeps_the_lane(int bikeIndex)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine, BikeCatalogue.Bikes[bikeIndex]);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepUntil(() => bike.speed > 50f, 600);
        // A second of steady riding lets the pull of the acceleration fade before the heading,
        // position and direction are recorded.
        Cruise(engine, bike, 50f, 1f);
        float yaw = bike.transform.eulerAngles.Y;
        Vector3 start = bike.transform.position, ahead = bike.transform.forward;

        engine.Input.SetKey(KeyCode.D, true);
        Cruise(engine, bike, 50f, 0.2f);
        engine.Input.SetKey(KeyCode.D, false);
        Cruise(engine, bike, 50f, 1.5f);

        float turned = MathF.Abs(Mathf.DeltaAngle(yaw, bike.transform.eulerAngles.Y));
        // The cross product of the unit forward direction with the path travelled has the sideways
        // distance as its Y. With ahead (0, 0, 1) and a path of (1, 0, 30), it is 1 × 1 − 0 × 30 =
        // 1 m, however far the bike rode. The limit of 1.75 m is half the lane.
        float sideways = MathF.Abs(Vector3.Cross(ahead, bike.transform.position - start).Y);
        Assert.True(turned < 15f, $"heading turned {turned:0.0}°");
        Assert.True(sideways < 1.75f, $"moved {sideways:0.00} m sideways, out of a 3.5 m lane");
        Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.05f, $"still leaning {TestBikes.Lean(bike):0.00}");
    }

    [Theory]
    [InlineData(4, 2f)] // the strongest bike at about 70 km/h
    [InlineData(4, 3f)] // and at about 130 km/h
    [InlineData(7, 2f)]
    public void A_jolt_that_lifts_the_front_on_full_gas_ends_in_a_wheelie_at_most(int bikeIndex, float gasSeconds)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine, BikeCatalogue.Bikes[bikeIndex]);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(gasSeconds);
        // As a kerb or a rear-first landing throws the nose up.
        bike.rigid!.angularVelocity -= bike.transform.right * 4f;
        float highest = 0f;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            engine.Step();
            // The sign is flipped so that a higher nose gives a larger number. The lower bound
            // below proves that the jolt did lift the front, the upper one that the climb was
            // held.
            highest = MathF.Max(highest, -bike.dotTitle2);
            Assert.False(bike.crashing, $"looped over {frame} frames after the jolt");
        }
        Assert.True(highest > 0.3f, $"the jolt lifted the nose only to {highest:0.00}");
        Assert.True(highest < 0.6f, $"the nose climbed to {highest:0.00}");
    }

    [Theory]
    [InlineData(0, 5f)]
    [InlineData(0, 10f)]
    [InlineData(3, 5f)]
    [InlineData(5, 10f)]
    [InlineData(7, 5f)]
    [InlineData(7, 10f)]
    public void At_walking_pace_full_lock_turns_round_in_a_real_bikes_circle(int bikeIndex, float kmh)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine, BikeCatalogue.Bikes[bikeIndex]);
        bike.externalController = true;
        // Full lock is written straight into the bike, which externalController allows without the
        // keyboard overwriting it.
        bike.steerInput = 1f;
        float yawRate = 0f, speed = 0f;
        int measured = 0;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            // A rider feathering the gas to hold the pace.
            bike.gasInput = Mathf.Clamp01((kmh - bike.speed) * 0.3f + 0.1f);
            engine.Step();
            // The first three seconds are left out so that the bike can settle into its pace and
            // circle; the other 180 frames are summed.
            if (frame < 3 * 60) continue;
            yawRate += bike.rigid!.angularVelocity.Y;
            speed += bike.speed / 3.6f;
            measured++;
        }
        // Radius is speed in m/s over yaw rate in radians per second. Both sums cover the same
        // frames, so the count cancels out. At 5 km/h, or 1.39 m/s, a yaw rate of 0.46 gives about
        // 3 m.
        float radius = speed / yawRate;
        Assert.InRange(speed / measured * 3.6f, kmh - 1f, kmh + 1f);
        Assert.InRange(radius, 2.5f, 4f);
        Assert.False(bike.crashing);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(40f)]
    [InlineData(50f)]
    public void An_ordinary_turn_on_gas_and_steering_scores_no_trick(float kmh)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine, BikeCatalogue.Bikes[0]);
        var ui = GameUI.manage!;
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepUntil(() => bike.speed > kmh, 600);
        engine.Input.SetKey(KeyCode.D, true);
        float spin = 0f, points = 0f;
        for (int frame = 0; frame < 120; frame++)
        {
            engine.Step();
            // The peaks are kept, because a spin or drift score that rose and was reset within the
            // two seconds would be gone by the end.
            spin = MathF.Max(spin, MathF.Abs(bike.rotate360));
            points = MathF.Max(points, ui.driftAmount);
        }
        Assert.Equal(0f, spin);
        Assert.Equal(0f, points);
        Assert.False(bike.crashing);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void Full_gas_from_a_standstill_never_flips_a_bike_of_the_catalogue(int bikeIndex)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine, BikeCatalogue.Bikes[bikeIndex]);
        engine.Input.SetKey(KeyCode.W, true);
        for (int second = 0; second < 15; second++)
        {
            engine.StepSeconds(1f);
            // Checked after each second, since a bike that flipped early could have recovered by
            // the fifteenth and still reach the speed below.
            Assert.False(bike.crashing, $"flipped after {second} s at {bike.speed:0} km/h");
        }
        Assert.True(bike.speed > 120f, $"{bike.speed:0} km/h");
    }
}
