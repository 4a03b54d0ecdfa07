/*
 * Covers LaunchOptions.Parse and its usage text. A good command line yields options and a null
 * error; a bad one yields null and a single exact message. The usage test ties the help text to
 * the scenes registered with the engine.
 */
namespace Ondrelia.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Parses_every_flag()
    {
        // The screenshot flag is accepted here because --frames is present and --headless is
        // absent; the rejected cases below show both conditions.
        var o = LaunchOptions.Parse(new[] { "--data-dir", "d", "--scene", "2", "--frames", "120", "--screenshot", "s.png", "--seed", "7", "--max-fps", "0" }, out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(Path.GetFullPath("d"), o!.DataDir);
        Assert.Equal(2, o.Scene);
        Assert.Equal(120, o.Frames);
        Assert.Equal(Path.GetFullPath("s.png"), o.ScreenshotPath);
        Assert.False(o.Headless);
        Assert.Equal(7, o.Seed);
        Assert.Equal(0, o.MaxFps);
        // Leaving a flag out gives null, which stays distinct from the explicit 0 accepted above
        // for --max-fps.
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>(), out _)!.MaxFps);
        Assert.Null(LaunchOptions.Parse(Array.Empty<string>(), out _)!.Seed);
        Assert.True(LaunchOptions.Parse(new[] { "--headless" }, out _)!.Headless);
        Assert.True(LaunchOptions.Parse(new[] { "--help" }, out _)!.Help);
    }

    /// <summary>
    /// The expected message comes first and the remaining strings form the command line. Cases
    /// about the screenshot path also pass --frames, so the missing-frames message does not apply
    /// to them. "--data-dir --headless" shows that a following flag is not taken as a value.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--scene needs a whole number of at least 0, not 'two'", "--scene", "two")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--data-dir needs a path, not ''", "--data-dir", "")]
    [InlineData("--data-dir needs a path, not '  '", "--data-dir", "  ")]
    [InlineData("--data-dir needs a path, not 'a\0b'", "--data-dir", "a\0b")]
    [InlineData("--screenshot needs a path, not ''", "--frames", "1", "--screenshot", "")]
    [InlineData("--seed needs a whole number of at least 0, not '-3'", "--seed", "-3")]
    [InlineData("--max-fps needs a whole number of at least 0, not 'fast'", "--max-fps", "fast")]
    [InlineData("--screenshot needs a .png file name, not 'shot.jpg'", "--frames", "1", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs --frames N to know which frame to save", "--screenshot", "a.png")]
    [InlineData("--screenshot needs a window; leave out --headless", "--headless", "--frames", "1", "--screenshot", "a.png")]
    public void Rejects_bad_command_lines_with_one_clear_line(string expected, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    [Fact]
    public void The_usage_names_every_scene_the_program_accepts()
    {
        // Registers the game's scenes first, since the loop below draws its numbers from the
        // engine's table.
        Ondrelia.Content.GameContent.Register();
        // Cuts out the part from "--scene N" to the first "--frames" in the text, so numbers
        // elsewhere cannot match. This relies on the usage listing --scene before any mention of
        // --frames.
        string scenes = LaunchOptions.Usage[LaunchOptions.Usage.IndexOf("--scene N", StringComparison.Ordinal)..LaunchOptions.Usage.IndexOf("--frames", StringComparison.Ordinal)];
        foreach (int index in Ondrelia.Engine.SceneManager.Registered.Keys)
            Assert.Matches($@"\b{index} [a-z]", scenes);
    }
}
