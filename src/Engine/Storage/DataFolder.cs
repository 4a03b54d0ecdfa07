namespace Ondrelia.Engine.Storage;

/// <summary>
/// The folder that holds the preference stores and log.txt: LocalApplicationData/Ondrelia
/// unless the shell chose another one (--data-dir) or a test harness points it at a temporary folder.
/// </summary>
public static class DataFolder
{
    static string? _chosen;

    public static string DefaultPath => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Ondrelia");

    /// <summary>The folder in use (absolute). It is created when something is first written there.</summary>
    public static string FullPath => _chosen ?? Path.GetFullPath(DefaultPath);

    /// <summary>
    /// Switches to the given folder (the default one when null): creates it, writes pending store
    /// changes to the folder they came from, reads the stores afresh from the new one, and opens
    /// log.txt there. Returns false, after logging why, when the folder cannot be used; nothing
    /// changes then.
    /// </summary>
    public static bool Use(string? directory)
    {
        string full;
        try
        {
            full = Path.GetFullPath(directory ?? DefaultPath);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot use '{directory ?? DefaultPath}' as the data folder: {e.Message}");
            return false;
        }
        PreferenceStores.FlushAll();
        PreferenceStores.Forget();
        _chosen = full;
        Log.OpenFile(Path.Combine(full, "log.txt"));
        return true;
    }
}
