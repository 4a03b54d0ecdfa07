using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Content.Art;

/// <summary>
/// The pictures behind the loading bar: the town's skyline against three skies (dusk, night,
/// morning), a road running into it, lit windows. Made once, in code.
/// </summary>
public static class LoadingBackdrops
{
    const int Width = 320, Height = 180;

    sealed record Sky(Color Top, Color Horizon, Color Sun, Color Buildings, Color Windows, float SunHeight);

    static readonly Sky[] Skies =
    {
        new(new Color(0.16f, 0.12f, 0.3f), new Color(1f, 0.55f, 0.25f), new Color(1f, 0.85f, 0.5f), new Color(0.1f, 0.08f, 0.14f), new Color(1f, 0.78f, 0.4f), 0.3f),
        new(new Color(0.02f, 0.03f, 0.1f), new Color(0.12f, 0.18f, 0.35f), new Color(0.9f, 0.92f, 1f), new Color(0.04f, 0.05f, 0.09f), new Color(1f, 0.85f, 0.5f), 0.72f),
        new(new Color(0.3f, 0.55f, 0.85f), new Color(0.85f, 0.88f, 0.85f), new Color(1f, 1f, 0.9f), new Color(0.3f, 0.34f, 0.42f), new Color(0.9f, 0.95f, 1f), 0.55f),
    };

    static Sprite[]? _all;

    public static Sprite[] All => _all ??= Skies.Select(Paint).ToArray();

    static Sprite Paint(Sky sky, int index)
    {
        var texture = new UiTexture(Width, Height);
        var heights = Skyline(index);
        texture.Fill((u, v) => Shade(sky, heights, u, v));
        return new Sprite(texture);
    }

    /// <summary>Building heights across the picture, varied per picture but the same every run.</summary>
    static float[] Skyline(int seed)
    {
        var random = new System.Random(17 + seed);
        var heights = new float[Width / 8];
        for (int i = 0; i < heights.Length; i++) heights[i] = 0.38f + (float)random.NextDouble() * 0.32f * (1f - MathF.Abs(i / (float)heights.Length - 0.5f));
        return heights;
    }

    static Color Shade(Sky sky, float[] heights, float u, float v)
    {
        const float ground = 0.3f;
        if (v < ground)
        {
            // The road: a dark wedge narrowing to the horizon with a dashed centre line.
            float half = 0.05f + (ground - v) * 1.4f;
            float across = MathF.Abs(u - 0.5f);
            if (across < half)
            {
                bool dash = across < half * 0.04f && MathF.Sin(MathF.Log(ground - v + 0.01f) * 18f) > 0f;
                return dash ? new Color(0.95f, 0.85f, 0.4f) : Color.Lerp(new Color(0.08f, 0.08f, 0.1f), new Color(0.2f, 0.2f, 0.23f), v / ground);
            }
            return Color.Lerp(sky.Buildings * 0.6f, sky.Buildings, v / ground) with { a = 1f };
        }
        int column = Math.Min(heights.Length - 1, (int)(u * heights.Length));
        float top = heights[column];
        if (v < top)
        {
            // A window grid, some of them lit.
            int wx = (int)(u * Width) % 8, wy = (int)(v * Height) % 7;
            bool window = wx is >= 2 and <= 5 && wy is >= 2 and <= 4;
            bool lit = ((column * 7 + (int)(v * Height) / 7 * 13) % 5) < 2;
            return window && lit ? sky.Windows : sky.Buildings;
        }
        float t = Mathf.Clamp01((v - ground) / (1f - ground));
        var colour = Color.Lerp(sky.Horizon, sky.Top, MathF.Sqrt(t));
        float sun = new Vector2((u - 0.68f) * 1.78f, v - sky.SunHeight).Length();
        if (sun < 0.07f) return sky.Sun;
        return Color.Lerp(colour, sky.Sun, Mathf.Clamp01(0.35f - sun) * 0.8f) with { a = 1f };
    }
}
