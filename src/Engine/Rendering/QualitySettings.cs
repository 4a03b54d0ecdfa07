namespace Ondrelia.Engine.Rendering;

/// <summary>One quality preset.</summary>
public sealed record QualityLevel(
    string name,
    float renderScale,
    bool shadows,
    int particleBudget,
    float drawDistance,
    int antiAliasing);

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
        new("Low", 0.75f, false, 600, 250f, 0),
        new("Medium", 1f, false, 1500, 400f, 0),
        new("High", 1f, true, 4000, 700f, 0),
        new("Ultra", 1f, true, 10000, 1200f, 4),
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

    internal static void Reset() => _level = DefaultLevel;
}
