namespace Ondrelia.Engine.Audio;

/// <summary>
/// Plays a clip from its object's position: volume, pitch, looping, a play position, one-shot
/// sounds on top, distance roll-off towards the listener and an output mixer group.
/// </summary>
public sealed class AudioSource : Behaviour
{
    AudioClip? _clip;
    AudioVoice? _main;
    bool _loop;
    bool _paused;
    double _startFrame;
    float _volume = 1f;
    float _spatialBlend;
    float _panStereo;
    // Room for a few overlapping shots from the start: a walker's first footstep should not grow the list mid-ride.
    internal readonly List<AudioVoice> oneShots = new(OverlappingShots);
    const int OverlappingShots = 4;
    internal bool finishedOnItsOwn;

    /// <summary>Changing the clip stops what the source was playing.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Release(_main);
            _main = null;
            _startFrame = 0;
            _paused = false;
            _clip = value;
        }
    }

    public float volume { get => _volume; set => _volume = Mathf.Clamp01(value); }

    /// <summary>Playback speed and pitch together; 0 or below holds the sound still.</summary>
    public float pitch { get; set; } = 1f;

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_main is not null) _main.loop = value;
        }
    }

    public bool mute { get; set; }

    /// <summary>Start the clip whenever the source becomes enabled.</summary>
    public bool playOnAwake { get; set; } = true;

    /// <summary>0: heard the same everywhere; 1: fully placed in the world.</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = Mathf.Clamp01(value); }

    /// <summary>-1 left .. 1 right, for the part of the sound that is not placed in the world.</summary>
    public float panStereo { get => _panStereo; set => _panStereo = Mathf.Clamp(value, -1f, 1f); }

    public float minDistance { get; set; } = 1f;
    public float maxDistance { get; set; } = 500f;
    public AudioRolloffMode rolloffMode { get; set; } = AudioRolloffMode.Logarithmic;
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>Keeps playing while the listener is paused (menu sounds).</summary>
    public bool ignoreListenerPause { get; set; }

    /// <summary>Destroy this source's game object once its clip has played to the end.</summary>
    public bool removeWhenFinished { get; set; }

    /// <summary>True while the clip or any one-shot is sounding (paused sources are not playing).</summary>
    public bool isPlaying => !_paused && (_main is not null || oneShots.Count > 0);

    /// <summary>Play position in seconds; settable before or during play.</summary>
    public float time
    {
        get => _clip is null ? 0f : (float)(framePosition / _clip.frequency);
        set { if (_clip is not null) framePosition = (double)value * _clip.frequency; }
    }

    /// <summary>Play position in frames of the clip.</summary>
    public int timeSamples
    {
        get => (int)framePosition;
        set => framePosition = value;
    }

    double framePosition
    {
        get => _main?.position ?? _startFrame;
        set
        {
            if (_clip is null) return;
            double clamped = Math.Clamp(value, 0, _clip.samples - 1);
            if (_main is not null) _main.position = clamped;
            else _startFrame = clamped;
        }
    }

    /// <summary>Starts the clip: from the position set while stopped, or from the start if it was already going.</summary>
    public void Play()
    {
        if (_clip is null || !CanPlay()) return;
        double start = _main is not null ? 0 : _startFrame;
        Release(_main);
        _main = AudioSystem.instance.Voice(_clip, _loop, 1f, start);
        _paused = false;
        _startFrame = 0;
        finishedOnItsOwn = false;
        AudioSystem.instance.Activate(this);
    }

    public void Stop()
    {
        Release(_main);
        _main = null;
        foreach (var shot in oneShots) Release(shot);
        oneShots.Clear();
        _paused = false;
        _startFrame = 0;
    }

    public void Pause()
    {
        if (_main is not null || oneShots.Count > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Plays a clip once on top of whatever the source plays, at this source's place and settings.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null || !CanPlay()) return;
        oneShots.Add(AudioSystem.instance.Voice(shot, false, MathF.Max(0f, volumeScale), 0));
        finishedOnItsOwn = false;
        AudioSystem.instance.Activate(this);
    }

    /// <summary>Plays a clip once at a point in the world on a temporary object that removes itself.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip is null) return null;
        var go = new GameObject("One shot audio");
        go.transform.position = position;
        var source = go.AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.spatialBlend = 1f;
        source.removeWhenFinished = true;
        source.Play();
        return source;
    }

    public override void OnEnable()
    {
        if (playOnAwake && _clip is not null && !isPlaying) Play();
    }

    (AudioClip? clip, bool loop, float pitch, float volume) _fresh;

    internal override void MarkFresh() => _fresh = (_clip, _loop, pitch, _volume);

    /// <summary>A reused source has the clip and settings it was made with (a siren may have swapped them).</summary>
    internal override void ResetForReuse() => (clip, loop, pitch, volume) = _fresh;

    public override void OnDisable() => Stop();

    public override void OnDestroy() => Stop();

    internal bool paused => _paused;

    internal AudioVoice? main => _main;

    /// <summary>Drops voices that have played out; a main clip that ended leaves the source stopped at the start.</summary>
    internal void DropFinishedVoices()
    {
        if (_main is { finished: true })
        {
            AudioSystem.instance.Recycle(_main);
            _main = null;
            _startFrame = 0;
            if (oneShots.Count == 0) finishedOnItsOwn = true;
        }
        bool dropped = false;
        for (int i = oneShots.Count - 1; i >= 0; i--)
        {
            if (!oneShots[i].finished) continue;
            AudioSystem.instance.Recycle(oneShots[i]);
            oneShots.RemoveAt(i);
            dropped = true;
        }
        if (dropped && _main is null && oneShots.Count == 0) finishedOnItsOwn = true;
    }

    /// <summary>A sound cut off mid-way fades out over one mix block instead of clicking.</summary>
    void Release(AudioVoice? voice)
    {
        if (voice is null) return;
        if (_paused || voice.finished) AudioSystem.instance.Recycle(voice);
        else AudioSystem.instance.Release(voice, outputAudioMixerGroup, AudioVoice.Step(voice.clip, pitch));
    }

    bool CanPlay()
    {
        if (destroyed) return false;
        if (isActiveAndEnabled) return true;
        Log.Warning($"Can not play a disabled audio source ('{name}').");
        return false;
    }
}
