namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Opaque lit materials that differ in nothing but their main colour (a car's own paint, a walker's
/// shirt) draw alike but for that colour, so small parts of them can share one batch: each part's
/// colour goes into its vertices and the batch draws with the family's material, which is white.
/// Glowing materials have no family: a glow that changes (a blinking lamp) would make a new one each time.
/// </summary>
internal static class TintFamilies
{
    static readonly Dictionary<(Shader shader, Texture? texture, float glossiness, bool hasGlossiness, bool vertexGlossiness), Material> Families = new();

    /// <summary>The family's material (white, the rest as the material's), or null when the material draws only as itself.</summary>
    public static Material? Of(Material m)
    {
        if (m.tintFamilyVersion == m.version) return m.tintFamily;
        m.tintFamily = Find(m);
        m.tintFamilyVersion = m.version;
        return m.tintFamily;
    }

    static Material? Find(Material m)
    {
        if (m.shader.Program != ShaderProgram.Lit || m.IsBlended) return null;
        // Vertex colours hold 0..1: a brighter tint stays a material of its own.
        Color c = m.color;
        if (c.r > 1f || c.g > 1f || c.b > 1f || c.r < 0f || c.g < 0f || c.b < 0f) return null;
        if (m.TryGetColor("_EmissionColor", out Color glow) && (glow.r > 0f || glow.g > 0f || glow.b > 0f)) return null;
        bool hasGlossiness = m.TryGetFloat("_Glossiness", out float glossiness);
        var key = (m.shader, m.mainTexture, hasGlossiness ? glossiness : 0f, hasGlossiness, m.TryGetFloat(Material.VertexGlossiness, out _));
        if (!Families.TryGetValue(key, out Material? family))
        {
            family = new Material(m) { name = m.name + " (tinted)", color = Color.white };
            Families[key] = family;
        }
        return family;
    }

    internal static void Reset() => Families.Clear();
}
