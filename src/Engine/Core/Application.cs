namespace Ondrelia.Engine;

/// <summary>The running game as a whole: quitting and focus.</summary>
public static class Application
{
    /// <summary>Set once the game asked to close; the host ends its loop after the current frame.</summary>
    public static bool quitRequested { get; private set; }

    public static bool isFocused { get; set; } = true;

    public static void Quit()
    {
        if (!quitRequested) Log.Info("Quit requested.");
        quitRequested = true;
    }

    internal static void Reset() => quitRequested = false;
}
