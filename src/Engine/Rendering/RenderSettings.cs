namespace Ondrelia.Engine.Rendering;

/// <summary>Scene-wide look: ambient light, sky colours, distance fog and the sun.</summary>
public static class RenderSettings
{
    public static Color ambientSkyColor;
    public static Color ambientGroundColor;
    public static Color skyTopColor;
    public static Color skyHorizonColor;
    public static Color skyGroundColor;
    public static bool fog;
    public static Color fogColor;
    public static float fogStartDistance;
    public static float fogEndDistance;

    /// <summary>The directional light the sky's sun glow follows; the brightest directional light when unset.</summary>
    public static Light? sun;

    /// <summary>How strongly the sun flares across the sky around its disc; 0.2 is the full glow.</summary>
    public static float sunFlareStrength;

    /// <summary>The flare strength at which the sky shows its full glow.</summary>
    public const float FullSunFlare = 0.2f;

    static RenderSettings() => Reset();

    /// <summary>Late-afternoon defaults: blue zenith, warm haze at the horizon.</summary>
    internal static void Reset()
    {
        ambientSkyColor = new Color(0.42f, 0.48f, 0.58f);
        ambientGroundColor = new Color(0.28f, 0.25f, 0.22f);
        skyTopColor = new Color(0.26f, 0.46f, 0.78f);
        skyHorizonColor = new Color(0.86f, 0.80f, 0.72f);
        skyGroundColor = new Color(0.55f, 0.52f, 0.48f);
        fog = true;
        fogColor = new Color(0.80f, 0.77f, 0.72f);
        fogStartDistance = 40f;
        fogEndDistance = 350f;
        sun = null;
        sunFlareStrength = FullSunFlare;
    }

    /// <summary>The light used as the sun this frame.</summary>
    public static Light? ActiveSun
    {
        get
        {
            if (sun is not null && sun.isActiveAndEnabled) return sun;
            Light? best = null;
            foreach (var l in RenderRegistry.Instance.Lights)
                if (l.type == LightType.Directional && l.isActiveAndEnabled && (best is null || l.intensity > best.intensity)) best = l;
            return best;
        }
    }

    /// <summary>The sky colour seen along a direction (also used for generated reflection maps).</summary>
    public static Color SkyColor(Vector3 direction, Vector3 sunDirection, Color sunColor)
    {
        float y = direction.Y;
        Color c = y >= 0f
            ? Color.Lerp(skyHorizonColor, skyTopColor, MathF.Pow(Mathf.Clamp01(y), 0.4f))
            : Color.Lerp(skyHorizonColor, skyGroundColor, MathF.Pow(Mathf.Clamp01(-y * 4f), 0.6f));
        float toSun = Mathf.Clamp01(Vector3.Dot(direction, -sunDirection));
        c += sunColor * (MathF.Pow(toSun, 8f) * 0.35f + MathF.Pow(toSun, 600f) * 2.5f);
        c.a = 1f;
        return c;
    }
}
