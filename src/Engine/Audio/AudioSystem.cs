namespace Ondrelia.Engine.Audio;

/// <summary>
/// Keeps the sounding sources and mixes them. With an output device attached the device's
/// pulls drive playback; without one, playback follows real frame time so that clips still
/// end, one-shots still finish and finished sources are still removed.
/// </summary>
internal sealed class AudioSystem : EngineSystem
{
    const int Stereo = AudioSettings.outputChannels;

    /// <summary>Sources sounding at once in a busy street (the bike, traffic, walkers): the list holds that many from the start.</summary>
    const int BusyStreetSources = 128;

    readonly List<AudioSource> _sounding = new(BusyStreetSources);
    readonly List<AudioMixer> _mixers = new();
    readonly List<(AudioVoice voice, AudioMixerGroup? group, double step)> _releasing = new();
    // Voices no source holds any more; starting a sound takes one instead of allocating.
    readonly Stack<AudioVoice> _spare = new();
    /// <summary>Voices made up front, for the footsteps, shifts and pops of a busy street to start without allocating.</summary>
    const int SpareVoices = 48;

    public AudioSystem()
    {
        for (int i = 0; i < SpareVoices; i++) _spare.Push(new AudioVoice());
    }
    readonly float[] _direct = new float[SoftwareMixer.BlockFrames * Stereo];
    double _framesOwed;
    float _appliedMaster = -1f;

    public static AudioSystem instance => Runtime.GetSystem<AudioSystem>();

    public override int Order => 100;

    public bool outputAttached { get; set; }

    public void Activate(AudioSource source)
    {
        if (!_sounding.Contains(source)) _sounding.Add(source);
        if (source.outputAudioMixerGroup is { } g) Remember(g.audioMixer);
    }

    /// <summary>Plays a cut-off voice down to silence over the next block (only when someone listens).</summary>
    public void Release(AudioVoice voice, AudioMixerGroup? group, double step)
    {
        if (outputAttached) _releasing.Add((voice, group, step));
        else Recycle(voice);
    }

    internal AudioVoice Voice(AudioClip clip, bool loop, float volumeScale, double startFrame)
    {
        if (!_spare.TryPop(out var voice)) return new AudioVoice(clip, loop, volumeScale, startFrame);
        voice.Start(clip, loop, volumeScale, startFrame);
        return voice;
    }

    internal void Recycle(AudioVoice voice) => _spare.Push(voice);

    public override void LateFrame()
    {
        if (!outputAttached)
        {
            _framesOwed += Time.unscaledDeltaTime * (double)AudioSettings.outputSampleRate;
            int frames = (int)_framesOwed;
            _framesOwed -= frames;
            if (frames > 0) Advance(frames);
        }
        RemoveFinished();
    }

    /// <summary>Mixes the next frames of every sounding source into the interleaved stereo buffer (overwriting it).</summary>
    public void Render(Span<float> output)
    {
        int total = output.Length / Stereo;
        for (int done = 0; done < total;)
        {
            int frames = Math.Min(SoftwareMixer.BlockFrames, total - done);
            RenderBlock(output.Slice(done * Stereo, frames * Stereo), frames);
            done += frames;
        }
    }

    void RenderBlock(Span<float> output, int frames)
    {
        int n = frames * Stereo;
        Span<float> direct = _direct.AsSpan(0, n);
        direct.Clear();
        foreach (var mixer in _mixers)
        {
            // By index: enumerating the read-only list would box its enumerator every block.
            var groups = mixer.groups;
            for (int i = 0; i < groups.Count; i++) groups[i].bus.AsSpan(0, n).Clear();
        }

        var listener = AudioListener.current;
        for (int i = 0; i < _sounding.Count; i++)
        {
            var source = _sounding[i];
            if (!Audible(source)) continue;
            if (source.outputAudioMixerGroup is { } group) Remember(group.audioMixer);
            Span<float> bus = source.outputAudioMixerGroup is { } g && g.audioMixer ? g.bus.AsSpan(0, n) : direct;
            var (left, right) = SourceGains(source, listener);
            if (source.main is { } main) main.MixInto(bus, frames, AudioVoice.Step(main.clip, source.pitch), left, right);
            foreach (var shot in source.oneShots)
                shot.MixInto(bus, frames, AudioVoice.Step(shot.clip, source.pitch), left * shot.volumeScale, right * shot.volumeScale);
            source.DropFinishedVoices();
        }
        foreach (var (voice, group, step) in _releasing)
        {
            voice.MixInto(group is not null && group.audioMixer ? group.bus.AsSpan(0, n) : direct, frames, step, 0f, 0f);
            Recycle(voice);
        }
        _releasing.Clear();

        foreach (var mixer in _mixers) MixDown(mixer, direct, frames);

        float master = AudioListener.volume;
        if (_appliedMaster < 0f) _appliedMaster = master;
        float dm = (master - _appliedMaster) / frames, gm = _appliedMaster;
        for (int j = 0; j < frames; j++)
        {
            gm += dm;
            output[2 * j] = SoftLimit(direct[2 * j] * gm);
            output[2 * j + 1] = SoftLimit(direct[2 * j + 1] * gm);
        }
        _appliedMaster = master;
    }

