using System.Globalization;
using Ondrelia.Engine;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Reads a level file. The format is plain text, one record a line, fields separated by spaces,
/// numbers with a dot; a line opening with "#", or the rest of a line after "# ", is a comment. The first record must be "ondrelia-level 1" (the
/// format version). Positions are metres on the ground (x, z); yaw is degrees, 0 facing +z.
/// <code>
/// name     TEXT...                          the level's name
/// ground   SIZE                             square ground, metres a side
/// sidewalk WIDTH                            sidewalk width along every road
/// road     X1 Z1 X2 Z2 WIDTH LANES          straight road along x or z; LANES in total, even
/// junction X Z SIZE                         square crossing, zebra stripes on its four sides
/// building X Z WIDTH DEPTH HEIGHT #RRGGBB   a block with a window grid
/// park     X Z WIDTH DEPTH                  lawn with a kerb
/// tree     X Z HEIGHT
/// path     X1 Z1 X2 Z2 WIDTH                gravel path, any direction
/// ramp     X Z YAW WIDTH LENGTH HEIGHT      kicker rising along its yaw from (X, Z)
/// jump     X Z YAW WIDTH TAKEOFF HEIGHT GAP LANDING
/// water    X Z WIDTH DEPTH                  pond; riding into it puts the bike back
/// lamp     X Z YAW                          street lamp, its arm reaching along YAW
/// spawn    X Z YAW                          where the bike may start
/// </code>
/// A damaged line is reported and skipped; a missing file or a wrong header gives the flat fallback.
/// </summary>
public static class LevelParser
{
    public const string Header = "ondrelia-level";
    public const int Version = 1;

    public static LevelData Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return LevelData.Fallback($"The level file {path} is missing; riding on a flat ground instead.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return LevelData.Fallback($"The level file {path} cannot be read ({e.Message}); riding on a flat ground instead.");
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static LevelData Parse(string text, string source)
    {
        var level = new LevelData();
        bool headerSeen = false;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string[] f = Fields(lines[i]);
            if (f.Length == 0) continue;
            string where = $"{source} line {i + 1}";
            if (!headerSeen)
            {
                if (f.Length != 2 || f[0] != Header || f[1] != Version.ToString(CultureInfo.InvariantCulture))
                    return LevelData.Fallback($"{where}: expected \"{Header} {Version}\" as the first record; riding on a flat ground instead.");
                headerSeen = true;
                continue;
            }
            string? problem = Record(level, f);
            if (problem != null) level.Errors.Add($"{where}: {problem}; the line is skipped.");
        }
        if (!headerSeen) return LevelData.Fallback($"{source} is empty; riding on a flat ground instead.");
        if (level.Spawns.Count == 0)
        {
            level.Errors.Add($"{source} has no spawn point; the bike starts at the origin.");
            level.Spawns.Add(new LevelPlace(Vector2.Zero, 0f));
        }
        return level;
    }

    /// <summary>Adds one record to the level; returns what is wrong with it, or null.</summary>
    static string? Record(LevelData level, string[] f)
    {
        string kind = f[0];
        if (kind == "name")
        {
            level.Name = string.Join(' ', f.Skip(1));
            return null;
        }
        int count = kind switch
        {
            "ground" or "sidewalk" => 1,
            "tree" or "lamp" or "spawn" or "junction" => 3,
            "park" or "water" => 4,
            "path" => 5,
            "road" or "ramp" or "building" => 6,
            "jump" => 8,
            _ => -1,
        };
        if (count < 0) return $"unknown record \"{kind}\"";
        if (f.Length - 1 != count) return $"\"{kind}\" needs {count} values, found {f.Length - 1}";
        int numbers = kind == "building" ? count - 1 : count;
        var v = new float[numbers];
        for (int i = 0; i < numbers; i++)
            if (!TryNumber(f[i + 1], out v[i]))
                return $"\"{f[i + 1]}\" is not a number";

        switch (kind)
        {
            case "ground":
                if (v[0] <= 0f) return "the ground needs a positive size";
                level.GroundSize = v[0];
                break;
            case "sidewalk":
                if (v[0] < 0f) return "a sidewalk cannot be narrower than nothing";
                level.SidewalkWidth = v[0];
                break;
            case "road":
                var road = new LevelRoad(new(v[0], v[1]), new(v[2], v[3]), v[4], (int)v[5]);
                if (!road.AlongX && MathF.Abs(v[0] - v[2]) >= 0.01f) return "a road runs along x or along z";
                if (v[4] <= 0f || v[5] < 2f || v[5] % 2f != 0f) return "a road needs a positive width and an even lane count of 2 or more";
                level.Roads.Add(road);
                break;
            case "junction":
                if (v[2] <= 0f) return "a junction needs a positive size";
                level.Junctions.Add(new LevelJunction(new(v[0], v[1]), v[2]));
                break;
            case "building":
                if (v[2] <= 0f || v[3] <= 0f || v[4] <= 0f) return "a building needs a positive size";
                if (!TryColour(f[6], out Color colour)) return $"\"{f[6]}\" is not a colour like #A0C4E8";
                level.Buildings.Add(new LevelBuilding(new(v[0], v[1]), new(v[2], v[3]), v[4], colour));
                break;
            case "park":
            case "water":
                if (v[2] <= 0f || v[3] <= 0f) return $"a {kind} area needs a positive size";
                (kind == "park" ? level.Parks : level.Water).Add(new LevelArea(new(v[0], v[1]), new(v[2], v[3])));
                break;
            case "tree":
                if (v[2] <= 0f) return "a tree needs a positive height";
                level.Trees.Add(new LevelTree(new(v[0], v[1]), v[2]));
                break;
            case "path":
                if (v[4] <= 0f) return "a path needs a positive width";
                level.Paths.Add(new LevelPath(new(v[0], v[1]), new(v[2], v[3]), v[4]));
                break;
            case "ramp":
                if (v[3] <= 0f || v[4] <= 0f || v[5] <= 0f) return "a ramp needs a positive width, length and height";
                level.Ramps.Add(new LevelRamp(new(v[0], v[1]), v[2], v[3], v[4], v[5]));
                break;
            case "jump":
                if (v[3] <= 0f || v[4] <= 0f || v[5] <= 0f || v[6] < 0f || v[7] <= 0f) return "a jump needs positive sizes";
                level.Jumps.Add(new LevelJump(new(v[0], v[1]), v[2], v[3], v[4], v[5], v[6], v[7]));
                break;
            case "lamp":
                level.Lamps.Add(new LevelPlace(new(v[0], v[1]), v[2]));
                break;
            case "spawn":
                level.Spawns.Add(new LevelPlace(new(v[0], v[1]), v[2]));
                break;
        }
        return null;
    }

    /// <summary>The fields of one line of a level file, its comment left out.</summary>
    internal static string[] Fields(string rawLine)
    {
        string line = rawLine.Trim();
        // Colours start with '#' too, so a comment is a line opening with '#' or the rest after "# ".
        int hash = line.StartsWith('#') ? 0 : line.IndexOf("# ", StringComparison.Ordinal);
        if (hash >= 0) line = line[..hash];
        return line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>A finite number written with a dot.</summary>
    internal static bool TryNumber(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    static bool TryColour(string text, out Color colour)
    {
        colour = Color.white;
        if (text.Length != 7 || text[0] != '#' || !uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint rgb))
            return false;
        colour = new Color(((rgb >> 16) & 255) / 255f, ((rgb >> 8) & 255) / 255f, (rgb & 255) / 255f);
        return true;
    }
}
