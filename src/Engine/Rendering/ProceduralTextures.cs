namespace Ondrelia.Engine.Rendering;

/// <summary>The finishes a paint matcap can show.</summary>
public enum PaintFinish { Gloss, Matte, Metallic, Pearl, Chrome, Candy }

/// <summary>Textures and cube maps made in code: paint finishes, patterns, glows and the sky.</summary>
public static class ProceduralTextures
{
    /// <summary>
    /// A matcap for a finish: how a white surface looks for each view-space normal (x right,
    /// y up). The paint shader multiplies it by the diffuse colour; 0.5 grey is neutral.
    /// </summary>
    public static Texture2D Matcap(PaintFinish finish, int size = 128)
    {
        var t = new Texture2D(size, size) { name = "Matcap " + finish, wrapMode = TextureWrapMode.Clamp };
        Vector3 light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, -0.65f));
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float nx = (x + 0.5f) / size * 2f - 1f, ny = (y + 0.5f) / size * 2f - 1f;
                float r2 = nx * nx + ny * ny;
                if (r2 > 1f) { nx /= MathF.Sqrt(r2); ny /= MathF.Sqrt(r2); r2 = 1f; }
                var n = new Vector3(nx, ny, -MathF.Sqrt(1f - r2));
                float diffuse = Mathf.Clamp01(Vector3.Dot(n, light));
                Vector3 h = Vector3.Normalize(light + new Vector3(0f, 0f, -1f));
                float nh = Mathf.Clamp01(Vector3.Dot(n, h));
                float rim = MathF.Pow(r2, 2f);
                float v = finish switch
                {
                    PaintFinish.Gloss => 0.30f + 0.55f * diffuse + 1.2f * MathF.Pow(nh, 60f) + 0.15f * rim,
                    PaintFinish.Matte => 0.34f + 0.50f * diffuse - 0.08f * rim,
                    PaintFinish.Metallic => 0.22f + 0.45f * MathF.Pow(diffuse, 2f) + 0.6f * MathF.Pow(nh, 12f) + 0.25f * rim,
                    PaintFinish.Pearl => 0.32f + 0.5f * diffuse + 0.7f * MathF.Pow(nh, 30f) + 0.2f * rim,
                    PaintFinish.Candy => 0.18f + 0.7f * MathF.Pow(diffuse, 3f) + 1.4f * MathF.Pow(nh, 90f) + 0.35f * MathF.Pow(nh, 6f) + 0.1f * rim,
                    _ => 0.15f + 0.9f * MathF.Abs(MathF.Sin(ny * 4.5f + nx)) * 0.5f + 1.0f * MathF.Pow(nh, 40f) + 0.3f * rim,
                };
                Color c = new(v * 0.5f, v * 0.5f, v * 0.5f);
                if (finish == PaintFinish.Pearl) c = new Color(c.r * (1f + 0.15f * nx), c.g, c.b * (1f + 0.2f * ny));
                // Candy: deep, saturated shadows under a clear coat, so the tint reads darker toward the rim.
                if (finish == PaintFinish.Candy) c = new Color(c.r * (1.1f - 0.3f * rim), c.g * (0.95f - 0.35f * rim), c.b * (0.95f - 0.35f * rim));
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Pattern overlays (alpha marks the pattern): 0 none, 1 racing stripes, 2 flames, 3 checker, 4 dots, 5 camo, 6 number board.</summary>
    public static Texture2D Pattern(int index, Color ink, int size = 128)
    {
        var t = new Texture2D(size, size) { name = "Pattern " + index };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                float a = index switch
                {
                    1 => MathF.Abs(u - 0.5f) < 0.06f || MathF.Abs(MathF.Abs(u - 0.5f) - 0.12f) < 0.02f ? 1f : 0f,
                    2 => v < 0.25f + 0.18f * MathF.Abs(MathF.Sin(u * MathF.PI * 5f)) * (1f - u * 0.4f) ? 1f : 0f,
                    3 => ((int)(u * 8f) + (int)(v * 8f)) % 2 == 0 ? 0.85f : 0f,
                    4 => Vector2.Distance(new(u * 6f % 1f, v * 6f % 1f), new(0.5f, 0.5f)) < 0.22f ? 1f : 0f,
                    5 => CamoBlot(u, v) > 0.15f ? 0.9f : 0f,
                    6 => NumberBoard(u, v),
                    _ => 0f,
                };
                Color c = index switch
                {
                    2 => Color.Lerp(new Color(1f, 0.85f, 0.1f), ink, v * 4f),
                    5 => Color.Lerp(ink, new Color(0.35f, 0.38f, 0.22f), CamoBlot(u * 1.7f + 0.3f, v * 1.3f) > 0.3f ? 1f : 0f),
                    6 => NumberBoardInk(u, v) ? ink : new Color(0.97f, 0.97f, 0.95f),
                    _ => ink,
                };
                c.a = a;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Smooth lumpy noise in -1..1 that tiles at whole u and v, for camouflage blots.</summary>
    static float CamoBlot(float u, float v)
    {
        float a = u * MathF.Tau, b = v * MathF.Tau;
        return 0.5f * MathF.Sin(a * 2f + MathF.Sin(b * 3f)) * MathF.Cos(b * 2f - MathF.Cos(a))
            + 0.35f * MathF.Sin(a * 5f + b * 3f + 1.3f) + 0.2f * MathF.Cos(a * 3f - b * 7f);
    }

    /// <summary>A white oval race-number board on the middle of the surface, both sides.</summary>
    static float NumberBoard(float u, float v)
    {
        float du = (MathF.Abs(u - 0.5f) - 0.25f) / 0.12f, dv = (v - 0.5f) / 0.22f;
        return du * du + dv * dv < 1f ? 1f : 0f;
    }

    /// <summary>A blocky "7" on each board.</summary>
    static bool NumberBoardInk(float u, float v)
    {
        float x = (MathF.Abs(u - 0.5f) - 0.25f) / 0.12f, y = (v - 0.5f) / 0.22f;
        bool top = y > 0.45f && y < 0.7f && x > -0.5f && x < 0.5f;
        bool stem = x > 0.15f - (0.7f - y) * 0.35f && x < 0.45f - (0.7f - y) * 0.35f && y > -0.7f && y <= 0.45f;
        return top || stem;
    }

    /// <summary>A soft round spot, white with alpha falling to the rim: particles, glows, blob shadows, light pools.</summary>
    public static Texture2D RadialGlow(int size = 64, float hardness = 1.5f)
    {
        var t = new Texture2D(size, size) { name = "Glow", wrapMode = TextureWrapMode.Clamp };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float a = MathF.Pow(Mathf.Clamp01(1f - MathF.Sqrt(dx * dx + dy * dy)), hardness);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return t;
    }

    /// <summary>A puffy smoke sprite: a soft blob with some lumps.</summary>
    public static Texture2D Smoke(int size = 64)
    {
        var t = new Texture2D(size, size) { name = "Smoke", wrapMode = TextureWrapMode.Clamp };
        var rng = new System.Random(7);
        var lumps = Enumerable.Range(0, 7).Select(_ => (new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 0.7f, 0.25f + (float)rng.NextDouble() * 0.2f)).ToArray();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f) * 2f;
                float a = 0f;
                foreach (var (c, r) in lumps) a = MathF.Max(a, Mathf.Clamp01(1f - Vector2.Distance(p, c) / (r * 2f)));
                a *= Mathf.Clamp01(1f - p.Length());
                float shade = 0.85f + 0.15f * (p.Y * 0.5f + 0.5f);
                t.SetPixel(x, y, new Color(shade, shade, shade, MathF.Pow(a, 0.8f)));
            }
        t.Apply();
        return t;
    }

    /// <summary>A reflection map of the scene's sky, with a darker ground below the horizon.</summary>
    public static Cubemap SkyReflection(int size = 32, Vector3? sunDirection = null, Color? sunColor = null, float groundDarkening = 0.6f)
    {
        var cube = new Cubemap(size) { name = "Sky reflection" };
        Vector3 sun = Vector3.Normalize(sunDirection ?? new Vector3(-0.5f, -0.35f, 0.8f));
        Color sunC = sunColor ?? new Color(1f, 0.85f, 0.65f);
        cube.Fill(d =>
        {
            Color c = RenderSettings.SkyColor(d, sun, sunC);
            return d.Y < 0f ? Color.Lerp(c, c * groundDarkening, Mathf.Clamp01(-d.Y * 6f)) : c;
        });
        return cube;
    }

    /// <summary>A studio-style reflection map: bright soft boxes over a dark floor, for chrome and show bikes.</summary>
    public static Cubemap Studio(int size = 32)
    {
        var cube = new Cubemap(size) { name = "Studio reflection" };
        cube.Fill(d =>
        {
            float band = MathF.Pow(Mathf.Clamp01(1f - MathF.Abs(d.Y - 0.35f) * 4f), 2f);
            float boxes = MathF.Abs(MathF.Sin(MathF.Atan2(d.Z, d.X) * 3f)) > 0.8f ? 1f : 0.25f;
            float v = d.Y < 0f ? 0.12f : 0.25f + band * boxes * 0.9f;
            return new Color(v, v * 0.98f, v * 0.95f);
        });
        return cube;
    }
}
