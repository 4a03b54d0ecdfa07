using System.Runtime.InteropServices;
using Ondrelia.Engine.UI;

namespace Ondrelia.Engine.Video;

/// <summary>Shows a video player's picture on a raw image, copying each new picture once.</summary>
public sealed class VideoSurface : MonoBehaviour
{
    public VideoPlayer? player;
    public RawImage? image;

    UiTexture? _texture;
    int _shownVersion = -1;
    VideoFrame? _shownFrame;

    public override void LateUpdate()
    {
        if (player == null || image == null || player.texture is not { } frame) return;
        if (ReferenceEquals(frame, _shownFrame) && frame.version == _shownVersion) return;
        if (_texture == null || _texture.width != frame.width || _texture.height != frame.height) _texture = new UiTexture(frame.width, frame.height);
        // The picture's rows run top first, the texture's bottom first; a row's RGBA bytes match its pixels.
        var target = MemoryMarshal.AsBytes(_texture.pixels.AsSpan());
        int row = frame.width * 4;
        for (int y = 0; y < frame.height; y++)
            frame.pixels.AsSpan(y * row, row).CopyTo(target.Slice((frame.height - 1 - y) * row, row));
        _texture.MarkChanged();
        image.texture = _texture;
        _shownFrame = frame;
        _shownVersion = frame.version;
    }
}
