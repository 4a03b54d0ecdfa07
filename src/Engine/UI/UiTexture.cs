namespace Ondrelia.Engine.UI;

/// <summary>
/// Pixels the UI draws from, kept on the CPU. Row 0 is the bottom row (texture coordinate
/// v = 0). Whoever changes the pixels calls <see cref="MarkChanged"/>; the window backend
/// uploads again when the version moves.
/// </summary>
public sealed class UiTexture
{
    public UiTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        pixels = new Color32[width * height];
    }

    /// <summary>Pixels a camera draws on the GPU (a minimap, a mirror): the window samples the target, not <see cref="pixels"/>.</summary>
    public UiTexture(Rendering.RenderTexture target) : this(1, 1) => renderTarget = target;

    public int width { get; }
    public int height { get; }
    public Color32[] pixels { get; }
    public Rendering.RenderTexture? renderTarget { get; }

    /// <summary>Smooth (bilinear) sampling; off gives hard pixels.</summary>
    public bool smooth = true;

    public uint version { get; private set; } = 1;

    public void MarkChanged() => version++;

    public Color32 GetPixel(int x, int y) => pixels[y * width + x];

    public void SetPixel(int x, int y, Color32 c) => pixels[y * width + x] = c;

    /// <summary>Fills the texture from a function of normalised coordinates (0..1 across each axis).</summary>
    public void Fill(Func<float, float, Color> shade)
    {
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
            pixels[y * width + x] = shade((x + 0.5f) / width, (y + 0.5f) / height);
        MarkChanged();
    }
}

/// <summary>A part of a texture with optional borders for nine-slice stretching (left, bottom, right, top in pixels).</summary>
public sealed class Sprite
{
    public Sprite(UiTexture texture) : this(texture, new Rect(0f, 0f, texture.width, texture.height), Vector4.Zero) { }

    public Sprite(UiTexture texture, Rect pixelRect, Vector4 border)
    {
        this.texture = texture;
        rect = pixelRect;
        this.border = border;
    }

    public UiTexture texture { get; }
    public Rect rect { get; }
    public Vector4 border { get; }

    /// <summary>The sprite's part of the texture in texture coordinates.</summary>
    public Rect uv => new(rect.x / texture.width, rect.y / texture.height, rect.width / texture.width, rect.height / texture.height);
}