    /// <summary>Leaves the signal alone up to 0.9 and bends louder peaks smoothly under full scale instead of clipping them.</summary>
    internal static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.9f) return x;
        return MathF.CopySign(0.9f + 0.099f * MathF.Tanh((a - 0.9f) / 0.099f), x);
    }

    /// <summary>Children before parents: effects, level, then into the parent (the master into the output).</summary>
    static void MixDown(AudioMixer mixer, Span<float> output, int frames)
    {
        int n = frames * Stereo;
        var groups = mixer.groups;
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            var g = groups[i];
            Span<float> bus = g.bus.AsSpan(0, n);
            if (g.reverb is { } reverb) reverb.Process(bus, frames, mixer.WetOf(reverb));
            float gain = mixer.GainOf(g);
            if (g.appliedGain < 0f) g.appliedGain = gain;
            Span<float> into = g.parent is { } p ? p.bus.AsSpan(0, n) : output;
            float d = (gain - g.appliedGain) / frames, k = g.appliedGain;
            for (int j = 0; j < frames; j++)
            {
                k += d;
                into[2 * j] += bus[2 * j] * k;
                into[2 * j + 1] += bus[2 * j + 1] * k;
            }
            g.appliedGain = gain;
        }
    }

    void Advance(int frames)
    {
        for (int i = 0; i < _sounding.Count; i++)
        {
            var source = _sounding[i];
            if (!Audible(source)) continue;
            if (source.main is { } main) main.Advance(frames, AudioVoice.Step(main.clip, source.pitch));
            foreach (var shot in source.oneShots) shot.Advance(frames, AudioVoice.Step(shot.clip, source.pitch));
            source.DropFinishedVoices();
        }
    }

    static bool Audible(AudioSource source) =>
        !source.destroyed && !source.paused && (!AudioListener.pause || source.ignoreListenerPause);

    /// <summary>Left and right gain of a source: volume, distance roll-off and pan towards the listener.</summary>
    internal static (float left, float right) SourceGains(AudioSource source, AudioListener? listener)
    {
        if (source.mute) return (0f, 0f);
        float gain = source.volume;
        float pan = source.panStereo;
        float blend = source.spatialBlend;
        if (blend > 0f && listener is not null && listener)
        {
            Vector3 offset = source.transform.position - listener.transform.position;
            float distance = offset.Length();
            gain *= Mathf.LerpUnclamped(1f, Rolloff(source, distance), blend);
            float side = distance > 1e-4f ? Vector3.Dot(offset / distance, listener.transform.right) : 0f;
            pan = Mathf.LerpUnclamped(pan, side, blend);
        }
        return (gain * MathF.Min(1f, 1f - pan), gain * MathF.Min(1f, 1f + pan));
    }

    internal static float Rolloff(AudioSource source, float distance)
    {
        float min = MathF.Max(1e-3f, source.minDistance);
        float max = MathF.Max(min, source.maxDistance);
        return source.rolloffMode == AudioRolloffMode.Linear
            ? (max > min ? Mathf.Clamp01(1f - (distance - min) / (max - min)) : distance <= min ? 1f : 0f)
            : min / Math.Clamp(distance, min, max);
    }

    void RemoveFinished()
    {
        for (int i = _sounding.Count - 1; i >= 0; i--)
        {
            var source = _sounding[i];
            if (source.destroyed) { _sounding.RemoveAt(i); continue; }
            if (source.main is not null || source.oneShots.Count > 0) continue;
            _sounding.RemoveAt(i);
            if (source.finishedOnItsOwn && source.removeWhenFinished) Object.Destroy(source.gameObject);
        }
    }

    void Remember(AudioMixer mixer)
    {
        if (!_mixers.Contains(mixer)) _mixers.Add(mixer);
    }

    public override void Reset()
    {
        _sounding.Clear();
        _mixers.Clear();
        _releasing.Clear();
        _framesOwed = 0;
        _appliedMaster = -1f;
        outputAttached = false;
        AudioListener.ResetAll();
    }
}
