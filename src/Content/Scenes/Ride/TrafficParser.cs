using System.Globalization;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Reads a traffic level file: the road graph the traffic drives. Same conventions as the level
/// file (comments, a header record "ondrelia-traffic 1", damaged lines reported and skipped).
/// Positions are metres on the ground (x, z); yaw is degrees, 0 facing +z.
/// <code>
/// junction NAME X Z                         a junction; several may share a place (lights only)
/// path     NAME KIND WIDTH FROM TO [through] KIND OnWay, TwoWay, ParkWay or OneWay; WIDTH the half-width;
///                                           FROM and TO the junctions its ends lead to, or "-";
///                                           "through" for a way across a crossing, where nothing is spawned
/// node     X Z [STATE]                      the next node of the last path; STATE NextPoint or PreviousPoint
/// way      JUNCTION K PATH first|last MODE  way K (1..4) of the junction; MODE 1 two-way, 0 one-way
/// lights   JUNCTION GREEN MASK...           the junction runs lights: green seconds, one way mask per phase
/// post     X Z YAW PATH first|last          a light post showing that path end's light
/// </code>
/// Names must be defined before they are used; a missing file gives a town without traffic.
/// </summary>
public static class TrafficParser
{
    public const string Header = "ondrelia-traffic";
    public const int Version = 1;
    /// <summary>The mark of a path across a crossing.</summary>
    public const string Through = "through";

