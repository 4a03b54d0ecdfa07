using System.Diagnostics;
using Ondrelia.Engine.Raylib.Rendering;
using Ondrelia.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Platform;

/// <summary>
/// The loading screen's pictures while a scene switch works on the main thread: redrawn from the
/// engine's checkpoints while the new scene is built and started, and after each slice of readying
/// it for drawing, each time with the share done, so its bar keeps moving up to the first picture.
/// Only the interface is drawn: the loading screen covers the half-made scene.
/// </summary>
internal sealed class LoadingPictures
{
    /// <summary>The share the build and starts take; their length is not known beforehand, so it creeps towards it.</summary>
    const float BuildShare = 0.85f;
    const double BuildCreepSeconds = 0.7;
    /// <summary>Work between two pictures while the scene is readied for drawing.</summary>
    const double SliceMs = 35;

    readonly SceneRenderer _scene;
    readonly UiRenderer _ui;
    readonly FramePresenter _presenter;
    long _began;
    bool _switching;
    float _shown;

    public LoadingPictures(SceneRenderer scene, UiRenderer ui, FramePresenter presenter)
    {
        _scene = scene;
        _presenter = presenter;
        _ui = ui;
        SceneReadiness.Redraw = WhileBuilding;
    }

    /// <summary>
    /// Call before each drawn frame, after its update. Before a new scene's first picture this readies
    /// it for drawing (what its first update and steps spawned too) in slices, a loading picture after
    /// each, and then the loading screen goes. Without a loading screen the first picture readies it at once.
    /// </summary>
    public void ReadyForPicture()
    {
        if (!SceneReadiness.Switching) return;
        if (SceneReadiness.Shown)
        {
            float from = MathF.Max(_shown, Creep());
            float done;
            do
            {
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                done = _scene.PrepareSlice(SliceMs);
                Picture(from + (1f - from) * done);
            }
            while (done < 1f);
        }
        _switching = false;
        SceneReadiness.End();
    }

    public void Detach() => SceneReadiness.Redraw = null;

    void WhileBuilding()
    {
        // A switch starts inside an update, while the last frame's picture may still wait to be shown.
        if (_presenter.Pending) _presenter.Present(0);
        RL.BeginDrawing();
        RL.ClearBackground(Raylib_cs.Color.Black);
        Picture(Creep());
    }

    float Creep()
    {
        if (!_switching)
        {
            _switching = true;
            _began = Stopwatch.GetTimestamp();
            _shown = 0f;
        }
        double seconds = Stopwatch.GetElapsedTime(_began).TotalSeconds;
        return BuildShare * (float)(1.0 - Math.Exp(-seconds / BuildCreepSeconds));
    }

    /// <summary>Ends the picture begun by the caller: the loading screen at this share.</summary>
    void Picture(float share)
    {
        _shown = MathF.Max(_shown, share);
        SceneReadiness.Report(_shown);
        _ui.Draw();
        RL.EndDrawing();
        _scene.Stats.LoadingShown();
    }
}
