namespace Ondrelia.Engine.Storage;

/// <summary>The two preference stores of the process and their write-back.</summary>
public static class PreferenceStores
{
    internal static readonly PrefStore Protected = new("protected");
    internal static readonly PrefStore Plain = new("plain");

    static PreferenceStores()
    {
        Runtime.GetSystem<StoreWriter>();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();
    }

    /// <summary>Writes every pending change of both stores now. The shell calls it on shutdown.</summary>
    public static void FlushAll()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        Protected.Flush(now);
        Plain.Flush(now);
    }

    internal static void FlushDue(double now)
    {
        Protected.FlushIfDue(now);
        Plain.FlushIfDue(now);
    }

    /// <summary>Drops what both stores hold in memory, pending changes included.</summary>
    internal static void Forget()
    {
        Protected.Forget();
        Plain.Forget();
    }
}
