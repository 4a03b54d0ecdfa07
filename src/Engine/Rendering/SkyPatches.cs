namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Where the sky can show in a perspective view: the pixels of the occlusion picture that no
/// occluder surely covers, down to the dome's lower rim, merged into a few rectangles. A
/// software GPU shades every pixel a triangle covers before the depth test throws it away, so
/// a dome drawn behind a street of buildings costs the whole upper half of the screen.
/// </summary>
public sealed class SkyPatches
{
    const int W = OcclusionBuffer.Width, H = OcclusionBuffer.Height;

    /// <summary>Rectangles in occlusion-picture pixels, max exclusive, bottom row first.</summary>
    // Sized well past a street view's gaps, so an open stretch does not grow the lists mid-ride.
    public readonly List<(int x0, int y0, int x1, int y1)> Rects = new(1024);

    readonly bool[] _open = new bool[W * H];
    readonly bool[] _rowCovered = new bool[W * H], _surely = new bool[W * H];
    readonly float[] _cornerSine = new float[(W + 1) * (H + 1) + Vector<float>.Count];
    readonly List<int> _growing = new(W / 2);
    /// <summary>Per pixel corner, whether its ray meets the ground: 0 not yet asked, 1 yes, 2 no.</summary>
    readonly byte[] _onGround = new byte[(W + 1) * (H + 1)];

    /// <summary>
    /// A solid ground at a height over a rectangle in x, z, seen from an eye whose far plane lies
    /// at a depth along its forward direction.
    /// </summary>
    public readonly record struct Floor(float Height, Vector2 Min, Vector2 Max, Vector3 Eye, Vector3 Forward, float Far);

    /// <summary>
    /// Finds the rectangles; false when the view drew no occlusion picture (the whole dome is drawn then).
    /// clipToEye turns clip space into directions from the eye; lowestSine is the sine of the dome's lowest elevation.
    /// Pixels whose every ray meets the ground, when there is one, are left out: the dome's rim lies below
    /// the horizon so that no seam shows where the ground ends, and the ground covers most of that band.
    /// </summary>
    public bool Find(OcclusionBuffer buffer, Matrix4x4 clipToEye, float lowestSine, Floor? ground = null)
    {
        Rects.Clear();
        if (!buffer.Active) return false;
        FindCornerSines(clipToEye);
        SurelyCovered(buffer);
        if (ground is not null) Array.Clear(_onGround);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                _open[y * W + x] = !_surely[y * W + x] && AboveRim(x, y, lowestSine)
                    && !(ground is { } g && OnGround(clipToEye, g, x, y) && OnGround(clipToEye, g, x + 1, y) && OnGround(clipToEye, g, x, y + 1) && OnGround(clipToEye, g, x + 1, y + 1));
        Merge();
        return true;
    }

    /// <summary>
    /// Whether the ray through a pixel corner meets the ground inside its rectangle and before the far
    /// plane. A pixel whose four corner rays do shows only ground: the rays between meet the plane inside
    /// the shape their four points span, and the rectangle and the near side of the far plane hold it whole.
    /// </summary>
    bool OnGround(in Matrix4x4 clipToEye, in Floor g, int x, int y)
    {
        ref byte known = ref _onGround[y * (W + 1) + x];
        if (known == 0) known = MeetsGround(clipToEye, g, x, y) ? (byte)1 : (byte)2;
        return known == 1;
    }

    static bool MeetsGround(in Matrix4x4 clipToEye, in Floor g, int x, int y)
    {
        float drop = g.Height - g.Eye.Y;
        if (drop >= 0f) return false;
        Vector3 d = Direction(clipToEye, x, y);
        if (d.Y >= 0f) return false;
        Vector3 hit = d * (drop / d.Y);
        if (Vector3.Dot(hit, g.Forward) > g.Far) return false;
        float hx = g.Eye.X + hit.X, hz = g.Eye.Z + hit.Z;
        return hx >= g.Min.X && hx <= g.Max.X && hz >= g.Min.Y && hz <= g.Max.Y;
    }

