namespace Ondrelia.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A coloured rectangle, optionally textured by a sprite: drawn whole, nine-sliced by the
/// sprite's borders, or partly filled (bars, loading rings). Without a sprite the corners
/// can be rounded, which is how the panels are drawn.
/// </summary>
public sealed class Image : Graphic
{
    // Scratch outlines shared by every image; widgets are built and drawn on the main thread.
    static readonly List<Vector2> Outline = new(), Scratch = new(), Inner = new();
    static readonly List<float> Angles = new();

    float _fillAmount = 1f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 left, 1 right. Vertical: 0 bottom, 1 top. Radial: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public int fillOrigin;

    public bool fillClockwise = true;

    /// <summary>Corner radius in canvas units (ignored with a sprite).</summary>
    public float cornerRadius;

    /// <summary>
    /// Without a sprite and whole: only a band this wide inside the edge is drawn (0 fills it all), for
    /// a frame round something opaque that covers its middle.
    /// </summary>
    public float ringWidth;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    protected internal override void Populate(UiMeshWriter writer, Rect rect, Color tint)
    {
        writer.SetTexture(sprite?.texture);
        Rect uv = sprite?.uv ?? new Rect(0f, 0f, 1f, 1f);
        if (type == ImageType.Sliced && sprite is not null && sprite.border != Vector4.Zero)
        {
            Sliced(writer, rect, sprite, tint);
            return;
        }
        var outline = Outline;
        var scratch = Scratch;
        if (type == ImageType.Filled && fillMethod == FillMethod.Radial360)
        {
            float start = fillOrigin switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
            UiShapes.RadialSlice(outline, Angles, rect, _fillAmount, start, fillClockwise);
            UiShapes.Fan(writer, outline, rect, uv, tint);
            return;
        }
        if (ringWidth > 0f && sprite is null && type == ImageType.Simple)
        {
            UiShapes.Ring(writer, outline, Inner, rect, cornerRadius, ringWidth, uv, tint);
            return;
        }
        UiShapes.RoundedRect(outline, rect, sprite is null ? cornerRadius : 0f);
        if (type == ImageType.Filled)
        {
            if (_fillAmount <= 0f) return;
            int axis = fillMethod == FillMethod.Horizontal ? 0 : 1;
            float lo = axis == 0 ? rect.xMin : rect.yMin, size = axis == 0 ? rect.width : rect.height;
            if (fillOrigin == 0) UiShapes.Clip(outline, scratch, axis, lo + size * _fillAmount, keepBelow: true);
            else UiShapes.Clip(outline, scratch, axis, lo + size * (1f - _fillAmount), keepBelow: false);
        }
        UiShapes.FillConvex(writer, outline, rect, uv, tint);
    }

    static void Sliced(UiMeshWriter writer, Rect rect, Sprite sprite, Color tint)
    {
        Vector4 b = sprite.border;
        // Borders shrink together when the rectangle is smaller than they are.
        float sx = MathF.Min(1f, rect.width / MathF.Max(1e-3f, b.X + b.Z));
        float sy = MathF.Min(1f, rect.height / MathF.Max(1e-3f, b.Y + b.W));
        Rect uv = sprite.uv;
        float tw = sprite.texture.width, th = sprite.texture.height;
        Span<float> xs = stackalloc[] { rect.xMin, rect.xMin + b.X * sx, rect.xMax - b.Z * sx, rect.xMax };
        Span<float> ys = stackalloc[] { rect.yMin, rect.yMin + b.Y * sy, rect.yMax - b.W * sy, rect.yMax };
        Span<float> us = stackalloc[] { uv.xMin, uv.xMin + b.X / tw, uv.xMax - b.Z / tw, uv.xMax };
        Span<float> vs = stackalloc[] { uv.yMin, uv.yMin + b.Y / th, uv.yMax - b.W / th, uv.yMax };
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
            writer.Quad(Rect.MinMaxRect(xs[i], ys[j], xs[i + 1], ys[j + 1]), Rect.MinMaxRect(us[i], vs[j], us[i + 1], vs[j + 1]), tint);
    }
}
