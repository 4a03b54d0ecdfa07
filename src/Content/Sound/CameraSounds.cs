using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>The speed camera's shutter: a sharp click, the curtain's rattle, and a second click as it closes.</summary>
internal static class CameraSounds
{
    public static AudioClip Shutter()
    {
        var data = Synth.Buffer(0.22f);
        var noise = new Noise(0x5407);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float n = noise.Next();
            // Two clicks 80 ms apart, each a burst of noise that dies in a few milliseconds.
            float clicks = MathF.Exp(-t / 0.004f) + 0.7f * (t >= 0.08f ? MathF.Exp(-(t - 0.08f) / 0.005f) : 0f);
            float rattle = t < 0.08f ? 0.25f * MathF.Exp(-t / 0.03f) * (0.5f + 0.5f * MathF.Sin(Synth.TwoPi * 180f * t)) : 0f;
            data[i] = n * (clicks + rattle);
        }
        Synth.FadeOut(data, 0.02f);
        return Synth.Clip("Camera Shutter", Synth.Normalize(data, 0.8f));
    }
}
