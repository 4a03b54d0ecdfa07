/*
 * Composes the menu music on demand, sample by sample. The clip calls Read with a start frame and
 * a block to fill, and SampleAt mixes pad, bass, melody and drums for each frame. PlanOf and
 * StepOf turn the seed into chords and notes through Hash and keep recent results in two small
 * tables, which affect the cost but not the sound. All timing hangs on Beat (0.625 s): a bar lasts
 * 2.5 s, a section 20 s and the whole clip 768 bars.
 */
using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>
/// The menu music: 32 minutes composed on the fly from a seed. Every sample is a pure function
/// of its position (additive tones with closed-form envelopes, hashed noise), so play can start
/// anywhere at once and nothing is stored. Key, chord progression, melody and drum pattern are
/// drawn per section from the seed, so no stretch of it comes round again.
/// </summary>
public sealed class MenuMusic
{
    public const int Rate = 44100;
    public const float Seconds = 1920f;
    const double Beat = 60.0 / 96.0;
    const double Bar = Beat * 4;
    const int BarsPerSection = 8;
    const double Step = Beat / 4;   // sixteenth note
    const float PadFade = 0.3f;

    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    static readonly int[][] Progressions =
    [
        [0, 5, 3, 4], [0, 3, 5, 4], [5, 3, 0, 4], [0, 4, 5, 3],
        [3, 4, 0, 0], [0, 2, 3, 4], [5, 4, 3, 4], [0, 5, 1, 4],
    ];
    static readonly int[] Keys = [0, 5, -2, 3, 7, -4, 2, -5];

    readonly uint _seed;

    public MenuMusic(uint seed)
    {
        _seed = seed;
        clip = AudioClip.Create("Menu Music", (int)(Seconds * Rate), 1, Rate, Read);
    }

    public AudioClip clip { get; }

    void Read(long startFrame, Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = SampleAt(startFrame + i);
    }

    /// <summary>The music at one frame.</summary>
    public float SampleAt(long frame)
    {
        double t = frame / (double)Rate;
        int bar = (int)(t / Bar);
        double inBar = t - bar * Bar;
        var plan = PlanOf(bar);
        float sum = Pad(plan, inBar, t);
        // The previous bar's chord fades out while the new one fades in: 0.1 s into a bar the old
        // pad stands at 0.67 and the new one at 0.33. Bar 0 has no predecessor, and asking for bar
        // -1 could match the marker of an empty slot.
        if (inBar < PadFade && bar > 0) sum += Pad(PlanOf(bar - 1), inBar + Bar, t);
        sum += Bass(plan, inBar, t);
        sum += Melody(t);
        if (plan.drums) sum += Drums(plan, inBar, frame);
        return 0.55f * sum;
    }

    /// <summary>Everything about one bar that the seed decides, worked out once per bar.</summary>
    sealed class BarPlan
    {
        public int bar = -1;
        public readonly float[] chord = new float[3];
        public int root, degree;
        public int[] scale = Major;
        public float bass;
        public bool busyBass, drums, offbeatKick;
        public float density;
    }

    /// <summary>One sixteenth of the melody: silent, or a note.</summary>
    sealed class StepPlan
    {
        public long step = -1;
        public bool sounds;
        public float frequency;
    }

    // Reading runs on one thread at a time (the mixer's), so small caches of recent bars and steps are safe.
    readonly BarPlan[] _bars = [new(), new(), new(), new()];
    readonly StepPlan[] _steps = [new(), new(), new(), new()];

    BarPlan PlanOf(int bar)
    {
        // Neighbouring bars fall in different slots, so the plan SampleAt holds survives a look
        // back at the bar before it. The object is reused for a bar four away, so a plan must not
        // be kept for later.
        var plan = _bars[bar & 3];
        if (plan.bar == bar) return plan;
        int section = bar / BarsPerSection;
        // Dividing the section by 4 holds key and scale for 32 bars, or 80 s, while the
        // progression below changes every four bars.
        plan.root = Keys[(int)(Hash(section / 4, 1) * Keys.Length) % Keys.Length];
        plan.scale = Hash(section / 4, 2) < 0.5f ? Major : Minor;
        int half = bar % BarsPerSection / 4;
        int[] progression = Progressions[(int)(Hash(section, 3 + half) * Progressions.Length) % Progressions.Length];
        plan.degree = progression[bar % 4];
        // Taking every second scale degree builds a triad: in major, degree 5 uses degrees 5, 7
        // and 9, which lie 9, 12 and 16 semitones above the root before the octave is taken off.
        for (int n = 0; n < 3; n++) plan.chord[n] = Synth.Note(plan.root + ScaleNote(plan.scale, plan.degree + 2 * n) - 12);
        plan.bass = Synth.Note(plan.root + ScaleNote(plan.scale, plan.degree) - 36);
        plan.busyBass = Hash(section, 11) > 0.5f;
        plan.drums = Hash(section, 7) > 0.18f;
        plan.offbeatKick = Hash(section, 23) > 0.6f;
        plan.density = 0.2f + 0.5f * Hash(section, 13);
        plan.bar = bar;
        return plan;
    }

