using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>Sounds of people in the street: footsteps and a pained grunt.</summary>
internal static class PeopleSounds
{
    /// <summary>One step on pavement: a soft heel thud and a scuff of grit.</summary>
    public static AudioClip Footstep(int variant)
    {
        var data = Synth.Buffer(0.2f);
        var noise = new Noise((uint)(91 + variant));
        var low = new LowPass(1600f + 300f * variant);
        float thud = 80f + 12f * variant;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            data[i] = MathF.Sin(Synth.TwoPi * thud * t) * Synth.Envelope(t, 0.002f, 0.035f)
                + 0.6f * low.Next(noise.Next()) * Synth.Envelope(t, 0.004f, 0.05f);
        }
        Synth.FadeOut(data, 0.03f);
        return Synth.Clip($"Footstep {variant + 1}", Synth.Normalize(data, 0.5f));
    }

    /// <summary>A falling "oof": a buzzing voice through two vowel resonances, dropping in pitch.</summary>
    public static AudioClip Death()
    {
        var data = Synth.Buffer(0.75f);
        var first = new BandPass();
        var second = new BandPass();
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = 190f - 80f * t;
            phase += f / Synth.Rate;
            float buzz = Synth.Saw((float)(phase % 1.0), f, 4000f);
            float env = MathF.Min(1f, t / 0.03f) * MathF.Exp(-t / 0.3f);
            data[i] = (first.Next(buzz, 650f, 5f) + 0.6f * second.Next(buzz, 1100f, 6f)) * env;
        }
        Synth.FadeOut(data, 0.08f);
        return Synth.Clip("Death", Synth.Normalize(data, 0.7f));
    }
}
