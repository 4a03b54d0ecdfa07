using Ondrelia.Engine.UI.Typography;

namespace Ondrelia.Engine.UI;

public enum FontStyle { Normal, Bold }

/// <summary>
/// A label: shaped with the font (right-to-left scripts joined and ordered), wrapped to the
/// rectangle, aligned, with the markup tags color, size and b. The layout is kept until
/// something that changes it changes, so a steady label costs no allocation.
/// </summary>
public sealed class Text : Graphic
{
    // Shared by every label's layout (main thread only), so a changed text makes no new list.
    static readonly List<TextRun> Runs = new();
    /// <summary>The text; null while a number set by <see cref="SetNumber"/> has not been asked for as a string.</summary>
    string? _text = "";
    readonly char[] _number = new char[MaxNumberLength];
    int _numberLength;
    /// <summary>Moves whenever the characters change: the layout follows it.</summary>
    int _content;
    const int MaxNumberLength = 20;
    readonly List<GlyphQuad> _quads = new();
    (int content, Font? font, float size, FontStyle style, TextAnchor align, bool wrap, bool rich, float spacing, Vector2 rectSize, float scale, int atlas) _built;
    bool _hasLayout;
    Vector2 _extent;

    public Font? font;
    public int fontSize = 14;
    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;

    /// <summary>Wrap long lines at the rectangle's width; off lets them run past it.</summary>
    public bool wrap = true;

    public bool supportRichText = true;
    public float lineSpacing = 1f;

    public string text
    {
        get => _text ??= new string(_number, 0, _numberLength);
        set
        {
            value ??= "";
            if (!Characters.Span.SequenceEqual(value)) _content++;
            _text = value;
        }
    }

    /// <summary>Shows a whole number without making a string for it, for a read-out that changes every frame.</summary>
    public void SetNumber(long value)
    {
        Span<char> digits = stackalloc char[MaxNumberLength];
        value.TryFormat(digits, out int length, default, System.Globalization.CultureInfo.InvariantCulture);
        if (Characters.Span.SequenceEqual(digits[..length])) return;
        digits[..length].CopyTo(_number);
        _numberLength = length;
        _text = null;
        _content++;
    }

    ReadOnlyMemory<char> Characters => _text is { } t ? t.AsMemory() : _number.AsMemory(0, _numberLength);

    /// <summary>Size of the laid-out text in canvas units.</summary>
    public float preferredWidth { get { Layout(PixelScale()); return _extent.X; } }
    public float preferredHeight { get { Layout(PixelScale()); return _extent.Y; } }

    /// <summary>Width the given plain text would take on one line with this label's font and size.</summary>
    public float MeasureWidth(string plain)
    {
        Font? f = ResolvedFont();
        if (f is null || plain.Length == 0) return 0f;
        var scratch = new List<GlyphQuad>();
        var runs = new List<TextRun> { new(plain, null, null, fontStyle == FontStyle.Bold) };
        var settings = Settings(f, false, PixelScale());
        float width = TextLayout.Build(runs, settings, new Rect(0, 0, 0, 0), scratch).X;
        // Lines drop their trailing spaces; a caret after them still moves on.
        int trailing = plain.Length - plain.TrimEnd(' ').Length;
        Font face = settings.Font;
        return width + trailing * TextLayout.SpaceWidth(face) * fontSize;
    }

    protected internal override void Populate(UiMeshWriter writer, Rect rect, Color tint)
    {
        if (!Layout(PixelScale())) return;
        writer.SetTexture(GlyphAtlas.Shared.texture);
        foreach (var q in _quads)
        {
            Color c = q.Color is { } own ? new Color(own.r, own.g, own.b, own.a * color.a) * stateTint : tint;
            writer.Quad(q.Rect, q.Uv, c);
        }
    }

    float PixelScale() => canvas?.scaleFactor ?? 1f;

    Font? ResolvedFont() => font ??= Font.defaultFont;

    LayoutSettings Settings(Font f, bool wrapLines, float scale)
    {
        Font bold = f == Font.defaultFont ? Font.defaultBold ?? f : f;
        return new LayoutSettings(f, bold, fontSize, alignment, wrapLines, lineSpacing, scale);
    }

    bool Layout(float scale)
    {
        Font? f = ResolvedFont();
        if (f is null || transform is not RectTransform rt) return false;
        Rect r = rt.rect;
        var key = (_content, f, (float)fontSize, fontStyle, alignment, wrap, supportRichText, lineSpacing, r.size, scale, GlyphAtlas.Shared.generation);
        if (_hasLayout && key == _built) return true;
        // A full atlas starts over mid-layout; lay out once more against the fresh one.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int generation = GlyphAtlas.Shared.generation;
            if (supportRichText) RichText.Parse(Characters, Runs);
            else
            {
                Runs.Clear();
                Runs.Add(new TextRun(Characters, null, null, false));
            }
            if (fontStyle == FontStyle.Bold)
                for (int i = 0; i < Runs.Count; i++) Runs[i] = Runs[i] with { Bold = true };
            _extent = TextLayout.Build(Runs, Settings(f, wrap, scale), r, _quads);
            if (generation == GlyphAtlas.Shared.generation) break;
        }
        _built = key with { Item11 = GlyphAtlas.Shared.generation };
        _hasLayout = true;
        return true;
    }
}
