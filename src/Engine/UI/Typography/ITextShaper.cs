namespace Ondrelia.Engine.UI.Typography;

/// <summary>One glyph placed by shaping, in font units.</summary>
public readonly record struct ShapedGlyph(uint Glyph, float Advance, float OffsetX, float OffsetY, int Cluster);

/// <summary>Turns a piece of text into glyphs in visual order (right-to-left scripts come out reversed and joined).</summary>
public interface ITextShaper : IDisposable
{
    /// <summary>Shapes one word or run; clusters index into the given text.</summary>
    void Shape(string text, List<ShapedGlyph> output, out bool rightToLeft);

    /// <summary>Whether the font has a glyph for the character.</summary>
    bool HasGlyph(int codepoint);

    /// <summary>Ascender, descender (negative) and line gap in font units.</summary>
    (float ascender, float descender, float lineGap) Metrics { get; }
}
