/*
 * Picks the ride's bike from the stored selection and publishes it in a static field that the HUD,
 * challenge and notice code read. Awake does the spawning, then gives the bike to the camera and
 * switches the target points off. Start links the shadow to the same bike, and Sort works from
 * wherever that bike is when it is called.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Ride;

/// <summary>The ride scene's set-up: spawns the bike the player selected at a random spawn point.</summary>
public sealed class AIControl : MonoBehaviour
{
    public static AIControl? manage;
    /// <summary>
    /// Null until a bike has spawned, so readers test it before use.
    /// </summary>
    public static KVD_CarControllerV3? CurrentVehicle;

    public List<Transform> spawnPoints = new();
    public PhysicMaterial? crash;
    public PhysicMaterial? play;
    public Prefab[] CarsPrefabs = Array.Empty<Prefab>();
    public Transform[] TargetPoints = Array.Empty<Transform>();
    public KVD_Camera? myKVD_Camera;
    public MobileShadow? MobileShadow;
    public int currentCar;

    public override void Awake()
    {
        manage = this;
        currentCar = ProtectedPrefs.GetInt(PrefKeys.CurrentVehicle);
        if (spawnPoints.Count == 0 || CarsPrefabs.Length == 0) return;
        // With three templates, a stored 3 or -1 becomes 0. Only the field changes; the stored
        // selection stays as it was.
        if (currentCar < 0 || currentCar >= CarsPrefabs.Length)
        {
            Log.Warning($"The selected bike {currentCar} has no template in this ride; riding bike 0 instead.");
            currentCar = 0;
        }
        Transform point = spawnPoints[Engine.Random.Range(0, spawnPoints.Count)];
        var bike = Instantiate(CarsPrefabs[currentCar], point.position, point.rotation);
        Log.Info($"Riding bike {currentCar} from spawn point {point.name} at ({point.position.X:0}, {point.position.Z:0})");
        CurrentVehicle = bike.GetComponent<KVD_CarControllerV3>();
        if (myKVD_Camera != null) myKVD_Camera.playerCar = CurrentVehicle;
        foreach (var t in TargetPoints)
            if (t != null) t.gameObject.SetActive(false);
    }

    // The scene hands the shadow over after this component woke and spawned the bike.
    public override void Start()
    {
        if (MobileShadow != null && CurrentVehicle != null) MobileShadow.followTarget = CurrentVehicle.transform;
    }

    /// <summary>Orders the spawn points nearest to the bike first.</summary>
    public void Sort()
    {
        if (CurrentVehicle == null) return;
        Vector3 from = CurrentVehicle.transform.position;
        // Reorders the list in place, so indices into it change. Distances 12 and 5 compare as
        // positive, which puts the 5 first.
        spawnPoints.Sort((a, b) => Vector3.Distance(from, a.position).CompareTo(Vector3.Distance(from, b.position)));
    }
}
