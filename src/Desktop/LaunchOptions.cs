/*
 * Turns the argument list into an immutable options record, or into an error message and no
 * record. Parse walks the list once, and the Take helpers consume an option's value by moving its
 * index forward. Rules that involve two options are checked after the walk, so the order on the
 * command line doesn't matter. Parse itself prints nothing and leaves output and exit codes to its
 * caller.
 */
using System.Globalization;

namespace Ondrelia.Desktop;

/// <summary>The command line, parsed; errors are one-line messages for the user.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }
    public string? DataDir { get; init; }
    public int Scene { get; init; }
    /// <summary>
    /// Null means no limit was given, and the run goes on until something else ends it.
    /// </summary>
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    /// <summary>
    /// Null and 0 differ: null means the option was absent, 0 asks for no cap.
    /// </summary>
    public int? MaxFps { get; init; }

    public const string Usage = """
        Ondrelia - ride a motorbike through an open city: tricks, trials, traffic and police.

        Usage: Ondrelia [options]
               dotnet run --project src/Desktop -- [options]

        Options:
          --help              show this help and exit
          --data-dir DIR      keep saves, settings, screenshots and log.txt in DIR
                              (default: the user's local application data folder/Ondrelia)
          --scene N           start in scene N: 0 boot (default), 1 garage, 2 ride
                              (with the stored player record, as the garage hands it
                              over), 10 material gallery, 11 widget gallery,
                              12 sound check
          --frames N          run N frames, then exit
          --screenshot FILE   save the last frame as a PNG (needs --frames and a window)
          --headless          run without a window or sound (for servers and tests)
          --seed N            seed the game's random numbers (spawn point, tricks,
                              music) so a run can be repeated
          --max-fps N         cap the frame rate at N (0: uncapped), over the
                              garage's frame-rate setting
        """;

    /// <summary>Parses the arguments; on failure returns null and a message naming the problem.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Each option replaces the record with a changed copy, so when one is repeated the last
        // value wins.
        var o = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    // Parsing goes on after this, so a bad option later in the line still returns
                    // an error instead of the help.
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--data-dir":
                    if (!TakePath(args, ref i, arg, out string? dir, out error)) return null;
                    o = o with { DataDir = dir };
                    break;
                case "--scene":
                    if (!TakeInt(args, ref i, arg, 0, out int scene, out error)) return null;
                    o = o with { Scene = scene };
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, arg, 1, out int frames, out error)) return null;
                    o = o with { Frames = frames };
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, arg, 0, out int seed, out error)) return null;
                    o = o with { Seed = seed };
                    break;
                case "--max-fps":
                    if (!TakeInt(args, ref i, arg, 0, out int maxFps, out error)) return null;
                    o = o with { MaxFps = maxFps };
                    break;
                case "--screenshot":
                    if (!TakePath(args, ref i, arg, out string? shot, out error)) return null;
                    // TakePath has succeeded, so shot isn't null. The message quotes args[i], the
                    // text as typed, because i now points at the value and shot is already
                    // absolute.
                    if (!shot!.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot needs a .png file name, not '{args[i]}'";
                        return null;
                    }
                    o = o with { ScreenshotPath = shot };
                    break;
                default:
                    error = $"unknown option '{arg}'";
                    return null;
            }
        }
        if (o.ScreenshotPath != null && o.Headless)
        {
            error = "--screenshot needs a window; leave out --headless";
            return null;
        }
        if (o.ScreenshotPath != null && o.Frames == null)
        {
            error = "--screenshot needs --frames N to know which frame to save";
            return null;
        }
        return o;
    }

    /// <summary>
    /// Moves i onto the value when there is one, so the loop in Parse steps past it; on failure i
    /// stays put.
    /// </summary>
    static bool TakeValue(IReadOnlyList<string> args, ref int i, string flag, out string? value, out string? error)
    {
        value = null;
        error = null;
        // Anything starting with two dashes counts as the next option, so "--data-dir --headless"
        // reports a missing value. A folder with such a name can be given as "./--name". A single
        // dash passes: "-5" gets through here and is turned down by TakeInt.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{flag} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>A path value, made absolute; an empty or impossible path is an error.</summary>
    static bool TakePath(IReadOnlyList<string> args, ref int i, string flag, out string? path, out string? error)
    {
        path = null;
        if (!TakeValue(args, ref i, flag, out string? text, out error)) return false;
        // Checked first because GetFullPath throws on an empty path or one holding a null
        // character, and Parse reports errors by message.
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0'))
        {
            error = $"{flag} needs a path, not '{text}'";
            return false;
        }
        // Resolved against the current directory now, so a later change of directory can't move
        // it.
        path = Path.GetFullPath(text);
        return true;
    }

    static bool TakeInt(IReadOnlyList<string> args, ref int i, string flag, int min, out int value, out string? error)
    {
        value = 0;
        if (!TakeValue(args, ref i, flag, out string? text, out error)) return false;
        // NumberStyles.None accepts digits only: "+5", "-1", " 5" and "1,000" fail, and so does
        // 3000000000, which overflows an int. The minimum then separates cases such as "--frames
        // 0", refused, from "--seed 0", accepted.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = $"{flag} needs a whole number of at least {min}, not '{text}'";
            return false;
        }
        return true;
    }
}
