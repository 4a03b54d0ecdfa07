namespace Ondrelia.Engine.Storage;

/// <summary>
/// Settings of the preference stores. Change them before the stores are first read; an engine
/// reset puts them back to their defaults.
/// </summary>
public static class StoreSettings
{
    /// <summary>Environment variable whose value, when set, replaces the default integrity key.</summary>
    public const string IntegrityKeyVariable = "ONDRELIA_STORE_KEY";

    /// <summary>The integrity key used when nothing overrides it.</summary>
    public const string DefaultIntegrityKey = "ondrelia-local-preferences";

    /// <summary>Shortest real time, in seconds, between two coalesced writes of one store.</summary>
    public const double DefaultWriteInterval = 0.25;

    /// <summary>
    /// Key of the integrity check over each store file. A file written under one key fails the
    /// check under another and is treated as damaged.
    /// </summary>
    public static string IntegrityKey { get; set; } = KeyFromEnvironment();

    /// <summary>Changed values reach the disk at most this often (seconds of real time), unless flushed.</summary>
    public static double WriteInterval { get; set; } = DefaultWriteInterval;

    internal static void RestoreDefaults()
    {
        IntegrityKey = KeyFromEnvironment();
        WriteInterval = DefaultWriteInterval;
    }

    static string KeyFromEnvironment() =>
        Environment.GetEnvironmentVariable(IntegrityKeyVariable) is { Length: > 0 } key ? key : DefaultIntegrityKey;
}
