using System.Diagnostics;
using Ondrelia.Engine.Raylib.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Platform;

/// <summary>
/// Puts a finished picture on screen and holds the frame rate, in place of the window library's own end
/// of frame, so the host can choose when: the software GPU rasterises a picture only once it is flushed,
/// and the swap waits for it. Shown after the next frame's update, the update runs on the main thread
/// while the raster threads finish the picture, instead of after them. A frame that had to wait for the
/// frame-rate cap gains nothing from that, so then the picture is shown first and the update reads the
/// freshest input, as before.
/// </summary>
internal sealed class FramePresenter
{
    long _boundary = Stopwatch.GetTimestamp();
    bool _pending;

    /// <summary>Seconds from the frame boundary before the last to the last one (what the game's clock advances by).</summary>
    public float FrameSeconds { get; private set; }

    /// <summary>Whether the last frame waited for the cap: then there was spare time and nothing to overlap.</summary>
    public bool Waited { get; private set; }

    /// <summary>Whether a picture is drawn and waiting to be shown.</summary>
    public bool Pending => _pending;

    /// <summary>Ends the picture the host drew: its drawing goes to the raster threads now; it is shown by <see cref="Present"/>.</summary>
    public void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        GpuFlush.Flush();
        _pending = true;
    }

    /// <summary>Shows the finished picture (if any), then waits out the rest of the frame at a cap (0 uncapped).</summary>
    public void Present(int targetFps)
    {
        if (_pending) RL.SwapScreenBuffer();
        _pending = false;
        double elapsed = Stopwatch.GetElapsedTime(_boundary).TotalSeconds;
        Waited = targetFps > 0 && elapsed < 1.0 / targetFps;
        if (Waited) RL.WaitTime(1.0 / targetFps - elapsed);
        long now = Stopwatch.GetTimestamp();
        FrameSeconds = (float)Stopwatch.GetElapsedTime(_boundary, now).TotalSeconds;
        _boundary = now;
    }
}
