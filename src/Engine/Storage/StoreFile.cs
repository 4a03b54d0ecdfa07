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
        TempPath = LivePath + DataFiles.TempSuffix;
        DamagedPath = LivePath + ".damaged";
    }

    public string Folder { get; }
    public string LivePath { get; }
    public string BackupPath { get; }
    public string TempPath { get; }
    public string DamagedPath { get; }

    /// <summary>Largest store file read or written; a real save is a few kilobytes.</summary>
    public const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>
    /// The stored values: the live file, else the last good copy, else none. Any fallback is
    /// reported in one warning, and so are values that do not read as their type (those keys
    /// read as missing); nothing here throws for a bad or unreadable file.
    /// </summary>
    public Dictionary<string, PrefValue> Load()
    {
        DiscardUnfinishedWrites();
        if (TryRead(LivePath, out var values, out var unreadable, out byte[]? liveBytes, out string liveProblem))
        {
            _liveIsGood = true;
            ReportUnreadable(LivePath, unreadable);
            return values;
        }

        string kept = liveBytes != null && KeepDamagedCopy(liveBytes) ? $" (the damaged file is kept as '{DamagedPath}')" : "";
        if (TryRead(BackupPath, out values, out unreadable, out _, out string backupProblem))
        {
            Log.Warning($"Preferences file '{LivePath}' {liveProblem}; loaded its last good copy instead{kept}.");
            ReportUnreadable(BackupPath, unreadable);
            return values;
        }
        if (liveProblem == Missing && backupProblem == Missing) return values; // a first start
        Log.Warning($"Preferences file '{LivePath}' {liveProblem} and its last good copy {backupProblem}; starting from defaults{kept}.");
        return values;
    }

    /// <summary>
    /// Puts the bytes on disk atomically, keeping the previous good file as the last good copy;
    /// returns once they are there, folder entry included. Throws IOException or UnauthorizedAccessException.
    /// </summary>
    public void Write(byte[] contents)
    {
        if (contents.Length > MaxBytes)
            throw new IOException($"the save would be {contents.Length / 1024} KB, more than the {MaxBytes / 1024} KB a preferences file may be");
        Directory.CreateDirectory(Folder);
        string temp;
        using (var stream = DataFiles.CreateFresh(LivePath, out temp))
        {
            try
            {
                stream.Write(contents);
                if (stream is FileStream file) file.Flush(flushToDisk: true);
                else stream.Flush();
            }
            catch
            {
                stream.Dispose();
                File.Delete(temp); // a full disk must not be left fuller by a half-written copy
                throw;
            }
        }
        if (_liveIsGood && File.Exists(LivePath))
            File.Replace(temp, LivePath, BackupPath, ignoreMetadataErrors: true);
        else
            File.Move(temp, LivePath, overwrite: true); // a damaged live file must not become the last good copy
        DataFiles.SyncFolder(Folder);
        _liveIsGood = true;
    }

    const string Missing = "is missing";

    // bytes: what was read, when the file could be read at all.
    bool TryRead(string path, out Dictionary<string, PrefValue> values, out IReadOnlyList<string> unreadable, out byte[]? bytes, out string problem)
    {
        values = new(StringComparer.Ordinal);
        unreadable = [];
        bytes = null;
        try
        {
            bytes = DataFiles.ReadRegular(path, MaxBytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = Missing;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return false;
        }
        return PrefFileFormat.TryDecode(_storeName, bytes, out values, out unreadable, out problem);
    }

    static void ReportUnreadable(string path, IReadOnlyList<string> keys)
    {
        if (keys.Count == 0) return;
        const int Named = 5;
        string names = string.Join(", ", keys.Take(Named).Select(k => $"'{k}'")) + (keys.Count > Named ? $" and {keys.Count - Named} more" : "");
        Log.Warning($"Preferences file '{path}' has values that do not read as their type ({names}); those keys read as their defaults.");
    }

    // A temporary file left behind is a write that never finished; the live file is still the committed one.
    void DiscardUnfinishedWrites()
    {
        string[] temps;
        try
        {
            temps = Directory.Exists(Folder) ? Directory.GetFiles(Folder, Path.GetFileName(LivePath) + "*" + DataFiles.TempSuffix) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string temp in temps)
        {
            try
            {
                File.Delete(temp);
                Log.Info($"Discarded an unfinished write '{temp}'; '{LivePath}' is kept as it was.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not remove the unfinished write '{temp}': {e.Message}");
            }
        }
    }

    bool KeepDamagedCopy(byte[] damaged)
    {
        try
        {
            DataFiles.WriteReplacing(DamagedPath, damaged);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
