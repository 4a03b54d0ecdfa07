using Ondrelia.Engine;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Lays the roads: asphalt, centre line, lane dashes, edge lines, kerbs and sidewalks, cut where
/// a junction opens to a side; junctions get zebra crossings on their arms and stop lines before them.
/// </summary>
internal sealed class CityRoads
{
    const float KerbWidth = 0.25f, KerbHeight = 0.16f, ZebraLength = 3f, ZebraGap = 1f;
    readonly LevelData _level;
    readonly CityKit _kit;

    public CityRoads(LevelData level, CityKit kit)
    {
        _level = level;
        _kit = kit;
    }

    public void Build()
    {
        foreach (var road in _level.Roads) Road(road);
        foreach (var junction in _level.Junctions) Junction(junction);
    }

    /// <summary>A road's own frame: distance along it, distance across it (to its right when heading up its axis).</summary>
    static Vector3 At(LevelRoad r, float along, float across, float y) =>
        r.AlongX ? new Vector3(along, y, r.From.Y - across) : new Vector3(r.From.X + across, y, along);

    static Vector3 Size(LevelRoad r, float along, float across, float height) =>
        r.AlongX ? new Vector3(along, height, across) : new Vector3(across, height, along);

    static (float start, float end) Span(LevelRoad r) => r.AlongX
        ? (MathF.Min(r.From.X, r.To.X), MathF.Max(r.From.X, r.To.X))
        : (MathF.Min(r.From.Y, r.To.Y), MathF.Max(r.From.Y, r.To.Y));

    static bool Passes(LevelRoad r, Vector2 point) => r.AlongX ? MathF.Abs(r.From.Y - point.Y) < 0.5f : MathF.Abs(r.From.X - point.X) < 0.5f;

    static float AlongOf(LevelRoad r, Vector2 p) => r.AlongX ? p.X : p.Y;

    /// <summary>The widths of the road crossing along x and along z at a junction (its size when none).</summary>
    (float alongX, float alongZ) Widths(LevelJunction j)
    {
        float wx = j.Size, wz = j.Size;
        foreach (var r in _level.Roads)
        {
            if (!Passes(r, j.Centre)) continue;
            if (r.AlongX) wx = r.Width; else wz = r.Width;
        }
        return (wx, wz);
    }

    /// <summary>Whether a road leaves the junction in a direction (+1 or -1 along the given axis).</summary>
    bool Arm(LevelJunction j, bool alongX, float sign)
    {
        foreach (var r in _level.Roads)
        {
            if (r.AlongX != alongX || !Passes(r, j.Centre)) continue;
            var (start, end) = Span(r);
            float c = alongX ? j.Centre.X : j.Centre.Y;
            if (sign > 0 ? end > c + 1f && start <= c + 1f : start < c - 1f && end >= c - 1f) return true;
        }
        return false;
    }

