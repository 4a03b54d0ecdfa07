namespace Ondrelia.Engine;

/// <summary>The running game as a whole: quitting and focus.</summary>
public static class Application
{
    /// <summary>Set once the game asked to close; the host ends its loop after the current frame.</summary>
    public static bool quitRequested { get; private set; }

    public static bool isFocused { get; set; } = true;

    /// <summary>Keep running while the window is in the background.</summary>
    public static bool runInBackground { get; set; }

    /// <summary>Frames per second the host paces to; 0 uncapped, -1 its default (60 on the desktop).</summary>
    public static int targetFrameRate { get; set; } = -1;

    /// <summary>0: present at once; 1 or more: wait for the display's refresh.</summary>
    public static int vSyncCount { get; set; }

    /// <summary>Opens a web page, an e-mail or the store page in the desktop's own program; other addresses are refused.</summary>
    public static void OpenURL(string url) => Services.UrlPolicy.Open(url);

    /// <summary>Raised once as the game closes (window closed, Alt+F4, a quit), before the stores are flushed.</summary>
    public static event Action? quitting;

    /// <summary>The host calls this once when its loop has ended, while the scene is still alive.</summary>
    public static void NotifyQuitting()
    {
        var handlers = quitting;
        quitting = null;
        handlers?.Invoke();
    }

    public static void Quit()
    {
        if (!quitRequested) Log.Info("Quit requested.");
        quitRequested = true;
    }

    internal static void Reset()
    {
        quitRequested = false;
        quitting = null;
        runInBackground = false;
        targetFrameRate = -1;
        vSyncCount = 0;
    }
}
