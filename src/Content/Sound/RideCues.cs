/*
 * Renders each cue into a fresh sample buffer and returns it as a finished clip. Layers are added
 * on top of one another, with Synth.AddTone for ringing notes and AddSquareNote for buzzier ones,
 * so the sum may pass 1 on the way. Normalize therefore comes last, after any fade, and sets the
 * cue's peak level.
 */
using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>Short musical cues of the ride: countdown, cheers, coins, checkpoints, challenge results.</summary>
internal static class RideCues
{
    /// <summary>
    /// The number only goes into the clip's name; the beep itself is the same for each count.
    /// </summary>
    public static AudioClip CountdownBeep(int number)
    {
        var data = Synth.Buffer(0.3f);
        Synth.AddTone(data, 0f, 660f, 0.28f, 0.7f, 0.6f);
        return Synth.Clip($"Countdown {number}", Synth.Normalize(data, 0.7f));
    }

    public static AudioClip StartTone()
    {
        var data = Synth.Buffer(0.8f);
        Synth.AddTone(data, 0f, 1320f, 0.78f, 0.7f, 0.7f);
        Synth.AddTone(data, 0f, 660f, 0.78f, 0.4f, 0.4f);
        return Synth.Clip("Countdown Go", Synth.Normalize(data, 0.75f));
    }

    /// <summary>A cheer for a trick: a rising arpeggio over a crowd swell, longer and brighter for higher tiers.</summary>
    public static AudioClip Cheer(int tier)
    {
        float seconds = 0.9f + 0.35f * tier;
        var data = Synth.Buffer(seconds);
        int[] steps = [0, 4, 7, 12, 16, 19];
        // Three notes at tier 0 and six from tier 3 on; the cap keeps higher tiers inside the
        // table.
        int notes = Math.Min(steps.Length, 3 + tier);
        for (int n = 0; n < notes; n++)
            Synth.AddTone(data, n * 0.07f, Synth.Note(3 + 2 * tier + steps[n]), 0.45f, 0.35f, 0.8f);
        var noise = new Noise((uint)(81 + tier));
        // A filter carries its state from sample to sample, so the two bands need one each, even
        // though both are fed the same noise.
        var band = new BandPass();
        var band2 = new BandPass();
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Half a sine over the clip's length: silent at both ends and loudest in the middle.
            float swell = MathF.Sin(MathF.PI * MathF.Min(1f, t / seconds));
            float chatter = 0.6f + 0.4f * MathF.Sin(Synth.TwoPi * 5.3f * t) * MathF.Sin(Synth.TwoPi * 3.1f * t + 1f);
            float n = noise.Next();
            data[i] += (band.Next(n, 900f, 1.5f) + 0.6f * band2.Next(n, 2200f, 2f)) * swell * chatter * (0.25f + 0.08f * tier);
        }
        Synth.FadeOut(data, 0.1f);
        return Synth.Clip($"Cheer {tier + 1}", Synth.Normalize(data, 0.75f));
    }

    public static AudioClip Coin()
    {
        var data = Synth.Buffer(0.35f);
        AddSquareNote(data, 0f, 988f, 0.07f, 0.5f);
        AddSquareNote(data, 0.07f, 1319f, 0.27f, 0.5f);
        return Synth.Clip("Coin", Synth.Normalize(data, 0.6f));
    }

    /// <summary>A checkpoint passed: a quick major arpeggio.</summary>
    public static AudioClip Checkpoint()
    {
        var data = Synth.Buffer(0.7f);
        // Semitones from A4, which make C5, E5, G5 and C6.
        float[] notes = [3, 7, 10, 15];
        for (int n = 0; n < notes.Length; n++) Synth.AddTone(data, n * 0.08f, Synth.Note(notes[n]), 0.4f, 0.5f, 0.6f);
        return Synth.Clip("Checkpoint", Synth.Normalize(data, 0.7f));
    }

    /// <summary>A challenge on offer: two bell notes.</summary>
    public static AudioClip ChallengeOffered()
    {
        var data = Synth.Buffer(0.9f);
        Synth.AddTone(data, 0f, Synth.Note(10), 0.6f, 0.5f, 0.3f);
        Synth.AddTone(data, 0.18f, Synth.Note(17), 0.7f, 0.5f, 0.3f);
        return Synth.Clip("Challenge Offered", Synth.Normalize(data, 0.7f));
    }

    /// <summary>Success: a short fanfare ending on a chord.</summary>
    public static AudioClip Win()
    {
        var data = Synth.Buffer(1.4f);
        float[] run = [3, 7, 10];
        for (int n = 0; n < run.Length; n++) Synth.AddTone(data, n * 0.12f, Synth.Note(run[n]), 0.3f, 0.5f, 0.7f);
        // The chord enters at 3 x 0.12 = 0.36 s, just where a fourth note of the run would fall.
        foreach (float chord in new float[] { 3, 7, 10, 15 }) Synth.AddTone(data, 0.36f, Synth.Note(chord), 1.0f, 0.35f, 0.6f);
        return Synth.Clip("Win", Synth.Normalize(data, 0.75f));
    }

    /// <summary>Failure: three falling notes, the last one wobbling down.</summary>
    public static AudioClip Lose()
    {
        var data = Synth.Buffer(1.4f);
        AddSquareNote(data, 0f, Synth.Note(-2), 0.25f, 0.4f);
        AddSquareNote(data, 0.28f, Synth.Note(-3), 0.25f, 0.4f);
        double phase = 0;
        int from = (int)(0.56f * Synth.Rate);
        for (int i = 0; from + i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = Synth.Note(-4) * (1f - 0.06f * t) * (1f + 0.015f * MathF.Sin(Synth.TwoPi * 6f * t));
            // The pitch drifts and wobbles, so the phase is summed sample by sample; multiplying
            // the current frequency by the time would bend the wave away from the wanted pitch.
            phase += f / Synth.Rate;
            data[from + i] += 0.4f * Synth.Square((float)(phase % 1.0), f, 2500f) * MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.5f);
        }
        Synth.FadeOut(data, 0.1f);
        return Synth.Clip("Lose", Synth.Normalize(data, 0.7f));
    }

    static void AddSquareNote(float[] data, float start, float frequency, float duration, float level)
    {
        int from = (int)(start * Synth.Rate);
        int count = (int)(duration * Synth.Rate);
        // The second test cuts off a note that runs past the end of the buffer, instead of writing
        // outside it.
        for (int i = 0; i < count && from + i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Ramps of 3 ms in and 8 ms out keep the note's edges from clicking; the exponential
            // between them scales with the duration, so short and long notes decay alike.
            float env = MathF.Min(1f, t / 0.003f) * MathF.Min(1f, (count - i) / (0.008f * Synth.Rate)) * MathF.Exp(-t / (duration * 0.8f));
            data[from + i] += level * env * Synth.Square(frequency * t % 1f, frequency, 6000f);
        }
    }
}
