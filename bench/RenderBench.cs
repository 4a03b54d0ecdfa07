/*
 * Measures real window frames by placing a counter inside the scene. Run reads the options,
 * registers a scene that builds the city and a camera, and hands control to WindowHost for the
 * warm-up plus the measured frames. Each frame the camera's ProbeDriver ticks the shared Probe
 * from Update and moves the camera from LateUpdate. When the window loop returns, Run prints the
 * probe's totals as a table row.
 */
using System.Diagnostics;
using Ondrelia.Engine;
using Ondrelia.Engine.Raylib;
using Ondrelia.Engine.Raylib.Platform;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Bench;

/// <summary>
/// Frames per second of the city set in a 1280×720 window, uncapped, on a chosen quality
/// level (default High), with the managed bytes the drawing allocates per frame. Options: --frames N (measured), --quality 0..3, --riders N, --blocks N,
/// --screenshot FILE.png (the last frame).
/// </summary>
internal static class RenderBench
{
    public static void Run(string[] args)
    {
        int frames = Option(args, "--frames", 600), quality = Option(args, "--quality", 2), riders = Option(args, "--riders", 30);
        // Set before the scene is loaded, because the city is built from it; without the option
        // the current value stays.
        BenchCity.Blocks = Option(args, "--blocks", BenchCity.Blocks);
        const int warmUp = 60;
        if (!DisplayProbe.CanOpenDisplay())
        {
            Console.WriteLine("render: no display: run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        EngineLoop.Reset();
        QualitySettings.SetQualityLevel(quality);
        // Created outside the scene callback so that Run still holds it once the window has
        // closed.
        var probe = new Probe(warmUp);
        SceneManager.Register(0, new SimpleScene("Bench city", () =>
        {
            BenchCity.Build(riders);
            var cam = new GameObject("Main Camera") { tag = "MainCamera" };
            cam.AddComponent<Camera>().fieldOfView = 60f;
            var driver = cam.AddComponent<ProbeDriver>();
            driver.probe = probe;
            // Looked up after BenchCity.Build, which has to create the rider first; if none is
            // found the target stays null and the camera does not move.
            driver.target = GameObject.Find("Rider 0")?.transform;
        }));
        SceneManager.LoadScene(0);
        var watch = Stopwatch.StartNew();
        // A missing option, or one with no file name after it, leads to a null path below and so
        // no screenshot.
        int shot = Array.IndexOf(args, "--screenshot");
        WindowHost.Run(new WindowOptions
        {
            Title = "Ondrelia render bench",
            Frames = warmUp + frames,
            TargetFps = 0,
            ScreenshotPath = shot >= 0 && shot + 1 < args.Length ? Path.GetFullPath(args[shot + 1]) : null,
        });
        watch.Stop();

        // For example, 600 frames in 5 seconds give 120 FPS, shown in the table as a mean of 8.33
        // ms.
        double fps = probe.Measured / probe.Seconds;
        Console.WriteLine();
        Console.WriteLine($"| scene | quality | frames | FPS | mean ms | worst ms | draw calls | triangles | bytes allocated per drawn frame | drawn frames that allocated |");
        Console.WriteLine($"|---|---|---|---|---|---|---|---|---|---|");
        Console.WriteLine($"| city {BenchCity.Blocks}x{BenchCity.Blocks} blocks, {riders} riders | {QualitySettings.names[quality]} | {probe.Measured} | {fps:F0} | {1000 / fps:F2} | {probe.WorstMs:F1} | {probe.DrawCalls} | {probe.Triangles:N0} | {probe.AllocatedBytes / (double)Math.Max(1, probe.Measured):0.0} | {probe.FramesAllocating} |");
        Console.WriteLine("(a frame allocates when it first uploads a mesh or texture, or outgrows a draw list; a longer --frames shows the steady state)");
        Console.WriteLine($"(whole run incl. start-up {watch.Elapsed.TotalSeconds:F1} s)");
    }

    static int Option(string[] args, string name, int fallback)
    {
        // The fallback is used when the name is absent, comes last or is followed by something
        // that is not a whole number.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    sealed class Probe(int warmUp)
    {
        readonly Stopwatch _clock = new();
        int _frame;
        public int Measured;
        public double Seconds => _clock.Elapsed.TotalSeconds;
        public double WorstMs;
        public int DrawCalls, Triangles;
        public long AllocatedBytes;
        public int FramesAllocating;
        double _last;

        public void Tick()
        {
            _frame++;
            // The clock starts on the last warm-up tick, which is not counted itself. With a
            // warm-up of 60, tick 61 is the first measured one and its time runs from tick 60,
            // which is why _last can begin at zero.
            if (_frame == warmUp) _clock.Start();
            if (_frame <= warmUp) return;
            Measured++;
            double now = _clock.Elapsed.TotalMilliseconds;
            WorstMs = Math.Max(WorstMs, now - _last);
            _last = now;
            if (WindowHost.Statistics is { } s)
            {
                // Draw calls and triangles are overwritten, so the table shows the latest frame's,
                // while the bytes are summed and later divided by the measured frames.
                DrawCalls = s.DrawCalls;
                Triangles = s.Triangles;
                AllocatedBytes += s.AllocatedBytes;
                if (s.AllocatedBytes > 0) FramesAllocating++;
            }
        }
    }

    /// <summary>Counts frames and follows the first rider like the game's chase camera.</summary>
    sealed class ProbeDriver : MonoBehaviour
    {
        public Probe? probe;
        public Transform? target;

        public override void Update() => probe?.Tick();

        public override void LateUpdate()
        {
            // Running in LateUpdate lets the camera use the rider's position after that frame's
            // Update calls, so it does not trail a frame behind.
            if (target is null) return;
            transform.position = target.position - target.forward * 6f + Vector3.UnitY * 2.6f;
            transform.LookAt(target.position + target.forward * 6f + Vector3.UnitY * 0.8f);
        }
    }
}
