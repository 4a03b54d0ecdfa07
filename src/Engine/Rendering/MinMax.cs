/*
 * Value ranges that are settled into one number or colour on each Evaluate call, using the
 * caller's random generator. A single value is stored as equal ends, and converts implicitly. In a
 * gradient, a palette that is not empty takes precedence over the two colours.
 */
namespace Ondrelia.Engine.Rendering;

/// <summary>A number that is a constant or drawn at random between two constants.</summary>
public struct MinMaxCurve
{
    public float constantMin, constantMax;

    public MinMaxCurve(float constant) { constantMin = constantMax = constant; }
    public MinMaxCurve(float min, float max) { constantMin = min; constantMax = max; }

    public float constant
    {
        readonly get => constantMax;
        set => constantMin = constantMax = value;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>
    /// Equal ends draw nothing from rng, so its sequence does not advance; from 2 to 6, a draw of
    /// 0.25 gives 3.
    /// </summary>
    public readonly float Evaluate(System.Random rng) =>
        constantMin == constantMax ? constantMax : constantMin + (float)rng.NextDouble() * (constantMax - constantMin);
}

/// <summary>A colour that is constant, drawn between two colours, or picked from a palette.</summary>
public struct MinMaxGradient
{
    public Color colorMin, colorMax;
    public Color[]? palette;

    public MinMaxGradient(Color c) { colorMin = colorMax = c; palette = null; }
    public MinMaxGradient(Color min, Color max) { colorMin = min; colorMax = max; palette = null; }

    /// <summary>
    /// Needs at least one colour, since the first and last become the ends.
    /// </summary>
    public static MinMaxGradient RandomFrom(params Color[] colors) => new() { palette = colors, colorMin = colors[0], colorMax = colors[^1] };

    public Color color
    {
        readonly get => colorMax;
        // The palette must go, or Evaluate would still pick from it.
        set { colorMin = colorMax = value; palette = null; }
    }

    public static implicit operator MinMaxGradient(Color c) => new(c);

    public readonly Color Evaluate(System.Random rng)
    {
        if (palette is { Length: > 0 } p) return p[rng.Next(p.Length)];
        return colorMin == colorMax ? colorMax : Color.Lerp(colorMin, colorMax, (float)rng.NextDouble());
    }
}
