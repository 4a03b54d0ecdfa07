using System.Diagnostics.CodeAnalysis;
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
/// Every number has a range (sizes that build in reasonable time, positions on the ground; see
/// <c>Fields</c>), and a level holds at most <see cref="MaxRecordsOfAKind"/> records of a kind. A damaged line, a number outside its range included, is reported and skipped;
/// a missing file or a wrong header gives the flat fallback.
/// </summary>
public static class LevelParser
{
    public const string Header = "ondrelia-level";
    public const int Version = 1;

    /// <summary>Records of one kind a level may hold: several times the city's, few enough to build in well under a second.</summary>
    public const int MaxRecordsOfAKind = 800;

    public static LevelData Load(string path)
    {
        string? problem = ReadFile(path, out string text);
        return problem != null ? LevelData.Fallback(problem + "; riding on a flat ground instead.") : Parse(text, Path.GetFileName(path));
    }

    /// <summary>The file's text, or what kept it from being read.</summary>
    internal static string? ReadFile(string path, out string text)
    {
        text = "";
        try
        {
            text = File.ReadAllText(path);
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return $"The level file {path} is missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The level file {path} cannot be read ({e.Message})";
        }
    }

    public static LevelData Parse(string text, string source)
    {
        var level = new LevelData();
        string? wrong = ReadRecords(text, source, Header, Version, level.Errors, f => Record(level, f));
        if (wrong != null) return LevelData.Fallback(wrong + "; riding on a flat ground instead.");
        if (level.Spawns.Count == 0)
        {
            level.Errors.Add($"{source} has no spawn point; the bike starts at the origin.");
            level.Spawns.Add(new LevelPlace(Vector2.Zero, 0f));
        }
        return level;
    }

    /// <summary>
    /// Hands each record after the header line to <paramref name="record"/>, which returns what is
    /// wrong with it or null; a wrong record, or one past <see cref="MaxRecordsOfAKind"/> of its
    /// kind, is noted with file and line and skipped. Returns why
    /// the whole text is unusable (no header, or a wrong one), or null.
    /// </summary>
    internal static string? ReadRecords(string text, string source, string header, int version, List<string> errors, Func<string[], string?> record)
    {
        var records = new Dictionary<string, int>(StringComparer.Ordinal);
        bool headerSeen = false;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string[] f = Fields(lines[i]);
            if (f.Length == 0) continue;
            string where = $"{source} line {i + 1}";
            if (!headerSeen)
            {
                if (f.Length != 2 || f[0] != header || f[1] != version.ToString(CultureInfo.InvariantCulture))
                    return $"{where}: expected \"{header} {version}\" as the first record";
                headerSeen = true;
                continue;
            }
            records.TryGetValue(f[0], out int seen);
            string? problem = seen >= MaxRecordsOfAKind ? $"a level file holds at most {MaxRecordsOfAKind} \"{f[0]}\" records" : record(f);
            if (problem != null) errors.Add($"{where}: {problem}; the line is skipped.");
            else records[f[0]] = seen + 1;
        }
        return headerSeen ? null : $"{source} is empty";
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
        LevelRange[]? fields = Fields(kind, level.GroundSize / 2f);
        if (fields is null) return $"unknown record \"{kind}\"";
        int count = kind == "building" ? fields.Length + 1 : fields.Length;
        if (f.Length - 1 != count) return $"\"{kind}\" needs {count} values, found {f.Length - 1}";
        var v = new float[fields.Length];
        for (int i = 0; i < fields.Length; i++)
            if (!TryNumberIn(f[i + 1], fields[i], out v[i], out string? problem)) return problem;

        switch (kind)
        {
            case "ground":
                level.GroundSize = v[0];
                break;
            case "sidewalk":
                level.SidewalkWidth = v[0];
                break;
            case "road":
                var road = new LevelRoad(new(v[0], v[1]), new(v[2], v[3]), v[4], (int)v[5]);
                if (!road.AlongX && MathF.Abs(v[0] - v[2]) >= 0.01f) return "a road runs along x or along z";
                if (v[5] % 2f != 0f) return "a road needs an even lane count";
                level.Roads.Add(road);
                break;
            case "junction":
                level.Junctions.Add(new LevelJunction(new(v[0], v[1]), v[2]));
                break;
            case "building":
                if (!TryColour(f[6], out Color colour)) return $"\"{f[6]}\" is not a colour like #A0C4E8";
                level.Buildings.Add(new LevelBuilding(new(v[0], v[1]), new(v[2], v[3]), v[4], colour));
                break;
            case "park":
            case "water":
                (kind == "park" ? level.Parks : level.Water).Add(new LevelArea(new(v[0], v[1]), new(v[2], v[3])));
                break;
            case "tree":
                level.Trees.Add(new LevelTree(new(v[0], v[1]), v[2]));
                break;
            case "path":
                level.Paths.Add(new LevelPath(new(v[0], v[1]), new(v[2], v[3]), v[4]));
                break;
            case "ramp":
                level.Ramps.Add(new LevelRamp(new(v[0], v[1]), v[2], v[3], v[4], v[5]));
                break;
            case "jump":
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

    /// <summary>
    /// The numeric fields of each record, in order, with the values each may take: sizes that
    /// build in reasonable time and memory, and positions on the ground (half its size either
    /// way from the centre). Null for an unknown record.
    /// </summary>
    static LevelRange[]? Fields(string kind, float half)
    {
        LevelRange x = new("x", -half, half), z = new("z", -half, half), yaw = new("yaw", -360f, 360f);
        LevelRange size = new("size", 0.5f, 2f * half), length = new("length", 0.5f, 100f);
        LevelRange width = new("width", 0.5f, 40f), height = new("height", 0.1f, 30f);
        return kind switch
        {
            "ground" => [new("size", 20f, 8000f)],
            "sidewalk" => [new("width", 0f, 12f)],
            "road" => [x, z, x, z, new("width", 2f, 80f), new("lanes", 2f, 16f, Whole: true)],
            "junction" => [x, z, new("size", 2f, 100f)],
            "building" => [x, z, new("width", 1f, 200f), new("depth", 1f, 200f), new("height", 1f, 300f)],
            "park" or "water" => [x, z, size with { Name = "width" }, size with { Name = "depth" }],
            "tree" => [x, z, new("height", 0.5f, 50f)],
            "path" => [x, z, x, z, new("width", 0.5f, 30f)],
            "ramp" => [x, z, yaw, width, length, height],
            "jump" => [x, z, yaw, width, length with { Name = "take-off" }, height, new("gap", 0f, 200f), length with { Name = "landing" }],
            "lamp" or "spawn" => [x, z, yaw],
            _ => null,
        };
    }

    /// <summary>
    /// A number of a level file's field inside its range; otherwise false and a problem to
    /// report like "height 10000000 is outside 0.5 to 50". Loaders of other level files use it too.
    /// </summary>
    public static bool TryNumberIn(string text, LevelRange range, out float value, [NotNullWhen(false)] out string? problem)
    {
        problem = null;
        if (!TryNumber(text, out value)) problem = $"\"{text}\" is not a number";
        else if (value < range.Min || value > range.Max) problem = $"{range.Name} {text} is outside {Show(range.Min)} to {Show(range.Max)}";
        else if (range.Whole && value != MathF.Floor(value)) problem = $"{range.Name} {text} is not a whole number";
        return problem is null;
    }

    static string Show(float limit) => limit.ToString("0.###", CultureInfo.InvariantCulture);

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
