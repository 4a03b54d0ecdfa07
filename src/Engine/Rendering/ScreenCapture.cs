namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Pictures of the drawn world without the user interface over it. The game asks; the window
/// saves the next frame's world to the file before it draws the interface and reports back.
/// Headless nothing is drawn, so a request stays pending.
/// </summary>
public static class ScreenCapture
{
    static string? _pending;

    /// <summary>The last file the window saved (or failed to save), with whether it worked.</summary>
    public static (string path, bool saved)? lastResult { get; private set; }

    /// <summary>Asks for the next drawn world to be saved as a PNG at exactly this path.</summary>
    public static void CaptureWorld(string path)
    {
        _pending = path;
        lastResult = null;
    }

    public static bool capturePending => _pending != null;

    /// <summary>For the window: the path to save now, once.</summary>
    public static string? TakePending()
    {
        string? path = _pending;
        _pending = null;
        return path;
    }

    /// <summary>For the window: how the save went.</summary>
    public static void Report(string path, bool saved) => lastResult = (path, saved);

    internal static void Reset()
    {
        _pending = null;
        lastResult = null;
    }
}
