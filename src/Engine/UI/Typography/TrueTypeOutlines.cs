/*
 * TryRead finds the four tables it needs and keeps their offsets beside the font bytes, which are
 * read again on each request. AppendEdges then has Collect look up a glyph and pass it to
 * ReadSimple or ReadComposite, which calls Collect again for its parts, until points and contour
 * ends are gathered in font units. Flatten and Quadratic turn these into scaled line segments. The
 * byte array is held by reference, so it must not change while the object lives.
 */
namespace Ondrelia.Engine.UI.Typography;

/// <summary>
/// Reads glyph outlines, by glyph id, from a TrueType font's glyph table (simple and composite
/// glyphs). Shaping yields glyph ids, not characters, so the rasteriser needs outlines by id.
/// </summary>
internal sealed class TrueTypeOutlines
{
    readonly byte[] _data;
    readonly int _glyf, _loca, _numGlyphs;
    readonly bool _longLoca;

    public int unitsPerEm { get; }

    TrueTypeOutlines(byte[] data, int glyf, int loca, bool longLoca, int numGlyphs, int upem)
    {
        _data = data;
        _glyf = glyf;
        _loca = loca;
        _longLoca = longLoca;
        _numGlyphs = numGlyphs;
        unitsPerEm = upem;
    }

    /// <summary>Null (with the reason) when the file is not a TrueType font with glyph outlines.</summary>
    public static TrueTypeOutlines? TryRead(byte[] data, out string? error)
    {
        error = null;
        try
        {
            int numTables = U16(data, 4);
            int head = -1, maxp = -1, glyf = -1, loca = -1;
            for (int i = 0; i < numTables; i++)
            {
                // A 12-byte header precedes 16-byte records, so the third record starts at 44; its
                // tag comes first and its offset 8 bytes in.
                int rec = 12 + 16 * i;
                string tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
                int offset = (int)U32(data, rec + 8);
                switch (tag)
                {
                    case "head": head = offset; break;
                    case "maxp": maxp = offset; break;
                    case "glyf": glyf = offset; break;
                    case "loca": loca = offset; break;
                }
            }
            if (head < 0 || maxp < 0 || glyf < 0 || loca < 0)
            {
                error = "it has no TrueType glyph outlines";
                return null;
            }
            // The floor of 16 keeps unitsPerEm from being zero for those who divide by it.
            return new TrueTypeOutlines(data, glyf, loca, I16(data, head + 50) != 0, U16(data, maxp + 4), Math.Max(16, U16(data, head + 18)));
        }
        catch (IndexOutOfRangeException)
        {
            error = "the file is cut short";
            return null;
        }
        catch (ArgumentException)
        {
            error = "the file is cut short";
            return null;
        }
    }

    /// <summary>Appends the glyph's contours as line segments (font units, y up); curves are flattened.</summary>
    public void AppendEdges(uint glyph, List<Edge> edges, float scale, Vector2 shift)
    {
        var points = new List<(Vector2 p, bool on)>();
        var ends = new List<int>();
        try
        {
            // All points are gathered before an edge is added, so a failure here leaves the
            // caller's list as it was.
            Collect(glyph, points, ends, Matrix3x2.Identity, 0);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentException)
        {
            // A damaged glyph draws as nothing rather than failing the frame.
            return;
        }
        int start = 0;
        foreach (int end in ends)
        {
            Flatten(points, start, end, edges, scale, shift);
            // Ends are inclusive: 3 and 7 give contours 0 to 3 and 4 to 7.
            start = end + 1;
        }
    }

    void Collect(uint glyph, List<(Vector2, bool)> points, List<int> ends, Matrix3x2 m, int depth)
    {
        // The depth limit stops composites that refer to themselves from recursing without end.
        if (glyph >= _numGlyphs || depth > 8) return;
        int off, next;
        if (_longLoca)
        {
            off = (int)U32(_data, _loca + 4 * (int)glyph);
            next = (int)U32(_data, _loca + 4 * (int)glyph + 4);
        }
        else
        {
            // The short table stores half offsets, so an entry of 50 means byte 100.
            off = U16(_data, _loca + 2 * (int)glyph) * 2;
            next = U16(_data, _loca + 2 * (int)glyph + 2) * 2;
        }
        // Equal neighbours mean a glyph without an outline, such as a space.
        if (next <= off) return;
        int p = _glyf + off;
        int contours = I16(_data, p);
        // A negative count marks a composite, whose parts start after the 10-byte header.
        if (contours >= 0) ReadSimple(p, contours, points, ends, m);
        else ReadComposite(p + 10, points, ends, m, depth);
    }

