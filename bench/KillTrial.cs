using Ondrelia.Engine;
using Ondrelia.Engine.Storage;

namespace Ondrelia.Bench;

/// <summary>
/// The two halves of tools/kill-trial.sh. save-loop DIR saves a rising coin count through the
/// real protected store as fast as it can and prints each value once its save has returned;
/// the script kills it at a random moment. save-check DIR LAST then reads the store as a fresh
/// start would and exits 1 when a saved value was lost or the file needed recovering.
/// </summary>
internal static class KillTrial
{
    const string Key = "PlayerCoins";

    public static void SaveLoop(string[] args)
    {
        Log.ToConsole = false;
        EngineLoop.Reset(manualClock: true);
        if (args.Length < 1 || !DataFolder.Use(args[0])) { Environment.ExitCode = 2; return; }
        var random = new System.Random();
        using var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        for (int value = ProtectedPrefs.GetInt(Key) + 1; ; value++)
        {
            ProtectedPrefs.SetInt(Key, value);
            // A value of varying length, so a torn write would show.
            ProtectedPrefs.SetString("Cars", new string('1', random.Next(1, 4000)));
            ProtectedPrefs.Flush();
            output.WriteLine(value);
        }
    }

    public static void SaveCheck(string[] args)
    {
        Log.ToConsole = false;
        var problems = new List<string>();
        Log.Logged += (level, text) => { if (level != LogLevel.Info) problems.Add(text); };
        EngineLoop.Reset(manualClock: true);
        if (args.Length < 2 || !int.TryParse(args[1], out int last) || !DataFolder.Use(args[0])) { Environment.ExitCode = 2; return; }
        int stored = ProtectedPrefs.GetInt(Key);
        // The value in flight when the kill came may or may not have landed; anything older is a loss.
        if (stored < last || stored > last + 1) problems.Add($"stored {stored}, but {last} had been saved");
        foreach (string p in problems) Console.WriteLine(p);
        Environment.ExitCode = problems.Count == 0 ? 0 : 1;
    }
}
