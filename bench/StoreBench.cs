/*
 * Times the protected preference store at 20, 200 and 2000 colour keys and prints one table row
 * for each size. A round empties and fills the store, times 100,000 sets of one key, times 50
 * flushes, then drops the loaded stores and times the first access after that. The order matters,
 * because the timed load reads the file the last flush left.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;
using System.Diagnostics;

namespace Ondrelia.Bench;

/// <summary>What the protected store costs: a set, a flush that reaches the disk, a cold load.</summary>
static class StoreBench
{
    public static void Run(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "ondrelia-bench-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        DataFolder.Use(folder);
        Console.WriteLine($"data folder: {folder}");
        Console.WriteLine($"{"keys",6} {"set ns",8} {"flush ms (median)",18} {"flush ms (max)",15} {"load ms",8} {"file bytes",11}");
        foreach (int keys in new[] { 20, 200, 2000 })
        {
            ProtectedPrefs.DeleteAll();
            for (int k = 0; k < keys; k++) ProtectedPrefs.SetColor("BodyColor_" + k, new Color(k % 7 / 7f, 0.5f, 0.25f, 1f));
            ProtectedPrefs.Flush();

            const int sets = 100_000;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < sets; i++) ProtectedPrefs.SetFloat(PrefKeys.MusicValue, i);
            // Milliseconds times 1e6 gives nanoseconds: 5 ms over 100,000 sets is 50 ns each.
            double setNs = clock.Elapsed.TotalMilliseconds * 1e6 / sets;

            var flushes = new List<double>();
            for (int i = 0; i < 50; i++)
            {
                // A different value each pass gives every flush a change to write.
                ProtectedPrefs.SetInt(PrefKeys.PlayerCoins, i);
                clock.Restart();
                ProtectedPrefs.Flush();
                flushes.Add(clock.Elapsed.TotalMilliseconds);
            }
            flushes.Sort();

            PreferenceStores.Forget();
            clock.Restart();
            ProtectedPrefs.HasKey(PrefKeys.PlayerCoins);
            double loadMs = clock.Elapsed.TotalMilliseconds;
            long bytes = new FileInfo(Path.Combine(folder, "protected.prefs")).Length;
            // With 50 sorted samples the median shown is index 25, the upper of the two middle
            // ones.
            Console.WriteLine($"{keys,6} {setNs,8:F0} {flushes[flushes.Count / 2],18:F2} {flushes[^1],15:F2} {loadMs,8:F2} {bytes,11}");
        }
        Log.OpenFile(null);
        // A folder named on the command line is kept.
        if (args.Length == 0) Directory.Delete(folder, recursive: true);
    }
}
