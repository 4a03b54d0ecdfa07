namespace Ondrelia.Engine.Audio;

/// <summary>Writes a clip's frames (interleaved channels) starting at the given frame into the buffer.</summary>
public delegate void ClipReader(long startFrame, Span<float> buffer);

/// <summary>
/// A sound: either sample data held in memory or a reader that makes the samples on demand
/// (long music, or a live synthesiser that ignores the position and just keeps going).
/// </summary>
public sealed class AudioClip : Object
{
    readonly float[]? _data;
    readonly ClipReader? _reader;

    AudioClip(string name, int samples, int channels, int frequency, float[]? data, ClipReader? reader)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "a clip has one or two channels");
        if (frequency is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(frequency));
        if (samples < 1) throw new ArgumentOutOfRangeException(nameof(samples), "a clip needs at least one frame");
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        _data = data;
        _reader = reader;
    }

    /// <summary>A clip holding the given interleaved samples.</summary>
    public static AudioClip Create(string name, float[] data, int channels, int frequency)
    {
        if (data.Length < channels || data.Length % channels != 0)
            throw new ArgumentException("sample data must hold whole frames", nameof(data));
        // Made sounds take a while: a loading screen may be drawn between them.
        SceneReadiness.Checkpoint();
        return new AudioClip(name, data.Length / channels, channels, frequency, data, null);
    }

    /// <summary>A clip whose samples are produced by the reader when they are played.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, ClipReader reader) =>
        new(name, lengthSamples, channels, frequency, null, reader);

    /// <summary>Frames per channel.</summary>
    public int samples { get; }

    public int channels { get; }

    /// <summary>Sample rate in hertz.</summary>
    public int frequency { get; }

    /// <summary>Seconds.</summary>
    public float length => samples / (float)frequency;

    /// <summary>True when the samples are made on demand rather than stored.</summary>
    public bool isGenerated => _reader is not null;

    /// <summary>Copies interleaved samples from the given frame on; false when the offset is outside the clip.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (offsetSamples < 0 || offsetSamples >= samples) return false;
        int frames = Math.Min(data.Length / channels, samples - offsetSamples);
        Read(offsetSamples, data.AsSpan(0, frames * channels));
        return true;
    }

    /// <summary>Frames from startFrame (inside the clip) on; the buffer must not run past the clip's end.</summary>
    internal void Read(long startFrame, Span<float> buffer)
    {
        if (_data is not null) _data.AsSpan((int)(startFrame * channels), buffer.Length).CopyTo(buffer);
        else _reader!(startFrame, buffer);
    }
}
