using Ondrelia.Engine.Audio;

namespace Ondrelia.Engine.Video;

/// <summary>Draws picture number index of a clip into RGBA bytes (top row first).</summary>
public delegate void VideoFrameRenderer(int index, Span<byte> rgba);

/// <summary>A video: a fixed-size picture at a frame rate, drawn frame by frame by its renderer, with an optional sound track.</summary>
public sealed class VideoClip : Object
{
    readonly VideoFrameRenderer _renderer;

    public VideoClip(string name, int width, int height, double frameRate, int frameCount, VideoFrameRenderer renderer, AudioClip? audioTrack = null)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "a video needs a picture");
        if (frameRate <= 0 || frameCount < 1) throw new ArgumentOutOfRangeException(nameof(frameCount), "a video needs frames");
        this.name = name;
        this.width = width;
        this.height = height;
        this.frameRate = frameRate;
        this.frameCount = frameCount;
        this.audioTrack = audioTrack;
        _renderer = renderer;
    }

    public int width { get; }
    public int height { get; }
    public double frameRate { get; }
    public int frameCount { get; }
    public double length => frameCount / frameRate;

    /// <summary>Sound track 0; null for a silent clip.</summary>
    public AudioClip? audioTrack { get; }

    public ushort audioTrackCount => (ushort)(audioTrack is null ? 0 : 1);

    internal void Render(int index, Span<byte> rgba) => _renderer(index, rgba);
}
