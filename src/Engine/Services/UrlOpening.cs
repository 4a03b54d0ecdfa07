using System.ComponentModel;
using System.Diagnostics;

namespace Ondrelia.Engine.Services;

/// <summary>Hands an address to whatever the desktop opens addresses with.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Which addresses the game may hand on: web pages, e-mail and the store page, nothing else.</summary>
public static class UrlPolicy
{
    static readonly string[] AllowedSchemes = ["https", "mailto", "market"];

    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Any(c => char.IsControl(c) || c == ' ')) return false;
        int colon = url.IndexOf(':');
        if (colon <= 0) return false;
        string scheme = url[..colon];
        return AllowedSchemes.Any(s => s.Equals(scheme, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Opens an allowed address through the platform's opener; anything else is refused with a log line.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"Refused to open '{url}': only https, mailto and store links are opened.");
            return false;
        }
        Platform.urlOpener.Open(url!);
        return true;
    }
}

/// <summary>
/// The desktop's own opener program (xdg-open, open, explorer), started directly with the
/// address as its single argument: no shell ever sees the text.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Could not open the link: {opener} is not available ({e.Message}).");
        }
    }
}

/// <summary>Test double: remembers the addresses instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> opened { get; } = new();

    public void Open(string url) => opened.Add(url);
}
