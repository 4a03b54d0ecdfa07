namespace Ondrelia.Engine.UI;

/// <summary>Outlines the image widgets are made of: rounded rectangles, clipped fills, radial sweeps.</summary>
internal static class UiShapes
{
    /// <summary>
    /// A rounded rectangle's outline, counter-clockwise; a radius of 0 gives the plain rectangle. With
    /// an inset, the outline that far inside it, with as many points, each moved straight in from its
    /// match (a corner keeps its centre; one rounder than the inset closes to the inner rectangle's corner).
    /// </summary>
    public static void RoundedRect(List<Vector2> outline, Rect r, float radius, float inset = 0f)
    {
        outline.Clear();
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) * 0.5f);
        inset = MathF.Min(inset, MathF.Min(r.width, r.height) * 0.5f);
        Vector2 lo = r.min + new Vector2(inset), hi = r.max - new Vector2(inset);
        if (radius <= 0.5f)
        {
            outline.Add(lo);
            outline.Add(new Vector2(hi.X, lo.Y));
            outline.Add(hi);
            outline.Add(new Vector2(lo.X, hi.Y));
            return;
        }
        int steps = Math.Clamp((int)(radius / 2f), 3, 12);
        Corner(outline, new Vector2(r.xMax - radius, r.yMin + radius), radius - inset, -90f, steps, lo, hi);
        Corner(outline, new Vector2(r.xMax - radius, r.yMax - radius), radius - inset, 0f, steps, lo, hi);
        Corner(outline, new Vector2(r.xMin + radius, r.yMax - radius), radius - inset, 90f, steps, lo, hi);
        Corner(outline, new Vector2(r.xMin + radius, r.yMin + radius), radius - inset, 180f, steps, lo, hi);
    }

    static void Corner(List<Vector2> outline, Vector2 centre, float radius, float startDegrees, int steps, Vector2 lo, Vector2 hi)
    {
        for (int i = 0; i <= steps; i++)
        {
            float a = (startDegrees + 90f * i / steps) * (MathF.PI / 180f);
            outline.Add(Vector2.Clamp(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, lo, hi));
        }
    }

    /// <summary>
    /// The band a width wide inside a rounded rectangle's edge, for a frame whose middle something
    /// opaque covers: the covered middle would still be paid for pixel by pixel.
    /// </summary>
    public static void Ring(UiMeshWriter writer, List<Vector2> outer, List<Vector2> inner, Rect r, float radius, float width, Rect uv, Color color)
    {
        RoundedRect(outer, r, radius);
        RoundedRect(inner, r, radius, width);
        int n = outer.Count;
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            // A corner closed to a point leaves slivers of no area, which are skipped.
            Emit(writer, outer[i], outer[j], inner[j], r, uv, color);
            Emit(writer, outer[i], inner[j], inner[i], r, uv, color);
        }
    }

    /// <summary>Keeps the part of a convex outline where the coordinate on the axis is below (or above) a limit.</summary>
    public static void Clip(List<Vector2> outline, List<Vector2> scratch, int axis, float limit, bool keepBelow)
    {
        scratch.Clear();
        int n = outline.Count;
        for (int i = 0; i < n; i++)
        {
            Vector2 a = outline[i], b = outline[(i + 1) % n];
            float da = Side(a, axis, limit, keepBelow), db = Side(b, axis, limit, keepBelow);
            if (da >= 0f) scratch.Add(a);
            if ((da >= 0f) != (db >= 0f)) scratch.Add(Vector2.Lerp(a, b, da / (da - db)));
        }
        outline.Clear();
        outline.AddRange(scratch);
    }

    static float Side(Vector2 p, int axis, float limit, bool keepBelow)
    {
        float v = axis == 0 ? p.X : p.Y;
        return keepBelow ? limit - v : v - limit;
    }

    /// <summary>
    /// The outline of a pie slice of the rectangle: its centre first, then the edge points
    /// from the start angle around by the given fraction of a turn.
    /// </summary>
    public static void RadialSlice(List<Vector2> outline, List<float> angles, Rect r, float amount, float startDegrees, bool clockwise)
    {
        outline.Clear();
        angles.Clear();
        amount = Mathf.Clamp01(amount);
        if (amount <= 0f) return;
        float sweep = 360f * amount;
        float half = r.height * 0.5f, halfW = r.width * 0.5f;
        float cornerAngle = MathF.Atan2(half, halfW) * (180f / MathF.PI);
        angles.Add(0f);
        foreach (float corner in stackalloc[] { cornerAngle, 180f - cornerAngle, 180f + cornerAngle, 360f - cornerAngle })
        {
            float offset = clockwise ? startDegrees - corner : corner - startDegrees;
            offset = Mathf.Repeat(offset, 360f);
            if (offset > 0f && offset < sweep) angles.Add(offset);
        }
        angles.Add(sweep);
        angles.Sort();
        Vector2 centre = r.center;
        outline.Add(centre);
        foreach (float offset in angles)
        {
            float a = (clockwise ? startDegrees - offset : startDegrees + offset) * (MathF.PI / 180f);
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float tx = MathF.Abs(d.X) > 1e-6f ? halfW / MathF.Abs(d.X) : float.MaxValue;
            float ty = MathF.Abs(d.Y) > 1e-6f ? half / MathF.Abs(d.Y) : float.MaxValue;
            outline.Add(centre + d * MathF.Min(tx, ty));
        }
    }

    /// <summary>Fills an outline that every point sees from its first point (convex shapes, pie slices).</summary>
    public static void Fan(UiMeshWriter writer, List<Vector2> outline, Rect rect, Rect uv, Color color)
    {
        for (int i = 1; i + 1 < outline.Count; i++)
            writer.Triangle(outline[0], UvAt(outline[0], rect, uv), outline[i], UvAt(outline[i], rect, uv), outline[i + 1], UvAt(outline[i + 1], rect, uv), color);
    }

    // Scratch links of the outline's remaining corners; widgets are painted on the main thread.
    static int[] _prev = new int[64], _next = new int[64];
    static float[] _cut = new float[64];

    /// <summary>
    /// Fills a convex outline cutting off the corner with the shortest cut first. A software GPU
    /// shades each triangle in 4×4-pixel blocks, so every block a long inner edge crosses is paid
    /// twice: a fan from one corner of a rounded panel crosses the whole panel fifty times, short
    /// cuts round its corners do not.
    /// </summary>
    public static void FillConvex(UiMeshWriter writer, List<Vector2> outline, Rect rect, Rect uv, Color color)
    {
        int n = outline.Count;
        if (n < 3) return;
        if (_prev.Length < n)
        {
            int size = Math.Max(n, _prev.Length * 2);
            (_prev, _next, _cut) = (new int[size], new int[size], new float[size]);
        }
        for (int i = 0; i < n; i++)
        {
            _prev[i] = (i + n - 1) % n;
            _next[i] = (i + 1) % n;
        }
        for (int i = 0; i < n; i++) _cut[i] = Vector2.DistanceSquared(outline[_prev[i]], outline[_next[i]]);
        for (int left = n; left > 3; left--)
        {
            int ear = -1;
            for (int i = 0; i < n; i++)
                if (_cut[i] >= 0f && (ear < 0 || _cut[i] < _cut[ear])) ear = i;
            int a = _prev[ear], b = _next[ear];
            Emit(writer, outline, a, ear, b, rect, uv, color);
            _cut[ear] = -1f;
            _next[a] = b;
            _prev[b] = a;
            _cut[a] = Vector2.DistanceSquared(outline[_prev[a]], outline[b]);
            _cut[b] = Vector2.DistanceSquared(outline[a], outline[_next[b]]);
        }
        int last = 0;
        while (_cut[last] < 0f) last++;
        Emit(writer, outline, _prev[last], last, _next[last], rect, uv, color);
    }

    static void Emit(UiMeshWriter writer, List<Vector2> outline, int a, int b, int c, Rect rect, Rect uv, Color color) =>
        Emit(writer, outline[a], outline[b], outline[c], rect, uv, color);

    static void Emit(UiMeshWriter writer, Vector2 pa, Vector2 pb, Vector2 pc, Rect rect, Rect uv, Color color)
    {
        // Corners on one straight edge (a clipped fill's cut) cover nothing.
        if (MathF.Abs((pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X)) < 1e-4f) return;
        writer.Triangle(pa, UvAt(pa, rect, uv), pb, UvAt(pb, rect, uv), pc, UvAt(pc, rect, uv), color);
    }

    static Vector2 UvAt(Vector2 p, Rect rect, Rect uv)
    {
        float u = rect.width > 0f ? (p.X - rect.x) / rect.width : 0f;
        float v = rect.height > 0f ? (p.Y - rect.y) / rect.height : 0f;
        return uv.PointAt(new Vector2(u, v));
    }
}
