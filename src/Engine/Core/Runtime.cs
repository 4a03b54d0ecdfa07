/*
 * Keeps each component's lifecycle in step with its game object and drives the frame loop.
 * Additions, activation changes, enabling and teardown of object trees all go through one
 * idempotent routine, which wakes a component, enters it in the per-phase handler lists and pairs
 * OnEnable with OnDisable. A frame then runs starts, fixed steps, updates, coroutines, late
 * updates and queued destroys, and applies a pending scene load only once the update phases are
 * over. Handlers may create, switch or destroy objects at almost any point, so the shared lists
 * are walked by index or from a snapshot, and entries are dropped at set points.
 */
namespace Ondrelia.Engine;

/// <summary>
/// The object registry and the frame: lifecycle calls, physics steps, coroutines, deferred
/// destroys and scene switches. One per process; <see cref="EngineLoop"/> is its public face.
/// </summary>
internal static class Runtime
{
    /// <summary>
    /// In registration order. A destroyed object stays listed until the next compaction, so loops
    /// over this list have to test destroyed themselves.
    /// </summary>
    internal static readonly List<GameObject> AllObjects = new();
    internal static readonly CoroutineScheduler Coroutines = new();
    static readonly List<EngineSystem> SystemList = new();

    /// <summary>The systems in phase order; replaced (never changed in place) when one is added mid-loop.</summary>
    internal static EngineSystem[] Systems { get; private set; } = Array.Empty<EngineSystem>();

    static readonly HandlerList Updates = new(Handler.Update);
    static readonly HandlerList FixedUpdates = new(Handler.FixedUpdate);
    static readonly HandlerList LateUpdates = new(Handler.LateUpdate);
    /// <summary>
    /// Enabled components whose Start has not run yet; until it has, the handler lists pass over
    /// them.
    /// </summary>
    static readonly List<Component> PendingStart = new();
    /// <summary>
    /// Components added while a template is being built, in the order they were added, waiting for
    /// the outermost build to end.
    /// </summary>
    static readonly List<Component> AwakeQueue = new();
    static readonly List<Object> FrameDestroys = new();
    /// <summary>
    /// Times are on the scaled clock, so a delayed destroy waits while the time scale is zero.
    /// </summary>
    static readonly List<(Object obj, double at)> TimedDestroys = new();
    /// <summary>
    /// Counts nested builds; zero means that new components wake as soon as they are added.
    /// </summary>
    static int _buildDepth;
    /// <summary>
    /// Scaled time not yet spent on fixed steps, carried over from frame to frame.
    /// </summary>
    static double _fixedAccumulator;
    static bool _objectsRemoved;

    /// <summary>True while a frame's update phases run; scene switches wait for its end.</summary>
    internal static bool InFrame { get; private set; }

    /// <summary>When set, an exception in a handler is thrown to the caller (tests) instead of logged.</summary>
    internal static bool RethrowHandlerExceptions { get; set; }

    internal static Scene ActiveSceneForNewObjects => SceneManager.activeScene_;

