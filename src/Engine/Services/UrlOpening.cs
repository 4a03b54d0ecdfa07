using System.ComponentModel;
using System.Diagnostics;

namespace Ondrelia.Engine.Services;

/// <summary>Hands an address to whatever the desktop opens addresses with.</summary>
public interface IUrlOpener
{
    /// <summary>Hands the address on; false, after logging why, when that failed.</summary>
    bool Open(string url);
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

    /// <summary>Opens an allowed address through the platform's opener; anything else is refused with a log line. False when nothing was opened.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url))
        {
            Log.Warning($"Refused to open '{url}': only https, mailto and store links are opened.");
            return false;
        }
        return Platform.urlOpener.Open(url!);
    }
}

/// <summary>
/// The desktop's own opener program (xdg-open, open, explorer), started directly with the
/// address as its single argument: no shell ever sees the text.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    const int NoSuchProgram = 2; // ENOENT, and ERROR_FILE_NOT_FOUND on Windows

    readonly string _opener;

    /// <param name="opener">The program to start; the desktop's own one when null.</param>
    public DesktopUrlOpener(string? opener = null) =>
        _opener = opener ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public bool Open(string url)
    {
        var start = new ProcessStartInfo(_opener) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Win32Exception e) when (e.NativeErrorCode == NoSuchProgram)
        {
            Log.Warning($"Could not open the link: {_opener} is not available ({e.Message}).");
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Could not open the link: {_opener} could not be started ({e.Message}).");
        }
        return false;
    }
}

/// <summary>Test double: remembers the addresses instead of opening them.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> opened { get; } = new();

    public bool Open(string url)
    {
        opened.Add(url);
        return true;
    }
}
