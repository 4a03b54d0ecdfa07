using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Platform;

/// <summary>Applies the game's frame-rate and vertical-sync requests to the window when they change.</summary>
internal sealed class FramePacing(int? fixedRate)
{
    const int DefaultFrameRate = 60;
    int _appliedRate = int.MinValue;
    int _appliedVSync = int.MinValue;

    /// <summary>The frame cap in force (0 uncapped).</summary>
    public int Rate => _appliedRate;

    public void Apply()
    {
        int rate = RateFor(fixedRate, Application.targetFrameRate);
        if (rate != _appliedRate)
        {
            // The window library's own cap paces the loading pictures; the host's frames keep theirs.
            RL.SetTargetFPS(rate);
            _appliedRate = rate;
        }
        int vsync = VSyncFor(Application.vSyncCount);
        if (vsync != _appliedVSync)
        {
            if (vsync == 1) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
    }

    /// <summary>The window's frame cap (0 uncapped): the host's fixed rate, else the game's request (0 too), else the default.</summary>
    internal static int RateFor(int? fixedRate, int requested) => fixedRate ?? (requested >= 0 ? requested : DefaultFrameRate);

    /// <summary>Any positive vertical-sync count turns vertical sync on.</summary>
    internal static int VSyncFor(int requested) => requested > 0 ? 1 : 0;
}
