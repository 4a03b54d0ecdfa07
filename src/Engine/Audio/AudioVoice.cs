namespace Ondrelia.Engine.Audio;

/// <summary>
/// One sound playing on a source: a read position into its clip and a window of frames fetched
/// from it. Frames are fetched strictly in order unless the position jumps, so a live
/// synthesiser behind the clip sees one continuous stream.
/// </summary>
internal sealed class AudioVoice
{
    float[] _window = new float[1024];
    long _windowStart;   // first frame held, counted along the play path (loops unrolled)
    int _windowFrames;
    double _position;    // along the play path; a looping clip wraps it after each block
    float _gainL, _gainR;
    bool _gainSet;

    public AudioVoice(AudioClip clip, bool loop, float volumeScale, double startFrame) => Start(clip, loop, volumeScale, startFrame);

    /// <summary>A spare voice, started on a clip when it is first taken.</summary>
    public AudioVoice() { }

    /// <summary>Starts this voice afresh on a clip (a recycled voice keeps only its window buffer).</summary>
    public void Start(AudioClip clip, bool loop, float volumeScale, double startFrame)
    {
        this.clip = clip;
        this.loop = loop;
        this.volumeScale = volumeScale;
        _position = startFrame;
        _windowStart = 0;
        _windowFrames = 0;
        _gainSet = false;
        finished = false;
    }

    public AudioClip clip { get; private set; } = null!;
    public bool loop { get; set; }
    public float volumeScale { get; private set; }
    public bool finished { get; private set; }

    /// <summary>Frame inside the clip.</summary>
    public double position
    {
        get => _position;
        set
        {
            _position = Math.Clamp(value, 0, clip.samples - 1);
            _windowFrames = 0;
            finished = false;
        }
    }

    /// <summary>Clip frames moved per output frame.</summary>
    public static double Step(AudioClip clip, float pitch) => MathF.Max(0f, pitch) * clip.frequency / (double)AudioSettings.outputSampleRate;

    /// <summary>Moves on without producing sound (no output device, or a muted listener).</summary>
    public void Advance(int frames, double step)
    {
        _position += step * frames;
        _windowFrames = 0;
        AfterBlock();
    }

    /// <summary>Adds this voice into a stereo bus, gains ramped from the last block's to the given ones.</summary>
    public void MixInto(Span<float> bus, int frames, double step, float gainL, float gainR)
    {
        if (!_gainSet) { _gainL = gainL; _gainR = gainR; _gainSet = true; }
        long first = (long)_position;
        long last = (long)(_position + step * (frames - 1)) + 1;
        Fetch(first, last);
        float[] w = _window;
        int ch = clip.channels;
        float dL = (gainL - _gainL) / frames, dR = (gainR - _gainR) / frames;
        float gl = _gainL, gr = _gainR;
        for (int j = 0; j < frames; j++)
        {
            double p = _position + step * j;
            long i = (long)p;
            float f = (float)(p - i);
            int at = (int)(i - _windowStart) * ch;
            gl += dL;
            gr += dR;
            if (ch == 1)
            {
                float s = w[at] + (w[at + 1] - w[at]) * f;
                bus[2 * j] += s * gl;
                bus[2 * j + 1] += s * gr;
            }
            else
            {
                bus[2 * j] += (w[at] + (w[at + 2] - w[at]) * f) * gl;
                bus[2 * j + 1] += (w[at + 1] + (w[at + 3] - w[at + 1]) * f) * gr;
            }
        }
        _gainL = gainL;
        _gainR = gainR;
        _position += step * frames;
        AfterBlock();
    }

    void AfterBlock()
    {
        int length = clip.samples;
        if (loop)
        {
            if (_position < length) return;
            long wraps = (long)(_position / length);
            _position -= wraps * length;
            _windowStart -= wraps * length;
        }
        else if (_position >= length)
        {
            finished = true;
        }
    }

    /// <summary>Makes frames first..last (inclusive, along the play path) available in the window.</summary>
    void Fetch(long first, long last)
    {
        int ch = clip.channels;
        long held = _windowStart + _windowFrames;
        if (_windowFrames == 0 || first < _windowStart || first > held)
        {
            _windowStart = first;
            _windowFrames = 0;
        }
        else if (first > _windowStart)
        {
            int drop = (int)(first - _windowStart);
            Array.Copy(_window, drop * ch, _window, 0, (_windowFrames - drop) * ch);
            _windowFrames -= drop;
            _windowStart = first;
        }
        int needed = (int)(last - _windowStart + 1);
        if (needed * ch > _window.Length) Array.Resize(ref _window, needed * ch * 2);
        while (_windowFrames < needed)
        {
            long along = _windowStart + _windowFrames;
            int count = needed - _windowFrames;
            Span<float> dest = _window.AsSpan(_windowFrames * ch, count * ch);
            int length = clip.samples;
            long inClip = loop ? ((along % length) + length) % length : along;
            if (inClip >= length)
            {
                dest.Clear();
            }
            else
            {
                count = (int)Math.Min(count, length - inClip);
                clip.Read(inClip, dest[..(count * ch)]);
            }
            _windowFrames += count;
        }
    }
}
