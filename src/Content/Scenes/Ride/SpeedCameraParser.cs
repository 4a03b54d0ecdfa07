using Ondrelia.Engine;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Reads the speed cameras beside the town. Same conventions as the town's file (see
/// LevelParser); the first record must be "ondrelia-cameras 1".
/// <code>
/// camera X Z YAW WIDTH   a camera watching the road across WIDTH, its post on the kerb to the right of YAW
/// </code>
/// </summary>
public static class SpeedCameraParser
{
    public const string Header = "ondrelia-cameras";
    public const int Version = 1;
    /// <summary>How far from the town's centre a camera may stand: the widest ground a level may have.</summary>
    const float Reach = 4000f;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Content", "Levels", "city.cameras.level");

    static readonly LevelRange[] CameraFields =
        [new("x", -Reach, Reach), new("z", -Reach, Reach), new("yaw", -360f, 360f), new("width", 2f, 60f)];

    public static SpeedCameraLevel Load(string path)
    {
        string? problem = LevelParser.ReadFile(path, out string text);
        if (problem == null) return Parse(text, Path.GetFileName(path));
        var empty = new SpeedCameraLevel();
        empty.Errors.Add(problem + "; the town has no speed cameras this ride.");
        return empty;
    }

    public static SpeedCameraLevel Parse(string text, string source)
    {
        var level = new SpeedCameraLevel();
        string? wrong = LevelParser.ReadRecords(text, source, Header, Version, level.Errors, f => Record(level, f));
        if (wrong == null) return level;
        level = new SpeedCameraLevel();
        level.Errors.Add(wrong + "; the town has no speed cameras this ride.");
        return level;
    }

    static string? Record(SpeedCameraLevel level, string[] f)
    {
        if (f[0] != "camera") return $"unknown record \"{f[0]}\"";
        if (f.Length - 1 != CameraFields.Length) return $"\"camera\" needs {CameraFields.Length} values, found {f.Length - 1}";
        var v = new float[CameraFields.Length];
        for (int i = 0; i < v.Length; i++)
            if (!LevelParser.TryNumberIn(f[1 + i], CameraFields[i], out v[i], out string? problem)) return problem;
        level.Cameras.Add(new SpeedCameraSpot(new LevelPlace(new Vector2(v[0], v[1]), v[2]), v[3]));
        return null;
    }
}

/// <summary>A speed camera: the middle of the road it watches, the way it faces, and the road's width.</summary>
public sealed record SpeedCameraSpot(LevelPlace Place, float Width);

/// <summary>The cameras the file describes, and what was wrong with it.</summary>
public sealed class SpeedCameraLevel
{
    public readonly List<SpeedCameraSpot> Cameras = new();
    public readonly List<string> Errors = new();
}
