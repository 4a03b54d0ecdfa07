using System.Reflection;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;

namespace Ondrelia.Testing;

/// <summary>
/// Drives the one process-wide engine without a window: a fresh engine with a temporary data
/// folder, scenes by index, frames at a fixed frame time, injected input, and a full reset
/// (statics included) on dispose. Tests using it must run in one non-parallel collection.
/// </summary>
public sealed class HeadlessEngine : IDisposable
{
    readonly List<(LogLevel level, string text)> _log = new();
    readonly Action<LogLevel, string> _listener;

    /// <param name="resetStaticsOf">Further assemblies whose statics start fresh (the game's, for game tests).</param>
    public HeadlessEngine(float frameTime = 1f / 60f, int? seed = 12345, IEnumerable<Assembly>? resetStaticsOf = null)
    {
        FrameTime = frameTime;
        DataDir = Path.Combine(Path.GetTempPath(), "ondrelia-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log.ToConsole = false;
        foreach (var assembly in resetStaticsOf ?? []) EngineLoop.ResetStaticsOf(assembly);
        EngineLoop.Reset(manualClock: true);
        DataFolder.Use(DataDir);
        EngineLoop.RethrowHandlerExceptions = true;
        if (seed.HasValue) Engine.Random.InitState(seed.Value);
        _listener = (level, text) => { lock (_log) _log.Add((level, text)); };
        Log.Logged += _listener;
    }

    public float FrameTime { get; set; }

    /// <summary>
    /// Frames here take no real time, so background scene preparation would lag behind by
    /// thousands of frames; by default each frame first lets it finish, as a real frame would.
    /// </summary>
    public bool WaitForBackgroundLoads { get; set; } = true;

    public string DataDir { get; }

    public InputFeed Input => Ondrelia.Engine.Input.Input.Feed;

    public IReadOnlyList<(LogLevel level, string text)> Logged
    {
        get { lock (_log) return _log.ToArray(); }
    }

    public IEnumerable<string> Errors => Logged.Where(l => l.level == LogLevel.Error).Select(l => l.text);

    public void LoadScene(int buildIndex) => SceneManager.LoadScene(buildIndex);

    /// <summary>Runs frames at the fixed frame time.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (WaitForBackgroundLoads) SceneManager.WaitForPreparations(TimeSpan.FromSeconds(10));
            EngineLoop.Step(FrameTime);
        }
    }

    /// <summary>Runs frames for the given simulated seconds.</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)MathF.Round(seconds / FrameTime)));

    /// <summary>Runs frames until the condition holds; false if it never did within maxFrames.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Holds a key for the given frames, then releases it.</summary>
    public void HoldKey(KeyCode key, int frames)
    {
        Input.SetKey(key, true);
        Step(frames);
        Input.SetKey(key, false);
    }

    /// <summary>A mouse click at a screen point (pixels from the bottom-left corner).</summary>
    public void Click(Vector2 screenPoint)
    {
        Input.MousePosition = screenPoint;
        Input.SetKey(KeyCode.Mouse0, true);
        Step();
        Input.SetKey(KeyCode.Mouse0, false);
        Step();
    }

    public GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"no active object named '{name}'");

    public void Dispose()
    {
        Log.Logged -= _listener;
        EngineLoop.Reset(manualClock: true);
        EngineLoop.RethrowHandlerExceptions = false;
        Log.OpenFile(null);
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
