namespace Ondrelia.Engine.Rendering;

public enum TextureWrapMode { Repeat, Clamp }
public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>Anything a material can sample.</summary>
public abstract class Texture
{
    public string name = "";
    public TextureWrapMode wrapMode = TextureWrapMode.Repeat;
    public FilterMode filterMode = FilterMode.Bilinear;

    public abstract int width { get; }
    public abstract int height { get; }

    /// <summary>Changes when the pixels are applied; the backend uploads again.</summary>
    internal int version { get; set; }
}

/// <summary>A picture held on the CPU: pixel (0, 0) is the bottom-left corner. Call <see cref="Apply"/> after editing.</summary>
public sealed class Texture2D : Texture
{
    readonly Color32[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        _pixels = new Color32[width * height];
        Array.Fill(_pixels, new Color32(255, 255, 255, 255));
    }

    public override int width { get; }
    public override int height { get; }

    public void SetPixel(int x, int y, Color c) => _pixels[Index(x, y)] = c;
    public Color GetPixel(int x, int y) => _pixels[Index(x, y)];

    /// <summary>Bilinear sample at normalised coordinates (wrapping).</summary>
    public Color GetPixelBilinear(float u, float v)
    {
        float x = u * width - 0.5f, y = v * height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        Color a = Color.Lerp(GetPixel(x0, y0), GetPixel(x0 + 1, y0), fx);
        Color b = Color.Lerp(GetPixel(x0, y0 + 1), GetPixel(x0 + 1, y0 + 1), fx);
        return Color.Lerp(a, b, fy);
    }

    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    public void SetPixels32(Color32[] pixels)
    {
        if (pixels.Length != _pixels.Length) throw new ArgumentException("pixel count does not match the texture size");
        pixels.CopyTo(_pixels, 0);
    }

    public void Apply() => version++;

    internal ReadOnlySpan<Color32> PixelSpan => _pixels;

    int Index(int x, int y)
    {
        x = ((x % width) + width) % width;
        y = ((y % height) + height) % height;
        return y * width + x;
    }

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        Array.Fill(t._pixels, (Color32)c);
        t.Apply();
        return t;
    }
}

public enum CubemapFace { PositiveX, NegativeX, PositiveY, NegativeY, PositiveZ, NegativeZ }

/// <summary>
/// Six square faces around a point, sampled by direction. Face pixel (0, 0) is the face's
/// top-left as seen from the centre; <see cref="FaceDirection"/> gives each pixel's direction.
/// </summary>
public sealed class Cubemap : Texture
{
    readonly Color32[][] _faces;

    public Cubemap(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size), "a cube map needs a positive size");
        this.size = size;
        _faces = new Color32[6][];
        for (int i = 0; i < 6; i++) _faces[i] = new Color32[size * size];
    }

    public int size { get; }
    public override int width => size;
    public override int height => size;

    public void SetPixel(CubemapFace face, int x, int y, Color c) => _faces[(int)face][y * size + x] = c;
    public Color GetPixel(CubemapFace face, int x, int y) => _faces[(int)face][y * size + x];

    public void Apply() => version++;

    internal ReadOnlySpan<Color32> FaceSpan(CubemapFace face) => _faces[(int)face];

    /// <summary>The world direction through the centre of a face pixel.</summary>
    public Vector3 FaceDirection(CubemapFace face, int x, int y)
    {
        float s = (x + 0.5f) / size * 2f - 1f, t = (y + 0.5f) / size * 2f - 1f;
        Vector3 d = face switch
        {
            CubemapFace.PositiveX => new(1f, -t, -s),
            CubemapFace.NegativeX => new(-1f, -t, s),
            CubemapFace.PositiveY => new(s, 1f, t),
            CubemapFace.NegativeY => new(s, -1f, -t),
            CubemapFace.PositiveZ => new(s, -t, 1f),
            _ => new(-s, -t, -1f),
        };
        return Vector3.Normalize(d);
    }

    /// <summary>Fills every pixel from a function of its direction.</summary>
    public void Fill(Func<Vector3, Color> colorOf)
    {
        for (int f = 0; f < 6; f++)
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                    _faces[f][y * size + x] = colorOf(FaceDirection((CubemapFace)f, x, y));
        Apply();
    }
}

/// <summary>A texture cameras draw into (a minimap, a mirror); materials can sample it.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depth = 24)
    {
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        this.depth = depth;
    }

    public override int width { get; }
    public override int height { get; }
    public int depth { get; }

    /// <summary>
    /// Kept on the GPU while nothing draws into it or samples it, until <see cref="Release"/>: a
    /// picture drawn once (see <see cref="Camera.Render"/>) must outlast a paused HUD.
    /// </summary>
    public bool persistent;

    internal bool released { get; private set; }

    /// <summary>Frees the GPU's copy at the next sweep; the owner calls this when it is done with the picture.</summary>
    public void Release() => released = true;
}
