using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Garage;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// The scene's paint catalogue: six finishes, each a matcap with the reflection that suits it,
/// and the body patterns. Made once per process and shared by every scene that builds one.
/// </summary>
public static class PaintCatalogue
{
    /// <summary>Paint indices, in catalogue order.</summary>
    public static readonly PaintFinish[] Finishes =
        { PaintFinish.Gloss, PaintFinish.Metallic, PaintFinish.Pearl, PaintFinish.Matte, PaintFinish.Chrome, PaintFinish.Candy };

    /// <summary>Pattern indices: 0 plain, then stripes, flames, checker, dots, camo, number board.</summary>
    public const int PatternCount = 7;

    const int MatcapSize = 128;
    const int CubeSize = 32;
    static readonly Color PatternInk = new(0.08f, 0.08f, 0.1f);

    static Texture2D[]? _matcaps;
    static Cubemap[]? _reflections;
    static Texture2D[]? _patterns;

    /// <summary>Places the scene's catalogue; build it before any bike so the bikes find it when they load.</summary>
    public static VPM Place()
    {
        var vpm = new GameObject("VPM").AddComponent<VPM>();
        vpm.CarPaints = _matcaps ??= Finishes.Select(f => ProceduralTextures.Matcap(f, MatcapSize)).ToArray();
        vpm.CarCubePaints = _reflections ??= Finishes.Select(Reflection).ToArray();
        vpm.patterns = _patterns ??= Enumerable.Range(0, PatternCount).Select(i => ProceduralTextures.Pattern(i, PatternInk)).ToArray();
        return vpm;
    }

    /// <summary>What each finish mirrors: open sky for gloss, soft boxes for metal and chrome, warm dusk for candy.</summary>
    static Cubemap Reflection(PaintFinish finish) => finish switch
    {
        PaintFinish.Metallic => ProceduralTextures.Studio(CubeSize),
        PaintFinish.Chrome => ProceduralTextures.Studio(CubeSize),
        PaintFinish.Pearl => ProceduralTextures.SkyReflection(CubeSize, sunColor: new Color(0.95f, 0.85f, 1f), groundDarkening: 0.8f),
        PaintFinish.Matte => ProceduralTextures.SkyReflection(CubeSize, groundDarkening: 0.25f),
        PaintFinish.Candy => ProceduralTextures.SkyReflection(CubeSize, new Vector3(-0.3f, -0.12f, 0.9f), new Color(1f, 0.55f, 0.3f)),
        _ => ProceduralTextures.SkyReflection(CubeSize),
    };
}
