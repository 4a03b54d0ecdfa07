/*
 * Paints gradients, discs and rectangles straight into a caller's pixel buffer, four bytes to a
 * pixel. The public shapes clip themselves to the picture, then write through Set, which replaces
 * a pixel, or Blend, which mixes into it. Later calls cover earlier ones, so callers draw from
 * back to front.
 */
namespace Ondrelia.Content.Video;

/// <summary>Drawing into an RGBA picture (top row first) for videos made in code.</summary>
internal readonly ref struct PixelCanvas
{
    /// <summary>
    /// The caller's memory, not a copy; it must hold at least width * height * 4 bytes.
    /// </summary>
    readonly Span<byte> _rgba;

    public PixelCanvas(Span<byte> rgba, int width, int height)
    {
        _rgba = rgba;
        this.width = width;
        this.height = height;
    }

    public int width { get; }
    public int height { get; }

    /// <summary>A vertical gradient from the top colour to the bottom one.</summary>
    public void VerticalGradient((float r, float g, float b) top, (float r, float g, float b) bottom, float brightness)
    {
        for (int y = 0; y < height; y++)
        {
            // Runs from 0 on the top row to 1 on the bottom one, which takes a height of at least
            // 2.
            float k = y / (float)(height - 1);
            byte r = ToByte((top.r + (bottom.r - top.r) * k) * brightness);
            byte g = ToByte((top.g + (bottom.g - top.g) * k) * brightness);
            byte b = ToByte((top.b + (bottom.b - top.b) * k) * brightness);
            for (int x = 0; x < width; x++) Set(x, y, r, g, b);
        }
    }

    /// <summary>A filled disc with a soft one-pixel edge; alpha 0..1 blends it over what is there.</summary>
    public void Disc(float cx, float cy, float radius, (float r, float g, float b) colour, float alpha = 1f, float innerRadius = 0f)
    {
        int x0 = Math.Max(0, (int)(cx - radius - 1)), x1 = Math.Min(width - 1, (int)(cx + radius + 1));
        int y0 = Math.Max(0, (int)(cy - radius - 1)), y1 = Math.Min(height - 1, (int)(cy + radius + 1));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // Coverage falls across one pixel centred on the rim: for radius 48 it is 1 at
                // distance 47.5, 0.5 at 48 and 0 at 48.5. The inner radius cuts its hole the same
                // way.
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                if (innerRadius > 0f) cover *= Math.Clamp(d - innerRadius + 0.5f, 0f, 1f);
                if (cover > 0f) Blend(x, y, colour, cover * alpha);
            }
    }

    public void Rect(float x, float y, float w, float h, (float r, float g, float b) colour, float alpha = 1f)
    {
        // Edges are cut to whole pixels and the end is exclusive: x = 1.6 with w = 2 fills columns
        // 1 and 2.
        for (int py = Math.Max(0, (int)y); py < Math.Min(height, (int)(y + h)); py++)
            for (int px = Math.Max(0, (int)x); px < Math.Min(width, (int)(x + w)); px++) Blend(px, py, colour, alpha);
    }

    /// <summary>
    /// Leaves the alpha byte alone and does no bounds check; callers clip first.
    /// </summary>
    void Blend(int x, int y, (float r, float g, float b) c, float a)
    {
        int i = (y * width + x) * 4;
        _rgba[i] = ToByte(_rgba[i] / 255f * (1f - a) + c.r * a);
        _rgba[i + 1] = ToByte(_rgba[i + 1] / 255f * (1f - a) + c.g * a);
        _rgba[i + 2] = ToByte(_rgba[i + 2] / 255f * (1f - a) + c.b * a);
    }

    void Set(int x, int y, byte r, byte g, byte b)
    {
        int i = (y * width + x) * 4;
        _rgba[i] = r;
        _rgba[i + 1] = g;
        _rgba[i + 2] = b;
        _rgba[i + 3] = 255;
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
