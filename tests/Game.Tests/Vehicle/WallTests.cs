using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

/// <summary>A bike meeting a wall, and the key that frees one stuck against something.</summary>
public class WallTests
{
    /// <summary>
    /// A long wall beside the bike's line, converging on it at the given angle and first met about
    /// 20 m ahead of where the bike is now; the wall's near end lies clear of the bike's path.
    /// </summary>
    static Vector3 WallAhead(KVD_CarControllerV3 bike, float angle)
    {
        const float length = 100f, thickness = 1f, ahead = 20f, behindContact = 5f;
        Vector3 forward = bike.transform.forward with { Y = 0f };
        float heading = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var turn = Quaternion.Euler(0f, heading - angle, 0f);
        Vector3 along = Vector3.Transform(Vector3.UnitZ, turn), across = Vector3.Transform(Vector3.UnitX, turn);
        Vector3 meet = bike.transform.position + Vector3.Normalize(forward) * ahead;
        var wall = new GameObject("Wall");
        wall.transform.rotation = turn;
        wall.transform.position = meet with { Y = 2f } + along * (length / 2f - behindContact) + across * (thickness / 2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(thickness, 4f, length);
        return along;
    }

    // Steeper than about 10 degrees at 100 km/h the square-on part of the hit passes the crash
    // rule's 5 m/s and the rider falls off; below it the bike glances off and rides on.
    [Theory]
    [InlineData(4f)]
    [InlineData(6f)]
    [InlineData(8f)]
    [InlineData(10f)]
    public void Meeting_a_wall_at_a_shallow_angle_at_100_kmh_it_glances_off_and_rides_on(float angle)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        engine.Input.SetKey(KeyCode.W, true);
        Assert.True(engine.StepUntil(() => bike.speed >= 100f, 60 * 30), "never reached 100 km/h");
        Vector3 wallLine = WallAhead(bike, angle);
        Vector3 from = bike.transform.position;
        float slowest = float.MaxValue;
        for (int frame = 0; frame < 60 * 5; frame++)
        {
            engine.Input.SetKey(KeyCode.W, bike.speed < 100f);
            engine.Step();
            slowest = MathF.Min(slowest, bike.speed);
        }
        Assert.False(bike.crashing, "the rider fell off");
        float offLine = MathF.Asin(Math.Clamp(Vector3.Cross(bike.transform.forward, wallLine).Length(), 0f, 1f)) * 180f / MathF.PI;
        Assert.True(offLine < angle / 2f, $"still {offLine:0.0} degrees off the wall's line: it never met the wall");
        Vector3 travelled = bike.transform.position - from;
        Assert.True(travelled.Length() > 100f, $"got only {travelled.Length():0} m");
        Assert.True(slowest > 50f, $"slowed to {slowest:0} km/h on the wall");
        Assert.True(bike.speed > 60f, $"rides on at {bike.speed:0} km/h");
    }

    [Fact]
    public void The_reset_key_stands_a_fallen_bike_upright()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        bike.transform.rotation = Quaternion.Euler(0f, 40f, 80f);
        engine.Input.SetKey(KeyCode.T, true);
        engine.Step();
        engine.Input.SetKey(KeyCode.T, false);
        Assert.True(MathF.Abs(TestBikes.Lean(bike)) < 0.05f, $"lean {TestBikes.Lean(bike)}");
        Assert.Equal(40f, bike.transform.eulerAngles.Y, 1);
    }
}
