/*
 * Turns closed outlines of straight edges into a bottom-up bitmap, one pixel row at a time. Fill
 * collects where each sample line crosses the edges, sorts the crossings by x and hands the
 * stretches inside the shape to Span, which adds their weight to a row of floats that then becomes
 * bytes.
 */
namespace Ondrelia.Engine.UI.Typography;

/// <summary>
/// Fills glyph outlines into coverage bitmaps with the non-zero rule: several sample lines
/// per pixel row, exact horizontal coverage at the span ends.
/// </summary>
internal static class GlyphRasterizer
{
    const int SamplesPerRow = 5;

    /// <summary>Coverage 0..255 per pixel, row 0 at the bottom.</summary>
    public static void Fill(List<Edge> edges, int width, int height, byte[] coverage)
    {
        var acc = new float[width];
        var crossings = new List<(float x, int winding)>();
        for (int y = 0; y < height; y++)
        {
            Array.Clear(acc);
            for (int s = 0; s < SamplesPerRow; s++)
            {
                // Samples sit mid-band: row 0 is cut at 0.1, 0.3, 0.5, 0.7 and 0.9.
                float sy = y + (s + 0.5f) / SamplesPerRow;
                crossings.Clear();
                foreach (var e in edges)
                {
                    Vector2 a = e.A, b = e.B;
                    if (a.Y == b.Y) continue;
                    int w = b.Y > a.Y ? 1 : -1;
                    if (w < 0) (a, b) = (b, a);
                    // The upper end is excluded, so a vertex shared by two stacked edges counts
                    // once, not twice.
                    if (sy < a.Y || sy >= b.Y) continue;
                    crossings.Add((a.X + (sy - a.Y) * (b.X - a.X) / (b.Y - a.Y), w));
                }
                if (crossings.Count < 2) continue;
                crossings.Sort(static (p, q) => p.x.CompareTo(q.x));
                int winding = 0;
                for (int i = 0; i < crossings.Count - 1; i++)
                {
                    winding += crossings[i].winding;
                    if (winding != 0) Span(acc, crossings[i].x, crossings[i + 1].x, 1f / SamplesPerRow);
                }
            }
            int row = y * width;
            for (int x = 0; x < width; x++) coverage[row + x] = (byte)(Mathf.Clamp01(acc[x]) * 255f + 0.5f);
        }
    }

    static void Span(float[] acc, float x0, float x1, float weight)
    {
        x0 = MathF.Max(0f, x0);
        x1 = MathF.Min(acc.Length, x1);
        if (x1 <= x0) return;
        int i0 = (int)x0, i1 = (int)x1;
        if (i0 == i1)
        {
            acc[i0] += (x1 - x0) * weight;
            return;
        }
        // From 1.25 to 3.5, pixel 1 gets 0.75 of the weight, pixel 2 all of it and pixel 3 half.
        acc[i0] += (i0 + 1 - x0) * weight;
        for (int i = i0 + 1; i < i1; i++) acc[i] += weight;
        // A span reaching the right border has i1 equal to the array length.
        if (i1 < acc.Length) acc[i1] += (x1 - i1) * weight;
    }
}
