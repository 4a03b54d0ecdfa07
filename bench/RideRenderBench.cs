using System.Diagnostics;
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Raylib;
using Ondrelia.Engine.Raylib.Platform;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Storage;

namespace Ondrelia.Bench;

/// <summary>
/// The real ride scene drawn in a 1280×720 window, uncapped, on a quality level (default High):
/// the spawn view with the bike standing, then a ride up the street on a held throttle (the key
/// is held through xdotool), each phase's FPS, fragment shader runs per pixel (Mesa's own
/// counter: the bench runs itself again under GALLIUM_HUD) and managed bytes per drawn frame.
/// Options: --frames N (per phase), --quality 0..3, --seed N, --no-shadows (neither blobs nor the sun's
/// map), --no-shadow-map (blobs only), --screenshot FILE.png.
/// </summary>
internal static class RideRenderBench
{
    const int WarmUp = 90, Pixels = 1280 * 720;
    const string HudDir = "GALLIUM_HUD_DUMP_DIR";

    public static void Run(string[] args)
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.WriteLine("ride-render: no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        if (Environment.GetEnvironmentVariable(HudDir) is not { Length: > 0 } hud)
        {
            RunCounted(args);
            return;
        }
        int frames = Option(args, "--frames", 600), quality = Option(args, "--quality", QualitySettings.DefaultLevel);
        string data = RideBench.StartEngine();
        Log.ToConsole = false;
        QualitySettings.SetQualityLevel(quality);
        Engine.Random.InitState(Option(args, "--seed", 3));
        var probe = new Probe(frames);
        var ride = SceneManager.Registered[GameContent.RideScene];
        SceneManager.Register(GameContent.RideScene, new Probed(ride, probe, args.Contains("--no-shadows"), args.Contains("--no-shadow-map")));
        SceneManager.LoadScene(GameContent.RideScene);
        int shot = Array.IndexOf(args, "--screenshot");
        WindowHost.Run(new WindowOptions
        {
            Title = "Ondrelia ride render bench",
            Frames = WarmUp + 2 * frames,
            TargetFps = 0,
            ScreenshotPath = shot >= 0 && shot + 1 < args.Length ? Path.GetFullPath(args[shot + 1]) : null,
        });
        probe.Release();
        RideBench.StopEngine(data);
        // One line a phase for the parent to join with the fragment counts of the same seconds.
        foreach (var p in probe.Phases)
            Console.WriteLine($"PHASE|{p.name}|{p.frames}|{p.frames / p.seconds:F1}|{p.bytes / (double)Math.Max(1, p.frames):0.0}|{p.startSecond:F1}|{p.endSecond:F1}");
    }

