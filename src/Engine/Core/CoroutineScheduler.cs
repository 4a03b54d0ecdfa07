/*
 * Keeps the running coroutines and resumes each one when its wait is over. Start runs a coroutine
 * to its first wait at once; after that the frame pass and the end-of-frame pass call Advance on
 * those that are due. StopAll only marks coroutines as finished, and the next pass to end drops
 * them from the list.
 */
using System.Collections;

namespace Ondrelia.Engine;

/// <summary>Runs coroutines: after Update each frame, and after drawing for end-of-frame waits.</summary>
internal sealed class CoroutineScheduler
{
    readonly List<Coroutine> _running = new();
    readonly Dictionary<Coroutine, int> _lastStep = new();
    // Made once: a lambda that reads _lastStep would be a new delegate every pass.
    readonly Predicate<Coroutine> _forgetDone;

    public CoroutineScheduler() => _forgetDone = c =>
    {
        if (!c.IsDone) return false;
        _lastStep.Remove(c);
        return true;
    };

    public int Count => _running.Count;

    public void Start(Coroutine co)
    {
        _running.Add(co);
        Advance(co);
    }

    public void StopAll(MonoBehaviour owner)
    {
        // Entries stay in the list because a step inside Pass may call this, and removing them
        // would shift the indexes Pass is walking.
        foreach (var co in _running)
            if (co.Owner == (object)owner) co.Finish();
    }

    public void Clear()
    {
        foreach (var co in _running) co.Finish();
        _running.Clear();
        _lastStep.Clear();
    }

    /// <summary>Resumes every coroutine whose wait is over (not end-of-frame waits).</summary>
    public void RunFramePass() => Pass(endOfFrame: false);

    public void RunEndOfFramePass() => Pass(endOfFrame: true);

    void Pass(bool endOfFrame)
    {
        int frame = Time.frameCount;
        // Coroutines started during the pass land beyond this count; Start has already run their
        // first step.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = _running[i];
            if (co.IsDone) continue;
            if (co.Owner.destroyed) { co.Finish(); continue; }
            bool waitsForEnd = co.Waiting is WaitForEndOfFrame;
            if (waitsForEnd != endOfFrame) continue;
            // One started in frame 10 before this pass has 10 recorded here, so it next resumes in
            // frame 11. The end-of-frame pass skips this check, so a wait reached this frame can
            // end this frame.
            if (!endOfFrame && _lastStep.TryGetValue(co, out int last) && last == frame) continue;
            if (!WaitIsOver(co)) continue;
            Advance(co);
        }
        _running.RemoveAll(_forgetDone);
    }

    static bool WaitIsOver(Coroutine co) => co.Waiting switch
    {
        null => true,
        WaitForEndOfFrame => true,
        WaitForSeconds => Time.timeAsDouble >= co.Remaining,
        WaitForSecondsRealtime => Time.realtimeSinceStartupAsDouble >= co.Remaining,
        Coroutine other => other.IsDone,
        CustomYieldInstruction c => !c.keepWaiting,
        _ => true,
    };

    void Advance(Coroutine co)
    {
        _lastStep[co] = Time.frameCount;
        while (co.Frames.Count > 0)
        {
            IEnumerator top = co.Frames.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Coroutine in {co.Owner.GetType().Name} on '{co.Owner.name}' failed: {e}");
                co.Finish();
                return;
            }
            // The step may have stopped its own coroutine (its object went inactive, say).
            if (co.Frames.Count == 0) return;
            if (!moved)
            {
                co.Frames.Pop();
                continue;
            }
            object? yielded = top.Current;
            // A nested routine runs at once on top of the stack; when it ends, its parent goes on
            // in the same loop without losing a frame.
            if (yielded is IEnumerator nested)
            {
                co.Frames.Push(nested);
                continue;
            }
            co.Waiting = yielded;
            // Holds the clock time at which the wait ends, not a countdown: 2 seconds yielded at
            // 10 gives 12. WaitIsOver must compare it with the same clock.
            co.Remaining = yielded switch
            {
                WaitForSeconds w => Time.timeAsDouble + w.Seconds,
                WaitForSecondsRealtime r => Time.realtimeSinceStartupAsDouble + r.Seconds,
                _ => 0,
            };
            return;
        }
        co.Finish();
    }
}
