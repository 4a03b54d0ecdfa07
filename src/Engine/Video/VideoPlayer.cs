/*
 * Plays a clip as a small state machine stepped by Update: Play or Prepare leaves Idle for
 * Preparing, a later Update draws the first picture and reaches Prepared, and playing then
 * advances a clock in seconds from which the picture number is derived. The clip draws into a
 * reused pixel buffer whose version tells viewers to copy it. Sound runs on a separate audio
 * source that is started, paused and stopped alongside. Stop returns to Idle, so the following
 * Play prepares again.
 */
using Ondrelia.Engine.Audio;

namespace Ondrelia.Engine.Video;

public enum VideoSource { VideoClip = 0, Url = 1 }

public enum VideoAudioOutputMode { None = 0, AudioSource = 1, Direct = 2 }

/// <summary>
/// Plays a video clip into a <see cref="VideoFrame"/> that a raw-image widget shows, with the
/// clip's sound track on an audio source. Preparing takes a frame; the end of the clip raises
/// <see cref="loopPointReached"/>.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    enum State { Idle, Preparing, Prepared, Playing, Paused }

    State _state;
    bool _playWhenPrepared;
    /// <summary>
    /// Number of the picture now in the buffer; -1 means none since the last Stop, so the next
    /// prepare draws even picture 0.
    /// </summary>
    int _shownFrame = -1;
    AudioSource? _target;
    bool _trackEnabled = true;

    public VideoSource source { get; set; } = VideoSource.VideoClip;
    public VideoClip? clip { get; set; }
    public string url { get; set; } = "";
    public bool playOnAwake { get; set; } = true;
    public bool isLooping { get; set; }
    /// <summary>The sound track plays only through a target audio source; other modes leave the video silent.</summary>
    public VideoAudioOutputMode audioOutputMode { get; set; } = VideoAudioOutputMode.Direct;
    public ushort controlledAudioTrackCount { get; set; } = 1;

    /// <summary>The current picture; null until prepared.</summary>
    public VideoFrame? texture { get; private set; }

    public bool isPrepared => _state is State.Prepared or State.Playing or State.Paused;
    public bool isPlaying => _state == State.Playing;
    public bool isPaused => _state == State.Paused;

    /// <summary>Seconds into the clip.</summary>
    public double time { get; private set; }

    public long frame => _shownFrame;
    public ulong frameCount => (ulong)(clip?.frameCount ?? 0);
    public double length => clip?.length ?? 0;

    public event Action<VideoPlayer>? prepareCompleted;

    /// <summary>The clip reached its last frame (it stops, or starts over when looping).</summary>
    public event Action<VideoPlayer>? loopPointReached;

    public event Action<VideoPlayer, string>? errorReceived;

    public void SetTargetAudioSource(ushort trackIndex, AudioSource? target)
    {
        if (trackIndex == 0) _target = target;
    }

    public AudioSource? GetTargetAudioSource(ushort trackIndex) => trackIndex == 0 ? _target : null;

    public void EnableAudioTrack(ushort trackIndex, bool enabled)
    {
        if (trackIndex == 0) _trackEnabled = enabled;
    }

    public bool IsAudioTrackEnabled(ushort trackIndex) => trackIndex == 0 && _trackEnabled;

    /// <summary>Starts getting the first picture ready; done on the next frame.</summary>
    public void Prepare()
    {
        if (_state != State.Idle) return;
        if (source == VideoSource.Url)
        {
            Fail($"Video from the address '{url}' cannot be played: only video clips are supported.");
            return;
        }
        if (clip is null)
        {
            Fail("The video player has no clip to play.");
            return;
        }
        _state = State.Preparing;
    }

    /// <summary>Plays from the current time, preparing first if needed.</summary>
    public void Play()
    {
        switch (_state)
        {
            case State.Idle:
                _playWhenPrepared = true;
                Prepare();
                break;
            case State.Preparing:
                _playWhenPrepared = true;
                break;
            case State.Prepared or State.Paused:
                // A clip that ran out leaves the time at its length, so playing again starts from
                // zero, while a paused one keeps its place.
                if (time >= length) time = 0;
                _state = State.Playing;
                StartTrack();
                break;
        }
    }

    public void Pause()
    {
        if (_state != State.Playing) return;
        _state = State.Paused;
        if (TrackSource() is { } s) s.Pause();
    }

    /// <summary>Stops and goes back to the start; the next play prepares again.</summary>
    public void Stop()
    {
        if (TrackSource() is { } s && _state is State.Playing or State.Paused) s.Stop();
        _state = State.Idle;
        _playWhenPrepared = false;
        time = 0;
        _shownFrame = -1;
    }

    public override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    public override void OnDisable() => Stop();

    public override void Update()
    {
        // Playing advances by unscaled time, so the video keeps its speed when the game's time
        // scale changes or is zero.
        if (_state == State.Preparing) FinishPreparing();
        else if (_state == State.Playing) Advance(Time.unscaledDeltaTime);
    }

    void FinishPreparing()
    {
        var c = clip!;
        if (texture is null || texture.width != c.width || texture.height != c.height) texture = new VideoFrame(c.width, c.height);
        ShowFrame(Math.Min((int)(time * c.frameRate), c.frameCount - 1));
        if (TrackSource() is { } s) s.clip = c.audioTrack;
        _state = State.Prepared;
        prepareCompleted?.Invoke(this);
        // A prepareCompleted handler may already have called Play or Stop, so the state is checked
        // again before the remembered Play is carried out.
        if (_playWhenPrepared && _state == State.Prepared)
        {
            _playWhenPrepared = false;
            Play();
        }
    }

    void Advance(float dt)
    {
        var c = clip!;
        time += dt;
        // Rounding down gives the picture on show: at 30 pictures a second, 0.05 s gives 1.5 and
        // so picture 1. A long frame skips pictures instead of slowing the clip.
        int index = (int)(time * c.frameRate);
        if (index >= c.frameCount)
        {
            if (isLooping)
            {
                // Keeps the overshoot so loops stay in step: a 10 s clip at 10.25 s goes on from
                // 0.25 s, and the sound is moved to the same place.
                time %= c.length;
                index = (int)(time * c.frameRate);
                loopPointReached?.Invoke(this);
                if (TrackSource() is { } s) { s.time = (float)time; s.Play(); }
            }
            else
            {
                // State and time are set before the event, so a handler that calls Play starts the
                // clip over from zero; otherwise the last drawn picture stays up.
                _state = State.Prepared;
                time = c.length;
                loopPointReached?.Invoke(this);
                return;
            }
        }
        ShowFrame(index);
    }

    void ShowFrame(int index)
    {
        if (index == _shownFrame || texture is null) return;
        clip!.Render(index, texture.pixels);
        texture.Changed();
        _shownFrame = index;
    }

    /// <summary>
    /// The source to drive, or null when the mode, the enabled flag, the target or a clip without a
    /// track rules sound out; callers then skip the sound and the picture runs on.
    /// </summary>
    AudioSource? TrackSource() =>
        audioOutputMode == VideoAudioOutputMode.AudioSource && _trackEnabled && _target is not null && _target && clip?.audioTrack is not null ? _target : null;

    void StartTrack()
    {
        if (TrackSource() is not { } s) return;
        if (s.clip != clip!.audioTrack) s.clip = clip.audioTrack;
        // A source already playing is not moved; otherwise it is set to the video's time first, so
        // sound resumes with the picture.
        if (s.isPlaying) return;
        s.time = (float)time;
        if (s.isActiveAndEnabled) s.Play();
    }

    /// <summary>
    /// Leaves the state at Idle, so a later Prepare or Play tries again.
    /// </summary>
    void Fail(string message)
    {
        Log.Error(message);
        errorReceived?.Invoke(this, message);
    }
}
