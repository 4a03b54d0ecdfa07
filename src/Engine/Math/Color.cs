/*
 * Holds colours in two forms, float channels for arithmetic and bytes for compact storage, with
 * implicit conversions between them. Color's operators work per channel, alpha included, and don't
 * clamp, so results can leave 0..1 until the conversion to Color32 clamps them. That conversion
 * loses precision. The HSV pair maps hue to a 0..1 turn and ignores alpha.
 */
using System.Globalization;

namespace Ondrelia.Engine;

/// <summary>Linear RGBA colour with float channels, usually 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Color grey => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color clear => new(0f, 0f, 0f, 0f);

    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamped, so t outside 0..1 returns an end colour rather than extrapolating.
        t = Mathf.Clamp01(t);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
    public static Color operator *(Color a, float f) => new(a.r * f, a.g * f, a.b * f, a.a * f);
    public static Color operator +(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    public readonly bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>Builds a colour from hue, saturation and value, each 0..1.</summary>
    public static Color HSVToRGB(float h, float s, float v)
    {
        // Hue wraps, so 1.25 acts as 0.25; the factor 6 makes the whole part the sector of the
        // colour wheel.
        h = Mathf.Repeat(h, 1f) * 6f;
        // Rounding in Repeat can return exactly 1 for a tiny negative hue, making h 6; the
        // remainder brings that back to sector 0, red.
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        // Here p is the lowest channel, q falls across the sector and t rises. Hue 0.25 at full s
        // and v gives h = 1.5, sector 1, f = 0.5, so (q, v, p) = (0.5, 1, 0).
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    /// <summary>
    /// The largest channel is the value, so v exceeds 1 for colours brighter than 1.
    /// </summary>
    public static void RGBToHSV(Color c, out float h, out float s, out float v)
    {
        float max = MathF.Max(c.r, MathF.Max(c.g, c.b));
        float min = MathF.Min(c.r, MathF.Min(c.g, c.b));
        float d = max - min;
        v = max;
        // Black has no saturation; the test avoids dividing by zero.
        s = max > 0f ? d / max : 0f;
        // Greys have no hue, so 0 is reported.
        if (d <= 0f) { h = 0f; return; }
        // The largest channel picks the third of the wheel. When red leads and blue exceeds green
        // the quotient is negative, and adding 6 wraps it: (1, 0, 0.5) gives 5.5, a hue of about
        // 0.917.
        if (max == c.r) h = (c.g - c.b) / d + (c.g < c.b ? 6f : 0f);
        else if (max == c.g) h = (c.b - c.r) / d + 2f;
        else h = (c.r - c.g) / d + 4f;
        h /= 6f;
    }

    /// <summary>
    /// Invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({r:F3}, {g:F3}, {b:F3}, {a:F3})");
}

/// <summary>Colour with 8-bit channels, the form colours are stored in.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    /// <summary>Clamp each channel to 0..1, scale by 255 and truncate.</summary>
    public static implicit operator Color32(Color c) =>
        new(Quantise(c.r), Quantise(c.g), Quantise(c.b), Quantise(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>
    /// NaN passes through Clamp01, so it is turned to 0 before the cast. Truncation means 0.5
    /// becomes 127, and just under 1 becomes 254.
    /// </summary>
    static byte Quantise(float channel) => (byte)(Mathf.Clamp01(float.IsNaN(channel) ? 0f : channel) * 255f);

    public readonly bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
}
