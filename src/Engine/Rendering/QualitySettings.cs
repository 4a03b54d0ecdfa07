namespace Ondrelia.Engine.Rendering;

/// <summary>One quality preset.</summary>
public sealed record QualityLevel(
    string name,
    float renderScale,
    bool shadows,
    int particleBudget,
    float drawDistance,
    int antiAliasing,
    int lampsPerMesh,
    float detailScale,
    int shadowMapSize,
    bool highlights);

/// <summary>
/// The four quality presets (0 Low, 1 Medium, 2 High, 3 Ultra) and the current one. Render
/// scale, shadows, the particle budget and draw distance take effect on the next frame;
/// anti-aliasing is fixed when the window opens, so a change to it shows after a restart.
/// </summary>
public static class QualitySettings
{
    public const int DefaultLevel = 2;

    static readonly QualityLevel[] Levels =
    {
        // Each lower preset is cheaper per pixel: fewer lamps, a nearer far plane, no sun shadow map
        // (blob shadows only: a quad a moving thing). No preset renders at a lower scale: on a
        // software GPU the extra pass and the blit cost more than the pixels saved. A lower detail
        // scale swaps in simplified meshes and drops small props nearer the eye. Low draws glossy
        // surfaces (window glass, chrome) matte: their sun glints cost ~5 % of its frame.
        new("Low", 1f, true, 600, 220f, 0, 1, 0.5f, 0, false),
        new("Medium", 1f, true, 1500, 300f, 0, 2, 0.75f, 0, true),
        new("High", 1f, true, 4000, 700f, 0, 8, 1f, 1024, true),
        new("Ultra", 1f, true, 10000, 1200f, 4, 8, 1.5f, 2048, true),
    };

    static int _level = DefaultLevel;

    public static string[] names => Levels.Select(l => l.name).ToArray();

    public static int GetQualityLevel() => _level;

    /// <summary>
    /// Switches the preset. Everything but anti-aliasing applies on the next frame whatever
    /// applyExpensiveChanges says; anti-aliasing always waits for the next start.
    /// </summary>
    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        int clamped = Mathf.Clamp(index, 0, Levels.Length - 1);
        if (clamped != index) Log.Warning($"There is no quality level {index}; using {clamped}.");
        _level = clamped;
    }

    public static QualityLevel current => Levels[_level];
    public static QualityLevel Level(int index) => Levels[Mathf.Clamp(index, 0, Levels.Length - 1)];

    public static float renderScale => current.renderScale;
    public static bool shadows => current.shadows;
    public static int particleBudget => current.particleBudget;
    public static float drawDistance => current.drawDistance;
    public static int antiAliasing => current.antiAliasing;
    /// <summary>Detail distances are multiplied by this: fine detail reaches this much further.</summary>
    public static float detailScale => current.detailScale;
    /// <summary>At most this many lamps light any one mesh.</summary>
    public static int lampsPerMesh => current.lampsPerMesh;
    /// <summary>Texels along a side of the sun's shadow map round the camera; 0 draws none.</summary>
    public static int shadowMapSize => current.shadowMapSize;
    /// <summary>Whether glossy surfaces show the sun's highlight; without, they are lit as matte.</summary>
    public static bool highlights => current.highlights;

    internal static void Reset() => _level = DefaultLevel;
}
