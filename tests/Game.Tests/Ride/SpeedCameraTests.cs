/*
 * Sends speeds straight to the ride's interface through SpeedCameraPassed, then reads back the
 * coin total and the police object's flash timer and panels. Each test builds its own engine and
 * PoliceRide, so coins and timers start afresh. Time moves only when a test steps the engine.
 */
using Ondrelia.Engine;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>The speed camera's pay, its flash and its read-out.</summary>
public class SpeedCameraTests
{
    [Theory]
    [InlineData(120f, 0)]
    [InlineData(120.5f, 120)]
    [InlineData(150.7f, 150)]
    public void A_pass_pays_the_truncated_speed_only_above_120(float speed, int paid)
    {
        using var engine = TestGame.Bare();
        var ride = new PoliceRide(engine);
        ride.Ui.SpeedCameraPassed(speed);
        // 150.7 is the case that tells truncation from rounding, which would pay 151; 120.5 rounds
        // to the even 120 either way.
        Assert.Equal(paid, ride.Ui.LasttotalDriftCoins);
        Assert.Equal(paid > 0 ? GameUI.CameraFlashSeconds : 0f, ride.Police.CameraTrafficTimer);
    }

    [Fact]
    public void The_flash_lasts_half_a_second_with_the_live_speed_then_the_panel_keeps_it_five_seconds()
    {
        using var engine = TestGame.Bare();
        var ride = new PoliceRide(engine);
        ride.Ui.SpeedCameraPassed(130f);
        ride.Ui.SpeedCameraPassed(140f);
        Assert.Equal(130, ride.Ui.LasttotalDriftCoins); // the second pass came during the flash
        engine.Step();
        Assert.True(ride.Police.CameraTraffic!.activeSelf);
        Assert.False(ride.Police.TrafficCameraUI!.activeSelf);
        Assert.Equal(MathF.Round(ride.Bike.speed).ToString("F0"), ride.Police.TrafficCameraTopSpeed!.text);

        float? flash = ride.SecondsUntil(() => !ride.Police.CameraTraffic.activeSelf, 2f);
        Assert.InRange(flash!.Value, 0.45f, 0.55f);
        Assert.True(ride.Police.TrafficCameraUI.activeSelf);

        // The ten paused seconds outlast the panel's five, so a countdown running through the
        // pause would have closed it.
        ride.Ui.PauseGame();
        engine.StepSeconds(10f);
        Assert.True(ride.Police.TrafficCameraUI.activeSelf, "pause holds the read-out");
        ride.Ui.ResumeGame();
        float? panel = ride.SecondsUntil(() => !ride.Police.TrafficCameraUI.activeSelf, 8f);
        Assert.InRange(panel!.Value, 4.9f, 5.1f);
        ride.Ui.SpeedCameraPassed(125f);
        // 130 from the first pass plus 125 now: the total adds up, and a pass pays again once the
        // flash is over.
        Assert.Equal(255, ride.Ui.LasttotalDriftCoins);
    }

    [Fact]
    public void Pause_during_the_flash_holds_it()
    {
        using var engine = TestGame.Bare();
        var ride = new PoliceRide(engine);
        ride.Ui.SpeedCameraPassed(130f);
        engine.Step(5);
        ride.Ui.PauseGame();
        float left = ride.Police.CameraTrafficTimer;
        engine.StepSeconds(2f);
        // Exact equality, because even one tick during the pause would lower the timer.
        Assert.Equal(left, ride.Police.CameraTrafficTimer);
        Assert.True(ride.Police.CameraTraffic!.activeSelf);
    }
}