    /// <summary>
    /// Returns the registered system of type T, creating it on first request. Systems with equal
    /// Order have no guaranteed sequence among themselves, because List.Sort is not stable.
    /// </summary>
    internal static T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in Systems)
            if (s is T t) return t;
        var created = new T();
        SystemList.Add(created);
        SystemList.Sort((a, b) => a.Order.CompareTo(b.Order));
        // A fresh array lets a loop already running over the old one finish undisturbed; the new
        // system joins from the next loop that reads Systems, possibly later in the same frame.
        Systems = SystemList.ToArray();
        return created;
    }

    // ---- registration and lifecycle -------------------------------------------------------

    internal static void Register(GameObject go)
    {
        AllObjects.Add(go);
        SceneReadiness.Checkpoint();
    }

    internal static void ComponentAdded(Component c)
    {
        if (_buildDepth > 0) AwakeQueue.Add(c);
        else Sync(c);
    }

    /// <summary>
    /// Each call needs a matching EndBuild, even when the builder throws, or later components would
    /// stay queued and never wake.
    /// </summary>
    internal static void BeginBuild() => _buildDepth++;

    internal static void EndBuild()
    {
        if (--_buildDepth > 0) return;
        // An Awake may instantiate another template, whose own EndBuild walks this same queue from
        // the start and clears it. Components already handled are unaffected because Sync repeats
        // nothing, the rest are woken there, and this loop then ends on the empty list.
        for (int i = 0; i < AwakeQueue.Count; i++)
        {
            Sync(AwakeQueue[i]);
            SceneReadiness.Checkpoint();
        }
        AwakeQueue.Clear();
    }

    internal static void RefreshEnabled(Behaviour b) => Sync(b);

    /// <summary>Brings a component's lifecycle in line with its object's state.</summary>
    static void Sync(Component c)
    {
        if (c.destroyed) return;
        // A component still waiting in the awake queue is left alone even if its object is
        // switched on during the build; one that was already awake keeps reacting.
        if (_buildDepth > 0 && !c.awoken) return;
        GameObject go = c.gameObject;
        if (go.activeInHierarchy && !c.awoken)
        {
            // Set before the call, so an Awake that toggles its own object or component cannot be
            // woken a second time.
            c.awoken = true;
            if (c.handlers.Has(Handler.Awake)) Call(c, static x => x.Awake(), "Awake");
            if (c.destroyed) return;
        }
        // Worked out after Awake, which may have switched the component or its object off; in that
        // case it is never enabled and OnEnable is not called.
        bool wantEnabled = go.activeInHierarchy && c.IsEnabledSelf && c.awoken && !go.dying;
        if (wantEnabled && !c.enabledCalled)
        {
            c.enabledCalled = true;
            Updates.Add(c);
            FixedUpdates.Add(c);
            LateUpdates.Add(c);
            if (!c.started && c.handlers.Has(Handler.Start) && !PendingStart.Contains(c)) PendingStart.Add(c);
            // With no Start to wait for, the component counts as started at once and can be
            // updated in the current frame.
            if (!c.handlers.Has(Handler.Start)) c.started = true;
            if (c.handlers.Has(Handler.OnEnable)) Call(c, static x => x.OnEnable(), "OnEnable");
        }
        else if (!wantEnabled && c.enabledCalled)
        {
            c.enabledCalled = false;
            Updates.Remove(c);
            FixedUpdates.Remove(c);
            LateUpdates.Remove(c);
            if (c.handlers.Has(Handler.OnDisable)) Call(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>
    /// Recomputes the effective active state from the object's own flag and its parent's. If the
    /// result is unchanged the whole subtree is skipped, since the children depend on nothing else
    /// above them; otherwise the object's components are synced before its children are visited.
    /// </summary>
    internal static void RefreshActive(GameObject go)
    {
        Transform? parent = go.transform.parent;
        bool active = go.activeSelf && (parent is null || parent.gameObject.activeInHierarchy);
        if (active == go.activeInHierarchy) return;
        go.activeInHierarchy = active;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Only deactivating the object stops its coroutines and delayed calls here; disabling
            // just the component goes through RefreshEnabled, which leaves them running.
            if (!active && c is MonoBehaviour mb) Coroutines.StopAll(mb);
            Sync(c);
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) RefreshActive(children[i].gameObject);
    }

    /// <summary>
    /// Activity is settled first, so components woken by the move are also told about the new
    /// parent.
    /// </summary>
    internal static void ParentChanged(Transform t)
    {
        RefreshActive(t.gameObject);
        NotifyParentChanged(t);
    }

    static void NotifyParentChanged(Transform t)
    {
        var comps = t.gameObject.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.destroyed && c.awoken && c.handlers.Has(Handler.OnTransformParentChanged))
                Call(c, static x => x.OnTransformParentChanged(), "OnTransformParentChanged");
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) NotifyParentChanged(children[i]);
    }

    /// <summary>
    /// Position among the living root objects of the same scene, counted in registration order; -1
    /// if the transform has a parent or its object is destroyed.
    /// </summary>
    internal static int RootIndex(Transform t)
    {
        int index = 0;
        foreach (var go in AllObjects)
        {
            if (go.destroyed || go.transform.parent is not null || go.scene_ != t.gameObject.scene_) continue;
            if (ReferenceEquals(go.transform, t)) return index;
            index++;
        }
        return -1;
    }

    /// <summary>
    /// Logging the exception keeps one failing script from stopping the remaining handlers of the
    /// phase.
    /// </summary>
    internal static void Call(Component c, Action<Component> handler, string what)
    {
        if (RethrowHandlerExceptions)
        {
            handler(c);
            return;
        }
        try
        {
            handler(c);
        }
        catch (Exception e)
        {
            Log.Error($"{c.GetType().Name}.{what} on '{c.name}' failed: {e}");
        }
    }

    // ---- templates ------------------------------------------------------------------------

    internal static GameObject InstantiatePrefab(Prefab template, Vector3? position, Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        BeginBuild();
        GameObject root;
        try
        {
            root = template.Build();
            if (parent is not null) root.transform.SetParent(parent, worldPositionStays: false);
            // Placed after parenting and still inside the build, so Awake already sees the final
            // parent and pose. Without a position, the pose set by the builder stays.
            if (position.HasValue) root.transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
        }
        finally
        {
            EndBuild();
        }
        return root;
    }

    // ---- destruction ----------------------------------------------------------------------

    internal static void ScheduleDestroy(Object obj, double delay)
    {
        // A delayed request does not mark the object as queued, so a later immediate request still
        // takes effect first. Asked at time 10 with a delay of 2, the object goes in the first
        // destroy pass at time 12 or after.
        if (delay > 0)
        {
            TimedDestroys.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        if (obj.destroyQueued) return;
        obj.destroyQueued = true;
        FrameDestroys.Add(obj);
    }

    internal static void DestroyNow(Object obj)
    {
        if (obj.destroyed || obj.dying) return;
        // Stops a handler that destroys the same object again from starting a second teardown.
        obj.dying = true;
        switch (obj)
        {
            case GameObject go:
                // The whole tree is disabled before any of it is destroyed, so OnDisable handlers
                // can still reach parents, children and sibling components.
                DisableTree(go);
                DestroyTree(go);
                go.transform.DetachFromParentForDestroy();
                _objectsRemoved = true;
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.RemoveComponent(c);
                break;
        }
    }

    static void DisableTree(GameObject go)
    {
        // Makes Sync treat the object's components as unwanted although it still counts as active
        // in the hierarchy.
        go.dying = true;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MonoBehaviour mb) Coroutines.StopAll(mb);
            Sync(comps[i]);
        }
        // By index: enumerating the read-only list would box its enumerator at every level.
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    /// <summary>
    /// Components go before children, and the object itself is marked destroyed last, so its
    /// OnDestroy handlers still see a living game object.
    /// </summary>
    static void DestroyTree(GameObject go)
    {
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            c.dying = true;
            if (c.awoken && c.handlers.Has(Handler.OnDestroy)) Call(c, static x => x.OnDestroy(), "OnDestroy");
            c.destroyed = true;
        }
        var children = go.transform.Children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
        go.destroyed = true;
        go.activeInHierarchy = false;
    }

    /// <summary>
    /// Repeats the disabling half of Sync by hand, because Sync looks at the game object's dying
    /// flag, not the component's, and would keep a component on a living object enabled.
    /// </summary>
    static void DestroyComponent(Component c)
    {
        if (c is MonoBehaviour mb) Coroutines.StopAll(mb);
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Updates.Remove(c);
            FixedUpdates.Remove(c);
            LateUpdates.Remove(c);
            if (c.handlers.Has(Handler.OnDisable)) Call(c, static x => x.OnDisable(), "OnDisable");
        }
        if (c.awoken && c.handlers.Has(Handler.OnDestroy)) Call(c, static x => x.OnDestroy(), "OnDestroy");
        c.destroyed = true;
    }

    static void ProcessDestroys()
    {
        if (TimedDestroys.Count > 0)
        {
            double now = Time.timeAsDouble;
            // Backwards, so that removing an entry does not shift those still to be checked.
            // Entries that are due join the frame queue and are destroyed in this same pass.
            for (int i = TimedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, at) = TimedDestroys[i];
                if (obj.destroyed) { TimedDestroys.RemoveAt(i); continue; }
                if (at <= now)
                {
                    TimedDestroys.RemoveAt(i);
                    ScheduleDestroy(obj, 0);
                }
            }
        }
        // Destroy handlers may destroy more; keep going until the queue is empty.
        for (int i = 0; i < FrameDestroys.Count; i++) DestroyNow(FrameDestroys[i]);
        FrameDestroys.Clear();
        CompactObjects();
    }

    static void CompactObjects()
    {
        if (!_objectsRemoved) return;
        _objectsRemoved = false;
        AllObjects.RemoveAll(static go => go.destroyed);
    }

    // ---- the frame ------------------------------------------------------------------------

    internal static void RunFrame(float unscaledDelta)
    {
        unscaledDelta = MathF.Max(0f, unscaledDelta);
        Time.frameCount++;
        Time.unscaledDeltaTime_ = unscaledDelta;
        Time.unscaledTime_ += unscaledDelta;
        if (Time.manualRealtime_.HasValue) Time.manualRealtime_ += unscaledDelta;
        // The cap applies before the time scale: a frame of 0.5 s with a maximum of 0.1 and a
        // scale of 0.5 advances scaled time by 0.05. Unscaled time gets the full 0.5.
        float scaled = MathF.Min(unscaledDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time.deltaTime_ = scaled;
        Time.time_ += scaled;

        InFrame = true;
        try
        {
            foreach (var s in Systems) s.EarlyFrame();
            RunPendingStarts();
            RunFixedSteps(scaled);
            // A second pass, so components enabled during the fixed steps start in time for this
            // frame's Update.
            RunPendingStarts();
            Updates.Run(static c => c.Update(), "Update");
            Coroutines.RunFramePass();
            SceneManager.PollAsyncLoads();
            LateUpdates.Run(static c => c.LateUpdate(), "LateUpdate");
            foreach (var s in Systems) s.LateFrame();
            ProcessDestroys();
        }
        finally
        {
            InFrame = false;
        }
        SceneManager.ApplyPendingLoad();
    }

    /// <summary>
    /// Destroys asked for by end-of-frame coroutines and systems are carried out here instead of
    /// waiting for the next frame. The handler lists are compacted last, when none of their loops
    /// is running in this method.
    /// </summary>
    internal static void FinishFrame()
    {
        Coroutines.RunEndOfFramePass();
        foreach (var s in Systems) s.EndOfFrame();
        ProcessDestroys();
        SceneManager.ApplyPendingLoad();
        Updates.Compact();
        FixedUpdates.Compact();
        LateUpdates.Compact();
    }

    static void RunFixedSteps(float scaled)
    {
        double step = Time.fixedDeltaTime;
        _fixedAccumulator += scaled;
        int steps = 0;
        // The small tolerance keeps rounding from delaying a step that is due. With a step of 0.02
        // and 0.05 accumulated, two steps run and 0.01 is carried over.
        while (_fixedAccumulator >= step - 1e-9 && steps < Time.maximumFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.fixedTime_ += step;
            Time.inFixedStep_ = true;
            try
            {
                FixedUpdates.Run(static c => c.FixedUpdate(), "FixedUpdate");
                foreach (var s in Systems) s.FixedStep((float)step);
            }
            finally
            {
                Time.inFixedStep_ = false;
            }
            SceneReadiness.Checkpoint();
        }
        // Too far behind: drop the backlog rather than spiral.
        if (steps == Time.maximumFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = 0;
        // The tolerance can let a step run slightly early and leave a tiny negative remainder.
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
    }

    /// <summary>Runs the starts of these parts that are switched on and have not started, at once (an object made ahead of need).</summary>
    internal static void StartNow(Component[] parts)
    {
        foreach (var c in parts)
        {
            if (c.destroyed || c.started || !c.enabledCalled) continue;
            // Set before the call, so the entry still in PendingStart is skipped and later dropped
            // instead of starting the component twice.
            c.started = true;
            Call(c, static x => x.Start(), "Start");
        }
    }

    static void RunPendingStarts()
    {
        if (PendingStart.Count == 0) return;
        // Components enabled by one of these starts wait for the next pass. The second test in the
        // loop covers a handler that shortens the list, as a full reset does.
        int count = PendingStart.Count;
        for (int i = 0; i < count && i < PendingStart.Count; i++)
        {
            var c = PendingStart[i];
            if (c.destroyed || c.started || !c.enabledCalled) continue;
            c.started = true;
            Call(c, static x => x.Start(), "Start");
            SceneReadiness.Checkpoint();
        }
        // One switched off before its start goes too: switching it on lists it again.
        PendingStart.RemoveAll(static c => c.destroyed || c.started || !c.enabledCalled);
    }

    // ---- scenes and reset -----------------------------------------------------------------

    /// <summary>Destroys every object of the given scene at once.</summary>
    internal static void DestroyScene(Scene scene)
    {
        // Iterates over a copy because destroy handlers may register new objects. Only roots are
        // picked, as destroying one takes its whole tree along.
        foreach (var go in AllObjects.ToArray())
            if (!go.destroyed && go.transform.parent is null && go.scene_ == scene) DestroyNow(go);
        CompactObjects();
        foreach (var s in Systems) s.SceneUnloaded();
    }

    /// <summary>
    /// Unlike a scene unload, this also takes the objects kept across scenes. Lists are emptied
    /// after the destroys, since handlers may add to them; systems stay registered and are only
    /// reset.
    /// </summary>
    internal static void ResetAll()
    {
        foreach (var go in AllObjects.ToArray())
            if (!go.destroyed && go.transform.parent is null) DestroyNow(go);
        AllObjects.Clear();
        Coroutines.Clear();
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        PendingStart.Clear();
        AwakeQueue.Clear();
        FrameDestroys.Clear();
        TimedDestroys.Clear();
        _buildDepth = 0;
        _fixedAccumulator = 0;
        _objectsRemoved = false;
        InFrame = false;
        foreach (var s in Systems) s.Reset();
    }

    /// <summary>The handler calls of one kind, in registration order, safe to change while running.</summary>
    sealed class HandlerList
    {
        readonly Handler _kind;
        readonly List<Component> _items = new();
        readonly Predicate<Component> _gone;
        bool _dirty;

        public HandlerList(Handler kind)
        {
            _kind = kind;
            // Made once: objects switched off and on (pooled traffic) compact the lists often.
            _gone = Gone;
        }

        /// <summary>
        /// Two flags per component: live means it should be called, listed means it has an entry.
        /// Switched off and on again before a compaction, it finds its entry still there and keeps
        /// its place; after one, it joins at the end.
        /// </summary>
        public void Add(Component c)
        {
            if (!c.handlers.Has(_kind)) return;
            c.liveHandlers |= _kind;
            if ((c.listedHandlers & _kind) != 0) return;
            c.listedHandlers |= _kind;
            _items.Add(c);
        }

        /// <summary>
        /// Only clears the live flag. Taking the entry out here would shift the indexes under a
        /// running loop.
        /// </summary>
        public void Remove(Component c)
        {
            if ((c.liveHandlers & _kind) == 0) return;
            c.liveHandlers &= ~_kind;
            _dirty = true;
        }

        public void Run(Action<Component> call, string what)
        {
            // Fixed up front, so components added by a handler are first called in the next run.
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var c = _items[i];
                if ((c.liveHandlers & _kind) == 0 || c.destroyed) continue;
                if (!c.started) continue;
                Call(c, call, what);
                // A new scene's first updates may be long: its loading screen is drawn between them.
                if (SceneReadiness.Switching) SceneReadiness.Checkpoint();
            }
        }

        public void Compact()
        {
            if (!_dirty) return;
            _dirty = false;
            _items.RemoveAll(_gone);
        }

        bool Gone(Component c)
        {
            if ((c.liveHandlers & _kind) != 0 && !c.destroyed) return false;
            // Clearing the listed flag as the entry is dropped lets a later Add list the component
            // again.
            c.listedHandlers &= ~_kind;
            return true;
        }

        public void Clear()
        {
            foreach (var c in _items) c.listedHandlers &= ~_kind;
            _items.Clear();
            _dirty = false;
        }
    }
}
