using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>
/// The square of the world the minimap's picture covers, north up: world x (east) runs along the
/// picture's u, world z (north) along its v, (0, 0) at the south-west corner.
/// </summary>
public readonly record struct MinimapArea(Vector2 min, float size)
{
    /// <summary>The square round a town's footprint with a margin on every side, so a disc of that reach centred anywhere in the town stays on the picture.</summary>
    public static MinimapArea Around(Bounds town, float margin)
    {
        float size = MathF.Max(town.size.X, town.size.Z) + 2f * margin;
        return new MinimapArea(new Vector2(town.center.X, town.center.Z) - new Vector2(size * 0.5f), size);
    }

    public Vector2 centre => min + new Vector2(size * 0.5f);

    public Vector2 Uv(Vector3 world) => new((world.X - min.X) / size, (world.Z - min.Y) / size);

    /// <summary>The part of the picture a disc reaching this many metres round a point shows.</summary>
    public Rect Window(Vector3 centre, float reach)
    {
        Vector2 uv = Uv(centre);
        float half = reach / size;
        return new Rect(uv.X - half, uv.Y - half, 2f * half, 2f * half);
    }
}
