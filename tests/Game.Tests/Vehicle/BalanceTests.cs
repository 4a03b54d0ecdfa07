using Ondrelia.Engine;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class BalanceTests
{
    /// <summary>One controller physics step at the given forward speed with the inputs set by hand.</summary>
    static void StepAt(KVD_CarControllerV3 bike, float kmh)
    {
        bike.rigid!.velocity = bike.transform.forward * (kmh / 3.6f);
        bike.FixedUpdate();
    }

    [Theory]
    [InlineData(4f, 0.04f)] // too slow: the slow rate of the plain branch
    [InlineData(30f, 0.1f)] // on the rear wheel above 5 km/h: follows the input at rate 5
    public void Wheelie_follows_the_input_only_above_5_kmh(float kmh, float expected)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        bike.wheelieInput = 1f;
        StepAt(bike, kmh);
        Assert.Equal(expected, bike.wheelie, 3);
    }

    [Theory]
    [InlineData(20f, 0f, 0.1f)]
    [InlineData(8f, 0f, 0f)] // too slow
    [InlineData(20f, 0.5f, 0f)] // gas held
    public void Stoppie_builds_above_10_kmh_with_the_gas_released(float kmh, float gas, float expected)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        bike.frontBrakeInput = 1f;
        bike.gasInput = gas;
        StepAt(bike, kmh);
        Assert.Equal(expected, bike.brakelie, 3);
    }

    [Fact]
    public void Full_steer_gas_and_front_brake_on_the_ground_start_a_spin()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        bike.steerInput = 1f;
        bike.gasInput = 1f;
        bike.frontBrakeInput = 1f;
        StepAt(bike, 0f);
        Assert.Equal(0.02f, bike.rotate360, 4);
    }

    [Fact]
    public void Pitching_over_on_the_ground_crashes()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        bike.transform.rotation = Quaternion.Euler(70f, 0f, 0f); // nose down, front wheel still on the ground
        bike.transform.position += new Vector3(0f, 0.6f, 0f);
        engine.Step(15);
        Assert.True(bike.crashing);
        Assert.False(bike.canControl);
    }

    [Fact]
    public void The_same_pitch_in_the_air_does_not_crash()
    {
        using var engine = TestGame.Bare();
        var flyer = TestBikes.Settled(engine);
        flyer.transform.position += new Vector3(0f, 50f, 0f);
        engine.Step(3); // the wheels notice they left the ground
        flyer.transform.rotation = Quaternion.Euler(70f, 0f, 0f);
        engine.Step(10);
        Assert.False(flyer.grounded);
        Assert.Equal(0f, flyer.dotTitle);
        Assert.False(flyer.crashing);
    }
}
