namespace Ondrelia.Engine.Storage;

/// <summary>
/// One store's files in the data folder: the live file, the last good copy, the temporary file
/// a write goes through, and a kept copy of a damaged file. A write replaces the live file only
/// once the new one is complete on disk, so a crash leaves either the old or the new file.
/// </summary>
internal sealed class StoreFile
{
    readonly string _storeName;

    // Whether the live file is known to be intact, so it may become the last good copy.
    bool _liveIsGood;

    public StoreFile(string folder, string storeName)
    {
        _storeName = storeName;
        Folder = folder;
        LivePath = Path.Combine(folder, storeName + ".prefs");
        BackupPath = LivePath + ".bak";
        TempPath = LivePath + ".tmp";
        DamagedPath = LivePath + ".damaged";
    }

    public string Folder { get; }
    public string LivePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public string DamagedPath { get; }

    /// <summary>
    /// The stored values: the live file, else the last good copy, else none. Any fallback is
    /// reported in one warning; nothing here throws for a bad or unreadable file.
    /// </summary>
    public Dictionary<string, PrefValue> Load()
    {
        DiscardUnfinishedWrite();
        if (!File.Exists(LivePath) && !File.Exists(BackupPath)) return new(StringComparer.Ordinal);

        if (TryRead(LivePath, out var values, out string liveProblem))
        {
            _liveIsGood = true;
            return values;
        }
        string kept = KeepDamagedCopy() ? $" (the damaged file is kept as '{DamagedPath}')" : "";
        if (TryRead(BackupPath, out values, out string backupProblem))
        {
            Log.Warning($"Preferences file '{LivePath}' {liveProblem}; loaded its last good copy instead{kept}.");
            return values;
        }
        Log.Warning($"Preferences file '{LivePath}' {liveProblem} and its last good copy {backupProblem}; starting from defaults{kept}.");
        return new(StringComparer.Ordinal);
    }

    /// <summary>Puts the bytes on disk atomically; returns once they are there. Throws IOException or UnauthorizedAccessException.</summary>
    public void Write(byte[] contents)
    {
        Directory.CreateDirectory(Folder);
        using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(contents);
            stream.Flush(flushToDisk: true);
        }
        if (_liveIsGood && File.Exists(LivePath))
            File.Replace(TempPath, LivePath, BackupPath, ignoreMetadataErrors: true);
        else
            File.Move(TempPath, LivePath, overwrite: true); // a damaged live file must not become the last good copy
        _liveIsGood = true;
    }

    bool TryRead(string path, out Dictionary<string, PrefValue> values, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            values = new(StringComparer.Ordinal);
            problem = "is missing";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            values = new(StringComparer.Ordinal);
            problem = $"could not be read ({e.Message})";
            return false;
        }
        return PrefFileFormat.TryDecode(_storeName, bytes, out values, out problem);
    }

    // A temporary file left behind is a write that never finished; the live file is still the committed one.
    void DiscardUnfinishedWrite()
    {
        if (!File.Exists(TempPath)) return;
        try
        {
            File.Delete(TempPath);
            Log.Info($"Discarded an unfinished write '{TempPath}'; '{LivePath}' is kept as it was.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the unfinished write '{TempPath}': {e.Message}");
        }
    }

    bool KeepDamagedCopy()
    {
        if (!File.Exists(LivePath)) return false;
        try
        {
            File.Copy(LivePath, DamagedPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
