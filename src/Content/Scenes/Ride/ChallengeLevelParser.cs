using Ondrelia.Engine;
using Ondrelia.Game;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Reads the challenges file beside the town: trials with their paths, coins, covered rooms,
/// loose prop stacks, jump zones and reset zones. Same conventions as the town's file (see
/// LevelParser); the first record must be "ondrelia-challenges 1".
/// <code>
/// timetrial ID X Z YAW WIDTH DEPTH SECONDS REWARD   zone on the road offering a time trial
/// parkour   ID X Z YAW WIDTH DEPTH REWARD           zone offering a parkour trial
/// start     ID X Z YAW                             where the trial puts the bike
/// gate      ID X Z YAW WIDTH [HEIGHT]              next checkpoint of the trial, its foot HEIGHT above the ground
/// coin      X Z [HEIGHT]                           a coin floating HEIGHT above the ground (default 1.2)
/// room      X Z YAW WIDTH LENGTH HEIGHT            covered underpass along YAW with the room's echo inside
/// props     KIND X Z YAW                           a stack of loose crates, barrels or cones
/// jumpzone  X Z YAW WIDTH LENGTH HEIGHT            air over a jump that pays while the bike flies in it
/// reset     X Z YAW WIDTH LENGTH HEIGHT            a corner that traps bikes; riding in puts the bike back
/// </code>
/// A trial's start and gates follow its zone record; a trial without a start or a gate is dropped.
/// </summary>
public static class ChallengeLevelParser
{
    public const string Header = "ondrelia-challenges";
    public const int Version = 1;
    const float DefaultCoinHeight = 1.2f;
    /// <summary>How far from the town's centre anything may stand: the widest ground a level may have.</summary>
    const float Reach = 4000f;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Levels", "city.challenges.level");

    public static ChallengeLevel Load(string path)
    {
        string? problem = LevelParser.ReadFile(path, out string text);
        if (problem == null) return Parse(text, Path.GetFileName(path));
        var empty = new ChallengeLevel();
        empty.Errors.Add(problem + "; the town has no challenges this ride.");
        return empty;
    }

    public static ChallengeLevel Parse(string text, string source)
    {
        var level = new ChallengeLevel();
        string? wrong = LevelParser.ReadRecords(text, source, Header, Version, level.Errors, f => Record(level, f));
        if (wrong != null)
        {
            level = new ChallengeLevel();
            level.Errors.Add(wrong + "; the town has no challenges this ride.");
            return level;
        }
        foreach (var trial in level.Trials.ToArray())
        {
            if (trial.Start != null && trial.Gates.Count > 0) continue;
            level.Errors.Add($"{source}: trial \"{trial.Id}\" needs a start and at least one gate; it is left out.");
            level.Trials.Remove(trial);
        }
        return level;
    }

    static string? Record(ChallengeLevel level, string[] f)
    {
        string kind = f[0];
        if (Fields(kind) is not { } shape) return $"unknown record \"{kind}\"";
        var (fields, optional) = shape;
        // Trials, their points and prop stacks name something first; the rest are numbers.
        int from = kind is "timetrial" or "parkour" or "start" or "gate" or "props" ? 2 : 1;
        int given = f.Length - from, max = fields.Length, min = max - optional;
        if (given < min || given > max)
            return min == max ? $"\"{kind}\" needs {from - 1 + min} values, found {f.Length - 1}"
                : $"\"{kind}\" needs {from - 1 + min} or {from - 1 + max} values, found {f.Length - 1}";
        var v = new float[given];
        for (int i = 0; i < given; i++)
            if (!LevelParser.TryNumberIn(f[from + i], fields[i], out v[i], out string? problem)) return problem;

        switch (kind)
        {
            case "timetrial":
            case "parkour":
                if (level.Trials.Any(t => t.Id == f[1])) return $"trial \"{f[1]}\" is already defined";
                bool timed = kind == "timetrial";
                float reward = timed ? v[6] : v[5];
                level.Trials.Add(new ChallengeTrial(f[1], timed ? GameMode.TimeTrial : GameMode.ParkourTrial,
                    new LevelPlace(new(v[0], v[1]), v[2]), new(v[3], v[4]), timed ? v[5] : 0f, (int)reward));
                break;
            case "start":
                if (Trial(level, f[1]) is not { } started) return $"no trial \"{f[1]}\" above this line";
                started.Start = new LevelPlace(new(v[0], v[1]), v[2]);
                break;
            case "gate":
                if (Trial(level, f[1]) is not { } gated) return $"no trial \"{f[1]}\" above this line";
                gated.Gates.Add(new ChallengeGate(new(v[0], v[1]), v[2], v[3], v.Length > 4 ? v[4] : 0f));
                break;
            case "coin":
                level.Coins.Add(new Vector3(v[0], v.Length > 2 ? v[2] : DefaultCoinHeight, v[1]));
                break;
            case "room":
            case "jumpzone":
            case "reset":
                var box = new ChallengeBox(new LevelPlace(new(v[0], v[1]), v[2]), new(v[3], v[5], v[4]));
                (kind == "room" ? level.Rooms : kind == "jumpzone" ? level.JumpZones : level.ResetZones).Add(box);
                break;
            case "props":
                if (!Enum.TryParse(f[1], ignoreCase: true, out PropKind prop) || !Enum.IsDefined(prop))
                    return $"\"{f[1]}\" is not crates, barrels or cones";
                level.Props.Add(new ChallengeProps(prop, new LevelPlace(new(v[0], v[1]), v[2])));
                break;
        }
        return null;
    }

