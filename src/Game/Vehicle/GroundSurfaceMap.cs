using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// Which surface lies where on one wide ground collider (roads, lawns, gravel paths painted on a
/// single ground): areas added later lie on top of earlier ones; elsewhere the default surface.
/// </summary>
public sealed class GroundSurfaceMap : MonoBehaviour
{
    public string defaultSurface = "";

    readonly List<(string surface, Vector2 centre, Vector2 halfSize, Vector2 along)> _areas = new();

    /// <summary>A rectangle on the ground (x, z), its length running along the given direction.</summary>
    public void Add(string surface, Vector2 centre, Vector2 size, Vector2 along)
    {
        Vector2 a = along.LengthSquared() > 1e-8f ? Vector2.Normalize(along) : Vector2.UnitY;
        _areas.Add((surface, centre, size * 0.5f, a));
    }

    /// <summary>Size is (across, along) for a rectangle lying along the z axis.</summary>
    public void Add(string surface, Vector2 centre, Vector2 size) => Add(surface, centre, size, Vector2.UnitY);

    public string SurfaceAt(Vector3 point)
    {
        var p = new Vector2(point.X, point.Z);
        for (int i = _areas.Count - 1; i >= 0; i--)
        {
            var (surface, centre, half, along) = _areas[i];
            Vector2 d = p - centre;
            float u = Vector2.Dot(d, along), v = d.X * along.Y - d.Y * along.X;
            if (MathF.Abs(u) <= half.Y && MathF.Abs(v) <= half.X) return surface;
        }
        return defaultSurface;
    }
}
