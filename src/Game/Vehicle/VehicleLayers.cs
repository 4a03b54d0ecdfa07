using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Vehicle;

/// <summary>The physics layers of the player's bike and its riders: a thrown rider never hits its own bike's body.</summary>
public static class VehicleLayers
{
    public const int Bike = GameLayers.Bike;
    public const string BikeName = "PlayerBike";
    public const int Rider = GameLayers.Rider;
    public const string RiderName = "Rider";

    /// <summary>Names both layers and keeps the riders' ragdolls out of the bike's body.</summary>
    public static void Prepare()
    {
        LayerMask.SetLayerName(Bike, BikeName);
        LayerMask.SetLayerName(Rider, RiderName);
        Physics.IgnoreLayerCollision(Bike, Rider);
    }
}
