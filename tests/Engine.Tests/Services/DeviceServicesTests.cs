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
        Assert.Equal(1, seen);
    }

    [Fact]
    public void Frame_rate_and_vsync_requests_are_kept_and_reset_with_the_engine()
    {
        using (new HeadlessEngine())
        {
            Application.targetFrameRate = 60;
            Application.vSyncCount = 0;
            Assert.Equal(60, Application.targetFrameRate);
        }
        using var engine = new HeadlessEngine();
        Assert.Equal(-1, Application.targetFrameRate);
    }
}