    void ReadSimple(int p, int contours, List<(Vector2, bool)> points, List<int> ends, Matrix3x2 m)
    {
        if (contours == 0) return;
        int baseIndex = points.Count;
        int endsAt = p + 10;
        int count = U16(_data, endsAt + 2 * (contours - 1)) + 1;
        int q = endsAt + 2 * contours;
        q += 2 + U16(_data, q);
        var flags = new byte[count];
        for (int i = 0; i < count;)
        {
            byte f = _data[q++];
            flags[i++] = f;
            // Bit 8 says a repeat count follows: a count of 3 gives four points this flag in all.
            if ((f & 8) != 0)
                for (int r = _data[q++]; r > 0 && i < count; r--) flags[i++] = f;
        }
        // The font stores all x steps before the first y step, so x values wait here until their y
        // is known.
        var xs = new int[count];
        int x = 0;
        for (int i = 0; i < count; i++)
        {
            byte f = flags[i];
            // One-byte steps keep their sign in bit 16: a byte of 40 with that bit clear moves x
            // by -40. With bit 2 clear, bit 16 set means x is unchanged and no bytes are read.
            if ((f & 2) != 0) { int d = _data[q++]; x += (f & 16) != 0 ? d : -d; }
            else if ((f & 16) == 0) { x += I16(_data, q); q += 2; }
            xs[i] = x;
        }
        int y = 0;
        for (int i = 0; i < count; i++)
        {
            byte f = flags[i];
            if ((f & 4) != 0) { int d = _data[q++]; y += (f & 32) != 0 ? d : -d; }
            else if ((f & 32) == 0) { y += I16(_data, q); q += 2; }
            points.Add((Vector2.Transform(new Vector2(xs[i], y), m), (f & 1) != 0));
        }
        // Ends count from this glyph's own first point; with 12 points already gathered, an end of
        // 3 becomes 15.
        for (int c = 0; c < contours; c++) ends.Add(baseIndex + U16(_data, endsAt + 2 * c));
    }

    void ReadComposite(int q, List<(Vector2, bool)> points, List<int> ends, Matrix3x2 m, int depth)
    {
        int flags;
        do
        {
            flags = U16(_data, q);
            uint component = (uint)U16(_data, q + 2);
            q += 4;
            int a1, a2;
            if ((flags & 1) != 0) { a1 = I16(_data, q); a2 = I16(_data, q + 2); q += 4; }
            else { a1 = (sbyte)_data[q]; a2 = (sbyte)_data[q + 1]; q += 2; }
            float a = 1f, b = 0f, c = 0f, d = 1f;
            if ((flags & 8) != 0) { a = d = F2Dot14(q); q += 2; }
            else if ((flags & 0x40) != 0) { a = F2Dot14(q); d = F2Dot14(q + 2); q += 4; }
            else if ((flags & 0x80) != 0) { a = F2Dot14(q); b = F2Dot14(q + 2); c = F2Dot14(q + 4); d = F2Dot14(q + 6); q += 8; }
            // Offsets given as point numbers (rare) are treated as no offset.
            float dx = (flags & 2) != 0 ? a1 : 0f, dy = (flags & 2) != 0 ? a2 : 0f;
            var local = new Matrix3x2(a, b, c, d, dx, dy);
            // The part's own transform applies first and the parent's after it, so nested offsets
            // are scaled by the parent too.
            Collect(component, points, ends, local * m, depth + 1);
        } while ((flags & 0x20) != 0);
    }

    static void Flatten(List<(Vector2 p, bool on)> pts, int start, int end, List<Edge> edges, float scale, Vector2 shift)
    {
        int n = end - start + 1;
        if (n < 2) return;
        // Walk the contour from an on-curve point (or the midpoint of two off-curve ones) back to it.
        var seq = new List<(Vector2 p, bool on)>(n + 2);
        int first = -1;
        for (int i = 0; i < n; i++) if (pts[start + i].on) { first = i; break; }
        if (first < 0) seq.Add(((pts[start].p + pts[start + 1].p) * 0.5f, true));
        int from = first < 0 ? 0 : first;
        // With 5 points and the first on-curve one at index 2, the order is 2, 3, 4, 0, 1, and the
        // start is added again to close the loop.
        for (int k = 0; k < n; k++) seq.Add(pts[start + (from + k) % n]);
        seq.Add(seq[0]);

        Vector2 current = seq[0].p * scale + shift;
        Vector2? control = null;
        for (int i = 1; i < seq.Count; i++)
        {
            Vector2 p = seq[i].p * scale + shift;
            if (seq[i].on)
            {
                if (control is { } ctl) Quadratic(edges, current, ctl, p);
                else edges.Add(new Edge(current, p));
                current = p;
                control = null;
            }
            else
            {
                if (control is { } ctl)
                {
                    // Two control points in a row imply an on-curve point halfway: (10,0) and
                    // (10,10) meet at (10,5).
                    Vector2 mid = (ctl + p) * 0.5f;
                    Quadratic(edges, current, ctl, mid);
                    current = mid;
                }
                control = p;
            }
        }
    }

    static void Quadratic(List<Edge> edges, Vector2 a, Vector2 c, Vector2 b)
    {
        float length = (c - a).Length() + (b - c).Length();
        // Aims at one segment per 3 units of scaled control-polygon length: 30 gives 10 steps, 3
        // is raised to 2 steps and 90 is held to 16.
        int steps = Math.Clamp((int)(length / 3f), 2, 16);
        Vector2 prev = a;
        for (int s = 1; s <= steps; s++)
        {
            float t = (float)s / steps, u = 1f - t;
            Vector2 p = u * u * a + 2f * u * t * c + t * t * b;
            edges.Add(new Edge(prev, p));
            prev = p;
        }
    }

    /// <summary>
    /// Signed 2.14 fixed point: 0x4000 reads as 1 and 0xC000 as -1.
    /// </summary>
    float F2Dot14(int at) => I16(_data, at) / 16384f;
    static int U16(byte[] d, int at) => (d[at] << 8) | d[at + 1];
    static int I16(byte[] d, int at) => (short)((d[at] << 8) | d[at + 1]);
    static uint U32(byte[] d, int at) => (uint)((d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3]);
}

/// <summary>A straight piece of a glyph outline in pixels.</summary>
internal readonly record struct Edge(Vector2 A, Vector2 B);
