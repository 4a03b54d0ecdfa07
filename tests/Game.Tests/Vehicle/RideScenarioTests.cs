using Ondrelia.Engine;
using Ondrelia.Engine.Input;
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
        bool noseUp = engine.StepUntil(() => bike.dotTitle2 < -0.15f && !bike.FrontWheelCollider!.IsGrounded, 120);
        Assert.True(noseUp, $"pitch {bike.dotTitle2}");
        Assert.True(bike.wheelie > 0.3f);
    }

    [Fact]
    public void A_pitch_over_crashes_and_the_bike_recovers_after_three_slow_seconds()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        bike.BikeCrash(true);
        Assert.False(bike.canControl);
        engine.StepSeconds(2.5f);
        Assert.True(bike.crashing);
        Assert.True(engine.StepUntil(() => !bike.crashing, 120));
        Assert.True(bike.canControl);
        Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.2f);
        Assert.Equal(0f, bike.resetTime);
    }

    [Fact]
    public void In_the_air_the_throttle_reads_zero()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        bike.transform.position += new Vector3(0f, 30f, 0f);
        engine.Input.SetKey(KeyCode.W, true);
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
            engine.StepSeconds(1f);
            Assert.False(bike.crashing, $"fell after {second} s");
            Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.12f, $"lean {TestBikes.Lean(bike)} after {second} s");
        }
        Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, bike.transform.eulerAngles.Y)) < 10f);
    }
}
