using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// The grass the town stands on, laid only where nothing covers it: a software GPU shades every
/// pixel of a sheet hidden under roads, sidewalks and blocks. Tiles of at most a batching cell, so
/// each view culls the grass it cannot see.
/// </summary>
internal static class GrassSheet
{
    /// <summary>Height of the grass's top face; anything standing on the ground covers it.</summary>
    public const float Top = 0f;

    /// <summary>Narrower covers (posts, rails) are not worth cutting the sheet for.</summary>
    public const float SmallestCover = 0.2f;

    /// <summary>Covers are shrunk by this much on each side, so no crack of sky shows along their edges.</summary>
    const float Overlap = 0.05f;

    /// <summary>Lays the grass over a square of the given size, round the covered rectangles.</summary>
    public static void Lay(CityKit kit, float groundSize, IReadOnlyList<(Vector2 min, Vector2 max)> covers)
    {
        var half = new Vector2(groundSize / 2f);
        var cells = new Dictionary<(int, int), MeshBuilder>();
        foreach (var (min, max) in Uncovered(-half, half, covers))
            foreach (var (a, b) in Tiles(min, max, StaticBatching.DefaultCellSize))
            {
                var cell = ((int)MathF.Floor((a.X + b.X) / 2f / StaticBatching.DefaultCellSize), (int)MathF.Floor((a.Y + b.Y) / 2f / StaticBatching.DefaultCellSize));
                if (!cells.TryGetValue(cell, out var mesh)) cells[cell] = mesh = new MeshBuilder();
                mesh.AddQuad(new Vector3(a.X, Top, a.Y), new Vector3(a.X, Top, b.Y), new Vector3(b.X, Top, b.Y), new Vector3(b.X, Top, a.Y));
            }
        foreach (var mesh in cells.Values) kit.Mesh(mesh.ToMesh("Grass"), kit.Grass);
    }

    /// <summary>The parts of the rectangle min..max that no cover reaches, as rectangles that do not overlap.</summary>
    public static List<(Vector2 min, Vector2 max)> Uncovered(Vector2 min, Vector2 max, IReadOnlyList<(Vector2 min, Vector2 max)> covers)
    {
        var inner = new List<(Vector2 min, Vector2 max)>();
        foreach (var (a, b) in covers)
        {
            Vector2 lo = Vector2.Max(a + new Vector2(Overlap), min), hi = Vector2.Min(b - new Vector2(Overlap), max);
            if (hi.X > lo.X && hi.Y > lo.Y) inner.Add((lo, hi));
        }
        // A grid on every cover edge: each of its cells is wholly covered or wholly bare.
        float[] xs = Edges(min.X, max.X, inner.Select(c => c.min.X), inner.Select(c => c.max.X));
        float[] zs = Edges(min.Y, max.Y, inner.Select(c => c.min.Y), inner.Select(c => c.max.Y));
        var covered = new bool[xs.Length - 1, zs.Length - 1];
        foreach (var (lo, hi) in inner)
            for (int i = Array.BinarySearch(xs, lo.X), iEnd = Array.BinarySearch(xs, hi.X); i < iEnd; i++)
                for (int j = Array.BinarySearch(zs, lo.Y), jEnd = Array.BinarySearch(zs, hi.Y); j < jEnd; j++)
                    covered[i, j] = true;

        // Bare runs along x in each row, grown along z while the next row has the same run.
        var result = new List<(Vector2 min, Vector2 max)>();
        var open = new Dictionary<(int from, int to), int>();
        for (int j = 0; j <= zs.Length - 1; j++)
        {
            var runs = new HashSet<(int from, int to)>();
            for (int i = 0; j < zs.Length - 1 && i < xs.Length - 1; i++)
            {
                if (covered[i, j]) continue;
                int from = i;
                while (i + 1 < xs.Length - 1 && !covered[i + 1, j]) i++;
                runs.Add((from, i + 1));
            }
            foreach (var (run, startRow) in open.ToList())
            {
                if (runs.Contains(run)) continue;
                result.Add((new Vector2(xs[run.from], zs[startRow]), new Vector2(xs[run.to], zs[j])));
                open.Remove(run);
            }
            foreach (var run in runs) open.TryAdd(run, j);
        }
        return result;
    }

    static float[] Edges(float min, float max, IEnumerable<float> lows, IEnumerable<float> highs) =>
        lows.Concat(highs).Append(min).Append(max).Distinct().Order().ToArray();

    /// <summary>A rectangle cut into tiles no larger than size on a side.</summary>
    static IEnumerable<(Vector2 min, Vector2 max)> Tiles(Vector2 min, Vector2 max, float size)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / size)), nz = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / size));
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
                yield return (new Vector2(Cut(min.X, max.X, i, nx), Cut(min.Y, max.Y, j, nz)), new Vector2(Cut(min.X, max.X, i + 1, nx), Cut(min.Y, max.Y, j + 1, nz)));
    }

    static float Cut(float from, float to, int k, int n) => k == n ? to : from + (to - from) * k / n;
}
