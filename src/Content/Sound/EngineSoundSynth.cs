using Ondrelia.Engine;
using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>
/// A live engine note for a looping source. Fed every frame with revolutions, throttle and
/// whether the bike reverses; the sound glides towards them sample by sample from one running
/// phase, so a change of pitch never restarts a wave (no clicks).
/// </summary>
public sealed class EngineSoundSynth
{
    const int Rate = Synth.Rate;
    const int MaxHarmonics = 12;
    const float HarmonicCeiling = 5000f;   // harmonics fade out over the last kilohertz below this
    const float RpmGlide = 0.04f;          // seconds
    const float ThrottleGlide = 0.06f;

    readonly float _rpmRate = 1f - MathF.Exp(-1f / (RpmGlide * Rate));
    readonly float _throttleRate = 1f - MathF.Exp(-1f / (ThrottleGlide * Rate));
    Noise _noise = new(0xE61E);
    LowPass _breath = new(1400f);
    float _targetRpm, _targetThrottle, _targetReverse;
    float _rpm, _throttle, _reverse;
    double _phase, _subPhase, _whinePhase;
    readonly float[] _amps = new float[MaxHarmonics];
    int _harmonics;
    int _untilShape;

    public EngineSoundSynth(float idleRpm = 1000f, float redLineRpm = 11000f, int cylinders = 4)
    {
        this.idleRpm = idleRpm;
        this.redLineRpm = redLineRpm;
        this.cylinders = Math.Max(1, cylinders);
        _rpm = _targetRpm = idleRpm;
        clip = AudioClip.Create("Engine Note", Rate, 1, Rate, Read);
    }

    /// <summary>Put it on one looping source (one synthesiser per source); it plays whatever the last state asked for.</summary>
    public AudioClip clip { get; }

    public float idleRpm { get; }
    public float redLineRpm { get; }
    public int cylinders { get; }

    /// <summary>The revolutions the sound has glided to so far.</summary>
    public float currentRpm => _rpm;

    /// <summary>Firing pulses per second of a four-stroke engine at the given revolutions: the note's fundamental.</summary>
    public float FiringFrequency(float rpm) => rpm / 60f * cylinders / 2f;

    /// <summary>Called every frame: revolutions per minute, throttle 0..1, reversing.</summary>
    public void SetState(float rpm, float throttle, bool reversing)
    {
        _targetRpm = float.IsFinite(rpm) ? Math.Clamp(rpm, 0f, redLineRpm * 1.2f) : idleRpm;
        _targetThrottle = float.IsFinite(throttle) ? Mathf.Clamp01(throttle) : 0f;
        _targetReverse = reversing ? 1f : 0f;
    }

    void Read(long startFrame, Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            _rpm += (_targetRpm - _rpm) * _rpmRate;
            _throttle += (_targetThrottle - _throttle) * _throttleRate;
            _reverse += (_targetReverse - _reverse) * _throttleRate;
            float f = FiringFrequency(_rpm);
            if (_untilShape-- <= 0) Shape(f);
            _phase = (_phase + f / Rate) % 1.0;
            _subPhase = (_subPhase + 0.5 * f / Rate) % 1.0;
            _whinePhase = (_whinePhase + 4.3 * f / Rate) % 1.0;

            // sin(k x) for every harmonic from one sine and cosine (Chebyshev recurrence).
            float x = Synth.TwoPi * (float)_phase;
            float s1 = MathF.Sin(x), twoCos = 2f * MathF.Cos(x);
            float sPrev = 0f, sk = s1, sum = 0f;
            for (int k = 0; k < _harmonics; k++)
            {
                sum += _amps[k] * sk;
                float next = twoCos * sk - sPrev;
                sPrev = sk;
                sk = next;
            }
            float rumble = 0.18f * MathF.Sin(Synth.TwoPi * (float)_subPhase);
            float pulse = 0.5f + 0.5f * s1;
            float breath = _breath.Next(_noise.Next()) * pulse * (0.15f + 0.5f * _throttle);
            float whine = 0.06f * _reverse * MathF.Sin(Synth.TwoPi * (float)_whinePhase);
            float running = Mathf.Clamp01((_rpm - 150f) / 250f);
            float loud = 0.45f + 0.25f * _throttle;
            buffer[i] = running * loud * (0.8f * sum + rumble + breath + whine);
        }
    }

    /// <summary>
    /// Harmonic levels, normalised so the tone never exceeds 1. Open throttle brightens the note
    /// (the harmonics fall off less steeply); harmonics fade out near the ceiling. They change
    /// slowly, so they are worked out every 32 samples.
    /// </summary>
    void Shape(float f)
    {
        _untilShape = 32;
        float slope = 1.4f - 0.6f * _throttle;
        float norm = 0f;
        _harmonics = 0;
        for (int k = 1; k <= MaxHarmonics; k++)
        {
            float a = MathF.Pow(k, -slope) * (k % 2 == 0 ? 0.8f : 1f) * Mathf.Clamp01((HarmonicCeiling - k * f) / 1000f);
            if (a <= 0f) break;
            _amps[_harmonics++] = a;
            norm += a;
        }
        for (int k = 0; k < _harmonics; k++) _amps[k] /= norm;
    }
}
