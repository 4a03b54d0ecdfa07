namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// GPU objects kept for the engine objects they mirror. Each use touches its entry; on the shared
/// sweep cadence, entries untouched for longer than the keep-time, or whose engine object is
/// gone, are released.
/// </summary>
internal sealed class GpuCache<TKey, TEntry> : IDisposable where TKey : class where TEntry : class
{
    sealed class Slot
    {
        public TEntry? Entry;
        public int LastUsed;
    }

    readonly Dictionary<TKey, Slot> _slots = new(ReferenceEqualityComparer.Instance);
    // Released slots wait here for the next new entry, so objects coming back into view allocate nothing.
    readonly Stack<Slot> _spare = new();
    readonly int _keepFrames;
    readonly Action<TEntry> _release;
    readonly Func<TKey, bool>? _gone;
    readonly Func<TKey, bool>? _pinned;

    /// <param name="keepFrames">Drawn frames an unused entry survives.</param>
    /// <param name="release">Frees an entry's GPU objects.</param>
    /// <param name="gone">True when the engine object was destroyed, so its entry goes at the next sweep.</param>
    /// <param name="pinned">True when the entry stays however long it is unused (until it is gone).</param>
    public GpuCache(int keepFrames, Action<TEntry> release, Func<TKey, bool>? gone = null, Func<TKey, bool>? pinned = null)
    {
        _keepFrames = keepFrames;
        _release = release;
        _gone = gone;
        _pinned = pinned;
    }

    public int Count => _slots.Count;

    /// <summary>The entry for a key, marked as used this frame; null when there is none.</summary>
    public TEntry? Touch(TKey key)
    {
        if (!_slots.TryGetValue(key, out var slot)) return null;
        slot.LastUsed = GpuFrameClock.Frame;
        return slot.Entry!;
    }

    /// <summary>Stores the entry for a key, used this frame; the caller has released any entry it replaces.</summary>
    public TEntry Put(TKey key, TEntry entry)
    {
        if (!_slots.TryGetValue(key, out var slot))
        {
            if (_spare.Count > 0) slot = _spare.Pop();
            else
            {
                slot = new Slot();
                // Room for every slot to come back, made with it: a sweep that releases many allocates nothing.
                _spare.EnsureCapacity(_slots.Count + 1);
            }
            _slots[key] = slot;
        }
        slot.Entry = entry;
        slot.LastUsed = GpuFrameClock.Frame;
        return entry;
    }

    /// <summary>Room for this many more entries, made now: as many entries first made later allocate no slot.</summary>
    public void Reserve(int extra)
    {
        _slots.EnsureCapacity(_slots.Count + extra);
        while (_spare.Count < extra) _spare.Push(new Slot());
        _spare.EnsureCapacity(_slots.Count + _spare.Count);
    }

    /// <summary>Releases stale entries, when the shared cadence says it is time.</summary>
    public void Sweep()
    {
        if (!GpuFrameClock.SweepDue) return;
        int frame = GpuFrameClock.Frame;
        // Removing the current entry does not disturb a dictionary's enumeration.
        foreach (var (key, slot) in _slots)
        {
            bool stale = frame - slot.LastUsed > _keepFrames && !(_pinned?.Invoke(key) ?? false);
            if (!stale && !(_gone?.Invoke(key) ?? false)) continue;
            _slots.Remove(key);
            _release(slot.Entry!);
            slot.Entry = null;
            _spare.Push(slot);
        }
    }

    public void Dispose()
    {
        foreach (var slot in _slots.Values) _release(slot.Entry!);
        _slots.Clear();
    }
}
