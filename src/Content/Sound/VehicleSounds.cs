/*
 * Synthesises bike and traffic effects as audio clips, sample by sample. Each builder takes a
 * buffer for its length in seconds, fills it from sines, noise and filters at t = i / Synth.Rate,
 * and names the resulting clip. Sustained sounds go through Synth.Loopable and one-shots through
 * Synth.FadeOut, both ahead of Synth.Normalize, so the level is set on the finished samples. Noise
 * sources and filters belong to one call and run on from sample to sample, so they are created
 * outside the loops. Horn only forwards to TrafficSounds.
 */
using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>The bike's and traffic's sounds other than the engine note.</summary>
internal static class VehicleSounds
{
    /// <summary>Tyre squeal on asphalt: resonant noise that wavers a little; loops.</summary>
    public static AudioClip SkidAsphalt()
    {
        var data = Synth.Buffer(1.6f);
        var noise = new Noise(11);
        var band = new BandPass();
        var band2 = new BandPass();
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Two sines move the centre by at most 160 + 60 Hz, so it stays between 1530 and 1970
            // Hz; the second band follows it at 1.52 times the frequency.
            float centre = 1750f + 160f * MathF.Sin(Synth.TwoPi * 6.5f * t) + 60f * MathF.Sin(Synth.TwoPi * 1.3f * t);
            float n = noise.Next();
            data[i] = band.Next(n, centre, 14f) + 0.5f * band2.Next(n, centre * 1.52f, 10f);
        }
        return Synth.Clip("Skid Asphalt", Synth.Normalize(Synth.Loopable(data, 0.1f), 0.6f));
    }

    /// <summary>Sliding on loose ground: low crunching noise; loops.</summary>
    public static AudioClip SkidGravel()
    {
        var data = Synth.Buffer(1.6f);
        var noise = new Noise(12);
        var low = new LowPass(900f);
        var grit = new Noise(13);
        for (int i = 0; i < data.Length; i++)
        {
            // The first draw decides whether this sample crackles and a second gives its size;
            // reusing the first would make every crackle a value above 0.985.
            float crackle = grit.Next() > 0.985f ? grit.Next() : 0f;
            data[i] = low.Next(noise.Next()) + crackle * 0.6f;
        }
        return Synth.Clip("Skid Gravel", Synth.Normalize(Synth.Loopable(data, 0.1f), 0.55f));
    }

    /// <summary>Brake squeal: a high whistle with a little grind; loops.</summary>
    public static AudioClip BrakeSqueal()
    {
        var data = Synth.Buffer(1.2f);
        var noise = new Noise(21);
        var band = new BandPass();
        double phase = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = 3150f + 40f * MathF.Sin(Synth.TwoPi * 5f * t);
            // The pitch wavers, so phase is summed step by step; sin(f * t) would swing wider in
            // pitch as t grows. The sum is a double and is wrapped to 0..1 before the cast to
            // float, which keeps its precision.
            phase += f / Synth.Rate;
            data[i] = 0.6f * MathF.Sin(Synth.TwoPi * (float)(phase % 1.0)) + 0.8f * band.Next(noise.Next(), 2400f, 6f);
        }
        return Synth.Clip("Brake Squeal", Synth.Normalize(Synth.Loopable(data, 0.08f), 0.45f));
    }

    /// <summary>A two-tone car horn blast.</summary>
    public static AudioClip Horn() => TrafficSounds.Horn(TrafficSounds.SedanHorn);

    /// <summary>A hard hit: body thump, a burst of debris and ringing metal. Variants differ in pitch and seed.</summary>
    public static AudioClip Crash(int variant)
    {
        var data = Synth.Buffer(1.2f);
        var noise = new Noise((uint)(31 + variant));
        var low = new LowPass(2500f);
        float[] partials = [1180f, 1930f, 2710f, 3460f];
        float shift = 1f + 0.12f * variant;
        double thump = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The thump drops in pitch from 80 Hz at the hit towards 30 Hz; after 0.08 s it is at
            // 30 + 50 / e, about 48 Hz.
            thump += (30f + 50f * MathF.Exp(-t / 0.08f)) / Synth.Rate;
            float body = MathF.Sin(Synth.TwoPi * (float)(thump % 1.0)) * Synth.Envelope(t, 0.002f, 0.18f);
            float debris = low.Next(noise.Next()) * Synth.Envelope(t, 0.001f, 0.22f);
            float ring = 0f;
            // Higher partials die sooner: the time constants run 0.35, 0.29, 0.23 and 0.17 s. The
            // formula suits up to six partials; a seventh (k = 6) would get -0.01 and grow instead
            // of fading.
            for (int k = 0; k < partials.Length; k++) ring += MathF.Sin(Synth.TwoPi * partials[k] * shift * t) * MathF.Exp(-t / (0.35f - 0.06f * k));
            data[i] = 1.1f * body + 0.9f * debris + 0.12f * ring * MathF.Min(1f, t / 0.003f);
        }
        Synth.FadeOut(data, 0.05f);
        return Synth.Clip($"Crash {variant + 1}", Synth.Normalize(data, 0.9f));
    }

    /// <summary>Gear change: a dry click and a short clunk.</summary>
    public static AudioClip GearShift(int variant)
    {
        var data = Synth.Buffer(0.16f);
        var noise = new Noise((uint)(41 + variant));
        float clunk = 110f + 25f * variant;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float click = noise.Next() * Synth.Envelope(t, 0.0005f, 0.006f);
            // The clunk starts 12 ms after the click. Max stops the envelope from seeing a
            // negative time, and the last factor keeps the body silent until then.
            float body = MathF.Sin(Synth.TwoPi * clunk * t) * Synth.Envelope(MathF.Max(0f, t - 0.012f), 0.002f, 0.03f) * (t > 0.012f ? 1f : 0f);
            data[i] = 0.7f * click + body;
        }
        Synth.FadeOut(data, 0.02f);
        return Synth.Clip($"Gear Shift {variant + 1}", Synth.Normalize(data, 0.7f));
    }

    /// <summary>Starter motor cranking, the engine catching, settling to idle.</summary>
    public static AudioClip EngineStart()
    {
        var data = Synth.Buffer(1.8f);
        var noise = new Noise(51);
        var low = new LowPass(1200f);
        double crank = 0, motor = 0, fire = 0;
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The starter rises over 50 ms, holds until 0.95 s and is gone by 1.05 s. The engine
            // catches at 0.9 s, so the two overlap and leave no gap.
            float cranking = t < 0.95f ? MathF.Min(1f, t / 0.05f) : MathF.Max(0f, 1f - (t - 0.95f) / 0.1f);
            crank += (11f + 6f * t) / Synth.Rate;
            motor += (380f + 60f * t) / Synth.Rate;
            float pulse = MathF.Pow(0.5f + 0.5f * MathF.Sin(Synth.TwoPi * (float)(crank % 1.0)), 3f);
            float starter = cranking * (0.35f * MathF.Sin(Synth.TwoPi * (float)(motor % 1.0)) * (0.4f + 0.6f * pulse) + 0.4f * low.Next(noise.Next()) * pulse);
            float caught = t < 0.9f ? 0f : MathF.Min(1f, (t - 0.9f) / 0.03f);
            // Zero before the catch, so the firing phase waits at 0 and the note starts at the
            // beginning of a cycle. It then jumps to 93 Hz and sinks towards 33 Hz; at 1.15 s it
            // is about 55 Hz.
            float rev = t < 0.9f ? 0f : 33f + 60f * MathF.Exp(-(t - 0.9f) / 0.25f);
            fire += rev / Synth.Rate;
            float note = caught * (Synth.Saw((float)(fire % 1.0), rev, 3000f) * 0.7f + 0.3f * MathF.Sin(Synth.TwoPi * (float)(fire % 1.0)));
            // The engine settles from full level towards half; Max holds the exponent at 0 before
            // 0.9 s, where it would otherwise grow.
            data[i] = starter + note * (0.5f + 0.5f * MathF.Exp(-MathF.Max(0f, t - 0.9f) / 0.3f));
        }
        Synth.FadeOut(data, 0.25f);
        return Synth.Clip("Engine Start", Synth.Normalize(data, 0.8f));
    }

    /// <summary>The indicator relay's tick.</summary>
    public static AudioClip IndicatorTick()
    {
        var data = Synth.Buffer(0.05f);
        var noise = new Noise(61);
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            data[i] = (0.6f * MathF.Sin(Synth.TwoPi * 2600f * t) + 0.5f * noise.Next()) * Synth.Envelope(t, 0.0005f, 0.005f);
        }
        Synth.FadeOut(data, 0.01f);
        return Synth.Clip("Indicator Tick", Synth.Normalize(data, 0.5f));
    }

    /// <summary>A few crackling pops from the exhaust when the throttle snaps shut.</summary>
    public static AudioClip ExhaustPops()
    {
        var data = Synth.Buffer(0.6f);
        var noise = new Noise(71);
        var low = new LowPass(1800f);
        float[] pops = [0.0f, 0.09f, 0.16f, 0.29f, 0.38f];
        foreach (float at in pops)
        {
            int from = (int)(at * Synth.Rate);
            float level = 1f - at;
            // Each pop lasts at most 50 ms and stops at the buffer's end. The closest starts are
            // 70 ms apart, so these pops don't overlap; closer ones would add up through +=.
            for (int i = 0; i < 0.05f * Synth.Rate && from + i < data.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                // A few milliseconds of attack: a pop, not a click in the mix.
                data[from + i] += low.Next(noise.Next()) * Synth.Envelope(t, 0.003f, 0.014f) * level
                    + 0.4f * MathF.Sin(Synth.TwoPi * 85f * t) * Synth.Envelope(t, 0.003f, 0.02f) * level;
            }
        }
        Synth.FadeOut(data, 0.05f);
        return Synth.Clip("Exhaust Pops", Synth.Normalize(data, 0.6f));
    }

    /// <summary>The gearbox whining in reverse: a straight-cut gear note with a little hum; loops.</summary>
    public static AudioClip ReverseWhine()
    {
        var data = Synth.Buffer(1f);
        var noise = new Noise(81);
        var band = new BandPass();
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            data[i] = 0.5f * MathF.Sin(Synth.TwoPi * 920f * t) + 0.25f * MathF.Sin(Synth.TwoPi * 1840f * t) + 0.4f * band.Next(noise.Next(), 900f, 8f);
        }
        return Synth.Clip("Reverse Whine", Synth.Normalize(Synth.Loopable(data, 0.08f), 0.4f));
    }

    /// <summary>Wind past the helmet: soft low rushing noise with slow gusts; loops.</summary>
    public static AudioClip Wind()
    {
        var data = Synth.Buffer(3f);
        var noise = new Noise(91);
        var low = new LowPass(700f);
        var band = new BandPass();
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // One gust cycle takes 3 s, the length of the buffer, so a changed length needs the
            // divisor changed too. The level swings between 0.5 and 1, peaking at 0.75 s.
            float gust = 0.75f + 0.25f * MathF.Sin(Synth.TwoPi * t / 3f);
            float n = noise.Next();
            data[i] = (low.Next(n) + 0.3f * band.Next(n, 1400f, 3f)) * gust;
        }
        return Synth.Clip("Wind", Synth.Normalize(Synth.Loopable(data, 0.3f), 0.5f));
    }
}
