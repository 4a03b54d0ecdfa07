using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>Keeps its object above the player's bike, its own rotation left alone (the checkpoint arrow turns itself).</summary>
public sealed class FollowAbove : MonoBehaviour
{
    public float height = 2.6f;

    public override void LateUpdate()
    {
        if (AIControl.CurrentVehicle is { } bike) transform.position = bike.transform.position + new Vector3(0f, height, 0f);
    }
}
