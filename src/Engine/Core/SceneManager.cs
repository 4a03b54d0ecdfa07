/*
 * Keeps a registry of scene definitions and replaces the active scene with another on request.
 * LoadScene switches at once or leaves its request in _pendingLoad, while LoadSceneAsync prepares
 * on a pool thread and queues an operation. PollAsyncLoads moves a finished, allowed operation
 * into _pendingActivation, and ApplyPendingLoad then carries out whatever is waiting. Successful
 * loads meet in Switch, which destroys the old scene before building the new one.
 */
namespace Ondrelia.Engine;

/// <summary>Scenes by build index: 0 boot, 1 garage, 2 ride (and any extra ones content adds).</summary>
public static class SceneManager
{
    static readonly Dictionary<int, SceneDefinition> Registry = new();
    /// <summary>
    /// Served in order of request. An operation enters only after its Definition and PrepareTask
    /// are set, which the null-forgiving reads in the polling and activation steps rely on.
    /// </summary>
    static readonly List<AsyncOperation> AsyncLoads = new();
    static (int index, SceneDefinition def)? _pendingLoad;
    static AsyncOperation? _pendingActivation;

    internal static Scene activeScene_ = new(-1, "Empty");

    public static event Action<Scene>? sceneLoaded;

    public static void Register(int buildIndex, SceneDefinition definition) => Registry[buildIndex] = definition;

    public static bool IsRegistered(int buildIndex) => Registry.ContainsKey(buildIndex);

    public static IReadOnlyDictionary<int, SceneDefinition> Registered => Registry;

    public static int sceneCountInBuildSettings => Registry.Count;

    public static Scene GetActiveScene() => activeScene_;

    /// <summary>Switches scene: at once outside a frame, otherwise as soon as the current frame's updates end.</summary>
    public static void LoadScene(int buildIndex)
    {
        if (!Registry.TryGetValue(buildIndex, out var def))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not registered.");
            return;
        }
        // Only one request is held, so LoadScene(1) then LoadScene(2) in the same frame switches
        // to 2 alone. A held request is not prepared until ApplyPendingLoad takes it.
        if (Runtime.InFrame) _pendingLoad = (buildIndex, def);
        else Switch(buildIndex, def, def.Prepare(static _ => { }));
    }

    public static void LoadScene(string name)
    {
        foreach (var (index, def) in Registry)
        {
            if (def.Name != name) continue;
            LoadScene(index);
            return;
        }
        Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
    }

    /// <summary>Prepares the scene in the background; it activates once allowed.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation { BuildIndex = buildIndex };
        if (!Registry.TryGetValue(buildIndex, out var def))
        {
            Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not registered.");
            op.Complete();
            return op;
        }
        op.Definition = def;
        // Prepare runs on a pool thread here; its result reaches Build later, inside Switch.
        op.PrepareTask = Task.Run(() => def.Prepare(op.Report));
        AsyncLoads.Add(op);
        return op;
    }

    /// <summary>Blocks until every background preparation has finished (test harnesses, whose frames take no time).</summary>
    internal static void WaitForPreparations(TimeSpan timeout)
    {
        foreach (var op in AsyncLoads) op.PrepareTask?.Wait(timeout);
    }

    internal static void PollAsyncLoads()
    {
        // Only the head of the queue is examined: while the first operation may not activate, a
        // finished second one waits behind it.
        if (_pendingActivation is not null || AsyncLoads.Count == 0) return;
        var op = AsyncLoads[0];
        if (!op.PrepareTask!.IsCompleted || !op.allowSceneActivation) return;
        AsyncLoads.RemoveAt(0);
        _pendingActivation = op;
    }

    internal static void ApplyPendingLoad()
    {
        if (_pendingActivation is { } op)
        {
            _pendingActivation = null;
            if (op.PrepareTask!.IsFaulted)
                Log.Error($"Scene '{op.Definition!.Name}' failed to load: {op.PrepareTask.Exception?.GetBaseException().Message}");
            else
                Switch(op.BuildIndex, op.Definition!, op.PrepareTask.Result);
            op.Complete();
        }
        // Comes after the activation, so when both are waiting the direct load's scene is the one
        // left active.
        if (_pendingLoad is { } load)
        {
            // Cleared before Switch, so a load requested while the scene is being built is kept
            // for the next call instead of being wiped.
            _pendingLoad = null;
            Switch(load.index, load.def, load.def.Prepare(static _ => { }));
        }
    }

    static void Switch(int buildIndex, SceneDefinition def, object? prepared)
    {
        SceneReadiness.Begin();
        Scene old = activeScene_;
        Runtime.DestroyScene(old);
        old.isLoaded = false;
        var scene = new Scene(buildIndex, def.Name);
        activeScene_ = scene;
        Runtime.BeginBuild();
        try
        {
            def.Build(prepared);
        }
        catch (Exception e) when (!Runtime.RethrowHandlerExceptions)
        {
            // A failed build is only logged: the new scene stays active with whatever was built,
            // and sceneLoaded is still raised.
            Log.Error($"Building scene '{def.Name}' failed: {e}");
        }
        finally
        {
            Runtime.EndBuild();
        }
        sceneLoaded?.Invoke(scene);
        if (SceneReadiness.Redraw is null) SceneReadiness.End();
    }

    /// <summary>
    /// Waits up to five seconds per preparation before dropping the queue. Registered scenes are
    /// kept.
    /// </summary>
    internal static void Reset()
    {
        foreach (var op in AsyncLoads) op.PrepareTask?.Wait(TimeSpan.FromSeconds(5));
        AsyncLoads.Clear();
        _pendingLoad = null;
        _pendingActivation = null;
        activeScene_ = new Scene(-1, "Empty");
        sceneLoaded = null;
        SceneReadiness.Reset();
    }
}
