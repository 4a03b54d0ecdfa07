using Ondrelia.Engine.UI.Typography;

namespace Ondrelia.Engine.UI;

/// <summary>
/// A TrueType font: shapes text and provides glyph outlines by id. Characters it lacks are
/// taken from its fallback (Persian from Vazirmatn when the face is Latin-only).
/// </summary>
public sealed class Font
{
    /// <summary>Where the shipped fonts live, beside the program.</summary>
    public static string FontFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Art", "Fonts");

    static Font? _default;
    static bool _defaultTried;

    readonly TrueTypeOutlines _outlines;

    Font(string name, ITextShaper shaper, TrueTypeOutlines outlines)
    {
        this.name = name;
        this.shaper = shaper;
        _outlines = outlines;
        var (asc, desc, gap) = shaper.Metrics;
        float em = outlines.unitsPerEm;
        ascent = asc / em;
        descent = desc / em;
        lineHeight = (asc - desc + gap) / em;
    }

    public string name { get; }

    /// <summary>Used for characters this font has no glyph for.</summary>
    public Font? fallback { get; set; }

    /// <summary>The face words in a right-to-left script are set in, when it covers them (Persian: Vazirmatn).</summary>
    public Font? rightToLeftFace { get; set; }

    internal ITextShaper shaper { get; }

    internal int unitsPerEm => _outlines.unitsPerEm;

    /// <summary>Ascent above the baseline, per unit of font size.</summary>
    public float ascent { get; }

    /// <summary>Descent below the baseline (negative), per unit of font size.</summary>
    public float descent { get; }

    /// <summary>Baseline-to-baseline distance, per unit of font size.</summary>
    public float lineHeight { get; }

    /// <summary>Loads a font file; on failure logs why and returns null.</summary>
    public static Font? Load(string path)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The font '{path}' could not be read: {e.Message}");
            return null;
        }
        var outlines = TrueTypeOutlines.TryRead(data, out string? problem);
        if (outlines is null)
        {
            Log.Error($"The font '{path}' cannot be used: {problem}.");
            return null;
        }
        return new Font(Path.GetFileNameWithoutExtension(path), new HarfBuzzShaper(data), outlines);
    }

    /// <summary>The shipped sans-serif, falling back to the Persian face; null (logged once) if the files are missing.</summary>
    public static Font? defaultFont
    {
        get
        {
            if (_defaultTried) return _default;
            _defaultTried = true;
            _default = Load(Path.Combine(FontFolder, "DejaVuSans.ttf"));
            var persian = Load(Path.Combine(FontFolder, "Vazirmatn-Regular.ttf"));
            if (_default is null) _default = persian;
            else _default.fallback = _default.rightToLeftFace = persian;
            return _default;
        }
    }

    /// <summary>The shipped bold face with the same fallback, or the regular face if it is missing.</summary>
    public static Font? defaultBold
    {
        get
        {
            if (_boldTried) return _bold;
            _boldTried = true;
            _bold = File.Exists(Path.Combine(FontFolder, "DejaVuSans-Bold.ttf")) ? Load(Path.Combine(FontFolder, "DejaVuSans-Bold.ttf")) : null;
            if (_bold is not null) _bold.fallback = _bold.rightToLeftFace = defaultFont?.fallback;
            _bold ??= defaultFont;
            return _bold;
        }
    }

    static Font? _bold;
    static bool _boldTried;

    /// <summary>This font if it covers every character of the word, else the first fallback that does.</summary>
    internal Font ForWord(string word)
    {
        if (rightToLeftFace is { } rtl && word.Any(Typography.TextLayout.IsRightToLeft) && Covers(rtl, word)) return rtl;
        for (Font? f = this; f is not null; f = f.fallback)
            if (Covers(f, word)) return f;
        return this;
    }

    static bool Covers(Font f, string word)
    {
        for (int i = 0; i < word.Length; i++)
        {
            int cp = char.IsSurrogatePair(word, i) ? char.ConvertToUtf32(word[i], word[++i]) : word[i];
            if (cp > 32 && !f.shaper.HasGlyph(cp)) return false;
        }
        return true;
    }

    internal void AppendGlyphEdges(uint glyph, List<Edge> edges, float pixelsPerUnit, Vector2 shift) =>
        _outlines.AppendEdges(glyph, edges, pixelsPerUnit, shift);

    public override string ToString() => name;
}
