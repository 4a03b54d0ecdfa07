namespace Ondrelia.Engine.Audio;

/// <summary>Mixer levels are set in decibels; the sample path works in linear gain.</summary>
public static class Decibel
{
    /// <summary>At or below this level a channel is treated as silent.</summary>
    public const float Silence = -80f;

    public static float ToLinear(float db) => db <= Silence ? 0f : MathF.Pow(10f, db / 20f);

    public static float FromLinear(float gain) => gain <= 1e-4f ? Silence : 20f * MathF.Log10(gain);
}
