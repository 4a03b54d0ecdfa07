using System.Globalization;

namespace Ondrelia.Engine.UI.Typography;

/// <summary>
/// A stretch of text with one style: a slice of the text it came from, so parsing markup makes no
/// strings; a null colour or size means the text's own.
/// </summary>
public readonly record struct TextRun(ReadOnlyMemory<char> Characters, Color? Color, float? Size, bool Bold)
{
    public TextRun(string text, Color? color, float? size, bool bold) : this(text.AsMemory(), color, size, bold) { }

    public ReadOnlySpan<char> Span => Characters.Span;

    public string Text => Characters.ToString();

    // Runs with the same characters and style are equal wherever their characters sit.
    public bool Equals(TextRun other) =>
        Span.SequenceEqual(other.Span) && Color == other.Color && Size == other.Size && Bold == other.Bold;

    public override int GetHashCode() => HashCode.Combine(string.GetHashCode(Span), Color, Size, Bold);
}

/// <summary>
/// Splits markup such as <c>SCORE :  &lt;color=yellow&gt;120&lt;/color&gt;</c> into styled runs.
/// Understands color (names and #RRGGBB[AA]), size and b; i is accepted and ignored. Anything
/// that is not a well-formed tag stays as literal text.
/// </summary>
public static class RichText
{
    enum Tag { Color, Size, Bold, Italic }

    // Labels are laid out on the main thread only; the style stacks are kept between parses.
    static readonly Stack<Color> Colors = new();
    static readonly Stack<float> Sizes = new();

    public static List<TextRun> Parse(string markup)
    {
        var runs = new List<TextRun>();
        Parse(markup.AsMemory(), runs);
        return runs;
    }

    /// <summary>Fills the list (cleared first) with the runs of the markup; allocates nothing once the list has grown.</summary>
    public static void Parse(ReadOnlyMemory<char> characters, List<TextRun> runs)
    {
        var markup = characters.Span;
        runs.Clear();
        Colors.Clear();
        Sizes.Clear();
        int bold = 0, start = 0, i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<')
            {
                int after = markup[(i + 1)..].IndexOf('>');
                int close = after < 0 ? -1 : i + 1 + after;
                if (close > i && TryTag(markup.Slice(i + 1, close - i - 1), out Tag tag, out var value, out bool hasValue, out bool closing))
                {
                    bool handled = true;
                    Flush(characters, start, i, bold, runs);
                    start = i;
                    switch (tag)
                    {
                        case Tag.Color when closing: if (Colors.Count > 0) Colors.Pop(); break;
                        case Tag.Color when hasValue && TryColor(value, out Color c): Colors.Push(c); break;
                        case Tag.Size when closing: if (Sizes.Count > 0) Sizes.Pop(); break;
                        case Tag.Size when hasValue && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0f: Sizes.Push(size); break;
                        case Tag.Bold: bold = Math.Max(0, bold + (closing ? -1 : 1)); break;
                        case Tag.Italic: break;
                        default: handled = false; break;
                    }
                    if (handled)
                    {
                        i = start = close + 1;
                        continue;
                    }
                }
            }
            i++;
        }
        Flush(characters, start, markup.Length, bold, runs);
    }

    static void Flush(ReadOnlyMemory<char> markup, int start, int end, int bold, List<TextRun> runs)
    {
        if (end <= start) return;
        runs.Add(new TextRun(markup[start..end], Colors.Count > 0 ? Colors.Peek() : null, Sizes.Count > 0 ? Sizes.Peek() : null, bold > 0));
    }

    static bool TryTag(ReadOnlySpan<char> inner, out Tag tag, out ReadOnlySpan<char> value, out bool hasValue, out bool closing)
    {
        closing = inner.Length > 0 && inner[0] == '/';
        if (closing) inner = inner[1..];
        int eq = inner.IndexOf('=');
        ReadOnlySpan<char> name = (eq >= 0 ? inner[..eq] : inner).Trim();
        hasValue = eq >= 0;
        value = hasValue ? inner[(eq + 1)..].Trim().Trim('"') : default;
        tag = default;
        if (closing && hasValue) return false;
        if (Named(name, "color")) tag = Tag.Color;
        else if (Named(name, "size")) tag = Tag.Size;
        else if (Named(name, "b")) tag = Tag.Bold;
        else if (Named(name, "i")) tag = Tag.Italic;
        else return false;
        return true;
    }

    /// <summary>Whether the text lowercases (invariantly, a character at a time) to the lowercase name.</summary>
    static bool Named(ReadOnlySpan<char> text, string name)
    {
        if (text.Length != name.Length) return false;
        for (int i = 0; i < text.Length; i++)
            if (char.ToLowerInvariant(text[i]) != name[i]) return false;
        return true;
    }

    public static bool TryColor(string value, out Color color) => TryColor(value.AsSpan(), out color);

    public static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        color = Color.white;
        if (value.Length > 0 && value[0] == '#')
        {
            var hex = value[1..];
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        if (Named(value, "white")) color = Color.white;
        else if (Named(value, "black")) color = Color.black;
        else if (Named(value, "red")) color = Color.red;
        else if (Named(value, "green")) color = new Color(0f, 0.5f, 0f);
        else if (Named(value, "blue")) color = Color.blue;
        else if (Named(value, "yellow")) color = new Color(1f, 1f, 0f);
        else if (Named(value, "orange")) color = new Color(1f, 0.65f, 0f);
        else if (Named(value, "grey") || Named(value, "gray")) color = Color.grey;
        else if (Named(value, "cyan")) color = new Color(0f, 1f, 1f);
        else if (Named(value, "magenta")) color = new Color(1f, 0f, 1f);
        else return false;
        return true;
    }
}
