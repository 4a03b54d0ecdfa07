namespace Ondrelia.Engine.Storage;

/// <summary>
/// One preference store: the values in memory, read from the data folder on first use, and a
/// dirty flag that the store writer turns into coalesced disk writes. Safe to call from any thread.
/// </summary>
internal sealed class PrefStore
{
    readonly object _gate = new();
    Dictionary<string, PrefValue>? _values;
    StoreFile? _file;
    bool _dirty;
    bool _writeFailing;
    double _lastWriteTime = double.NegativeInfinity;

    // After a failed write the frame writer waits this long (real seconds) before trying again.
    const double RetryInterval = 2.0;

    public PrefStore(string name) => Name = name;

    public string Name { get; }

    /// <summary>How many times this store reached the disk since it was last forgotten.</summary>
    public int DiskWrites { get; private set; }

    public bool TryGet(string key, out PrefValue value)
    {
        lock (_gate) return Values.TryGetValue(key, out value);
    }

    public int GetInt(string key, int missing) => TryGet(key, out var v) && v.Kind == PrefKind.Int ? v.Int : missing;
    public float GetFloat(string key, float missing) => TryGet(key, out var v) && v.Kind == PrefKind.Float ? v.Float : missing;
    public bool GetBool(string key, bool missing) => TryGet(key, out var v) && v.Kind == PrefKind.Bool ? v.Bool : missing;
    public string GetString(string key, string missing) => TryGet(key, out var v) && v.Kind == PrefKind.String ? v.String : missing;
    public Color GetColor(string key, Color missing) => TryGet(key, out var v) && v.Kind == PrefKind.Color ? v.Color : missing;

    public bool HasKey(string key)
    {
        lock (_gate) return Values.ContainsKey(key);
    }

    public void Set(string key, PrefValue value)
    {
        lock (_gate)
        {
            // Writers that store every frame mostly store the same value again.
            if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
            Values[key] = value;
            _dirty = true;
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
            if (Values.Remove(key)) _dirty = true;
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (Values.Count == 0) return;
            Values.Clear();
            _dirty = true;
        }
    }

    /// <summary>Writes pending changes if the last write is at least the write interval ago.</summary>
    public void FlushIfDue(double now)
    {
        lock (_gate)
            if (_dirty && now - _lastWriteTime >= (_writeFailing ? RetryInterval : StoreSettings.WriteInterval)) WriteNow(now);
    }

    /// <summary>Writes pending changes now; they are on disk when this returns (unless the write failed, which is logged).</summary>
    public void Flush(double now)
    {
        lock (_gate)
            if (_dirty) WriteNow(now);
    }

    /// <summary>Drops the values and pending changes; the next use reads the data folder again.</summary>
    public void Forget()
    {
        lock (_gate)
        {
            _values = null;
            _file = null;
            _dirty = false;
            _writeFailing = false;
            _lastWriteTime = double.NegativeInfinity;
            DiskWrites = 0;
        }
    }

    Dictionary<string, PrefValue> Values
    {
        get
        {
            if (_values is not null) return _values;
            _file = new StoreFile(DataFolder.FullPath, Name);
            return _values = _file.Load();
        }
    }

    void WriteNow(double now)
    {
        _lastWriteTime = now;
        try
        {
            _file!.Write(PrefFileFormat.Encode(Name, _values!));
            _dirty = false;
            DiskWrites++;
            if (_writeFailing) Log.Info($"Preferences saved to '{_file.LivePath}' again.");
            _writeFailing = false;
        }
        catch (Exception e)
        {
            // Whatever the reason (a full disk, a value too large to encode), the game goes on:
            // the values stay in memory, the last good file stays on disk, and the write is
            // retried later; said once until a write succeeds.
            if (!_writeFailing) Log.Warning($"Could not save preferences to '{_file!.LivePath}': {e.Message}");
            _writeFailing = true;
        }
    }
}
