/*
 * Renders one sweep with EngineSweep.Record, writes it out, then measures the same samples and
 * prints a table with a verdict. The file is written before the checks, so a failing sweep can
 * still be listened to. Only clipping and sample jumps decide between PASS and FAIL; the peak, the
 * two fundamentals and the render time are there to be read. A failure sets the process exit code
 * to 1.
 */
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;

namespace Ondrelia.Bench;

/// <summary>Records the engine note sweeping from idle to the red line into a WAV file and checks it for clipping and clicks.</summary>
internal static class EngineWav
{
    public static void Run(string[] args)
    {
        string path = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "engine-sweep.wav"));
        const float seconds = 8f;
        const int rate = AudioSettings.outputSampleRate;
        Log.ToConsole = false;
        EngineLoop.Reset(manualClock: true);
        var synth = new EngineSoundSynth();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        float[] mix = EngineSweep.Record(synth, seconds, synth.idleRpm, synth.redLineRpm);
        // Read before the file is written, so disk time is left out.
        double renderMs = clock.Elapsed.TotalMilliseconds;
        WavWriter.Write(path, mix, AudioSettings.outputChannels, rate);

        float[] left = SignalMeasures.Channel(mix, 2, 0);
        float jump = SignalMeasures.MaxJump(mix, 2);
        int clipped = SignalMeasures.Clipped(mix);
        // Takes 0.1 s to 0.35 s, leaving out the very start; the end window is the last quarter
        // second.
        float startHz = SignalMeasures.DominantFrequency(left.AsSpan(rate / 10, rate / 4), rate, 20f, 1000f);
        float endHz = SignalMeasures.DominantFrequency(left.AsSpan(left.Length - rate / 4), rate, 20f, 1000f);
        // Each window is measured against the revolutions at its middle.
        float startRpm = Mathf.Lerp(synth.idleRpm, synth.redLineRpm, 0.225f / seconds);
        // The end window's middle lies 0.125 s before the end. A sweep from 1000 to 9000 rpm would
        // give 8875 rpm here and 1225 rpm for the start window.
        float endRpm = Mathf.Lerp(synth.idleRpm, synth.redLineRpm, 1f - 0.125f / seconds);

        Console.WriteLine($"engine note sweep {synth.idleRpm:0} -> {synth.redLineRpm:0} rpm over {seconds:0} s, {rate} Hz stereo");
        Console.WriteLine($"| figure | value | limit |");
        Console.WriteLine($"|---|---|---|");
        Console.WriteLine($"| peak | {SignalMeasures.Peak(mix):0.000} | < 1 |");
        Console.WriteLine($"| clipped samples | {clipped} | 0 |");
        Console.WriteLine($"| max sample-to-sample jump | {jump:0.0000} | < {EngineSweep.ClickThreshold} |");
        Console.WriteLine($"| fundamental near idle (Hz) | {startHz:0.0} | ~{synth.FiringFrequency(startRpm):0.0} expected |");
        Console.WriteLine($"| fundamental near red line (Hz) | {endHz:0.0} | ~{synth.FiringFrequency(endRpm):0.0} expected |");
        Console.WriteLine($"| render time (ms) | {renderMs:0} | {seconds * 1000:0} of sound |");
        bool ok = clipped == 0 && jump < EngineSweep.ClickThreshold;
        Console.WriteLine($"{(ok ? "PASS" : "FAIL")}: wrote {path}");
        EngineLoop.Reset();
        if (!ok) Environment.ExitCode = 1;
    }
}
