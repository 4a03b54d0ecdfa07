namespace Ondrelia.Game.Extras;

/// <summary>
/// Where the garage's outside links lead: deployment settings with defaults, each overridable from
/// the environment so a build for another store or channel needs no code change.
/// </summary>
public static class LinkSettings
{
    public static string SupportEmail { get; set; } = Setting("ONDRELIA_SUPPORT_EMAIL", "feedback@ondrelia.game");
    public static string InstagramUrl { get; set; } = Setting("ONDRELIA_INSTAGRAM_URL", "https://www.instagram.com/ondreliagame");
    /// <summary>The channel page that also asks the viewer to confirm a subscription.</summary>
    public static string YoutubeUrl { get; set; } = Setting("ONDRELIA_YOUTUBE_URL", "https://www.youtube.com/@ondreliagame?sub_confirmation=1");
    public static string PackageName { get; set; } = Setting("ONDRELIA_PACKAGE_NAME", "com.ondrelia.game");
    public static string StorePrefix { get; set; } = Setting("ONDRELIA_STORE_PREFIX", "market://details?id=");

    static string Setting(string variable, string fallback) =>
        Environment.GetEnvironmentVariable(variable) is { Length: > 0 } value ? value : fallback;
}
