using System.Globalization;

namespace Ondrelia.Engine.UI.Typography;

/// <summary>A stretch of text with one style; a null colour or size means the text's own.</summary>
public readonly record struct TextRun(string Text, Color? Color, float? Size, bool Bold);

/// <summary>
/// Splits markup such as <c>SCORE :  &lt;color=yellow&gt;120&lt;/color&gt;</c> into styled runs.
/// Understands color (names and #RRGGBB[AA]), size and b; i is accepted and ignored. Anything
/// that is not a well-formed tag stays as literal text.
/// </summary>
public static class RichText
{
    public static List<TextRun> Parse(string markup)
    {
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0;
        var current = new System.Text.StringBuilder();

        void Flush()
        {
            if (current.Length == 0) return;
            runs.Add(new TextRun(current.ToString(), colors.Count > 0 ? colors.Peek() : null, sizes.Count > 0 ? sizes.Peek() : null, bold > 0));
            current.Clear();
        }

        int i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<')
            {
                int close = markup.IndexOf('>', i + 1);
                if (close > i && TryTag(markup.AsSpan(i + 1, close - i - 1), out string tag, out string? value, out bool closing))
                {
                    bool handled = true;
                    Flush();
                    switch (tag)
                    {
                        case "color" when closing: if (colors.Count > 0) colors.Pop(); break;
                        case "color" when value is not null && TryColor(value, out Color c): colors.Push(c); break;
                        case "size" when closing: if (sizes.Count > 0) sizes.Pop(); break;
                        case "size" when value is not null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0f: sizes.Push(s); break;
                        case "b": bold = Math.Max(0, bold + (closing ? -1 : 1)); break;
                        case "i": break;
                        default: handled = false; break;
                    }
                    if (handled)
                    {
                        i = close + 1;
                        continue;
                    }
                }
            }
            current.Append(markup[i]);
            i++;
        }
        Flush();
        return runs;
    }

    static bool TryTag(ReadOnlySpan<char> inner, out string tag, out string? value, out bool closing)
    {
        closing = inner.Length > 0 && inner[0] == '/';
        if (closing) inner = inner[1..];
        int eq = inner.IndexOf('=');
        ReadOnlySpan<char> name = eq >= 0 ? inner[..eq] : inner;
        tag = name.Trim().ToString().ToLowerInvariant();
        value = eq >= 0 ? inner[(eq + 1)..].Trim().Trim('"').ToString() : null;
        if (closing && value is not null) return false;
        return tag is "color" or "size" or "b" or "i";
    }

    public static bool TryColor(string value, out Color color)
    {
        color = Color.white;
        if (value.StartsWith('#'))
        {
            var hex = value.AsSpan(1);
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
            if (hex.Length == 6) v = (v << 8) | 0xFF;
            color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }
        switch (value.ToLowerInvariant())
        {
            case "white": color = Color.white; return true;
            case "black": color = Color.black; return true;
            case "red": color = Color.red; return true;
            case "green": color = new Color(0f, 0.5f, 0f); return true;
            case "blue": color = Color.blue; return true;
            case "yellow": color = new Color(1f, 1f, 0f); return true;
            case "orange": color = new Color(1f, 0.65f, 0f); return true;
            case "grey" or "gray": color = Color.grey; return true;
            case "cyan": color = new Color(0f, 1f, 1f); return true;
            case "magenta": color = new Color(1f, 0f, 1f); return true;
            default: return false;
        }
    }
}
