using System.Globalization;

namespace Ondrelia.Engine.UI.Typography;

/// <summary>A glyph ready to draw: where (rectangle space), which part of the atlas, and its own colour if the markup gave one.</summary>
internal readonly record struct GlyphQuad(Rect Rect, Rect Uv, Color? Color);

/// <summary>What a layout needs besides the runs.</summary>
internal readonly record struct LayoutSettings(Font Font, Font BoldFont, float FontSize, TextAnchor Alignment, bool Wrap, float LineSpacing, float PixelScale);

/// <summary>
/// Places styled runs in a rectangle: words are shaped one at a time (cached), packed into
/// lines, wrapped at the width, and aligned. A paragraph that starts in a right-to-left
/// script lays its words out from the right.
/// </summary>
internal static class TextLayout
{
    sealed class ShapedWord
    {
        public readonly List<ShapedGlyph> Glyphs = new();
        public Font Font = null!;
        public float AdvanceUnits;
        /// <summary>Digits only: a read-out's number.</summary>
        public bool Number;
    }

    readonly record struct Item(ShapedWord? Word, float Size, Color? Color, bool Space, bool Break, float Width);

    // By font, then by the word's characters (looked up from a slice of the text, so a known word makes no string).
    static readonly Dictionary<Font, Dictionary<string, ShapedWord>> WordCache = new();
    static int _cachedWords;
    const int WordCacheLimit = 8192;
    /// <summary>Whole numbers below this are shaped when a font is first used, so a read-out that counts (speed, score) shapes nothing new.</summary>
    const int PreShapedNumbers = 1000;
    static readonly string[] DigitTexts = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];
    // Longer numbers are set from their digits' shapes into these, reused by every layout, so a growing score makes no word.
    static readonly List<ShapedWord> NumberWords = new();
    static int _numberWordsUsed;
    // The fonts, sizes and atlas generations whose ten digits are in the atlas: the first number shown at a size
    // draws them all, so a read-out counting up draws no new glyph.
    static readonly HashSet<(Font font, int px, int atlas)> DigitsDrawn = new();
    static readonly List<Item> Items = new();
    static readonly List<(int first, int count, float width, float ascent, float height)> Lines = new();

    public static Vector2 Build(List<TextRun> runs, in LayoutSettings s, Rect rect, List<GlyphQuad> output)
    {
        output.Clear();
        Items.Clear();
        _numberWordsUsed = 0;
        Lines.Clear();
        bool rtl = StartsRightToLeft(runs);
        foreach (var run in runs) Tokenise(run, s, Items);

        float maxWidth = s.Wrap ? rect.width : float.PositiveInfinity;
        int start = 0;
        float width = 0f;
        for (int i = 0; i <= Items.Count; i++)
        {
            bool end = i == Items.Count;
            Item item = end ? default : Items[i];
            bool overflow = !end && !item.Space && !item.Break && width > 0f && width + item.Width > maxWidth + 0.01f;
            if (end || item.Break || overflow)
            {
                CloseLine(start, i, s);
                start = item.Break ? i + 1 : i;
                width = 0f;
                if (end) break;
                if (item.Break) continue;
            }
            width += item.Width;
        }

        float blockHeight = 0f, blockWidth = 0f;
        foreach (var l in Lines)
        {
            blockHeight += l.height;
            blockWidth = MathF.Max(blockWidth, l.width);
        }
        int h = (int)s.Alignment % 3, v = (int)s.Alignment / 3;
        float top = v switch
        {
            0 => rect.yMax,
            1 => rect.center.Y + blockHeight * 0.5f,
            _ => rect.yMin + blockHeight,
        };
        float y = top;
        foreach (var line in Lines)
        {
            float baseline = y - line.ascent;
            float x = h switch
            {
                0 => rect.xMin,
                1 => rect.center.X - line.width * 0.5f,
                _ => rect.xMax - line.width,
            };
            for (int k = 0; k < line.count; k++)
            {
                int idx = rtl ? line.first + line.count - 1 - k : line.first + k;
                var item = Items[idx];
                if (item.Word is { } word) EmitWord(word, item, s, x, baseline, output);
                x += item.Width;
            }
            y -= line.height;
        }
        return new Vector2(blockWidth, blockHeight);
    }

    static void CloseLine(int from, int to, in LayoutSettings s)
    {
        // Spaces at either end of a wrapped line take no room.
        while (from < to && Items[from].Space) from++;
        int last = to;
        while (last > from && Items[last - 1].Space) last--;
        float width = 0f, ascent = 0f, height = 0f;
        for (int i = from; i < last; i++) width += Items[i].Width;
        for (int i = from; i < to; i++)
        {
            var f = Items[i].Word?.Font ?? s.Font;
            ascent = MathF.Max(ascent, f.ascent * Items[i].Size);
            height = MathF.Max(height, f.lineHeight * Items[i].Size * s.LineSpacing);
        }
        if (height == 0f)
        {
            ascent = s.Font.ascent * s.FontSize;
            height = s.Font.lineHeight * s.FontSize * s.LineSpacing;
        }
        Lines.Add((from, last - from, width, ascent, height));
    }

    static void EmitWord(ShapedWord word, Item item, in LayoutSettings s, float x, float baseline, List<GlyphQuad> output)
    {
        float k = item.Size / word.Font.unitsPerEm;
        int px = Math.Max(1, (int)MathF.Round(item.Size * s.PixelScale));
        float toUnits = 1f / MathF.Max(1e-3f, s.PixelScale);
        float pen = x;
        if (word.Number && DigitsDrawn.Add((word.Font, px, GlyphAtlas.Shared.generation))) DrawDigits(word.Font, px);
        foreach (var g in word.Glyphs)
        {
            GlyphSlot slot = GlyphAtlas.Shared.Get(word.Font, g.Glyph, px);
            if (!slot.IsEmpty)
            {
                var r = new Rect(pen + g.OffsetX * k + slot.Offset.X * toUnits, baseline + g.OffsetY * k + slot.Offset.Y * toUnits,
                    slot.Size.X * toUnits, slot.Size.Y * toUnits);
                output.Add(new GlyphQuad(r, slot.Uv, item.Color));
            }
            pen += g.Advance * k;
        }
    }

    static void DrawDigits(Font font, int px)
    {
        for (int d = 0; d <= 9; d++)
        {
            var digit = Shape(font, DigitTexts[d]);
            foreach (var g in digit.Glyphs) GlyphAtlas.Shared.Get(digit.Font, g.Glyph, px);
        }
    }

    /// <summary>Numbers this long or longer are not shaped as words but set digit by digit (the fonts' figures do not kern).</summary>
    const int DigitsOfShapedNumbers = 4;

    static ShapedWord NumberWord(Font font, ReadOnlySpan<char> digits)
    {
        if (_numberWordsUsed == NumberWords.Count) NumberWords.Add(new ShapedWord { Number = true });
        var word = NumberWords[_numberWordsUsed++];
        word.Glyphs.Clear();
        word.AdvanceUnits = 0f;
        word.Font = null!;
        foreach (char d in digits)
        {
            var digit = Shape(font, DigitTexts[d - '0']);
            // A digit from another face than the rest is left to the shaper with the whole word.
            if (word.Font is not null && !ReferenceEquals(word.Font, digit.Font)) return Shape(font, digits);
            word.Font = digit.Font;
            word.Glyphs.AddRange(digit.Glyphs);
            word.AdvanceUnits += digit.AdvanceUnits;
        }
        return word;
    }

    static void Tokenise(TextRun run, in LayoutSettings s, List<Item> items)
    {
        float size = run.Size ?? s.FontSize;
        Font font = run.Bold ? s.BoldFont : s.Font;
        ReadOnlySpan<char> text = run.Span;
        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '\n')
            {
                items.Add(new Item(null, size, run.Color, false, true, 0f));
                i++;
                continue;
            }
            if (c == ' ' || c == '\t' || c == '\r')
            {
                if (c != '\r') items.Add(new Item(null, size, run.Color, true, false, SpaceWidth(font) * size * (c == '\t' ? 4 : 1)));
                i++;
                continue;
            }
            int j = i;
            while (j < text.Length && text[j] is not (' ' or '\t' or '\n' or '\r')) j++;
            ShapedWord word = j - i >= DigitsOfShapedNumbers && text[i..j].IndexOfAnyExceptInRange('0', '9') < 0
                ? NumberWord(font, text[i..j]) : Shape(font, text[i..j]);
            items.Add(new Item(word, size, run.Color, false, false, word.AdvanceUnits / word.Font.unitsPerEm * size));
            i = j;
        }
    }

    /// <summary>Advance of a space per unit of font size.</summary>
    internal static float SpaceWidth(Font font)
    {
        var w = Shape(font, " ");
        return w.AdvanceUnits / w.Font.unitsPerEm;
    }

    static ShapedWord Shape(Font font, ReadOnlySpan<char> characters)
    {
        var words = WordsOf(font);
        if (words.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(characters, out var cached)) return cached;
        if (_cachedWords >= WordCacheLimit)
        {
            WordCache.Clear();
            _cachedWords = 0;
            words = WordsOf(font);
        }
        _cachedWords++;
        return Add(font, words, characters.ToString());
    }

    static Dictionary<string, ShapedWord> WordsOf(Font font)
    {
        if (WordCache.TryGetValue(font, out var words)) return words;
        WordCache[font] = words = new Dictionary<string, ShapedWord>(StringComparer.Ordinal);
        for (int n = 0; n < PreShapedNumbers; n++) Add(font, words, n.ToString(CultureInfo.InvariantCulture));
        return words;
    }

    static ShapedWord Add(Font font, Dictionary<string, ShapedWord> words, string text)
    {
        var word = new ShapedWord { Font = font.ForWord(text), Number = text.Length > 0 && text.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0 };
        word.Font.shaper.Shape(text, word.Glyphs, out _);
        foreach (var g in word.Glyphs) word.AdvanceUnits += g.Advance;
        words[text] = word;
        return word;
    }

    /// <summary>Whether the first letter with a direction belongs to a right-to-left script.</summary>
    static bool StartsRightToLeft(List<TextRun> runs)
    {
        foreach (var run in runs)
            foreach (char c in run.Span)
            {
                if (IsRightToLeft(c)) return true;
                if (char.IsLetter(c)) return false;
            }
        return false;
    }

    internal static bool IsRightToLeft(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';
}
