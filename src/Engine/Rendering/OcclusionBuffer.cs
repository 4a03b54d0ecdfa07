namespace Ondrelia.Engine.Rendering;

/// <summary>
/// A small depth picture of the occluders a camera sees, drawn on the CPU before the frame, and
/// the test of a box against it: a box is hidden when every pixel its outline touches (and one
/// more round it) shows an occluder nearer than the box's nearest corner. Only perspective
/// views use it; anything reaching behind the eye is never hidden. A software GPU shades every
/// pixel it rasterises, hidden or not, so what is never sent costs nothing.
/// </summary>
public sealed class OcclusionBuffer
{
    public const int Width = 160, Height = 90;

    /// <summary>An occluder must be this much nearer (as a fraction of the distance) than what it hides.</summary>
    const float DepthMargin = 0.01f;

    /// <summary>Per pixel, 1 / distance of the nearest occluder; 0 where none is. A row's last lanes may run past its end into the spare tail.</summary>
    readonly float[] _closeness = new float[Width * Height + Vector<float>.Count];
    readonly Vector4[] _corners = new Vector4[8];
    Matrix4x4 _worldToClip;
    float _near;
    bool _active;

    /// <summary>Occluders drawn into the picture this frame (for the statistics).</summary>
    public int OccludersDrawn { get; private set; }

    /// <summary>Draws the occluders this camera sees; an orthographic camera hides nothing.</summary>
    public void Begin(Camera cam, in Frustum frustum, List<Occluder> occluders)
    {
        OccludersDrawn = 0;
        _active = !cam.orthographic && occluders.Count > 0;
        if (!_active) return;
        Array.Clear(_closeness);
        _worldToClip = cam.worldToClipMatrix;
        _near = cam.nearClipPlane;
        Vector3 eye = cam.transform.position;
        foreach (var o in occluders)
        {
            if (!o.isActiveAndEnabled || !o.TryWorldBox(out Bounds box) || !frustum.Intersects(box)) continue;
            if (!Project(box)) continue;
            OccludersDrawn++;
            Vector3 lo = box.min, hi = box.max;
            // The faces turned to the eye: corner index bits are x, y, z (0 = min, 1 = max).
            if (eye.X < lo.X) Face(0, 2, 6, 4);
            if (eye.X > hi.X) Face(1, 5, 7, 3);
            if (eye.Y < lo.Y) Face(0, 4, 5, 1);
            if (eye.Y > hi.Y) Face(2, 3, 7, 6);
            if (eye.Z < lo.Z) Face(0, 1, 3, 2);
            if (eye.Z > hi.Z) Face(4, 6, 7, 5);
        }
    }

    /// <summary>True when this frame's picture was drawn (a perspective view with occluders).</summary>
    public bool Active => _active;

    /// <summary>True when an occluder covers the centre of the buffer pixel.</summary>
    public bool Covers(int x, int y) => _closeness[y * Width + x] > 0f;

    /// <summary>True when occluders drawn this frame hide the whole box.</summary>
    public bool Hides(Bounds box)
    {
        if (!_active || OccludersDrawn == 0 || !Project(box)) return false;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue, nearest = float.MaxValue;
        foreach (var c in _corners)
        {
            minX = MathF.Min(minX, c.X); maxX = MathF.Max(maxX, c.X);
            minY = MathF.Min(minY, c.Y); maxY = MathF.Max(maxY, c.Y);
            nearest = MathF.Min(nearest, c.W);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX) - 1), x1 = Math.Min(Width - 1, (int)MathF.Floor(maxX) + 1);
        int y0 = Math.Max(0, (int)MathF.Floor(minY) - 1), y1 = Math.Min(Height - 1, (int)MathF.Floor(maxY) + 1);
        if (x0 > x1 || y0 > y1) return false;
        float needed = (1f + DepthMargin) / nearest;
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
                if (_closeness[row + x] <= needed) return false;
        }
        return true;
    }

    /// <summary>The box's corners in buffer pixels (x, y) with their distance in w; false when a corner is not in front of the eye.</summary>
    bool Project(Bounds box)
    {
        Vector3 lo = box.min, hi = box.max;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            Vector4 clip = Vector4.Transform(new Vector4(p, 1f), _worldToClip);
            if (clip.W < _near) return false;
            _corners[i] = new Vector4((clip.X / clip.W * 0.5f + 0.5f) * Width, (clip.Y / clip.W * 0.5f + 0.5f) * Height, 0f, clip.W);
        }
        return true;
    }

    void Face(int a, int b, int c, int d)
    {
        Triangle(_corners[a], _corners[b], _corners[c]);
        Triangle(_corners[a], _corners[c], _corners[d]);
    }

    /// <summary>
    /// Fills the pixels whose centres the triangle covers with its nearness (1 / w runs straight across
    /// the screen), a row of lanes at a time; each lane does the very sums a pixel on its own would.
    /// </summary>
    void Triangle(Vector4 a, Vector4 b, Vector4 c)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float ia = 1f / a.W, ib = 1f / b.W, ic = 1f / c.W, inv = 1f / area;
        int lanes = Vector<float>.Count;
        Vector<float> inside = new(x1 + 1f), one = Vector<float>.One, half = new(0.5f);
        Span<float> picture = _closeness;
        for (int y = y0; y <= y1; y++)
        {
            float py = y + 0.5f;
            Vector<float> cy = new(c.Y - py), by = new(b.Y - py), ay = new(a.Y - py);
            int row = y * Width;
            for (int x = x0; x <= x1; x += lanes)
            {
                Vector<float> column = new Vector<float>(x) + LaneIndex;
                Vector<float> px = column + half;
                Vector<float> bx = new Vector<float>(b.X) - px, cx = new Vector<float>(c.X) - px, ax = new Vector<float>(a.X) - px;
                Vector<float> wa = (bx * cy - by * cx) * inv;
                Vector<float> wb = (cx * ay - cy * ax) * inv;
                Vector<float> wc = one - wa - wb;
                Vector<float> closeness = wa * ia + wb * ib + wc * ic;
                var pixels = picture.Slice(row + x, lanes);
                var now = new Vector<float>(pixels);
                Vector<int> covered = Vector.LessThan(column, inside) & Vector.GreaterThanOrEqual(wa, Vector<float>.Zero)
                    & Vector.GreaterThanOrEqual(wb, Vector<float>.Zero) & Vector.GreaterThanOrEqual(wc, Vector<float>.Zero) & Vector.GreaterThan(closeness, now);
                Vector.ConditionalSelect(covered, closeness, now).CopyTo(pixels);
            }
        }
    }

    /// <summary>0, 1, 2 ... across the lanes.</summary>
    internal static readonly Vector<float> LaneIndex = CountAcross();

    static Vector<float> CountAcross()
    {
        Span<float> offsets = stackalloc float[Vector<float>.Count];
        for (int i = 0; i < offsets.Length; i++) offsets[i] = i;
        return new Vector<float>(offsets);
    }
}