    StepPlan StepOf(long step)
    {
        var plan = _steps[step & 3];
        if (plan.step == step) return plan;
        var bar = PlanOf((int)(step * Step / Bar));
        plan.sounds = Hash((int)step, 17) <= bar.density;
        int pick = (int)(Hash((int)step, 19) * 5);
        plan.frequency = Synth.Note(bar.root + ScaleNote(bar.scale, bar.degree + pick) + 3);
        plan.step = step;
        return plan;
    }

    /// <summary>
    /// Degrees outside 0 to 6 wrap into the scale and shift by octaves: in major, 9 gives 4 + 12 =
    /// 16 and -1 gives 11 - 12 = -1.
    /// </summary>
    static int ScaleNote(int[] scale, int degree) => scale[((degree % 7) + 7) % 7] + 12 * (int)Math.Floor(degree / 7.0);

    static float Pad(BarPlan plan, double inBar, double t)
    {
        if (inBar > Bar + PadFade) return 0f;
        float env = (float)Math.Min(1.0, inBar / PadFade);
        if (inBar > Bar) env = (float)(1.0 - (inBar - Bar) / PadFade);
        float sum = 0f;
        for (int n = 0; n < 3; n++)
        {
            float f = plan.chord[n];
            float wobble = 1f + 0.3f * Sine(0.2f + 0.05f * n, t);
            sum += (Sine(f, t) + 0.3f * Sine(f * 2.003f, t)) * wobble;
        }
        return sum * env * 0.07f;
    }

    static float Bass(BarPlan plan, double inBar, double t)
    {
        float f = plan.bass;
        double hit = plan.busyBass ? Beat : Beat * 2;
        double since = inBar % hit;
        // The middle factor closes the note over its last 10 ms, so the level is back at zero when
        // the next hit starts.
        float env = (float)(Math.Min(1.0, since / 0.008) * Math.Min(1.0, (hit - since) / 0.01) * Math.Exp(-since / 0.35));
        return env * 0.25f * (Sine(f, t) + 0.4f * Sine(2f * f, t) + 0.15f * Sine(3f * f, t));
    }

    float Melody(double t)
    {
        long step = (long)(t / Step);
        float sum = 0f;
        // A note rings for three steps, 0.47 s, by which time its decay has brought it down to
        // about 5%.
        for (long s = step; s > step - 3 && s >= 0; s--)
        {
            var note = StepOf(s);
            if (!note.sounds) continue;
            double since = t - s * Step;
            float env = (float)(Math.Min(1.0, since / 0.004) * Math.Exp(-since / 0.16));
            sum += env * (Sine(note.frequency, t) + 0.35f * Sine(2f * note.frequency, t));
        }
        return sum * 0.1f;
    }

    float Drums(BarPlan plan, double inBar, long frame)
    {
        float sum = 0f;
        sum += 0.35f * Kick(inBar % (Beat * 2));
        if (plan.offbeatKick && inBar >= Beat * 2.5) sum += 0.3f * Kick(inBar - Beat * 2.5);
        // The shift by one beat puts the snare at 0.625 s and 1.875 s, halfway between the kicks
        // at 0 and 1.25 s.
        double sinceSnare = (inBar + Beat) % (Beat * 2);
        sum += 0.09f * Noise.At(frame, _seed) * (float)(Math.Min(1.0, sinceSnare / 0.002) * Math.Exp(-sinceSnare / 0.06));
        double sinceHat = inBar % (Beat / 2);
        sum += 0.035f * Noise.At(frame, _seed ^ 0x5A5A) * (float)(Math.Min(1.0, sinceHat / 0.001) * Math.Exp(-sinceHat / 0.02));
        return sum;
    }

    /// <summary>A kick drum's pitch sweep in closed form: 50 Hz plus a 100 Hz drop over 30 ms.</summary>
    static float Kick(double since)
    {
        double cycles = 50 * since + 100 * 0.03 * (1 - Math.Exp(-since / 0.03));
        float env = (float)(Math.Min(1.0, since / 0.002) * Math.Exp(-since / 0.18));
        return env * (float)Math.Sin(2 * Math.PI * cycles);
    }

    static float Sine(float frequency, double t)
    {
        // Whole cycles are dropped while still in double: 440 Hz at 1900 s is 836,000 cycles,
        // where a float can only tell sixteenths of a cycle apart.
        double cycles = frequency * t;
        return MathF.Sin(Synth.TwoPi * (float)(cycles - Math.Floor(cycles)));
    }

    float Hash(int a, int salt)
    {
        uint x = (uint)a * 0x9E3779B1u ^ (uint)salt * 0x85EBCA77u ^ _seed * 0xC2B2AE3Du;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        x *= 0x297A2D39u;
        x ^= x >> 15;
        // The top 24 bits fit a float exactly, so the result can be 0 but stays below 1, and
        // multiplying it by a table's length gives a valid index.
        return (x >> 8) / (float)(1 << 24);
    }
}
