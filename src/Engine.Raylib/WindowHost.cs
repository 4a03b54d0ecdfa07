using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.Raylib.Audio;
using Ondrelia.Engine.Raylib.Platform;
using Ondrelia.Engine.Raylib.Rendering;
using Ondrelia.Engine.Raylib.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib;

public sealed record WindowOptions
{
    public string Title { get; init; } = "Ondrelia";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Absolute path of a PNG written from the last frame.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>A fixed frame-rate cap, 0 for as fast as possible (benchmarks); null follows the game's request.</summary>
    public int? TargetFps { get; init; }

    /// <summary>Each frame simulates this many seconds whatever it took (benchmarks that must draw the same frames every run); null: real time.</summary>
    public float? SimulatedFrameSeconds { get; init; }

    /// <summary>The first scene is drawn on the window's first frame instead of after a frame of starts (a title that must show at once).</summary>
    public bool FirstSceneAtOnce { get; init; }

    /// <summary>Where F12 screenshots go.</summary>
    public string ScreenshotFolder { get; init; } = Path.GetTempPath();
}

/// <summary>The desktop window: polls input, runs the engine frame, draws, and repeats.</summary>
public static class WindowHost
{
    /// <summary>Runs the game in a window until it closes; returns the process exit code.</summary>
    public static int Run(WindowOptions options)
    {
        RaylibLog.Install();
        // Multisampling can only be chosen before the window opens: the quality level at start decides.
        var flags = ConfigFlags.ResizableWindow;
        if (Ondrelia.Engine.Rendering.QualitySettings.antiAliasing > 0) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        OpenWindowWithoutOwnCaptures(options);
        if (!RL.IsWindowReady())
        {
            Log.Error("The game window could not be opened.");
            return 3;
        }
        RL.SetWindowMinSize(640, 360);
        // Esc pauses the game; it must not close the window.
        RL.SetExitKey(KeyboardKey.Null);

        NativeBinding.BindInBackground();
        var poller = new InputPoller();
        var pacing = new FramePacing(options.TargetFps);
        var presenter = new FramePresenter();
        // GPU and audio resources go before the window does, so they are released while it still exists.
        var scene = new SceneRenderer();
        Statistics = scene.Stats;
        var ui = new UiRenderer();
        var audio = new AudioOutput();
        var start = new SceneStart(options.FirstSceneAtOnce);
        var loading = new LoadingPictures(scene, ui, presenter);
        int frame = 0;
        try
        {
            while (!RL.WindowShouldClose() && !Application.quitRequested)
            {
                if (options.Frames is { } limit && frame >= limit) break;
                frame++;
                bool last = options.Frames is { } n && frame == n;
                // The whole frame's managed allocation on this thread: input, update, physics, drawing, audio, end of frame.
                long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();

                pacing.Apply();
                // With time to spare under the cap, the last picture is shown first, so the update reads the freshest input.
                if (presenter.Waited) presenter.Present(pacing.Rate);
                RL.PollInputEvents();
                poller.Poll();
                Screen.SetSize(RL.GetScreenWidth(), RL.GetScreenHeight());
                Scene before = SceneManager.GetActiveScene();
                EngineLoop.RunFrame(start.FrameSeconds(options.SimulatedFrameSeconds ?? presenter.FrameSeconds));
                bool draws = start.Draws(!ReferenceEquals(before, SceneManager.GetActiveScene())) || last;
                if (draws) scene.Plan();
                // The last picture goes on screen only now, so this update and plan ran beside its rasterising.
                if (presenter.Pending) presenter.Present(pacing.Rate);
                if (!draws)
                {
                    audio.Update();
                    EngineLoop.FinishFrame();
                    start.EndFrame();
                    continue;
                }
                loading.ReadyForPicture();

                RL.BeginDrawing();
                GpuFrameClock.Tick();
                scene.Draw();
                // A picture of the world alone is taken before the interface is drawn over it.
                if (Ondrelia.Engine.Rendering.ScreenCapture.TakePending() is { } world)
                    Ondrelia.Engine.Rendering.ScreenCapture.Report(world, Capture(world));
                ui.Draw();
                if (Input.Input.GetKeyDown(KeyCode.F3)) scene.Stats.Visible = !scene.Stats.Visible;
                long overlayBefore = GC.GetAllocatedBytesForCurrentThread();
                scene.Stats.DrawOverlay(presenter.FrameSeconds);
                long overlay = GC.GetAllocatedBytesForCurrentThread() - overlayBefore;
                if (Input.Input.GetKeyDown(KeyCode.F12)) Capture(Path.Combine(options.ScreenshotFolder, $"ondrelia-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
                if (last && options.ScreenshotPath is { } shot) Capture(shot);
                presenter.Finish();
                scene.Stats.Shown();
                ReportFirstDraw();

                audio.Update();
                EngineLoop.FinishFrame();
                start.EndFrame();
                // The overlay's own text, made every frame while it is shown, is left out.
                scene.Stats.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore - overlay;
            }
            if (presenter.Pending) presenter.Present(0);
        }
        finally
        {
            loading.Detach();
            audio.Dispose();
            ui.Dispose();
            scene.Dispose();
            RL.CloseWindow();
            Statistics = null;
        }
        return 0;
    }

    static int _lastDrawnScene = -1;

    /// <summary>Logs when each scene is first on screen, counted from the process start (the start-up figures).</summary>
    static void ReportFirstDraw()
    {
        int index = SceneManager.GetActiveScene().buildIndex;
        if (index == _lastDrawnScene) return;
        _lastDrawnScene = index;
        double ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Log.Info($"Scene {index} first drawn {ms:F0} ms after the process started.");
    }

    /// <summary>The drawing counts of the running window (the last finished frame); null without one.</summary>
    public static FrameStatistics? Statistics { get; private set; }

    /// <summary>
    /// raylib saves a screenshotNNN.png of its own on F12 (and records on Ctrl+F12) into the
    /// working folder it sees when the window opens. Pointing that at a folder no one can create
    /// files in (Linux's /proc) leaves F12 to <see cref="Capture"/> alone.
    /// </summary>
    static void OpenWindowWithoutOwnCaptures(WindowOptions options)
    {
        string working = Directory.GetCurrentDirectory();
        bool moved = OperatingSystem.IsLinux() && Directory.Exists(UnwritableFolder);
        if (moved) Directory.SetCurrentDirectory(UnwritableFolder);
        try
        {
            RL.InitWindow(options.Width, options.Height, options.Title);
        }
        finally
        {
            if (moved) Directory.SetCurrentDirectory(working);
        }
    }

    internal const string UnwritableFolder = "/proc";

    /// <summary>Writes what has been drawn so far this frame to exactly the given file, replacing (never following) a link there.</summary>
    static unsafe bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = RL.LoadImageFromScreen();
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = RL.ExportImageToMemory(image, (sbyte*)type, &size);
        RL.UnloadImage(image);
        if (png == null)
        {
            Log.Error($"Could not save the screenshot to {path}: the picture could not be encoded");
            return false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            DataFiles.WriteReplacing(path, new ReadOnlySpan<byte>(png, size).ToArray());
            Log.Info($"Screenshot saved to {path}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the screenshot to {path}: {e.Message}");
            return false;
        }
        finally
        {
            RL.MemFree(png);
        }
    }
}
