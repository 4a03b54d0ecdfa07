using System.Diagnostics;

namespace Ondrelia.Engine;

/// <summary>
/// The stretch from a scene switch to the new scene's first picture: the old scene goes, the new
/// one is built, started and readied for drawing, all on the main thread. A window redraws the
/// loading screen now and then through it (long main-thread work passes <see cref="Checkpoint"/>)
/// and says how far it is, so a loading bar carried over from the old scene keeps moving. Without
/// a window a scene is ready once it is built.
/// </summary>
public static class SceneReadiness
{
    /// <summary>How far the switch is, 0 to 1; 1 comes just before the new scene's first picture.</summary>
    public static event Action<float>? progressed;

    /// <summary>The least time between two redraws from checkpoints.</summary>
    internal static readonly TimeSpan RedrawInterval = TimeSpan.FromMilliseconds(40);

    /// <summary>The window's redraw of the loading screen; null without a window.</summary>
    internal static Action? Redraw;

    /// <summary>Between a switch and the new scene's first picture.</summary>
    internal static bool Switching { get; private set; }

    /// <summary>Whether a loading screen shows the switch.</summary>
    internal static bool Shown => progressed is not null;

    /// <summary>Whether content the scene added after its first picture waits to be readied for drawing.</summary>
    public static bool addedContentWaiting { get; private set; }

    /// <summary>
    /// Content a scene adds after its first picture (a stage built a frame later, so the first picture
    /// comes at once) is readied for drawing before it shows: over the next frames, a slice each, the
    /// scene's cameras show only their background, then all of it appears together. Without a window
    /// nothing takes the request.
    /// </summary>
    public static void ReadyAddedContent() => addedContentWaiting = true;

    /// <summary>The window takes the request, once.</summary>
    internal static bool TakeAddedContent()
    {
        bool waiting = addedContentWaiting;
        addedContentWaiting = false;
        return waiting;
    }

    static long _lastRedraw;
    static int _mainThread;

    internal static void Begin()
    {
        // A new scene is readied whole before its first picture.
        addedContentWaiting = false;
        Switching = true;
        _mainThread = Environment.CurrentManagedThreadId;
        _lastRedraw = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// Long work that may run while a scene is built or started calls this between its pieces (each
    /// new object, start and merged mesh does already): the window redraws its loading screen when it is time.
    /// </summary>
    public static void Checkpoint()
    {
        if (!Switching || Redraw is null || progressed is null || Environment.CurrentManagedThreadId != _mainThread) return;
        if (Stopwatch.GetElapsedTime(_lastRedraw) < RedrawInterval) return;
        Redraw();
        _lastRedraw = Stopwatch.GetTimestamp();
    }

    /// <summary>Tells the loading screen how far the switch is.</summary>
    internal static void Report(float share) => progressed?.Invoke(Mathf.Clamp01(share));

    /// <summary>The new scene's first picture is next.</summary>
    internal static void End()
    {
        if (!Switching) return;
        Switching = false;
        Report(1f);
    }

    internal static void Reset()
    {
        Switching = false;
        addedContentWaiting = false;
        progressed = null;
    }
}
