/*
 * Wraps one font's bytes in a HarfBuzz blob, face and font, built in that order and kept until
 * Dispose. Shape runs text through the one reused buffer, so calls on an instance must not
 * overlap, and copies the results into the caller's list.
 */
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using HbBuffer = HarfBuzzSharp.Buffer;
using HbFont = HarfBuzzSharp.Font;

namespace Ondrelia.Engine.UI.Typography;

/// <summary>Shaping through HarfBuzz: script and direction are guessed from the text itself.</summary>
internal sealed class HarfBuzzShaper : ITextShaper
{
    readonly Blob _blob;
    readonly Face _face;
    readonly HbFont _font;
    readonly HbBuffer _buffer = new();

    public unsafe HarfBuzzShaper(byte[] fontData)
    {
        // HarfBuzz reads the font lazily for as long as it lives: give it memory that never moves.
        void* copy = NativeMemory.Alloc((nuint)fontData.Length);
        fontData.CopyTo(new Span<byte>(copy, fontData.Length));
        // The blob owns the copy and frees it through this callback once HarfBuzz lets go of it.
        _blob = new Blob((IntPtr)copy, fontData.Length, MemoryMode.ReadOnly, () => NativeMemory.Free(copy));
        _face = new Face(_blob, 0);
        _font = new HbFont(_face);
        _font.SetFunctionsOpenType();
        int upem = _face.UnitsPerEm;
        // With the scale set to the em size, advances and offsets come out in font units.
        _font.SetScale(upem, upem);
        // Without extents, an em of 1000 gives 800, -200 and 0.
        Metrics = _font.TryGetHorizontalFontExtents(out FontExtents e)
            ? (e.Ascender, e.Descender, e.LineGap)
            : (upem * 0.8f, -upem * 0.2f, 0f);
    }

    public (float ascender, float descender, float lineGap) Metrics { get; }

    public void Shape(string text, List<ShapedGlyph> output, out bool rightToLeft)
    {
        output.Clear();
        _buffer.ClearContents();
        _buffer.AddUtf16(text);
        _buffer.GuessSegmentProperties();
        rightToLeft = _buffer.Direction == Direction.RightToLeft;
        _font.Shape(_buffer);
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        for (int i = 0; i < infos.Length; i++)
            output.Add(new ShapedGlyph(infos[i].Codepoint, positions[i].XAdvance, positions[i].XOffset, positions[i].YOffset, (int)infos[i].Cluster));
    }

    /// <summary>
    /// Glyph 0 is the font's missing-glyph shape, so it counts as absent.
    /// </summary>
    public bool HasGlyph(int codepoint) => _font.TryGetGlyph((uint)codepoint, out uint glyph) && glyph != 0;

    public void Dispose()
    {
        _buffer.Dispose();
        _font.Dispose();
        _face.Dispose();
        _blob.Dispose();
    }
}
