/*
 * Checks the real renderer from outside: a headless engine first works out where the gallery's
 * objects fall on screen, then the built game runs as a child process and saves a screenshot,
 * whose colours are sampled at those places. Both sides must use the same scene and screen size
 * for the positions to match. A missing display or build ends the test early with a note instead
 * of a failure.
 */
using System.Diagnostics;
using Ondrelia.Content;
using Ondrelia.Content.Scenes;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;
using Xunit.Abstractions;

namespace Ondrelia.Content.Tests.Rendering;

/// <summary>
/// Runs the built game in a window on the current display and reads its screenshot back.
/// The GPU work happens in the child process only; without a display the test says so and passes.
/// </summary>
public class WindowRenderTests
{
    readonly ITestOutputHelper _output;

    public WindowRenderTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public async Task The_gallery_draws_a_red_cube_in_the_centre_and_reflection_changes_the_paint()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _output.WriteLine("SKIPPED: no display (DISPLAY is not set); run under xvfb-run to draw for real.");
            return;
        }
        string? game = FindGame();
        if (game is null)
        {
            _output.WriteLine("SKIPPED: the desktop game is not built (run dotnet build first).");
            return;
        }

        // Where things land on screen, from the same scene built headless.
        Vector3 cube, left0, left1, right0, right1;
        using (var engine = TestGame.WithContent())
        {
            engine.LoadScene(GameContent.MaterialGalleryScene);
            // One step runs before the camera and objects are read.
            engine.Step();
            Camera cam = Camera.main!;
            // Only the projected positions leave this block, so the engine can be disposed before
            // the child starts.
            Vector3 At(string name) => cam.WorldToScreenPoint(engine.Find(name).transform.position);
            cube = At("Red Cube");
            left0 = At("Paint L0");
            left1 = At("Paint L2");
            right0 = At("Paint R0");
            right1 = At("Paint R2");
        }

        // A fresh name per run keeps an earlier screenshot from being read by mistake.
        string dir = Path.Combine(Path.GetTempPath(), "ondrelia-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string shot = Path.Combine(dir, "gallery.png");
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { game, "--scene", GameContent.MaterialGalleryScene.ToString(), "--frames", "20", "--screenshot", shot, "--data-dir", dir })
                start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            // Both pipes are drained while the child runs; if one filled up, the child would block
            // and the wait below would run into its timeout.
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            // A child that hangs for two minutes cancels the wait, and the exception fails the
            // test.
            using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2))) await p.WaitForExitAsync(timeout.Token);
            string output = await stdout, errors = await stderr;
            // Exit code 3 is taken as a display that would not open, so it skips; other nonzero
            // codes fail below.
            if (p.ExitCode == 3)
            {
                _output.WriteLine("SKIPPED: the display could not be opened: " + errors.Trim());
                return;
            }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {output}\n{errors}");
            var png = PngReader.Read(shot);
            // The positions came from the headless screen size, so another image size would put
            // the samples in the wrong places.
            Assert.Equal((Screen.width, Screen.height), (png.Width, png.Height));

            (float r, float g, float b) Around(Vector3 screen) => png.Mean((int)screen.X, png.Height - 1 - (int)screen.Y, 12);

            // Around flips Y because image rows count from the top: in a 720-row image, screen Y 0
            // reads row 719. It averages up to 25 by 25 pixels, which evens out single odd ones.
            var red = Around(cube);
            Assert.True(Math.Abs(cube.X - png.Width / 2f) < 40 && Math.Abs(cube.Y - png.Height / 2f) < 40, "the cube is not in the centre of the view");
            Assert.True(red.r > 0.45f && red.g < 0.25f && red.b < 0.25f, $"centre is not red: {red}");

            // Mean absolute difference per channel: gaps of 0.1, 0 and 0.2 give 0.1.
            float Difference((float r, float g, float b) a, (float r, float g, float b) b) =>
                (MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b)) / 3f;
            // Each side compares its own pair, L0 with L2 and R0 with R2, and both must pass the
            // threshold.
            float left = Difference(Around(left0), Around(left1)), right = Difference(Around(right0), Around(right1));
            _output.WriteLine($"reflection 0 vs 1: left {left:F3}, right {right:F3}");
            Assert.True(left > 0.06f && right > 0.06f, $"reflection strength barely changes the paint: {left:F3}, {right:F3}");
        }
        finally
        {
            // A file still in use must not hide the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>The desktop game's built entry assembly, found from the repository root above the test's folder.</summary>
    static string? FindGame()
    {
        // Climbs from the test's output folder until a parent contains src/Desktop/bin.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var bin = new DirectoryInfo(Path.Combine(d.FullName, "src", "Desktop", "bin"));
            if (!bin.Exists) continue;
            // Several builds can lie side by side, so the most recently written one is run. A bin
            // folder without the assembly gives null, and the search does not climb further.
            return bin.EnumerateFiles("Ondrelia.dll", SearchOption.AllDirectories).OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName;
        }
        return null;
    }
}
