using System.Globalization;
using System.Text;
using Ondrelia.Content.Scenes;
using Ondrelia.Engine;
using Ondrelia.Content.Scenes.Ride;

namespace Ondrelia.Bench;

/// <summary>
/// Mutated copies of a shipped level file: numbers swapped for extremes, lines dropped,
/// repeated, merged or cut, records renamed, bytes inserted, whole files scaled; each read
/// through that file's real loader. For the city level, every hundredth one is also built
/// into a town, colliders and meshes included, as the ride scene would.
/// </summary>
internal sealed class LevelFuzz : IFuzzTarget
{
    static readonly string[] Extremes =
    [
        "1e38", "-1e38", "3.5e38", "1e7", "10000000", "100000000", "2147483648", "0", "-0", "1e-40", "NaN", "Infinity",
        "-Infinity", "-5", "0.0000001", "99999", "1,5", "0x10", "", "--1", "1e", ".", "#FFFFFF", "#GGGGGG",
    ];

    const int BuildEvery = 100;
    readonly System.Random _random;
    readonly string[] _lines;
    readonly string _path;
    readonly Action<string>? _loader;
    int _index;

    /// <param name="loader">The loader of another kind of level file; null for the city level itself.</param>
    public LevelFuzz(System.Random random, string folder, string shipped, Action<string>? loader = null)
    {
        _random = random;
        _lines = File.ReadAllText(shipped).Split('\n');
        _loader = loader;
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, Path.GetFileName(shipped));
    }

    public (string mutation, string input) Prepare(int index)
    {
        _index = index;
        var lines = new List<string>(_lines);
        var names = new List<string>();
        for (int n = _random.Next(1, 4); n > 0; n--) names.Add(Mutate(lines));
        File.WriteAllText(_path, string.Join('\n', lines));
        return (string.Join(" + ", names.Distinct().Order()), _path);
    }

    public void Load()
    {
        if (_loader != null)
        {
            _loader(_path);
            return;
        }
        var level = LevelParser.Load(_path);
        if (_index % BuildEvery != 0) return;
        EngineLoop.Reset(manualClock: true);
        CityBuilder.Build(level);
        EngineLoop.Step(1f / 60f);
        EngineLoop.Reset(manualClock: true);
        GC.Collect(); // each build stands alone: what one town holds, not what earlier ones left behind
    }

    string Mutate(List<string> lines)
    {
        int at = _random.Next(lines.Count);
        string[] f = lines[at].Split(' ');
        switch (_random.Next(10))
        {
            case 0:
            case 1:
            case 2:
                f[_random.Next(f.Length)] = Extremes[_random.Next(Extremes.Length)];
                lines[at] = string.Join(' ', f);
                return "extreme number";
            case 3:
                lines.RemoveAt(at);
                return "line dropped";
            case 4:
                lines.InsertRange(at, Enumerable.Repeat(lines[at], _random.Next(1, 2000)));
                return "line repeated";
            case 5:
                if (at + 1 < lines.Count)
                {
                    lines[at] += (_random.Next(2) == 0 ? " " : "") + lines[at + 1];
                    lines.RemoveAt(at + 1);
                }
                return "lines merged";
            case 6:
                lines[at] = lines[at][.._random.Next(lines[at].Length + 1)];
                return "line cut";
            case 7:
                f[0] = _lines[_random.Next(_lines.Length)].Split(' ')[0];
                lines[at] = string.Join(' ', f);
                return "record renamed";
            case 8:
                var junk = new byte[_random.Next(1, 200)];
                _random.NextBytes(junk);
                lines[at] = lines[at].Insert(_random.Next(lines[at].Length + 1), Encoding.Latin1.GetString(junk));
                return "bytes inserted";
            default:
                float factor = MathF.Pow(10f, _random.Next(-8, 9));
                for (int i = 0; i < lines.Count; i++)
                    lines[i] = string.Join(' ', lines[i].Split(' ').Select(t =>
                        float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && !t.StartsWith('#')
                            ? (v * factor).ToString("R", CultureInfo.InvariantCulture) : t));
                return "every number scaled";
        }
    }
}
