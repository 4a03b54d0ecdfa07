using System.Diagnostics;
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Ride;

namespace Ondrelia.Bench;

/// <summary>
/// The ride scene headless at 60 frames a second with the throttle open and gentle weaving:
/// prints the frame time (median, p99) and the bytes allocated per frame over the frames
/// measured after the ride's first minute. Options: --frames N (default 3600), --seed N (default 1): a seed gives the same ride every run.
/// </summary>
internal static class RideBench
{
    internal const float FrameTime = 1f / 60f;
    const int WarmFrames = 3600;

    public static void Run(string[] args)
    {
        int frames = 3600, seed = 1;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames" && int.TryParse(args[i + 1], out int n) && n > 0) frames = n;
            if (args[i] == "--seed" && int.TryParse(args[i + 1], out int s)) seed = s;
        }

        string data = StartEngine();
        Engine.Random.InitState(seed);
        SceneManager.LoadScene(GameContent.RideScene);
        var feed = Input.Feed;

        // The first minute of the seeded ride is not measured: it warms the code paths and builds the
        // traffic and pedestrians that later spawns reuse. Frames, not wall-clock seconds, so every
        // run measures the same frames.
        for (int frame = 0; frame < WarmFrames; frame++) Frame(feed, frame);
        int warmFrames = WarmFrames;

        var times = new double[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            Frame(feed, warmFrames + i);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(times);
        var bike = AIControl.CurrentVehicle;
        Console.WriteLine("| measure | value |");
        Console.WriteLine("|---|---|");
        Console.WriteLine($"| frames measured | {frames} |");
        Console.WriteLine($"| frame time median | {times[frames / 2]:0.000} ms |");
        Console.WriteLine($"| frame time p99 | {times[(int)(frames * 0.99)]:0.000} ms |");
        Console.WriteLine($"| frame time max | {times[^1]:0.000} ms |");
        Console.WriteLine($"| bytes allocated per frame | {allocated / (double)frames:0.0} |");
        Console.WriteLine($"| bike speed at the end | {(bike != null ? bike.speed : 0f):0.000} km/h |");
        StopEngine(data);
    }

    /// <summary>A fresh headless engine with the game's content, saving into a temporary folder it returns.</summary>
    internal static string StartEngine()
    {
        string data = Path.Combine(Path.GetTempPath(), "ondrelia-bench-" + Guid.NewGuid().ToString("N"));
        Log.ToConsole = false;
        Log.Logged += (level, text) => { if (level != LogLevel.Info && text is not ("Game load" or "Game save")) Console.Error.WriteLine($"[{level}] {text}"); };
        EngineLoop.Reset(manualClock: true);
        DataFolder.Use(data);
        GameContent.Register();
        return data;
    }

    internal static void StopEngine(string data)
    {
        EngineLoop.Reset(manualClock: true);
        try { Directory.Delete(data, recursive: true); } catch (IOException) { }
    }

    internal static void Frame(InputFeed feed, int frame)
    {
        // Ride the boulevard between 40 and 70 km/h; every 20 s the bike is put on another spawn
        // point, as a player who ran into a wall would be.
        var bike = AIControl.CurrentVehicle;
        float speed = bike != null ? bike.speed : 0f;
        feed.SetKey(KeyCode.W, speed < 40f || (speed < 70f && Input.GetKey(KeyCode.W)));
        if (frame % 1200 == 1199) bike?.ResetCarFreeMode();
        EngineLoop.Step(FrameTime);
    }
}