    void Road(LevelRoad r)
    {
        var (start, end) = Span(r);
        float half = r.Width / 2f, sw = _level.SidewalkWidth;
        _kit.Slab(_kit.Asphalt, At(r, (start + end) / 2f, 0f, 0.01f), Size(r, end - start, r.Width, 0.02f));

        // Where markings stop (the junction plus its zebra) and where each side's sidewalk stops.
        var marks = new List<(float a, float b)>();
        var sides = new[] { new List<(float a, float b)>(), new List<(float a, float b)>() };
        foreach (var j in _level.Junctions)
        {
            if (!Passes(r, j.Centre)) continue;
            float c = AlongOf(r, j.Centre);
            if (c < start - 1f || c > end + 1f) continue;
            var (wx, wz) = Widths(j);
            float crossing = r.AlongX ? wz : wx;
            marks.Add((c - crossing / 2f - ZebraLength - 1f, c + crossing / 2f + ZebraLength + 1f));
            for (int s = 0; s < 2; s++)
            {
                // The side to the road's right is -z for a road along x, +x for one along z.
                float sign = s == 0 ? 1f : -1f;
                bool open = r.AlongX ? Arm(j, false, -sign) : Arm(j, true, sign);
                if (open) sides[s].Add((c - crossing / 2f, c + crossing / 2f));
            }
        }

        foreach (var (a, b) in Pieces(start, end, marks))
        {
            float len = b - a, mid = (a + b) / 2f;
            _kit.Slab(_kit.Yellow, At(r, mid, 0f, 0.025f), Size(r, len, 0.25f, 0.01f));
            foreach (float side in new[] { -1f, 1f })
            {
                _kit.Slab(_kit.White, At(r, mid, side * (half - 0.35f), 0.025f), Size(r, len, 0.15f, 0.01f));
                float lane = r.Width / r.Lanes;
                for (int k = 1; k < r.Lanes / 2; k++)
                    for (float d = a + 2f; d + 3f < b; d += 9f)
                        _kit.Slab(_kit.White, At(r, d + 1.5f, side * k * lane, 0.025f), Size(r, 3f, 0.15f, 0.01f));
            }
            // Stop lines across the lanes that arrive at a junction.
            if (marks.Any(m => MathF.Abs(m.a - b) < 0.01f))
                _kit.Slab(_kit.White, At(r, b - 0.3f, half / 2f, 0.026f), Size(r, 0.5f, half - 0.5f, 0.01f));
            if (marks.Any(m => MathF.Abs(m.b - a) < 0.01f))
                _kit.Slab(_kit.White, At(r, a + 0.3f, -half / 2f, 0.026f), Size(r, 0.5f, half - 0.5f, 0.01f));
        }

        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? 1f : -1f;
            foreach (var (a, b) in Pieces(start, end, sides[s]))
            {
                float len = b - a, mid = (a + b) / 2f;
                _kit.Slab(_kit.Kerb, At(r, mid, side * (half + KerbWidth / 2f), KerbHeight / 2f), Size(r, len, KerbWidth, KerbHeight));
                Paving(At(r, mid, side * (half + KerbWidth + sw / 2f), 0.07f), Size(r, len, sw, 0.14f));
            }
        }
    }

    void Junction(LevelJunction j)
    {
        var (wx, wz) = Widths(j);
        float sw = _level.SidewalkWidth;
        var centre = new Vector3(j.Centre.X, 0.011f, j.Centre.Y);
        _kit.Slab(_kit.Asphalt, centre, new Vector3(wz, 0.02f, wx));

        bool east = Arm(j, true, 1f), west = Arm(j, true, -1f), north = Arm(j, false, 1f), south = Arm(j, false, -1f);
        if (north) Zebra(centre + new Vector3(0f, 0f, wx / 2f + 0.5f + ZebraLength / 2f), wz, alongX: false);
        if (south) Zebra(centre - new Vector3(0f, 0f, wx / 2f + 0.5f + ZebraLength / 2f), wz, alongX: false);
        if (east) Zebra(centre + new Vector3(wz / 2f + 0.5f + ZebraLength / 2f, 0f, 0f), wx, alongX: true);
        if (west) Zebra(centre - new Vector3(wz / 2f + 0.5f + ZebraLength / 2f, 0f, 0f), wx, alongX: true);

        // Corner paving where two arms meet and neither road's sidewalk runs through.
        float cx = wz / 2f + KerbWidth + sw / 2f, cz = wx / 2f + KerbWidth + sw / 2f;
        var size = new Vector3(sw + KerbWidth * 2f, 0.14f, sw + KerbWidth * 2f);
        if (east && north) Paving(new Vector3(j.Centre.X + cx - KerbWidth / 2f, 0.07f, j.Centre.Y + cz - KerbWidth / 2f), size);
        if (west && north) Paving(new Vector3(j.Centre.X - cx + KerbWidth / 2f, 0.07f, j.Centre.Y + cz - KerbWidth / 2f), size);
        if (east && south) Paving(new Vector3(j.Centre.X + cx - KerbWidth / 2f, 0.07f, j.Centre.Y - cz + KerbWidth / 2f), size);
        if (west && south) Paving(new Vector3(j.Centre.X - cx + KerbWidth / 2f, 0.07f, j.Centre.Y - cz + KerbWidth / 2f), size);
    }

    /// <summary>Sidewalk paving, which people walk on.</summary>
    void Paving(Vector3 centre, Vector3 size)
    {
        _kit.Slab(_kit.Pavement, centre, size);
        _kit.Walkway(centre, size);
    }

    /// <summary>Stripes across an arm of the given width; the stripes run along the arm.</summary>
    void Zebra(Vector3 centre, float width, bool alongX)
    {
        for (float d = -width / 2f + 0.8f; d < width / 2f - 0.5f; d += ZebraGap + 0.5f)
        {
            Vector3 at = centre + (alongX ? new Vector3(0f, 0.015f, d) : new Vector3(d, 0.015f, 0f));
            _kit.Slab(_kit.White, at, alongX ? new Vector3(ZebraLength, 0.01f, 0.5f) : new Vector3(0.5f, 0.01f, ZebraLength));
        }
        _kit.Walkway(centre, alongX ? new Vector3(ZebraLength, 0.04f, width) : new Vector3(width, 0.04f, ZebraLength));
    }

    /// <summary>The parts of start..end left after cutting out the given intervals.</summary>
    static IEnumerable<(float a, float b)> Pieces(float start, float end, List<(float a, float b)> cuts)
    {
        float at = start;
        foreach (var (a, b) in cuts.OrderBy(c => c.a))
        {
            if (a > at + 0.5f) yield return (at, MathF.Min(a, end));
            at = MathF.Max(at, b);
        }
        if (end > at + 0.5f) yield return (at, end);
    }
}