    /// <summary>Runs this bench again with Mesa's counters dumped to a folder, then prints the table.</summary>
    static void RunCounted(string[] args)
    {
        string dir = Path.Combine(Path.GetTempPath(), "ondrelia-hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(RideRenderBench).Assembly.Location);
        start.ArgumentList.Add("ride-render");
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["GALLIUM_HUD"] = "ps-invocations";
        start.Environment["GALLIUM_HUD_VISIBLE"] = "false";
        start.Environment["GALLIUM_HUD_PERIOD"] = "0.5";
        start.Environment[HudDir] = dir;
        var watch = Stopwatch.StartNew();
        using var child = Process.Start(start)!;
        var phases = new List<string[]>();
        while (child.StandardOutput.ReadLine() is { } line)
            if (line.StartsWith("PHASE|", StringComparison.Ordinal)) phases.Add(line.Split('|'));
        child.WaitForExit();
        double[] counts = ReadCounts(Path.Combine(dir, "ps_invocations"));
        int quality = Option(args, "--quality", QualitySettings.DefaultLevel);
        Console.WriteLine($"| phase | quality | shadows | frames | FPS | fragment runs per pixel | bytes allocated per drawn frame |");
        Console.WriteLine("|---|---|---|---|---|---|---|");
        foreach (var p in phases)
        {
            // The counter's samples are half a second apart from the window's start.
            double from = double.Parse(p[6 - 1]), to = double.Parse(p[7 - 1]);
            var inPhase = counts.Where((_, i) => (i + 1) * 0.5 > from + 0.5 && (i + 1) * 0.5 <= to).OrderBy(v => v).ToArray();
            string perPixel = inPhase.Length == 0 ? "n/a" : (inPhase[inPhase.Length / 2] / Pixels).ToString("F2");
            Console.WriteLine($"| {p[1]} | {QualitySettings.names[quality]} | {ShadowsColumn(args, QualitySettings.Level(quality))} | {p[2]} | {p[3]} | {perPixel} | {p[4]} |");
        }
        Console.WriteLine($"(cores: {Environment.ProcessorCount}; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}; whole run {watch.Elapsed.TotalSeconds:F1} s)");
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    static string ShadowsColumn(string[] args, QualityLevel level) =>
        args.Contains("--no-shadows") || !level.shadows ? "off"
        : args.Contains("--no-shadow-map") || level.shadowMapSize == 0 ? "blobs"
        : $"map {level.shadowMapSize}";

    /// <summary>Mesa's dump holds one count a line; a count per frame averaged over each period.</summary>
    static double[] ReadCounts(string file) =>
        File.Exists(file) ? File.ReadAllLines(file).Select(l => double.TryParse(l.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out double v) ? v : 0).ToArray() : Array.Empty<double>();

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    sealed class Probed(SceneDefinition ride, Probe probe, bool noShadows, bool noShadowMap) : SceneDefinition
    {
        public override string Name => ride.Name;
        public override object? Prepare(Action<float> reportProgress) => ride.Prepare(reportProgress);

        public override void Build(object? prepared)
        {
            ride.Build(prepared);
            new GameObject("Render Probe").AddComponent<ProbeDriver>().probe = probe;
            if ((noShadows || noShadowMap) && RenderSettings.ActiveSun is { } sun) sun.shadows = LightShadows.None;
            if (!noShadows) return;
            foreach (var p in Engine.Object.FindObjectsOfType<Projector>())
                if (p.isShadow) p.enabled = false;
        }
    }

    sealed class Probe(int frames)
    {
        readonly Stopwatch _clock = Stopwatch.StartNew();
        double _phaseStart;
        long _bytes;
        int _frame, _inPhase;
        bool _held;
        public readonly List<(string name, int frames, double seconds, long bytes, double startSecond, double endSecond)> Phases = new();

        public void Tick()
        {
            _frame++;
            if (_frame < WarmUp) return;
            if (_frame == WarmUp) { Begin(); return; }
            _inPhase++;
            if (WindowHost.Statistics is { } s) _bytes += s.AllocatedBytes;
            if (_inPhase < frames) return;
            double now = _clock.Elapsed.TotalSeconds;
            Phases.Add((Phases.Count == 0 ? "spawn view" : "ride up the street", _inPhase, now - _phaseStart, _bytes, _phaseStart, now));
            if (Phases.Count == 1) { Hold(true); Begin(); }
        }

        void Begin()
        {
            _phaseStart = _clock.Elapsed.TotalSeconds;
            _inPhase = 0;
            _bytes = 0;
        }

        /// <summary>The throttle key, held in the window's own input as a player would.</summary>
        void Hold(bool down)
        {
            _held = down;
            try { Process.Start("xdotool", down ? "keydown w" : "keyup w")?.WaitForExit(); }
            catch (System.ComponentModel.Win32Exception) { Console.Error.WriteLine("ride-render: xdotool is missing: the ride phase stands still"); }
        }

        public void Release() { if (_held) Hold(false); }
    }

    sealed class ProbeDriver : MonoBehaviour
    {
        public Probe? probe;
        public override void Update() => probe?.Tick();
    }
}
