using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>Small building blocks for making sound effects as sample arrays.</summary>
internal static class Synth
{
    public const int Rate = 44100;
    public const float TwoPi = MathF.PI * 2f;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    public static AudioClip Clip(string name, float[] mono) => AudioClip.Create(name, mono, 1, Rate);

    /// <summary>Attack-decay envelope: rises linearly for attack seconds, then falls exponentially with the given time constant.</summary>
    public static float Envelope(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>A fade that brings the last seconds of a buffer down to zero.</summary>
    public static void FadeOut(float[] data, float seconds)
    {
        int n = Math.Min(data.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) data[data.Length - 1 - i] *= i / (float)n;
    }

    public static void FadeIn(float[] data, float seconds)
    {
        int n = Math.Min(data.Length, (int)(seconds * Rate));
        for (int i = 0; i < n; i++) data[i] *= i / (float)n;
    }

    /// <summary>Scales the buffer so its loudest sample has the given magnitude.</summary>
    public static float[] Normalize(float[] data, float peak)
    {
        float max = 0f;
        foreach (float s in data) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0f)
            for (int i = 0; i < data.Length; i++) data[i] *= peak / max;
        return data;
    }

    /// <summary>Makes a buffer loop without a seam by cross-fading its tail into its head; the result is shorter by the fade.</summary>
    public static float[] Loopable(float[] data, float fadeSeconds)
    {
        int fade = Math.Min(data.Length / 2, (int)(fadeSeconds * Rate));
        var looped = new float[data.Length - fade];
        Array.Copy(data, looped, looped.Length);
        for (int i = 0; i < fade; i++)
        {
            float w = i / (float)fade;
            looped[i] = data[i] * w + data[looped.Length + i] * (1f - w);
        }
        return looped;
    }

    /// <summary>Band-limited sawtooth: the harmonics below the given ceiling.</summary>
    public static float Saw(float phase, float frequency, float ceiling = 8000f)
    {
        int harmonics = Math.Max(1, (int)(ceiling / MathF.Max(1f, frequency)));
        float sum = 0f;
        for (int k = 1; k <= harmonics && k <= 40; k++) sum += MathF.Sin(TwoPi * phase * k) / k;
        return sum * 0.55f;
    }

    /// <summary>Band-limited square: the odd harmonics below the given ceiling.</summary>
    public static float Square(float phase, float frequency, float ceiling = 8000f)
    {
        int harmonics = Math.Max(1, (int)(ceiling / MathF.Max(1f, frequency)));
        float sum = 0f;
        for (int k = 1; k <= harmonics && k <= 39; k += 2) sum += MathF.Sin(TwoPi * phase * k) / k;
        return sum * 0.8f;
    }

    /// <summary>Frequency of a note counted in semitones from A4 (440 Hz).</summary>
    public static float Note(float semitonesFromA4) => 440f * MathF.Pow(2f, semitonesFromA4 / 12f);

    /// <summary>A plucked or struck tone added into the buffer: a few decaying partials.</summary>
    public static void AddTone(float[] data, float start, float frequency, float duration, float level, float brightness = 0.5f, float attack = 0.004f)
    {
        int from = (int)(start * Rate);
        int count = (int)(duration * Rate);
        for (int i = 0; i < count && from + i < data.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Envelope(t, attack, duration * 0.35f) * MathF.Min(1f, (count - i) / (0.01f * Rate));
            float p = frequency * t;
            float s = MathF.Sin(TwoPi * p) + brightness * 0.5f * MathF.Sin(TwoPi * p * 2f) + brightness * brightness * 0.3f * MathF.Sin(TwoPi * p * 3f);
            data[from + i] += s * env * level;
        }
    }
}

/// <summary>Repeatable white noise (the same seed gives the same sound every run).</summary>
internal struct Noise
{
    uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return _state / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>Noise for a given index without state: the same index always gives the same value.</summary>
    public static float At(long index, uint seed)
    {
        ulong x = (ulong)index * 0x9E3779B97F4A7C15UL ^ seed * 0xBF58476D1CE4E5B9UL;
        x ^= x >> 31;
        x *= 0x94D049BB133111EBUL;
        x ^= x >> 29;
        return (x >> 40) / (float)(1UL << 24) * 2f - 1f;
    }
}

/// <summary>One-pole low-pass filter.</summary>
internal struct LowPass
{
    float _y;
    readonly float _a;

    public LowPass(float cutoff) => _a = 1f - MathF.Exp(-Synth.TwoPi * cutoff / Synth.Rate);

    public float Next(float x) => _y += _a * (x - _y);
}

/// <summary>Two-pole resonant band-pass (state-variable form) with a movable centre.</summary>
internal struct BandPass
{
    float _low, _band;

    public float Next(float x, float centre, float q)
    {
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, Synth.Rate / 6f) / Synth.Rate);
        float high = x - _low - _band / q;
        _band += f * high;
        _low += f * _band;
        return _band;
    }
}
