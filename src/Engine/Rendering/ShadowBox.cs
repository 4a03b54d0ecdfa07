namespace Ondrelia.Engine.Rendering;

/// <summary>
/// The box the sun's shadow map covers, round a focus point near the camera: deep along the
/// sunlight, and across it sized so that its footprint on the ground is square (a low sun would
/// otherwise stretch every texel along its azimuth). Its centre moves in whole texels of the map,
/// so a shadow's edge keeps still on the ground while the camera glides; towards its rim the
/// shadows fade out.
/// </summary>
public readonly struct ShadowBox
{
    /// <summary>Half the side of the box's footprint on the ground: the map covers about 36 m round the bike.</summary>
    public const float DefaultHalfSize = 18f;
    /// <summary>The lowest sun height (sine of its elevation) the box shrinks for, so tall casters still fit.</summary>
    const float MinSunHeight = 0.3f;
    /// <summary>Half its depth along the sunlight: room for any caster above the ground it shades.</summary>
    public const float HalfDepth = 60f;
    /// <summary>The chase camera sits a few metres behind the bike: the box centres ahead of the eye, where the bike is.</summary>
    public const float FocusAhead = 8f;
    /// <summary>Shadows start to fade at this fraction of the half-size and are gone at the rim.</summary>
    public const float FadeFrom = 0.8f;

    /// <summary>The box's axes: Right level, Up across the light in the sun's vertical plane, Forward along the light.</summary>
    public readonly Vector3 Right, Up, Forward, Center;
    /// <summary>Half the box along Right and along Up.</summary>
    public readonly float HalfWidth, HalfHeight;
    public readonly int MapSize;

    ShadowBox(Vector3 right, Vector3 up, Vector3 forward, Vector3 center, float halfWidth, float halfHeight, int mapSize)
    {
        (Right, Up, Forward, Center, HalfWidth, HalfHeight, MapSize) = (right, up, forward, center, halfWidth, halfHeight, mapSize);
    }

    /// <summary>One texel of the map on the ground, in metres.</summary>
    public float TexelSize => 2f * HalfWidth / MapSize;

    /// <summary>The box round a focus point for a sun shining along a direction, snapped to the map's texels.</summary>
    public static ShadowBox Around(Vector3 focus, Vector3 sunDirection, int mapSize, float halfSize = DefaultHalfSize)
    {
        Vector3 forward = sunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(sunDirection) : -Vector3.UnitY;
        // Any fixed up will do, as long as it stays the same while the sun does: the texel grid must not turn.
        Vector3 helper = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 right = Vector3.Normalize(Vector3.Cross(helper, forward));
        Vector3 up = Vector3.Cross(forward, right);
        mapSize = Math.Max(1, mapSize);
        // A level distance d on the ground spans d times the sun's height along Up.
        float halfHeight = halfSize * MathF.Max(MinSunHeight, MathF.Abs(forward.Y));
        float texelX = 2f * halfSize / mapSize, texelY = 2f * halfHeight / mapSize;
        float x = MathF.Round(Vector3.Dot(focus, right) / texelX) * texelX;
        float y = MathF.Round(Vector3.Dot(focus, up) / texelY) * texelY;
        Vector3 center = right * x + up * y + forward * Vector3.Dot(focus, forward);
        return new ShadowBox(right, up, forward, center, halfSize, halfHeight, mapSize);
    }

    /// <summary>Where the map should centre for a camera: a little ahead of the eye along its level heading.</summary>
    public static Vector3 FocusOf(Camera cam)
    {
        Vector3 ahead = cam.transform.forward;
        ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Zero;
        return cam.transform.position + ahead * FocusAhead;
    }

    /// <summary>A world point in the box's own units: x and y across the light, z along it, each -1..1 inside.</summary>
    public Vector3 ToBox(Vector3 p)
    {
        Vector3 d = p - Center;
        return new Vector3(Vector3.Dot(d, Right) / HalfWidth, Vector3.Dot(d, Up) / HalfHeight, Vector3.Dot(d, Forward) / HalfDepth);
    }

    /// <summary>World to the box's units as a row-vector matrix (for the GPU: light view and projection in one).</summary>
    public Matrix4x4 WorldToBox
    {
        get
        {
            Vector3 r = Right / HalfWidth, u = Up / HalfHeight, f = Forward / HalfDepth;
            return new Matrix4x4(
                r.X, u.X, f.X, 0f,
                r.Y, u.Y, f.Y, 0f,
                r.Z, u.Z, f.Z, 0f,
                -Vector3.Dot(Center, r), -Vector3.Dot(Center, u), -Vector3.Dot(Center, f), 1f);
        }
    }

    /// <summary>Whether any of a world box lies inside this one.</summary>
    public bool Overlaps(Bounds b)
    {
        Vector3 c = b.center - Center, e = b.extents;
        return Reach(c, e, Right) <= HalfWidth && Reach(c, e, Up) <= HalfHeight && Reach(c, e, Forward) <= HalfDepth;
    }

    /// <summary>How far along an axis the nearest part of a box (centre offset c, extents e) lies from the centre.</summary>
    static float Reach(Vector3 c, Vector3 e, Vector3 axis) =>
        MathF.Abs(Vector3.Dot(c, axis)) - (MathF.Abs(axis.X) * e.X + MathF.Abs(axis.Y) * e.Y + MathF.Abs(axis.Z) * e.Z);

    /// <summary>How much the map shades at a point: 1 well inside, fading to 0 at the rim and beyond.</summary>
    public float Coverage(Vector3 p)
    {
        Vector3 q = ToBox(p);
        if (MathF.Abs(q.Z) > 1f) return 0f;
        float edge = MathF.Max(MathF.Abs(q.X), MathF.Abs(q.Y));
        return Mathf.Clamp01((1f - edge) / (1f - FadeFrom));
    }
}
