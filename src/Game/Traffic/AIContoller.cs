using Ondrelia.Engine;
using Ondrelia.Game.Ride;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// The ride's traffic record: the player's bike, the traffic and pedestrian templates, caps and
/// live counts, and the police vehicles chasing the player.
/// </summary>
public sealed class AIContoller : MonoBehaviour
{
    public static AIContoller? manager;

    public GameObject? player;
    public int maxVehicles = 8;
    public int maxHumans = 8;
    public Prefab[] vehiclesPrefabs = Array.Empty<Prefab>();
    public Prefab[] humansPrefabs = Array.Empty<Prefab>();
    public int currentVehicles;
    public int currentHumans;
    public List<GameObject> PoliceCars = new(CreateAI.PoliceCap);

    public override void Awake() => manager = this;

    public override void Start()
    {
        player = AIControl.CurrentVehicle != null ? AIControl.CurrentVehicle.gameObject : null;
        // The chasers' road network is made as the ride starts: made at the first chase, it stalled that frame.
        ChaseRoutes.For(this);
    }
}
