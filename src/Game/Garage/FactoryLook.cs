using Ondrelia.Engine;

namespace Ondrelia.Game.Garage;

/// <summary>
/// How a bike leaves the factory: body colour and finish, pattern, rim colour and finish. A bike
/// shows it until the player stores a look of their own.
/// </summary>
/// <param name="BodyPaint">Index into the scene's paint catalogue.</param>
/// <param name="Pattern">Index into the scene's patterns, 0 plain.</param>
public readonly record struct FactoryLook(Color Body, float BodyRef, int BodyPaint, int Pattern, Color Rim, float RimRef, int RimPaint)
{
    /// <summary>The look of a bike with no factory look of its own: plain white gloss.</summary>
    public static readonly FactoryLook Plain = new(Color.white, VehicleProperties.DefaultBodyRef, 0, 0, Color.white, VehicleProperties.DefaultRimRef, 0);
}
