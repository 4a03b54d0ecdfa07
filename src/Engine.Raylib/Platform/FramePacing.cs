using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Platform;

/// <summary>Applies the game's frame-rate and vertical-sync requests to the window when they change.</summary>
internal sealed class FramePacing(int? fixedRate)
{
    const int DefaultFrameRate = 60;
    int _appliedRate = int.MinValue;
    int _appliedVSync = int.MinValue;

    public void Apply()
    {
        int rate = fixedRate ?? (Application.targetFrameRate > 0 ? Application.targetFrameRate : DefaultFrameRate);
        if (rate != _appliedRate)
        {
            RL.SetTargetFPS(rate);
            _appliedRate = rate;
        }
        int vsync = Application.vSyncCount > 0 ? 1 : 0;
        if (vsync != _appliedVSync)
        {
            if (vsync == 1) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
            _appliedVSync = vsync;
        }
    }
}
