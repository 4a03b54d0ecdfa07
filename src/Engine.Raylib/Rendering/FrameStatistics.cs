using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>What the last frame cost: counted while drawing, shown as an overlay when switched on.</summary>
public sealed class FrameStatistics
{
    int _draws, _triangles, _shadowCasters;
    float _smoothedMs;

    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int Cameras { get; internal set; }
    public int Particles { get; internal set; }
    /// <summary>Renderers drawn into the sun's shadow map (in one draw call of their gathered triangles).</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>Frames shown since the window opened.</summary>
    public int ShownFrames { get; private set; }

    /// <summary>When the last frame was handed to the window (a <see cref="System.Diagnostics.Stopwatch"/> timestamp).</summary>
    public long LastShownTimestamp { get; private set; }

    /// <summary>Programs compiled since the scene was readied for drawing (each a stall); 0 when the preparation met every one.</summary>
    public int ProgramsCompiledLate => GpuProgram.CompiledLate;

    /// <summary>Managed bytes the last drawn frame allocated on the main thread, from input to the end of the frame (the overlay's own text left out).</summary>
    public long AllocatedBytes { get; internal set; }
    public bool Visible { get; set; }

    internal void Count(int triangles)
    {
        _draws++;
        _triangles += triangles;
    }

    internal void CountShadowCasters(int renderers) => _shadowCasters += renderers;

    /// <summary>Loading screen pictures drawn in the last scene switch.</summary>
    public int SwitchPictures { get; private set; }

    /// <summary>The longest the screen stood still in the last scene switch, from the old scene's last picture to the new one's first (ms).</summary>
    public double SwitchLongestStillMs { get; private set; }

    long _lastPicture;
    bool _inSwitch;

    internal void Shown()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        Still(now);
        _inSwitch = false;
        ShownFrames++;
        LastShownTimestamp = now;
    }

    internal void LoadingShown()
    {
        if (!_inSwitch)
        {
            _inSwitch = true;
            SwitchPictures = 0;
            SwitchLongestStillMs = 0;
        }
        SwitchPictures++;
        Still(System.Diagnostics.Stopwatch.GetTimestamp());
    }

    void Still(long now)
    {
        if (_inSwitch) SwitchLongestStillMs = Math.Max(SwitchLongestStillMs, System.Diagnostics.Stopwatch.GetElapsedTime(_lastPicture, now).TotalMilliseconds);
        _lastPicture = now;
    }

    internal void EndFrame()
    {
        DrawCalls = _draws;
        Triangles = _triangles;
        ShadowCasters = _shadowCasters;
        _draws = _triangles = _shadowCasters = 0;
    }

    /// <summary>Draws the overlay in the bottom-left corner, clear of the HUD's boxes (call after everything else).</summary>
    public void DrawOverlay(float frameSeconds)
    {
        if (!Visible) return;
        float ms = frameSeconds * 1000f;
        _smoothedMs = _smoothedMs <= 0f ? ms : _smoothedMs + (ms - _smoothedMs) * 0.1f;
        string[] lines =
        {
            $"frame {_smoothedMs:F1} ms  ({(_smoothedMs > 0f ? 1000f / _smoothedMs : 0f):F0} FPS)",
            $"draw calls {DrawCalls}   triangles {Triangles:N0}",
            $"cameras {Cameras}   particles {Particles}   quality {Ondrelia.Engine.Rendering.QualitySettings.current.name}",
            ShadowCasters > 0 ? $"sun shadow map: {ShadowCasters} casters" : "sun shadow map off",
            $"managed bytes last frame {AllocatedBytes:N0}",
            $"programs compiled late {ProgramsCompiledLate}",
        };
        int height = 16 + lines.Length * 22, top = RL.GetScreenHeight() - height - 8;
        RL.DrawRectangleRounded(new Raylib_cs.Rectangle(8, top, 420, height), 0.15f, 6, new Raylib_cs.Color(16, 18, 24, 200));
        for (int i = 0; i < lines.Length; i++)
            RL.DrawText(lines[i], 18, top + 8 + i * 22, 18, i == 0 ? new Raylib_cs.Color(255, 128, 0, 255) : Raylib_cs.Color.RayWhite);
    }
}