    public static TrafficData Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var missing = new TrafficData();
            missing.Errors.Add($"The traffic file {path} cannot be read ({e.Message}); the town has no traffic.");
            return missing;
        }
        return Parse(text, Path.GetFileName(path));
    }

    public static TrafficData Parse(string text, string source)
    {
        var data = new TrafficData();
        bool headerSeen = false;
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string[] f = LevelParser.Fields(lines[i]);
            if (f.Length == 0) continue;
            string where = $"{source} line {i + 1}";
            if (!headerSeen)
            {
                if (f.Length != 2 || f[0] != Header || f[1] != Version.ToString(CultureInfo.InvariantCulture))
                {
                    data.Errors.Add($"{where}: expected \"{Header} {Version}\" as the first record; the town has no traffic.");
                    return data;
                }
                headerSeen = true;
                continue;
            }
            string? problem = Record(data, f);
            if (problem != null) data.Errors.Add($"{where}: {problem}; the line is skipped.");
        }
        if (!headerSeen) data.Errors.Add($"{source} is empty; the town has no traffic.");
        foreach (var p in data.Paths)
            if (p.Nodes.Count < 2) data.Errors.Add($"{source}: path \"{p.Name}\" has {p.Nodes.Count} node(s); a path needs two or more.");
        data.Paths.RemoveAll(p => p.Nodes.Count < 2);
        return data;
    }

    static string? Record(TrafficData data, string[] f)
    {
        switch (f[0])
        {
            case "junction":
            {
                if (f.Length != 4) return $"\"junction\" needs 3 values, found {f.Length - 1}";
                if (data.Junction(f[1]) != null) return $"junction \"{f[1]}\" is defined twice";
                if (!Point(f, 2, out Vector2 at, out string? bad)) return bad;
                data.Junctions.Add(new TrafficJunctionData { Name = f[1], Position = at });
                return null;
            }
            case "path":
            {
                if (f.Length is not (6 or 7)) return $"\"path\" needs 5 values and may end in \"through\", found {f.Length - 1}";
                if (f.Length == 7 && f[6] != Through) return $"\"{f[6]}\" is not \"{Through}\"";
                if (data.Path(f[1]) != null) return $"path \"{f[1]}\" is defined twice";
                if (f[2] is not (RoadKinds.OnWay or RoadKinds.TwoWay or RoadKinds.ParkWay or RoadKinds.Default))
                    return $"\"{f[2]}\" is not a road kind (OnWay, TwoWay, ParkWay, OneWay)";
                if (!LevelParser.TryNumber(f[3], out float width) || width <= 0f) return $"\"{f[3]}\" is not a positive width";
                string? from = f[4] == "-" ? null : f[4], to = f[5] == "-" ? null : f[5];
                foreach (var end in new[] { from, to })
                    if (end != null && data.Junction(end) == null) return $"junction \"{end}\" is not defined";
                data.Paths.Add(new TrafficPathData { Name = f[1], Kind = f[2], Width = width, From = from, To = to, Through = f.Length == 7 });
                return null;
            }
            case "node":
            {
                if (f.Length is not (3 or 4)) return $"\"node\" needs 2 or 3 values, found {f.Length - 1}";
                if (data.Paths.Count == 0) return "a node needs a path before it";
                if (!Point(f, 1, out Vector2 at, out string? bad)) return bad;
                string state = f.Length == 4 ? f[3] : "";
                if (state is not ("" or RoadKinds.NextPoint or RoadKinds.PreviousPoint)) return $"\"{state}\" is not NextPoint or PreviousPoint";
                data.Paths[^1].Nodes.Add(new TrafficNodeData(at, state));
                return null;
            }
            case "way":
            {
                if (f.Length != 6) return $"\"way\" needs 5 values, found {f.Length - 1}";
                var junction = data.Junction(f[1]);
                if (junction == null) return $"junction \"{f[1]}\" is not defined";
                if (!int.TryParse(f[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int k) || k is < 1 or > 4) return $"\"{f[2]}\" is not a way number 1 to 4";
                if (junction.Ways.Exists(w => w.Number == k)) return $"way {k} of \"{f[1]}\" is given twice";
                if (!End(data, f, 3, out bool last, out string? bad)) return bad;
                if (f[5] is not ("0" or "1")) return $"\"{f[5]}\" is not a way mode (0 one-way, 1 two-way)";
                junction.Ways.Add(new TrafficWayData(k, f[3], last, f[5] == "1"));
                return null;
            }
            case "lights":
            {
                if (f.Length < 4) return "\"lights\" needs a junction, a green time and at least one phase mask";
                var junction = data.Junction(f[1]);
                if (junction == null) return $"junction \"{f[1]}\" is not defined";
                if (!LevelParser.TryNumber(f[2], out float green) || green < 0f) return $"\"{f[2]}\" is not a green time";
                var masks = new List<int>();
                for (int i = 3; i < f.Length; i++)
                {
                    if (!int.TryParse(f[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int mask) || mask is < 0 or > 15) return $"\"{f[i]}\" is not a way mask 0 to 15";
                    masks.Add(mask);
                }
                junction.GreenTime = green;
                junction.PhaseMasks.Clear();
                junction.PhaseMasks.AddRange(masks);
                return null;
            }
            case "post":
            {
                if (f.Length != 6) return $"\"post\" needs 5 values, found {f.Length - 1}";
                if (!Point(f, 1, out Vector2 at, out string? bad)) return bad;
                if (!LevelParser.TryNumber(f[3], out float yaw)) return $"\"{f[3]}\" is not a number";
                if (!End(data, f, 4, out bool last, out bad)) return bad;
                data.Posts.Add(new TrafficPostData(at, yaw, f[4], last));
                return null;
            }
            default:
                return $"unknown record \"{f[0]}\"";
        }
    }

    static bool Point(string[] f, int at, out Vector2 point, out string? problem)
    {
        point = default;
        problem = null;
        if (!LevelParser.TryNumber(f[at], out float x)) problem = $"\"{f[at]}\" is not a number";
        else if (!LevelParser.TryNumber(f[at + 1], out float z)) problem = $"\"{f[at + 1]}\" is not a number";
        else point = new Vector2(x, z);
        return problem == null;
    }

    /// <summary>Reads "PATH first|last" at the given field.</summary>
    static bool End(TrafficData data, string[] f, int at, out bool last, out string? problem)
    {
        last = f[at + 1] == "last";
        problem = data.Path(f[at]) == null ? $"path \"{f[at]}\" is not defined"
            : f[at + 1] is not ("first" or "last") ? $"\"{f[at + 1]}\" is not first or last" : null;
        return problem == null;
    }
}