    /// <summary>The numeric fields of each record with the values they may take, and how many at the end may be left out.</summary>
    static (LevelRange[] fields, int optional)? Fields(string kind)
    {
        LevelRange x = new("x", -Reach, Reach), z = new("z", -Reach, Reach), yaw = new("yaw", -360f, 360f);
        LevelRange width = new("width", 0.5f, 200f), length = new("length", 0.5f, 400f), height = new("height", 0.5f, 100f);
        LevelRange lift = new("height", 0f, 100f), reward = new("reward", 0f, 1_000_000f, Whole: true);
        return kind switch
        {
            "timetrial" => ([x, z, yaw, width, length with { Name = "depth" }, new("seconds", 1f, 3600f), reward], 0),
            "parkour" => ([x, z, yaw, width, length with { Name = "depth" }, reward], 0),
            "start" or "props" => ([x, z, yaw], 0),
            "gate" => ([x, z, yaw, width, lift], 1),
            "coin" => ([x, z, lift], 1),
            "room" or "jumpzone" or "reset" => ([x, z, yaw, width, length, height], 0),
            _ => null,
        };
    }

    static ChallengeTrial? Trial(ChallengeLevel level, string id) => level.Trials.FirstOrDefault(t => t.Id == id);
}

public enum PropKind { Crates, Barrels, Cones }

/// <summary>A checkpoint gate on the ground (x, z) facing along its yaw, its foot raised by Height.</summary>
public sealed record ChallengeGate(Vector2 Position, float Yaw, float Width, float Height);

/// <summary>A box on the ground: its centre and heading, and its size (width, height, length along the heading).</summary>
public sealed record ChallengeBox(LevelPlace Place, Vector3 Size);

public sealed record ChallengeProps(PropKind Kind, LevelPlace Place);

/// <summary>A trial's zone, clock, reward and path (start first, then the gates in riding order).</summary>
public sealed class ChallengeTrial(string id, GameMode mode, LevelPlace zone, Vector2 zoneSize, float seconds, int reward)
{
    public string Id { get; } = id;
    public GameMode Mode { get; } = mode;
    public LevelPlace Zone { get; } = zone;
    public Vector2 ZoneSize { get; } = zoneSize;
    public float Seconds { get; } = seconds;
    public int Reward { get; } = reward;
    public LevelPlace? Start { get; set; }
    public List<ChallengeGate> Gates { get; } = new();
}

/// <summary>Everything the challenges file describes, and what was wrong with it.</summary>
public sealed class ChallengeLevel
{
    public readonly List<ChallengeTrial> Trials = new();
    public readonly List<Vector3> Coins = new();
    public readonly List<ChallengeBox> Rooms = new();
    public readonly List<ChallengeProps> Props = new();
    public readonly List<ChallengeBox> JumpZones = new();
    public readonly List<ChallengeBox> ResetZones = new();
    public readonly List<string> Errors = new();
}
