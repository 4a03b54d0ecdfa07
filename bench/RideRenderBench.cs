using System.Diagnostics;
using System.Globalization;
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Raylib;
using Ondrelia.Engine.Raylib.Platform;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Bench;

/// <summary>
/// The real ride scene drawn in a 1280×720 window, uncapped, on a quality level (default High):
/// the spawn view with the bike standing, then a ride up the street on a held throttle (the key
/// is held through xdotool). The bench runs the same script twice in child processes, each
/// frame simulating a fixed 1/60 s so both runs draw the same frames: a plain run for FPS, frame
/// time, draw calls, triangles and managed bytes per drawn frame (the whole frame: input, update,
/// physics, drawing, audio; the probe's own left out) with the frames that allocated at all, and a run under Mesa's
/// GALLIUM_HUD=ps-invocations for the fragment shader runs per pixel (its query stalls the
/// pipeline every period, so its frame rate is not the game's).
/// Options: --frames N (per phase), --quality 0..3, --seed N, --no-shadows (neither blobs nor the sun's
/// map), --no-shadow-map (blobs only), --screenshot FILE.png, --first-second (also the first 60 frame
/// times of the ride from the plain run, and the worst), --from-garage (the ride is started from the
/// garage as a player starts it, through the loading screen, instead of straight from the command line).
/// </summary>
internal static class RideRenderBench
{
    const int WarmUp = 90, Pixels = 1280 * 720, FirstFrames = 60;
    /// <summary>Garage frames before its start button is pressed, and the most the garage and its loading screen may take.</summary>
    const int GarageFrames = 60, GarageCap = 3000;
    const float SimulatedFrame = 1f / 60f;
    /// <summary>
    /// The counted run draws on this long after its phases: the last seconds of Mesa's counter dump never
    /// reach the file when the process ends, and a short ride phase then had no sample at all.
    /// </summary>
    const double CountedTailSeconds = 4;
    /// <summary>Frames the window may draw in that tail, whatever its rate.</summary>
    const int TailCap = 5000;
    const string HudDir = "GALLIUM_HUD_DUMP_DIR", RunKind = "ONDRELIA_RIDE_RENDER_RUN", Timed = "timed", Counted = "counted";
    static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static void Run(string[] args)
    {
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.WriteLine("ride-render: no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        if (Environment.GetEnvironmentVariable(RunKind) is Timed or Counted) RunWindow(args);
        else RunBoth(args);
    }

    /// <summary>One run of the script in this process; prints a line a phase for the parent.</summary>
    static void RunWindow(string[] args)
    {
        int frames = Option(args, "--frames", 600), quality = Option(args, "--quality", QualitySettings.DefaultLevel);
        string data = RideBench.StartEngine();
        Log.ToConsole = false;
        QualitySettings.SetQualityLevel(quality);
        Engine.Random.InitState(Option(args, "--seed", 3));
        bool counted = Environment.GetEnvironmentVariable(RunKind) == Counted;
        var probe = new Probe(frames, counted ? CountedTailSeconds : 0);
        var ride = SceneManager.Registered[GameContent.RideScene];
        SceneManager.Register(GameContent.RideScene, new Probed(ride, probe, args.Contains("--no-shadows"), args.Contains("--no-shadow-map")));
        bool fromGarage = args.Contains("--from-garage");
        if (fromGarage)
        {
            var garage = SceneManager.Registered[GameContent.GarageScene];
            SceneManager.Register(GameContent.GarageScene, new Started(garage));
        }
        SceneManager.LoadScene(fromGarage ? GameContent.GarageScene : GameContent.RideScene);
        int shot = Array.IndexOf(args, "--screenshot");
        WindowHost.Run(new WindowOptions
        {
            Title = "Ondrelia ride render bench",
            // The probe ends the run once its phases are measured.
            Frames = WarmUp + 2 * frames + (fromGarage ? GarageCap : 0) + (counted ? TailCap : 0),
            TargetFps = 0,
            SimulatedFrameSeconds = SimulatedFrame,
            // One picture is enough: the plain run takes it.
            ScreenshotPath = !counted && shot >= 0 && shot + 1 < args.Length ? Path.GetFullPath(args[shot + 1]) : null,
        });
        probe.Release();
        RideBench.StopEngine(data);
        foreach (var p in probe.Phases)
            Console.WriteLine(string.Join('|', "PHASE", p.Name, p.Frames.ToString(Invariant), p.Seconds.ToString("R", Invariant),
                p.Bytes.ToString(Invariant), p.DrawCalls.ToString(Invariant), p.Triangles.ToString(Invariant),
                p.StartSecond.ToString("R", Invariant), p.EndSecond.ToString("R", Invariant), p.FramesAllocating.ToString(Invariant),
                p.MainCpuSeconds.ToString("R", Invariant), p.OtherCpuSeconds.ToString("R", Invariant)));
        Console.WriteLine("FIRST|" + string.Join('|', probe.FirstFrameMs.Select(ms => ms.ToString("R", Invariant))));
        if (probe.LoadPictureMs > 0) Console.WriteLine("HOLD|" + probe.LoadPictureMs.ToString("R", Invariant));
        Console.WriteLine(string.Join('|', "SWITCH", probe.SwitchPictures.ToString(Invariant), probe.SwitchStillMs.ToString("R", Invariant), probe.LateCompiles.ToString(Invariant)));
    }

    /// <summary>Runs the plain and the counted child, then prints one table of both.</summary>
    static void RunBoth(string[] args)
    {
        var watch = Stopwatch.StartNew();
        var (timed, first, hold, switching) = RunChild(args, Timed, null);
        string dir = Path.Combine(Path.GetTempPath(), "ondrelia-hud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var (counted, _, _, _) = RunChild(args, Counted, dir);
        double[] counts = ReadCounts(Path.Combine(dir, "ps_invocations"));
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        if (timed.Count == 0)
        {
            Console.WriteLine("ride-render: the plain run drew no measured phase (see its errors above)");
            Environment.ExitCode = 1;
            return;
        }

        int quality = Option(args, "--quality", QualitySettings.DefaultLevel);
        QualityLevel level = QualitySettings.Level(quality);
        string shadows = args.Contains("--no-shadows") || !level.shadows ? "off"
            : args.Contains("--no-shadow-map") || level.shadowMapSize == 0 ? "blobs"
            : $"blobs, map {level.shadowMapSize}";
        Console.WriteLine("| phase | quality | shadows | frames | FPS | ms per frame | main thread CPU ms | other threads CPU ms | draw calls per frame | triangles per frame | fragment runs per pixel | bytes allocated per drawn frame | frames allocating |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|---|---|");
        for (int i = 0; i < timed.Count; i++)
        {
            var p = timed[i];
            string perPixel = i < counted.Count ? RunsPerPixel(counts, counted[i]) : "n/a";
            Console.WriteLine($"| {p.Name} | {QualitySettings.names[quality]} | {shadows} | {p.Frames} | {p.Frames / p.Seconds:F1} | {p.Seconds * 1000.0 / p.Frames:F1} | " +
                $"{p.MainCpuSeconds * 1000.0 / p.Frames:F1} | {p.OtherCpuSeconds * 1000.0 / p.Frames:F1} | " +
                $"{p.DrawCalls / (double)p.Frames:F0} | {p.Triangles / (double)p.Frames:N0} | {perPixel} | {p.Bytes / (double)p.Frames:0.0} | {p.FramesAllocating} |");
        }
        Console.WriteLine($"(cores: {Environment.ProcessorCount}; load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}; both runs {watch.Elapsed.TotalSeconds:F1} s; " +
            $"each frame simulates {SimulatedFrame * 1000f:F1} ms; fragment runs from a second run under GALLIUM_HUD=ps-invocations;" +
            " CPU ms: time on a core per frame, which a loaded machine stretches far less than FPS; other threads are mostly the GL raster threads)");
        if (args.Contains("--first-second")) PrintFirstSecond(first);
        if (args.Contains("--first-second") && hold > 0)
            Console.WriteLine($"from the garage's last picture to the ride's first: {hold:F0} ms, with {switching.pictures} loading pictures; the screen stood still at most {switching.stillMs:F0} ms");
        Console.WriteLine($"programs compiled after the ride was readied for drawing: {switching.lateCompiles}");
    }

    /// <summary>The frames a player sees first: from the first drawn frame of the ride to the next, and so on.</summary>
    static void PrintFirstSecond(double[] ms)
    {
        if (ms.Length == 0) return;
        int worst = Array.IndexOf(ms, ms.Max());
        double second = 0;
        int inFirstSecond = 0;
        while (inFirstSecond < ms.Length && second < 1000.0) second += ms[inFirstSecond++];
        double worstInSecond = ms.Take(inFirstSecond).Max();
        Console.WriteLine($"first {ms.Length} frame times of the ride (ms, frame 1 to 2 first): {string.Join(' ', ms.Select(v => v.ToString("F0", Invariant)))}");
        Console.WriteLine($"worst frame in the first second: {worstInSecond:F1} ms; worst of the {ms.Length}: {ms[worst]:F1} ms (frame {worst + 2}); median {ms.Order().ElementAt(ms.Length / 2):F1} ms");
    }

    static (List<Phase> phases, double[] firstFrameMs, double loadPictureMs, (int pictures, double stillMs, int lateCompiles) switching) RunChild(string[] args, string kind, string? hudDir)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(RideRenderBench).Assembly.Location);
        start.ArgumentList.Add("ride-render");
        foreach (var a in args) start.ArgumentList.Add(a);
        // Mesa's HUD variables of the caller would stall the plain run too.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith("GALLIUM_HUD", StringComparison.Ordinal)).ToList())
            start.Environment.Remove(name);
        start.Environment[RunKind] = kind;
        if (hudDir is not null)
        {
            start.Environment["GALLIUM_HUD"] = "ps-invocations";
            start.Environment["GALLIUM_HUD_VISIBLE"] = "false";
            start.Environment["GALLIUM_HUD_PERIOD"] = "0.5";
            start.Environment[HudDir] = hudDir;
        }
        using var child = Process.Start(start)!;
        var phases = new List<Phase>();
        double[] first = Array.Empty<double>();
        double hold = 0;
        (int, double, int) switching = default;
        while (child.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("PHASE|", StringComparison.Ordinal)) phases.Add(Phase.Parse(line));
            else if (line.StartsWith("FIRST|", StringComparison.Ordinal))
                first = line.Split('|').Skip(1).Where(f => f.Length > 0).Select(f => double.Parse(f, Invariant)).ToArray();
            else if (line.StartsWith("HOLD|", StringComparison.Ordinal))
                hold = double.Parse(line[5..], Invariant);
            else if (line.StartsWith("SWITCH|", StringComparison.Ordinal) && line.Split('|') is [_, var n, var still, var late])
                switching = (int.Parse(n, Invariant), double.Parse(still, Invariant), int.Parse(late, Invariant));
        }
        child.WaitForExit();
        return (phases, first, hold, switching);
    }

    /// <summary>The median of the counter's half-second samples that fall inside the phase.</summary>
    static string RunsPerPixel(double[] counts, Phase p)
    {
        const double Period = 0.5;
        var inPhase = counts.Where((_, i) => (i + 1) * Period > p.StartSecond + Period && (i + 1) * Period <= p.EndSecond).Order().ToArray();
        return inPhase.Length == 0 ? "n/a" : (inPhase[inPhase.Length / 2] / Pixels).ToString("F2");
    }

    /// <summary>Mesa's dump holds one count a line; a count per frame averaged over each period.</summary>
    static double[] ReadCounts(string file) =>
        File.Exists(file) ? File.ReadAllLines(file).Select(l => double.TryParse(l.Split(' ')[0], Invariant, out double v) ? v : 0).ToArray() : Array.Empty<double>();

    static int Option(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    sealed record Phase(string Name, int Frames, double Seconds, long Bytes, long DrawCalls, long Triangles, double StartSecond, double EndSecond, int FramesAllocating,
        double MainCpuSeconds, double OtherCpuSeconds)
    {
        public static Phase Parse(string line)
        {
            var f = line.Split('|');
            return new Phase(f[1], int.Parse(f[2], Invariant), double.Parse(f[3], Invariant), long.Parse(f[4], Invariant),
                long.Parse(f[5], Invariant), long.Parse(f[6], Invariant), double.Parse(f[7], Invariant), double.Parse(f[8], Invariant), int.Parse(f[9], Invariant),
                double.Parse(f[10], Invariant), double.Parse(f[11], Invariant));
        }
    }

    sealed class Probed(SceneDefinition ride, Probe probe, bool noShadows, bool noShadowMap) : SceneDefinition
    {
        public override string Name => ride.Name;
        public override object? Prepare(Action<float> reportProgress) => ride.Prepare(reportProgress);

        public override void Build(object? prepared)
        {
            probe.Built();
            ride.Build(prepared);
            var driver = new GameObject("Render Probe").AddComponent<ProbeDriver>();
            (driver.probe, driver.noBlobs) = (probe, noShadows);
            if ((noShadows || noShadowMap) && RenderSettings.ActiveSun is { } sun) sun.shadows = LightShadows.None;
        }
    }

    /// <summary>The garage, whose start button is pressed a moment after it opens.</summary>
    sealed class Started(SceneDefinition garage) : SceneDefinition
    {
        public override string Name => garage.Name;
        public override object? Prepare(Action<float> reportProgress) => garage.Prepare(reportProgress);

        public override void Build(object? prepared)
        {
            garage.Build(prepared);
            new GameObject("Start Presser").AddComponent<StartPresser>();
        }
    }

    sealed class StartPresser : MonoBehaviour
    {
        int _frames;

        public override void Update()
        {
            if (++_frames != GarageFrames) return;
            if (Engine.Object.FindObjectOfType<Game.Garage.MainMenu>() is { } menu) menu.StartGame();
            else Console.Error.WriteLine("ride-render: the garage has no menu to start the ride from");
        }
    }

    sealed class Probe(int frames, double tailSeconds)
    {
        readonly Stopwatch _clock = Stopwatch.StartNew();
        double _phaseStart, _mainCpuStart, _processCpuStart;
        /// <summary>When the counted run's tail ends (0 before the phases are done).</summary>
        double _quitAt;
        long _bytes, _draws, _triangles;
        /// <summary>What the probe itself allocated in the last frame (its records, the key press): not the game's.</summary>
        long _ownBytes;
        int _frame, _inPhase, _allocating;
        bool _held;
        long _builtAt, _lastPicture, _loadPicture;
        int _lastShown;
        public readonly List<Phase> Phases = new();
        /// <summary>From each of the ride's pictures to the next, starting with its first.</summary>
        public readonly List<double> FirstFrameMs = new();

        /// <summary>The ride has been built: pictures drawn from now on are the ride's.</summary>
        public void Built()
        {
            _builtAt = Stopwatch.GetTimestamp();
            _loadPicture = WindowHost.Statistics?.LastShownTimestamp ?? 0;
        }

        /// <summary>From the garage's last picture to the ride's first; 0 without a garage.</summary>
        public double LoadPictureMs { get; private set; }

        /// <summary>The loading screen's pictures in the switch to the ride, and the longest the screen stood still in it.</summary>
        public int SwitchPictures { get; private set; }
        public double SwitchStillMs { get; private set; }

        /// <summary>Programs compiled after the ride was readied for drawing, up to the last frame seen.</summary>
        public int LateCompiles { get; private set; }

        /// <summary>Called in each frame's update: the statistics are those of the frame drawn before it.</summary>
        public void Tick()
        {
            long before = GC.GetAllocatedBytesForCurrentThread(), ownBefore = _ownBytes;
            Measure(ownBefore);
            _ownBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        void Measure(long ownLastFrame)
        {
            _frame++;
            if (_quitAt > 0)
            {
                if (_clock.Elapsed.TotalSeconds >= _quitAt) Application.Quit();
                return;
            }
            // Each update sees the picture shown before it (the frame that builds a scene may show it before its first update).
            if (WindowHost.Statistics is { } shown && shown.ShownFrames != _lastShown && shown.LastShownTimestamp > _builtAt)
            {
                if (_lastPicture == 0 && _loadPicture != 0) LoadPictureMs = Stopwatch.GetElapsedTime(_loadPicture, shown.LastShownTimestamp).TotalMilliseconds;
                if (_lastPicture != 0 && FirstFrameMs.Count < FirstFrames)
                    FirstFrameMs.Add(Stopwatch.GetElapsedTime(_lastPicture, shown.LastShownTimestamp).TotalMilliseconds);
                (_lastShown, _lastPicture) = (shown.ShownFrames, shown.LastShownTimestamp);
                (SwitchPictures, SwitchStillMs, LateCompiles) = (shown.SwitchPictures, shown.SwitchLongestStillMs, shown.ProgramsCompiledLate);
            }
            if (_frame < WarmUp) return;
            if (_frame == WarmUp) { Begin(); return; }
            _inPhase++;
            if (WindowHost.Statistics is { } s)
            {
                long bytes = s.AllocatedBytes - ownLastFrame;
                _bytes += bytes;
                if (bytes > 0) _allocating++;
                _draws += s.DrawCalls;
                _triangles += s.Triangles;
            }
            if (_inPhase < frames) return;
            double now = _clock.Elapsed.TotalSeconds;
            double main = CpuClock.ThisThreadSeconds() - _mainCpuStart, process = CpuClock.ProcessSeconds() - _processCpuStart;
            Phases.Add(new Phase(Phases.Count == 0 ? "spawn view" : "ride up the street", _inPhase, now - _phaseStart, _bytes, _draws, _triangles, _phaseStart, now, _allocating,
                main, process - main));
            if (Phases.Count == 1) { Hold(true); Begin(); }
            else if (tailSeconds <= 0) Application.Quit();
            else _quitAt = now + tailSeconds;
        }

        void Begin()
        {
            _phaseStart = _clock.Elapsed.TotalSeconds;
            // The probe ticks in the game's update, on the thread that draws.
            _mainCpuStart = CpuClock.ThisThreadSeconds();
            _processCpuStart = CpuClock.ProcessSeconds();
            _inPhase = _allocating = 0;
            _bytes = _draws = _triangles = 0;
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
        /// <summary>With --no-shadows every blob shadow is put out, its follower too (it would switch the blob back on); new ones as they come.</summary>
        public bool noBlobs;

        public override void Update()
        {
            probe?.Tick();
            if (!noBlobs) return;
            var projectors = RenderRegistry.Instance.Projectors;
            for (int i = projectors.Count - 1; i >= 0; i--)
            {
                if (!projectors[i].isShadow) continue;
                if (projectors[i].GetComponent<MobileShadow>() is { } follower) follower.enabled = false;
                projectors[i].enabled = false;
            }
        }
    }
}
