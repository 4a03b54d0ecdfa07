using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Keeps spawned traffic off the player's bike: no vehicle is set down where it would overlap the
/// bike, stand in the road just ahead of it, where a rider starting off would run into it, or
/// start off in its lane just behind it, too close to stop for a bike standing at the spawn.
/// </summary>
public static class SpawnClearance
{
    /// <summary>Longest traffic vehicle's half-length (the bus): a spawn point's reach in any direction.</summary>
    public const float VehicleReach = 5f;
    /// <summary>Widest traffic vehicle's half-width: how far to the side of its line a vehicle on the road reaches.</summary>
    public const float VehicleHalfWidth = 1.25f;
    /// <summary>Air kept between a spawned vehicle and the bike.</summary>
    public const float Margin = 1.5f;
    /// <summary>How much road ahead of the bike stays clear, and how wide its lane is counted.</summary>
    public const float PathLength = 25f, PathHalfWidth = 1.5f;
    /// <summary>How much of the bike's lane behind it stays clear: room for a car to see the bike and stop short of it.</summary>
    public const float RearPathLength = 40f;
    /// <summary>A vehicle behind the bike heads its way when its heading and the bike's agree this well (cosine); crossing or going away, it is no threat.</summary>
    public const float SameWayCosine = 0.5f;

    /// <summary>True when a vehicle set down at this spot, facing this way, would touch the bike, block its way ahead or start off just behind it.</summary>
    public static bool Blocks(GameObject? bike, Vector3 spot, Quaternion facing)
    {
        if (bike == null) return false;
        Transform t = bike.transform;
        Vector3 fromBike = Flat(spot - t.position);
        if (fromBike.Length() > MathF.Max(PathLength, RearPathLength) + VehicleReach + Margin) return false;

        Bounds body = BikeFootprint.Box(bike);
        float bikeReach = MathF.Max(body.extents.X, body.extents.Z);
        Vector3 toBike = Vector3.Transform(Flat(body.center - spot), Quaternion.Inverse(facing));
        if (MathF.Abs(toBike.X) < VehicleHalfWidth + bikeReach + Margin && MathF.Abs(toBike.Z) < VehicleReach + bikeReach + Margin)
            return true;

        // How far the vehicle's footprint reaches across the bike's line, whichever way it faces.
        Vector3 across = t.right;
        float halfSpan = MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitX, facing), across)) * VehicleHalfWidth
            + MathF.Abs(Vector3.Dot(Vector3.Transform(Vector3.UnitZ, facing), across)) * VehicleReach;
        Vector3 ahead = t.InverseTransformDirection(fromBike);
        bool headsBikesWay = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, facing), t.forward) > SameWayCosine;
        float behind = headsBikesWay ? RearPathLength + VehicleReach : 0f;
        return ahead.Z > -behind && ahead.Z < PathLength + VehicleReach && MathF.Abs(ahead.X) < PathHalfWidth + halfSpan + Margin;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
