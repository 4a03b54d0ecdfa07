using Microsoft.Win32.SafeHandles;

namespace Ondrelia.Engine.Storage;

/// <summary>
/// The folder that holds the preference stores and log.txt: LocalApplicationData/Ondrelia
/// unless the shell chose another one (--data-dir) or a test harness points it at a temporary folder.
/// One process at a time uses a folder: it holds an exclusive lock on the folder's lock file.
/// </summary>
public static class DataFolder
{
    /// <summary>The file whose lock marks the folder as in use by a running game.</summary>
    public const string LockFileName = "ondrelia.lock";

    static string? _chosen;
    static SafeFileHandle? _lock;

    public static string DefaultPath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Ondrelia");

    /// <summary>The folder in use (absolute). It is created when something is first written there.</summary>
    public static string FullPath => _chosen ?? Path.GetFullPath(DefaultPath);

    public static bool Use(string? directory) => Use(directory, out _);

    /// <summary>
    /// Switches to the given folder (the default one when null): creates it, locks it, writes
    /// pending store changes to the folder they came from, reads the stores afresh from the new
    /// one, and opens log.txt there. Returns false, after logging why, when the folder cannot be
    /// used; <paramref name="inUse"/> then says whether another game process holds it. Nothing
    /// changes then.
    /// </summary>
    public static bool Use(string? directory, out bool inUse)
    {
        inUse = false;
        string full;
        SafeFileHandle? folderLock = _lock;
        try
        {
            full = Path.GetFullPath(directory ?? DefaultPath);
            Directory.CreateDirectory(full);
            if (full != _chosen && !DataFiles.TryLock(Path.Combine(full, LockFileName), out folderLock))
            {
                inUse = true;
                Log.Error($"The data folder '{full}' is in use by another Ondrelia process.");
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot use '{directory ?? DefaultPath}' as the data folder: {e.Message}");
            return false;
        }
        PreferenceStores.FlushAll();
        PreferenceStores.Forget();
        if (folderLock != _lock) _lock?.Dispose();
        _lock = folderLock;
        _chosen = full;
        Log.OpenFile(Path.Combine(full, "log.txt"));
        return true;
    }
}
