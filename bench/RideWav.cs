using Ondrelia.Content;
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Ride;

namespace Ondrelia.Bench;

/// <summary>
/// Rides the ride scene headless with the keyboard through the gears, closes the throttle at speed
/// (back-fire), brakes hard (squeal and skid) and holds a burn-out, recording the whole mix heard at
/// the rider into a WAV file; then checks it for clipping and clicks as the engine sweep does.
/// Options: a WAV path (default: the temporary folder); --engine-only mutes every source but the engine note.
/// </summary>
internal static class RideWav
{
    const int FramesPerSecond = 60;
    const int Seed = 3;

    static readonly (string part, float seconds, KeyCode[] keys)[] Script =
    [
        ("settle", 1f, []),
        ("full gas through the gears", 7f, [KeyCode.W]),
        ("throttle closed at speed (back-fire)", 1.5f, []),
        ("hard braking (squeal, skid)", 2.5f, [KeyCode.S, KeyCode.Space]),
        ("burn-out", 2.5f, [KeyCode.W, KeyCode.Space]),
        ("idle", 1f, []),
    ];

    static string? Only;

    /// <summary>For comparison: the bike's effect sounds (squeal, whine, wind, skids, ticks, pops) left out.</summary>
    static void Silence()
    {
        foreach (var source in Engine.Object.FindObjectsOfType<AudioSource>())
            if (source.gameObject.name is not "Engine Sound AudioSource" && (Only == null || source.gameObject.name.Contains(Only))) source.mute = true;
    }

    public static void Run(string[] args)
    {
        bool bare = args.Contains("--engine-only") || args.Contains("--mute");
        int at = Array.IndexOf(args, "--mute");
        Only = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        string[] paths = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || args[i - 1] != "--mute")).ToArray();
        string path = Path.GetFullPath(paths.Length > 0 ? paths[0] : Path.Combine(Path.GetTempPath(), "ride-sound.wav"));
        string data = RideBench.StartEngine();
        // The same spawn point every run: a long straight avenue.
        Engine.Random.InitState(Seed);
        SceneManager.LoadScene(GameContent.RideScene);
        EngineLoop.Step(1f / FramesPerSecond);
        var bike = AIControl.CurrentVehicle!;
        // The listener rides along, as the chase camera's does.
        foreach (var other in Engine.Object.FindObjectsOfType<AudioListener>()) other.enabled = false;
        var ear = new GameObject("Rider's Ear");
        ear.transform.SetParent(bike.transform, worldPositionStays: false);
        ear.transform.localPosition = new Vector3(0f, 1.2f, -3f);
        ear.AddComponent<AudioListener>();
        SoftwareMixer.outputAttached = true;

        int rate = AudioSettings.outputSampleRate;
        float total = Script.Sum(s => s.seconds);
        var mix = new float[(int)(total * rate) * AudioSettings.outputChannels];
        double perFrame = rate / (double)FramesPerSecond;
        int done = 0, frame = 0;
        var feed = Input.Feed;
        Console.WriteLine("| part | speed at end (km/h) | gear | peak | max jump |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var (part, seconds, keys) in Script)
        {
            foreach (KeyCode k in new[] { KeyCode.W, KeyCode.S, KeyCode.Space }) feed.SetKey(k, keys.Contains(k));
            int from = done;
            int frames = (int)(seconds * FramesPerSecond);
            for (int i = 0; i < frames; i++, frame++)
            {
                EngineLoop.Step(1f / FramesPerSecond);
                if (bare) Silence();
                int next = Math.Min(mix.Length / 2, (int)Math.Round((frame + 1) * perFrame));
                SoftwareMixer.Render(mix.AsSpan(done * 2, (next - done) * 2));
                done = next;
            }
            var span = mix.AsSpan(from * 2, (done - from) * 2);
            Console.WriteLine($"| {part} | {bike.speed:0} | {bike.currentGear + 1} | {SignalMeasures.Peak(span):0.000} | {SignalMeasures.MaxJump(span, 2):0.0000} |");
        }
        WavWriter.Write(path, mix.AsSpan(0, done * 2).ToArray(), AudioSettings.outputChannels, rate);
        var all = mix.AsSpan(0, done * 2);
        int clipped = SignalMeasures.Clipped(all);
        float jump = SignalMeasures.MaxJump(all, 2);
        Console.WriteLine($"| whole ride | | | {SignalMeasures.Peak(all):0.000} (clipped samples {clipped}) | {jump:0.0000} (limit {EngineSweep.ClickThreshold}) |");
        bool ok = clipped == 0 && jump < EngineSweep.ClickThreshold;
        Console.WriteLine($"{(ok ? "PASS" : "FAIL")}: wrote {path}");
        RideBench.StopEngine(data);
        if (!ok) Environment.ExitCode = 1;
    }
}
