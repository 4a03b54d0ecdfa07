using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>Police siren tones, each a seamless loop, plus the whoop that opens a chase.</summary>
internal static class SirenSounds
{
    /// <summary>The four tones a police car rotates through.</summary>
    public static AudioClip[] Tones() =>
    [
        Sweep("Siren Wail", 8f, t => 700f + 650f * (0.5f - 0.5f * MathF.Cos(Synth.TwoPi * t / 4f))),
        Sweep("Siren Yelp", 2.8f, t => 700f + 650f * (0.5f - 0.5f * MathF.Cos(Synth.TwoPi * t / 0.35f))),
        Sweep("Siren Hi-Lo", 4f, t => t % 1f < 0.5f ? 960f : 770f),
        Sweep("Siren Piercer", 2.4f, t => 900f + 700f * (t / 0.12f % 1f)),
    ];

    /// <summary>A rising whoop: the first sound of a chase.</summary>
    public static AudioClip StartTone()
    {
        var data = Synth.Buffer(0.9f);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = 500f + 900f * MathF.Sin(MathF.PI * 0.5f * MathF.Min(1f, t / 0.7f));
            phase += f / Synth.Rate;
            data[i] = Synth.Square((float)(phase % 1.0), f, 4000f) * MathF.Min(1f, t / 0.02f);
        }
        Synth.FadeOut(data, 0.15f);
        return Synth.Clip("Siren Start", Synth.Normalize(data, 0.6f));
    }

    static AudioClip Sweep(string name, float seconds, Func<float, float> frequencyAt)
    {
        var data = Synth.Buffer(seconds + 0.05f);
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            // The phase runs on through every change of frequency, so stepped tones do not click.
            float f = frequencyAt(i / (float)Synth.Rate % seconds);
            phase += f / Synth.Rate;
            data[i] = Synth.Square((float)(phase % 1.0), f, 4000f);
        }
        return Synth.Clip(name, Synth.Normalize(Synth.Loopable(data, 0.05f), 0.6f));
    }
}
