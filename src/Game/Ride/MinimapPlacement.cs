using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>Where a marker's icon sits on the round map, in pixels from the disc's centre.</summary>
public static class MinimapPlacement
{
    /// <summary>
    /// The icon of a point this far from the map's centre (metres east, north), at this many pixels a
    /// metre. Past the rim it is hidden (false), or kept on the rim towards the point when pinned.
    /// </summary>
    public static bool TryPlace(Vector2 offsetMetres, float pixelsPerMetre, float rim, bool pinToRim, out Vector2 position)
    {
        position = offsetMetres * pixelsPerMetre;
        float distance = position.Length();
        if (distance <= rim) return true;
        if (!pinToRim) return false;
        position *= rim / distance;
        return true;
    }
}
