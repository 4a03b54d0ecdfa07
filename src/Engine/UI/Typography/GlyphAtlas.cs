namespace Ondrelia.Engine.UI.Typography;

/// <summary>Where a rasterised glyph sits in the atlas and how it is placed against the pen (pixels).</summary>
internal readonly record struct GlyphSlot(Rect Uv, Vector2 Offset, Vector2 Size)
{
    public bool IsEmpty => Size.X <= 0f || Size.Y <= 0f;
}

/// <summary>
/// One texture holding every glyph drawn so far, by font, glyph id and pixel size, packed in
/// shelves. When it fills up it starts over; texts notice the new generation and lay out again.
/// A small white block in its corner lets untextured UI triangles sample it too, so panels and
/// their labels go to the GPU in one draw instead of one per change of texture.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int Size = 1024;
    /// <summary>Side of the white block: its middle texel reads pure white even when filtered.</summary>
    const int WhiteSide = 3;

    public GlyphAtlas() => PaintWhite();

    public static readonly GlyphAtlas Shared = new();

    readonly Dictionary<(Font font, uint glyph, int px), GlyphSlot> _slots = new();
    readonly List<Edge> _edges = new();
    byte[] _coverage = new byte[64 * 64];
    int _x = 1, _y = 1, _rowHeight;

    public UiTexture texture { get; } = new(Size, Size);

    public int generation { get; private set; }

    /// <summary>A texture coordinate that samples opaque white.</summary>
    public Vector2 whiteUv { get; private set; }

    public GlyphSlot Get(Font font, uint glyph, int px)
    {
        if (_slots.TryGetValue((font, glyph, px), out var slot)) return slot;
        slot = Rasterise(font, glyph, px);
        _slots[(font, glyph, px)] = slot;
        return slot;
    }

    GlyphSlot Rasterise(Font font, uint glyph, int px)
    {
        _edges.Clear();
        font.AppendGlyphEdges(glyph, _edges, (float)px / font.unitsPerEm, Vector2.Zero);
        if (_edges.Count == 0) return default;
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var e in _edges)
        {
            min = Vector2.Min(min, Vector2.Min(e.A, e.B));
            max = Vector2.Max(max, Vector2.Max(e.A, e.B));
        }
        int x0 = (int)MathF.Floor(min.X) - 1, y0 = (int)MathF.Floor(min.Y) - 1;
        int w = (int)MathF.Ceiling(max.X) + 1 - x0, h = (int)MathF.Ceiling(max.Y) + 1 - y0;
        if (w <= 0 || h <= 0 || w > Size - 2 || h > Size - 2) return default;
        if (!Reserve(w, h, out int ax, out int ay))
        {
            StartOver();
            if (!Reserve(w, h, out ax, out ay)) return default;
        }
        var shift = new Vector2(-x0, -y0);
        for (int i = 0; i < _edges.Count; i++) _edges[i] = new Edge(_edges[i].A + shift, _edges[i].B + shift);
        if (_coverage.Length < w * h) _coverage = new byte[w * h * 2];
        GlyphRasterizer.Fill(_edges, w, h, _coverage);
        var pixels = texture.pixels;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            pixels[(ay + y) * Size + ax + x] = new Color32(255, 255, 255, _coverage[y * w + x]);
        texture.MarkChanged();
        return new GlyphSlot(new Rect((float)ax / Size, (float)ay / Size, (float)w / Size, (float)h / Size), new Vector2(x0, y0), new Vector2(w, h));
    }

    bool Reserve(int w, int h, out int x, out int y)
    {
        if (_x + w + 1 > Size)
        {
            _x = 1;
            _y += _rowHeight + 1;
            _rowHeight = 0;
        }
        if (_y + h + 1 > Size)
        {
            x = y = 0;
            return false;
        }
        x = _x;
        y = _y;
        _x += w + 1;
        _rowHeight = Math.Max(_rowHeight, h);
        return true;
    }

    void StartOver()
    {
        _slots.Clear();
        Array.Clear(texture.pixels);
        _x = _y = 1;
        _rowHeight = 0;
        PaintWhite();
        generation++;
        texture.MarkChanged();
    }

    void PaintWhite()
    {
        Reserve(WhiteSide, WhiteSide, out int x, out int y);
        for (int row = y; row < y + WhiteSide; row++)
            texture.pixels.AsSpan(row * Size + x, WhiteSide).Fill(new Color32(255, 255, 255, 255));
        whiteUv = new Vector2((x + WhiteSide / 2f) / Size, (y + WhiteSide / 2f) / Size);
    }
}
