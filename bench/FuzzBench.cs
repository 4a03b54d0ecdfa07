using System.Diagnostics;
using Ondrelia.Content.Scenes;
using Ondrelia.Content.Scenes.Ride;
using Ondrelia.Engine;
using Ondrelia.Engine.Storage;

namespace Ondrelia.Bench;

/// <summary>
/// Seeded fuzzing of the loaders that read files: the preference stores, the level file, and
/// the traffic and challenge files beside it. Each case is a mutated file run through the real loader; a case
/// that throws is a crash, one that runs past the hang limit a hang. Prints the counts, the
/// slowest case and the peak memory; the first failing inputs are kept in the work folder.
/// Options: --seed N (default 1), --stores N, --levels N (default 20000 each), --others N
/// (traffic and challenge files, default 5000 each).
/// </summary>
/// <summary>One loader under fuzzing: writes the next mutated input, then reads it the way the game does.</summary>
internal interface IFuzzTarget
{
    /// <summary>Writes case <paramref name="index"/>'s input; returns the mutation's name and the input's path.</summary>
    (string mutation, string input) Prepare(int index);

    void Load();
}

internal static class FuzzBench
{
    static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(5);
    const int KeptFailures = 5;

    public static void Run(string[] args)
    {
        int seed = Option(args, "--seed", 1), stores = Option(args, "--stores", 20_000), levels = Option(args, "--levels", 20_000);
        int others = Option(args, "--others", 5_000);
        string work = Path.Combine(Path.GetTempPath(), $"ondrelia-fuzz-{seed}-{Guid.NewGuid():N}");
        Log.ToConsole = false;
        EngineLoop.Reset(manualClock: true);
        DataFolder.Use(Path.Combine(work, "data"));

        var storeFuzz = new StoreFuzz(new System.Random(seed), DataFolder.FullPath);
        string levelFolder = Path.Combine(work, "levels");
        var levelFuzz = new LevelFuzz(new System.Random(seed + 1), levelFolder, RideScene.LevelPath);
        var trafficFuzz = new LevelFuzz(new System.Random(seed + 2), levelFolder, RideTraffic.TrafficPath, p => TrafficParser.Load(p));
        var challengeFuzz = new LevelFuzz(new System.Random(seed + 3), levelFolder, ChallengeLevelParser.DefaultPath, p => ChallengeLevelParser.Load(p));
        var results = new[]
        {
            Campaign("store files", stores, storeFuzz, Path.Combine(work, "failures")),
            Campaign("level files", levels, levelFuzz, Path.Combine(work, "failures")),
            Campaign("traffic files", others, trafficFuzz, Path.Combine(work, "failures")),
            Campaign("challenge files", others, challengeFuzz, Path.Combine(work, "failures")),
        };

        Console.WriteLine($"seed {seed}");
        Console.WriteLine("| loader | cases | crashes | hangs over 5 s | slowest case | kinds of mutation |");
        Console.WriteLine("|---|---|---|---|---|---|");
        foreach (var r in results)
            Console.WriteLine($"| {r.Name} | {r.Cases} | {r.Crashes} | {r.Hangs} | {r.Slowest.TotalMilliseconds:0.0} ms | {r.Kinds} |");
        Console.WriteLine($"peak memory (working set): {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MB");
        foreach (var r in results)
            foreach (string f in r.Failures) Console.WriteLine($"  {r.Name}: {f}");

        Log.OpenFile(null);
        bool clean = results.All(r => r.Crashes == 0 && r.Hangs == 0);
        if (clean) Directory.Delete(work, recursive: true);
        else Console.WriteLine($"failing inputs kept in {work}");
        Environment.ExitCode = clean ? 0 : 1;
    }

    sealed record Result(string Name, int Cases, int Crashes, int Hangs, TimeSpan Slowest, int Kinds, List<string> Failures);

    static Result Campaign(string name, int cases, IFuzzTarget target, string failures)
    {
        int crashes = 0, hangs = 0;
        var slowest = TimeSpan.Zero;
        var kinds = new HashSet<string>();
        var kept = new List<string>();
        for (int i = 0; i < cases; i++)
        {
            var (mutation, input) = target.Prepare(i);
            kinds.Add(mutation);
            Exception? crash = null;
            var clock = Stopwatch.StartNew();
            var task = Task.Run(() =>
            {
                try { target.Load(); }
                catch (Exception e) { crash = e; }
            });
            if (!task.Wait(HangLimit))
            {
                // A hung loader may hold the store's lock; nothing after it would mean anything.
                hangs++;
                kept.Add($"case {i} ({mutation}): still running after {HangLimit.TotalSeconds:0} s; the run stops here");
                return new Result(name, i + 1, crashes, hangs, clock.Elapsed, kinds.Count, kept);
            }
            if (clock.Elapsed > slowest) slowest = clock.Elapsed;
            if (crash is null) continue;
            crashes++;
            if (kept.Count >= KeptFailures) continue;
            Directory.CreateDirectory(failures);
            if (File.Exists(input)) File.Copy(input, Path.Combine(failures, $"{name.Replace(' ', '-')}-{i}"), overwrite: true);
            kept.Add($"case {i} ({mutation}): {crash.GetType().Name}: {crash.Message}");
        }
        return new Result(name, cases, crashes, hangs, slowest, kinds.Count, kept);
    }

    static int Option(string[] args, string name, int fallback)
    {
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == name && int.TryParse(args[i + 1], out int v) && v >= 0) return v;
        return fallback;
    }
}
