using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// The pose targets of a rider skin: entry 0 is the normal riding pose, entries 1 to 7 the
/// wheelie poses. Each names where the rider's body and feet go on the bike.
/// </summary>
public sealed class SkinPoints : MonoBehaviour
{
    public sealed class RidePoint
    {
        public string name = "";
        public Transform? spine, leftFoot, rightFoot;
    }

    public const int WheeliePoses = 7;

    public RidePoint[] ridePoints = Array.Empty<RidePoint>();
}
