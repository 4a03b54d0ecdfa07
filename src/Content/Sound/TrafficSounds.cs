using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>Traffic's own sounds: horns of different cars and the engine hum of a car idling past.</summary>
internal static class TrafficSounds
{
    /// <summary>Horn pitches (low, high) and blast lengths: a small car's beep, a sedan's, a van's, a heavy vehicle's low blare.</summary>
    static readonly (float low, float high, float length)[] Horns =
    [
        (460f, 580f, 0.35f),
        (415f, 523f, 0.6f),
        (330f, 415f, 0.6f),
        (175f, 220f, 0.9f),
    ];

    public static int HornCount => Horns.Length;

    /// <summary>The ordinary car horn, the one the sound check plays.</summary>
    public const int SedanHorn = 1;

    /// <summary>A two-tone horn blast; square tones softened at the top, a quick attack and release.</summary>
    public static AudioClip Horn(int variant)
    {
        var (low, high, length) = Horns[variant % Horns.Length];
        var data = Synth.Buffer(length);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float env = MathF.Min(1f, t / 0.01f) * MathF.Min(1f, (length - t) / 0.04f);
            data[i] = env * (Synth.Square(low * t % 1f, low, 2600f) + 0.75f * Synth.Square(high * t % 1f, high, 2600f));
        }
        return Synth.Clip($"Car Horn {variant + 1}", Synth.Normalize(data, 0.6f));
    }

    /// <summary>A car engine turning over: a low firing note with its harmonics and a little rumble; loops.</summary>
    public static AudioClip EngineHum(float firing)
    {
        var data = Synth.Buffer(1f);
        var noise = new Noise(71);
        var low = new LowPass(300f);
        // Whole cycles in the buffer, so the loop joins without a click.
        float f = MathF.Round(firing);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float phase = f * t;
            float note = MathF.Sin(Synth.TwoPi * phase) + 0.5f * MathF.Sin(Synth.TwoPi * 2f * phase) + 0.25f * MathF.Sin(Synth.TwoPi * 3f * phase);
            data[i] = note * (0.8f + 0.2f * MathF.Sin(Synth.TwoPi * f / 2f * t)) + 0.6f * low.Next(noise.Next());
        }
        return Synth.Clip($"Car Engine {f:0}", Synth.Normalize(Synth.Loopable(data, 0.05f), 0.4f));
    }
}
