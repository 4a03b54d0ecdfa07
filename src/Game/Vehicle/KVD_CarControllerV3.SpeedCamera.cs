using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;

namespace Ondrelia.Game.Vehicle;

// A speed camera's volume reports the bike's speed to the ride.
public sealed partial class KVD_CarControllerV3
{
    partial void SpeedCamera(Collider camera) => GameUI.manage?.SpeedCameraPassed(speed);
}
