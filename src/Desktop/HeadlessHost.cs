using System.Diagnostics;
using Ondrelia.Engine;

namespace Ondrelia.Desktop;

/// <summary>Runs the game with no window: at real-time pace, or as fast as possible for a fixed frame count.</summary>
internal static class HeadlessHost
{
    const float FrameTime = 1f / 60f;

    public static int Run(int? frames)
    {
        var clock = Stopwatch.StartNew();
        for (int frame = 0; !Application.quitRequested && (frames is null || frame < frames); frame++)
        {
            EngineLoop.Step(FrameTime);
            if (frames is null)
            {
                double ahead = (frame + 1) * FrameTime - clock.Elapsed.TotalSeconds;
                if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
            }
        }
        return 0;
    }
}
