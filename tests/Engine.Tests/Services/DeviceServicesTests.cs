/*
 * Checks device names, vibration and frame pacing. The first two go through replaceable Platform
 * members: a test starts a HeadlessEngine, uses the desktop default, then swaps in a fake and
 * calls the same public member again. The pacing rules are called directly on FramePacing, without
 * an engine.
 */
using Ondrelia.Engine.Raylib.Platform;
using Ondrelia.Engine.Services;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Services;

public class DeviceServicesTests
{
    [Fact]
    public void The_desktop_names_its_model_and_operating_system()
    {
        using var engine = new HeadlessEngine();
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.deviceModel));
        Assert.False(string.IsNullOrWhiteSpace(SystemInfo.operatingSystem));
        Platform.deviceInfo = new FixedDeviceInfo("Test Phone", "TestOS 1");
        Assert.Equal("Test Phone", SystemInfo.deviceModel);
        Assert.Equal("TestOS 1", SystemInfo.operatingSystem);
    }

    [Fact]
    public void A_desktop_vibration_is_an_event_and_the_double_counts()
    {
        using var engine = new HeadlessEngine();
        int seen = 0;
        Handheld.vibrated += () => seen++;
        Handheld.Vibrate();
        Assert.Equal(1, seen);
        var counting = new CountingVibration();
        Platform.vibration = counting;
        Handheld.Vibrate();
        Assert.Equal(1, counting.count);
        // Still 1: the double took the second call, so the event comes from the desktop service
        // and not from Handheld.Vibrate itself.
        Assert.Equal(1, seen);
    }

    [Theory]
    [InlineData(null, 30, 0, 30, 0)] // the game's request
    [InlineData(null, -1, 0, 60, 0)] // no request: the default cap
    [InlineData(null, -1, 2, 60, 1)] // vertical sync on for any positive count
    [InlineData(null, 0, 0, 0, 0)] // the game asks for no cap
    [InlineData(0, 30, 0, 0, 0)] // a fixed rate of the host (a benchmark: uncapped) wins
    public void The_window_paces_to_the_games_request_unless_the_host_fixes_the_rate(int? fixedRate, int requested, int vSyncCount, int rate, int vsync)
    {
        // A fixed rate of 0 is a real value and only null means none, so 0 with a request of 30
        // gives 0.
        Assert.Equal(rate, FramePacing.RateFor(fixedRate, requested));
        Assert.Equal(vsync, FramePacing.VSyncFor(vSyncCount));
    }

    [Fact]
    public void Frame_rate_and_vsync_requests_are_reset_with_the_engine()
    {
        // The requests are static, so they would outlive this engine if starting the next one did
        // not reset them.
        using (new HeadlessEngine())
        {
            Application.targetFrameRate = 30;
            Application.vSyncCount = 1;
        }
        using var engine = new HeadlessEngine();
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Equal(0, Application.vSyncCount);
    }
}
