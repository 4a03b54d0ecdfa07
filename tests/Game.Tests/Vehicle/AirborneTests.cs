using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

/// <summary>The bike with both wheels off the ground: its pitch aid and its height reading.</summary>
public class AirborneTests
{
    /// <summary>A bike flying forward 20 m over a broad slab of ground sloping by <paramref name="slope"/> degrees (positive falls away ahead), nose up 15°.</summary>
    static KVD_CarControllerV3 Flying(HeadlessEngine engine, float slope)
    {
        var bike = TestBikes.Settled(engine);
        var ground = new GameObject("Slope");
        ground.transform.SetPositionAndRotation(new Vector3(0f, 1f, 20f), Quaternion.Euler(slope, 0f, 0f));
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 200f);
        bike.transform.SetPositionAndRotation(bike.transform.position + new Vector3(0f, 20f, 0f), Quaternion.Euler(-15f, 0f, 0f));
        bike.rigid!.velocity = new Vector3(0f, 0f, 20f);
        return bike;
    }

    /// <summary>Nose-down pitch in degrees.</summary>
    static float Pitch(KVD_CarControllerV3 bike) => MathF.Asin(Math.Clamp(bike.dotTitle2, -1f, 1f)) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(0f, true, 0f)] // over level ground it levels out
    [InlineData(10f, true, 10f)] // over a landing slope it noses down to meet it
    [InlineData(0f, false, -15f)] // without the aid it keeps the pitch the ramp gave it
    public void In_the_air_the_nose_turns_to_the_slope_below(float slope, bool aid, float expectedPitch)
    {
        using var engine = TestGame.Bare();
        var bike = Flying(engine, slope);
        bike.airPitchHelper = aid;
        engine.StepSeconds(1.2f);
        Assert.False(bike.grounded);
        Assert.InRange(Pitch(bike), expectedPitch - 3f, expectedPitch + 3f);
        Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.05f, "the pitch aid leaves the roll alone");
    }

    [Fact]
    public void The_height_above_the_ground_looks_through_coins_and_zones()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        bike.transform.position += new Vector3(0f, 10f, 0f);
        var zone = new GameObject("Jump Zone");
        zone.transform.position = new Vector3(0f, 4f, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 2f, 10f);
        box.isTrigger = true;
        engine.Step(3);
        Assert.False(bike.grounded);
        Assert.InRange(bike.distanceFromGround, 9f, 11f);
    }
}
