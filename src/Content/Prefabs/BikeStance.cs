namespace Ondrelia.Content.Prefabs;

/// <summary>
/// Where a style puts the seat and the bars, measured from the axle line and the bike's centre;
/// the bike's looks and the seated rider both read it, so the rider's hands meet the grips.
/// <paramref name="RiderForward"/> moves the rider up the seat on the upright styles, whose bars stand far
/// ahead of an upright back: sat at the usual place their arms would hang out straight to reach them.
/// </summary>
internal sealed record BikeStance(float SeatHeight, float BarHeight, float BarHalfWidth, float TankLength, float TorsoLean, float RiderForward = 0f)
{
    public static BikeStance For(BikeStyle style) => style switch
    {
        BikeStyle.Naked => new(0.55f, 0.16f, 0.36f, 0.5f, 22f),
        BikeStyle.Trail => new(0.64f, 0.22f, 0.42f, 0.42f, 14f),
        BikeStyle.Tourer => new(0.52f, 0.2f, 0.38f, 0.55f, 12f),
        BikeStyle.Scooter => new(0.44f, 0.34f, 0.3f, 0.34f, 4f, 0.1f),
        BikeStyle.Supermoto => new(0.66f, 0.22f, 0.42f, 0.4f, 12f),
        BikeStyle.Cruiser => new(0.4f, 0.36f, 0.44f, 0.5f, 0f, 0.14f),
        _ => new(0.6f, 0.02f, 0.3f, 0.55f, 42f),
    };
}
