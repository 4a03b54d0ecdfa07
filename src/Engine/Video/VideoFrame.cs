namespace Ondrelia.Engine.Video;

/// <summary>
/// The picture a video player shows now, in memory: RGBA bytes, top row first. The version
/// goes up with every new picture, so a widget showing it re-uploads only when it changed.
/// </summary>
public sealed class VideoFrame
{
    public VideoFrame(int width, int height)
    {
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public int width { get; }
    public int height { get; }
    public byte[] pixels { get; }
    public int version { get; private set; }

    internal void Changed() => version++;
}
