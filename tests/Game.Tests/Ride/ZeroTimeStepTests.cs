using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>A frame that takes no time (a paused frame, a hitch the clock rounds away) leaves the ride where it was.</summary>
public class ZeroTimeStepTests
{
    const float Frame = 1f / 60f;
    /// <summary>The most a frame of throttle may add to the speed (km/h), and move the camera from the bike (m).</summary>
    const float SpeedStep = 2.5f, CameraStep = 0.5f;

    [Theory]
    [InlineData(2)]   // just after the spawn drop, the bike barely rolling
    [InlineData(150)] // well under way
    public void Zero_time_frames_keep_speed_and_camera_continuous(int zeroAt)
    {
        using var engine = TestGame.WithContent(Frame);
        Engine.Random.InitState(3);
        engine.LoadScene(GameContent.RideScene);
        var bike = AIControl.CurrentVehicle!;
        var camera = Object.FindObjectOfType<KVD_Camera>()!.transform;
        float lastSpeed = 0f, lastDistance = -1f;
        for (int frame = 0; frame < zeroAt + 60; frame++)
        {
            bool zero = frame >= zeroAt && frame < zeroAt + 3;
            engine.FrameTime = zero ? 0f : Frame;
            engine.Input.SetKey(KeyCode.W, true);
            engine.Step();
            float distance = Vector3.Distance(camera.position, bike.transform.position);
            Assert.False(float.IsNaN(bike.speed) || float.IsNaN(distance), $"frame {frame}");
            if (zero) Assert.Equal(lastSpeed, bike.speed);
            Assert.InRange(bike.speed - lastSpeed, -SpeedStep, SpeedStep);
            if (lastDistance >= 0f) Assert.InRange(distance - lastDistance, -CameraStep, CameraStep);
            (lastSpeed, lastDistance) = (bike.speed, distance);
        }
        Assert.True(bike.speed > 5f, $"the bike rode on after the still frames ({bike.speed:F1} km/h)");
    }
}
