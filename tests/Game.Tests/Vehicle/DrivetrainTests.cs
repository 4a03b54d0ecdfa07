/*
 * Checks the gear speed tables, reverse, clutch, shifting and rev limiter on a bike spawned into a
 * bare engine. The tests set the bike's fields or hold a key, then either call one drivetrain
 * method directly or step the engine so that the bike's own update does the work, and read the
 * outcome from the bike's fields. Limits derived from the gear count exist only after TorqueCurves
 * has run, so totalGears and maxspeed are set before that call.
 */
using Ondrelia.Engine;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class DrivetrainTests
{
    [Fact]
    public void Three_gears_at_220_give_the_documented_shift_speeds()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Spawn(engine);
        bike.totalGears = 3;
        bike.maxspeed = 220f;
        bike.orgMaxSpeed = 0f;
        bike.TorqueCurves();
        // The top speeds climb in equal steps to 220 × 1.1 = 242, so first gear ends at 242 / 3 =
        // 80.67.
        Assert.Equal(new[] { 80.67f, 161.33f, 242f }, bike.maxSpeedForGear.Select(v => MathF.Round(v, 2)));
        // Last gear has nothing to shift up to, so three gears give two shift speeds: 220 × 0.85 /
        // 3 = 62.33, and twice that.
        Assert.Equal(new[] { 62.33f, 124.67f }, bike.targetSpeedForGear.Select(v => MathF.Round(v, 2)));
        Assert.Equal(3, bike.engineTorqueCurve.Length);
        Assert.Equal(2f, bike.engineTorqueCurve[0].Evaluate(0f));
        Assert.Equal(0f, bike.engineTorqueCurve[0].Evaluate(500f)); // holds its end value
        Assert.Equal(-3f, bike.engineTorqueCurve[2].Evaluate(1000f));
    }

    [Fact]
    public void Zero_gears_are_refused_with_the_log_line()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Spawn(engine);
        bike.totalGears = 0;
        bike.maxspeed = 150f;
        bike.TorqueCurves();
        // The count is raised to 1, which leaves one top speed and an empty list of shift speeds.
        Assert.Equal(1, bike.totalGears);
        Assert.Single(bike.maxSpeedForGear);
        Assert.Empty(bike.targetSpeedForGear);
        engine.Step(10); // a single-gear box drives without reading shift speeds it does not have
        Assert.Contains("You are trying to set your vehicle gear to 0 or below! Why you trying to do this???", engine.Errors);
    }

    [Fact]
    public void Holding_the_brake_at_a_standstill_engages_reverse_and_releasing_returns_to_first()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Spawn(engine);
        engine.Input.SetKey(Engine.Input.KeyCode.S, true);
        Assert.True(engine.StepUntil(() => bike.direction == -1, 100));
        engine.Input.SetKey(Engine.Input.KeyCode.S, false);
        Assert.True(engine.StepUntil(() => bike.direction == 1, 300));
        Assert.Equal(0, bike.currentGear);
    }

    [Fact]
    public void Clutch_sits_at_0_8_on_the_front_brake_and_1_in_neutral_and_gas_reads_0_while_shifting()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Spawn(engine);
        bike.externalController = true;
        bike.frontBrakeInput = 0.5f;
        engine.Step(3);
        Assert.Equal(0.8f, bike.clutchInput);
        bike.NGear = true;
        engine.Step();
        Assert.Equal(1f, bike.clutchInput);
        bike.NGear = false;
        bike.frontBrakeInput = 0f;

        bike.gasInput = 1f;
        bike.GearShiftUp();
        // Read straight after the call with no step between, while the shift is still under way;
        // gasInput stays at 1 and only _gasInput drops.
        Assert.True(bike.changingGear);
        Assert.Equal(0f, bike._gasInput);
    }

    [Fact]
    public void The_rev_limiter_cuts_gas_until_the_engine_falls_below_99_percent()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Spawn(engine);
        bike.externalController = true;
        bike.engineRPM = bike.maxEngineRPM;
        bike.RevLimiter();
        Assert.True(bike.cutGas);
        // 99.5 percent lies between the release point and the limit, so the cut made above must
        // hold; without that gap the gas would flicker at the limit.
        bike.engineRPM = bike.maxEngineRPM * 0.995f;
        bike.RevLimiter();
        Assert.True(bike.cutGas);
        bike.engineRPM = bike.maxEngineRPM * 0.98f;
        bike.RevLimiter();
        Assert.False(bike.cutGas);
    }
}
