namespace Ondrelia.Engine.Audio;

/// <summary>Figures read off a rendered mix: level, clipping, clicks and pitch.</summary>
public static class SignalMeasures
{
    /// <summary>Largest magnitude in the samples.</summary>
    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float s in samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    /// <summary>Samples at or beyond full scale.</summary>
    public static int Clipped(ReadOnlySpan<float> samples)
    {
        int count = 0;
        foreach (float s in samples) if (MathF.Abs(s) >= 1f) count++;
        return count;
    }

    /// <summary>Largest change between neighbouring frames of one channel: a click shows up as a jump.</summary>
    public static float MaxJump(ReadOnlySpan<float> interleaved, int channels = 1, int channel = 0)
    {
        float max = 0f;
        for (int i = channel + channels; i < interleaved.Length; i += channels)
            max = MathF.Max(max, MathF.Abs(interleaved[i] - interleaved[i - channels]));
        return max;
    }

    /// <summary>One channel out of interleaved frames.</summary>
    public static float[] Channel(ReadOnlySpan<float> interleaved, int channels, int channel)
    {
        var mono = new float[interleaved.Length / channels];
        for (int i = 0; i < mono.Length; i++) mono[i] = interleaved[i * channels + channel];
        return mono;
    }

    /// <summary>The strongest frequency between low and high hertz, searched in 0.5 Hz steps.</summary>
    public static float DominantFrequency(ReadOnlySpan<float> mono, int sampleRate, float low, float high)
    {
        float best = low, bestPower = -1f;
        for (float f = low; f <= high; f += 0.5f)
        {
            float power = Power(mono, sampleRate, f);
            if (power > bestPower) { bestPower = power; best = f; }
        }
        return best;
    }

    /// <summary>Signal power at one frequency (Goertzel).</summary>
    public static float Power(ReadOnlySpan<float> mono, int sampleRate, float frequency)
    {
        double w = 2 * Math.PI * frequency / sampleRate, coeff = 2 * Math.Cos(w);
        double s1 = 0, s2 = 0;
        foreach (float x in mono)
        {
            double s = x + coeff * s1 - s2;
            s2 = s1;
            s1 = s;
        }
        return (float)(s1 * s1 + s2 * s2 - coeff * s1 * s2);
    }
}
