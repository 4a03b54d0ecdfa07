/*
 * Rides a bike by key input and frame steps, and checks that it rests at its small stand lean and,
 * after six seconds of gas, runs on upright and straight with no key held.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class BikeRideTests
{
    [Fact]
    public void Standing_still_it_rests_on_its_stand_bias()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.StartRide(engine);
        Assert.False(bike.PlayerinGarage);
        Assert.True(bike.grounded);
        // The stand bias tips it 0.05 onto the kickstand side, and no further.
        Assert.Equal(0.05f, bike.standSide);
        // Leaning to the stand side counts as negative, so a bias of 0.05 is expected at about
        // -0.05, give or take 0.02.
        Assert.InRange(TestBikes.Lean(bike), -0.07f, -0.03f);
        Assert.False(bike.crashing);
    }

    [Fact]
    public void Gas_drives_it_forward_and_hands_off_it_holds_straight_for_a_minute()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.StartRide(engine);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(6f);
        engine.Input.SetKey(KeyCode.W, false);
        Assert.True(bike.speed > 40f, $"speed {bike.speed} km/h");
        Assert.True(bike.currentGear >= 1, $"gear {bike.currentGear}");
        Assert.Equal(KVD_Settings.BehaviorType.SemiArcade, KVD_Settings.Instance.behaviorType);
        float heading = bike.transform.eulerAngles.Y;
        // Checking every second catches a wobble that would have settled by the end.
        for (int second = 0; second < 60; second++)
        {
            engine.StepSeconds(1f);
            Assert.False(bike.crashing, $"crashed after {second} s");
            Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.1f, $"lean {TestBikes.Lean(bike)} after {second} s");
            // DeltaAngle takes the short way round, so headings of 359° and 1° differ by 2°.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, bike.transform.eulerAngles.Y)) < 10f, $"heading off after {second} s");
        }
    }
}
