using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

/// <summary>A bike meeting a wall, and the key that frees one stuck against something.</summary>
public class WallTests
{
    /// <summary>A long wall ahead, turned by the given angle across the bike's path, starting 30 m ahead.</summary>
    static void Wall(float angle)
    {
        var wall = new GameObject("Wall");
        wall.transform.rotation = Quaternion.Euler(0f, angle, 0f);
        wall.transform.position = new Vector3(0f, 2f, 0f) + Vector3.Transform(new Vector3(-2f, 0f, 0f), wall.transform.rotation)
            + new Vector3(0f, 0f, 30f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 400f);
    }

    // Steeper than about 10 degrees at 100 km/h the square-on part of the hit passes the crash
    // rule's 5 m/s and the rider falls off; below it the bike glances off and rides on.
    [Theory]
    [InlineData(6f)]
    [InlineData(8f)]
    [InlineData(10f)]
    public void Meeting_a_wall_at_a_shallow_angle_it_glances_off_and_rides_on(float angle)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        Wall(-angle);
        engine.Input.SetKey(KeyCode.W, true);
        bool touched = false;
        float slowest = float.MaxValue;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            engine.Input.SetKey(KeyCode.W, bike.speed < 100f);
            engine.Step();
            touched |= bike.transform.position.X < -1f;
            if (touched) slowest = MathF.Min(slowest, bike.speed);
        }
        Assert.True(touched, "the bike never reached the wall");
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
