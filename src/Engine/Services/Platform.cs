using Ondrelia.Engine.Video;

namespace Ondrelia.Engine.Services;

/// <summary>
/// The platform's services, desktop ones by default. Tests put doubles in; a fresh engine puts
/// the desktop ones back.
/// </summary>
public static class Platform
{
    static IUrlOpener? _urlOpener;
    static IDeviceInfo? _deviceInfo;
    static IVibration? _vibration;
    static IRewardedVideoService? _rewardedVideo;
    static IExpansionFiles? _expansionFiles;

    /// <summary>Content makes the sponsor clip the rewarded-video service plays.</summary>
    public static Func<VideoClip?> sponsorClip { get; set; } = static () => null;

    /// <summary>The id the game gives the rewarded-video service; a setting, overridable from the environment.</summary>
    public static string rewardedVideoGameId { get; set; } =
        Environment.GetEnvironmentVariable("ONDRELIA_REWARDED_VIDEO_GAME_ID") is { Length: > 0 } id ? id : "ondrelia-desktop";

    public static IUrlOpener urlOpener
    {
        get => _urlOpener ??= new DesktopUrlOpener();
        set => _urlOpener = Replaced(value);
    }

    public static IDeviceInfo deviceInfo
    {
        get => _deviceInfo ??= new DesktopDeviceInfo();
        set => _deviceInfo = Replaced(value);
    }

    public static IVibration vibration
    {
        get => _vibration ??= new DesktopVibration();
        set => _vibration = Replaced(value);
    }

    public static IRewardedVideoService rewardedVideo
    {
        get => _rewardedVideo ??= new LocalSponsorVideoService(() => sponsorClip());
        set => _rewardedVideo = Replaced(value);
    }

    public static IExpansionFiles expansionFiles
    {
        get => _expansionFiles ??= new DesktopExpansionFiles(() => Storage.DataFolder.FullPath, Path.Combine(AppContext.BaseDirectory, "Content"));
        set => _expansionFiles = Replaced(value);
    }

    static T Replaced<T>(T service)
    {
        Runtime.GetSystem<PlatformReset>();
        return service;
    }

    internal static void Restore()
    {
        _urlOpener = null;
        _deviceInfo = null;
        _vibration = null;
        _rewardedVideo = null;
        _expansionFiles = null;
    }
}

/// <summary>Puts the desktop services back and forgets listeners on a fresh engine.</summary>
internal sealed class PlatformReset : EngineSystem
{
    public override void Reset()
    {
        Platform.Restore();
        Handheld.Reset();
    }
}
