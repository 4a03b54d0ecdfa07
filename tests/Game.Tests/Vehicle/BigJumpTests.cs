using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

/// <summary>Full gas at the town's big jump on the boulevard, ridden headless in the whole ride scene.</summary>
public class BigJumpTests
{
    // The big jump of the level file: take-off rising north from z 22 to 40, 4.5 m high, a 36 m
    // gap, the landing falling from z 76 to 106; the lanes it stands on are x 0.5 to 7.5.
    const float LaneX = 4f, LandingTop = 76f, LandingFoot = 106f, JumpHeight = 4.5f;

    static KVD_CarControllerV3 RunUp(HeadlessEngine engine, int bikeIndex, float fromZ)
    {
        ProtectedPrefs.SetInt(PrefKeys.CurrentVehicle, bikeIndex);
        engine.LoadScene(GameContent.RideScene);
        engine.Step(3);
        var bike = AIControl.CurrentVehicle!;
        bike.transform.SetPositionAndRotation(new Vector3(LaneX, 0.05f, fromZ), Quaternion.Identity);
        bike.rigid!.velocity = Vector3.Zero;
        Assert.True(engine.StepUntil(() => GameUI.manage!.gameStarted, 600));
        engine.StepSeconds(1f);
        engine.Input.SetKey(KeyCode.W, true);
        return bike;
    }

    /// <summary>How far the nose points off the ground under the rear tyre, in degrees (positive nose up).</summary>
    static float OffTheGround(KVD_CarControllerV3 bike)
    {
        bike.RearWheelCollider!.wheelCollider!.GetGroundHit(out var hit);
        return MathF.Asin(Math.Clamp(Vector3.Dot(bike.transform.forward, hit.normal), -1f, 1f)) * Mathf.Rad2Deg;
    }

    [Theory]
    [InlineData(0, -28f)] // the light commuter at about 110 km/h
    [InlineData(4, -20f)] // the strongest bike at about 140 km/h
    [InlineData(7, -4f)] // the heavy cruiser at about 105 km/h
    public void Clearing_the_gap_on_full_gas_lands_on_both_wheels_and_rides_on(int bikeIndex, float fromZ)
    {
        using var engine = TestGame.WithContent();
        var bike = RunUp(engine, bikeIndex, fromZ);
        Assert.True(engine.StepUntil(() => !bike.grounded && bike.transform.position.Z > LandingTop - 40f, 60 * 10), "took off");
        Assert.True(engine.StepUntil(() => bike.RearWheelCollider!.IsGrounded || bike.FrontWheelCollider!.IsGrounded, 60 * 5), "came down");
        float touchdown = OffTheGround(bike);
        Assert.True(MathF.Abs(touchdown) < 8f, $"touched down {touchdown:0}° off the ground's slope");
        Assert.True(bike.transform.position.Z > LandingTop, "cleared the gap");

        float points = GameUI.manage!.driftAmount;
        for (int frame = 0; frame < 60; frame++)
        {
            engine.Step();
            float pitch = MathF.Asin(Math.Clamp(bike.dotTitle2, -1f, 1f)) * Mathf.Rad2Deg;
            Assert.True(MathF.Abs(pitch) < 30f, $"pitched {pitch:0}° {frame} frames after the landing");
            Assert.False(bike.crashing);
        }
        Assert.True(points > 4f, $"the flight scored {points:0.0} jump points");
    }

    [Fact]
    public void Falling_short_meets_the_landings_wall_instead_of_riding_into_it()
    {
        using var engine = TestGame.WithContent();
        var bike = RunUp(engine, 0, 8f);
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            engine.Step();
            Vector3 at = bike.transform.position;
            if (at.Z <= LandingTop + 1f || at.Z >= LandingFoot || MathF.Abs(at.X - LaneX) > 3f) continue;
            float surface = JumpHeight * (LandingFoot - at.Z) / (LandingFoot - LandingTop);
            Assert.True(at.Y > surface - 0.5f, $"under the landing's slope at z {at.Z:0.0}: {at.Y:0.00} m, the slope at {surface:0.00} m");
        }
        Assert.True(bike.transform.position.Z < LandingFoot, "fell short, as this run-up is meant to");
    }
}
