using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Ondrelia.Bench;

/// <summary>
/// Start-up: how long after the process starts the title (scene 0) and the garage (scene 1, started
/// directly) are first on screen, over several fresh runs of the built game, and the most programs a
/// run compiled after its scene was readied (each a stall in its first seconds). Needs a display.
/// Options: the game's executable (default: the Release build beside this tree), then the runs per scene.
/// </summary>
static partial class StartupBench
{
    public static void Run(string[] args)
    {
        string game = args.Length > 0 ? args[0] : Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../src/Desktop/bin/Release/net10.0/Ondrelia"));
        int runs = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 7;
        if (!File.Exists(game))
        {
            Console.WriteLine($"no game at {game}: build it with dotnet build -c Release src/Desktop, or name the executable");
            Environment.ExitCode = 2;
            return;
        }
        Console.WriteLine($"game: {game}");
        Console.WriteLine($"{"scene",6} {"runs",5} {"min ms",8} {"median ms",10} {"max ms",8} {"late compiles",14}");
        foreach (int scene in new[] { 0, 1 })
        {
            var figures = new List<double>();
            int late = 0;
            for (int i = 0; i < runs; i++)
            {
                var (ms, compiled) = FirstDrawn(game, scene);
                if (ms is double drawn) figures.Add(drawn);
                late = Math.Max(late, compiled);
            }
            if (figures.Count == 0)
            {
                Console.WriteLine($"{scene,6} no run drew a frame (is there a display?)");
                continue;
            }
            figures.Sort();
            Console.WriteLine($"{scene,6} {figures.Count,5} {figures[0],8:F0} {figures[figures.Count / 2],10:F0} {figures[^1],8:F0} {late,14}");
        }
    }

    /// <summary>Frames a run lasts: past the title's stage joining, a frame after its first.</summary>
    const int Frames = 90;

    static (double? firstDrawnMs, int lateCompiles) FirstDrawn(string game, int scene)
    {
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-startup-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(game, ["--data-dir", data, "--scene", scene.ToString(), "--frames", Frames.ToString()])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        var match = FirstDrawnLine().Match(output);
        double? drawn = match.Success && int.Parse(match.Groups[1].Value) == scene ? double.Parse(match.Groups[2].Value) : null;
        return (drawn, LateCompileLine().Count(output + errors));
    }

    [GeneratedRegex(@"program was compiled after scene \d+ was readied")]
    private static partial Regex LateCompileLine();

    [GeneratedRegex(@"Scene (\d+) first drawn (\d+) ms")]
    private static partial Regex FirstDrawnLine();
}