    /// <summary>The direction from the eye through a corner of the picture's pixels (in pixel units).</summary>
    public static Vector3 Direction(Matrix4x4 clipToEye, float x, float y)
    {
        Vector4 p = Vector4.Transform(new Vector4(x / W * 2f - 1f, y / H * 2f - 1f, 0f, 1f), clipToEye);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>
    /// The sine of the elevation of every pixel corner's <see cref="Direction"/>, a row of lanes at a
    /// time: the clip-space point runs straight along a row, so each lane does the sums one corner would.
    /// </summary>
    void FindCornerSines(in Matrix4x4 m)
    {
        int lanes = Vector<float>.Count;
        Vector<float> tiny = new(1e-6f), toClip = new(2f / W), one = Vector<float>.One;
        Span<float> sines = _cornerSine;
        for (int y = 0; y <= H; y++)
        {
            float cy = (float)y / H * 2f - 1f;
            Vector<float> rowX = new(cy * m.M21 + m.M41), rowY = new(cy * m.M22 + m.M42), rowZ = new(cy * m.M23 + m.M43), rowW = new(cy * m.M24 + m.M44);
            for (int x = 0; x <= W; x += lanes)
            {
                Vector<float> cx = (new Vector<float>(x) + OcclusionBuffer.LaneIndex) * toClip - one;
                Vector<float> w = cx * m.M14 + rowW;
                Vector<float> dx = (cx * m.M11 + rowX) / w, dy = (cx * m.M12 + rowY) / w, dz = (cx * m.M13 + rowZ) / w;
                Vector<float> length = Vector.SquareRoot(dx * dx + dy * dy + dz * dz);
                // A row's last lanes run into the next row's start (written after) or the spare tail.
                (dy / Vector.Max(tiny, length)).CopyTo(sines.Slice(y * (W + 1) + x, lanes));
            }
        }
    }

    /// <summary>What <see cref="FindCornerSines"/> found for a pixel corner.</summary>
    internal float CornerSine(int x, int y) => _cornerSine[y * (W + 1) + x];

    bool AboveRim(int x, int y, float lowestSine)
    {
        int row = W + 1;
        float top = MathF.Max(MathF.Max(_cornerSine[y * row + x], _cornerSine[y * row + x + 1]), MathF.Max(_cornerSine[(y + 1) * row + x], _cornerSine[(y + 1) * row + x + 1]));
        return top >= lowestSine;
    }

    /// <summary>
    /// The picture samples pixel centres, so a pixel is surely covered only when its eight
    /// neighbours are too (the screen's edge counts as covered): a row pass then a column pass.
    /// </summary>
    void SurelyCovered(OcclusionBuffer buffer)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                _rowCovered[y * W + x] = buffer.Covers(x, y) && (x == 0 || buffer.Covers(x - 1, y)) && (x == W - 1 || buffer.Covers(x + 1, y));
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                _surely[y * W + x] = _rowCovered[y * W + x] && (y == 0 || _rowCovered[(y - 1) * W + x]) && (y == H - 1 || _rowCovered[(y + 1) * W + x]);
    }

    /// <summary>Runs of open pixels along each row, a run stacked onto the rectangle below when it spans the same columns.</summary>
    void Merge()
    {
        _growing.Clear();
        for (int y = 0; y < H; y++)
        {
            int kept = 0;
            for (int x = 0; x < W;)
            {
                if (!_open[y * W + x]) { x++; continue; }
                int start = x;
                while (x < W && _open[y * W + x]) x++;
                int below = -1;
                for (int j = kept; j < _growing.Count && below < 0; j++)
                {
                    var r = Rects[_growing[j]];
                    if (r.x0 == start && r.x1 == x && r.y1 == y) below = j;
                }
                if (below >= 0)
                {
                    int i = _growing[below];
                    Rects[i] = (start, Rects[i].y0, x, y + 1);
                    (_growing[below], _growing[kept]) = (_growing[kept], _growing[below]);
                }
                else
                {
                    Rects.Add((start, y, x, y + 1));
                    _growing.Insert(kept, Rects.Count - 1);
                }
                kept++;
            }
            _growing.RemoveRange(kept, _growing.Count - kept);
        }
    }
}
