using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Services;
using Ondrelia.Game.Ride;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Keeps traffic around the player: a first wave on the nodes 5–100 m away, then every
/// <see cref="InstantiateTime"/> a wave in the 140–190 m ring, each tried from the nodes straight
/// ahead of the rider round to those behind it; parked vehicles on parking rows;
/// pedestrians on the walkable surface near the player. Spawns reuse despawned objects of the
/// same template when there are any.
/// </summary>
public sealed class CreateAI : MonoBehaviour
{
    /// <summary>Radius of the node query around the player.</summary>
    public const float NodeSearchRadius = 200f;
    public const float FirstMinDist = 5f, FirstMaxDist = 100f;
    public const float RingMinDist = 140f, RingMaxDist = 190f;
    /// <summary>With this many police vehicles chasing, no police template is drawn.</summary>
    public const int PoliceCap = 4;
    /// <summary>How many templates at the end of the list are police.</summary>
    public const int PoliceTemplates = 2;
    /// <summary>Vehicles are set down this far above the ground found under a node.</summary>
    public const float DropHeight = 0.5f;
    /// <summary>Radius of the pedestrian search and of the walkable-point query.</summary>
    public const float HumanRadius = 150f;
    /// <summary>No pedestrian is spawned this close to another.</summary>
    public const float HumanClearance = 25f;

    public int nodeMask = Physics.AllLayers;
    /// <summary>No vehicle is set down behind the rider farther off than this, where the despawn would take it straight away (0: anywhere in the ring).</summary>
    public float behindReach;
    public float InstantiateTime = 2f;
    public float offsetDistance = 25f;
    public bool createVehicles = true;
    public bool createHumans = true;
    public float minDist, maxDist;
    public bool firstCeateVehicles;
    public float vehicleTimer, humanTimer;
    public GameObject? AiVehicleCreated;
    public Prefab? AIVehicle;
    public int randomWay;
    public int policeCars;
    /// <summary>Objects of each template made at the start for the spawns to reuse, so riding builds none (0: each is built when first needed).</summary>
    public int preparedPerTemplate;
    /// <summary>As <see cref="preparedPerTemplate"/> for the vehicle templates, when more of them are out at once than of one walker (0: the same).</summary>
    public int preparedPerVehicleTemplate;

    // Room for the colliders round the busiest junctions, so the buffer does not grow mid-ride.
    Collider[] _found = new Collider[2048];
    /// <summary>A wave's nodes in the ring, and how far each lies off the way the rider faces, tried from the one straight ahead.</summary>
    TNode[] _ring = new TNode[2048];
    float[] _offAhead = new float[2048];
    /// <summary>Where the rider was at the last wave.</summary>
    Vector3? _lastWave;
    readonly Collider[] _near = new Collider[64];

    public override void Awake()
    {
        minDist = FirstMinDist;
        maxDist = FirstMaxDist;
    }

    public override void Start()
    {
        if (preparedPerTemplate <= 0 || AIContoller.manager is not { } manager) return;
        int vehicles = preparedPerVehicleTemplate > 0 ? preparedPerVehicleTemplate : preparedPerTemplate;
        foreach (var template in manager.vehiclesPrefabs) ObjectPool.Prepare(template, vehicles);
        foreach (var template in manager.humansPrefabs) ObjectPool.Prepare(template, preparedPerTemplate);
    }

    public override void Update()
    {
        var manager = AIContoller.manager;
        if (manager == null) return;
        float dt = Time.deltaTime;
        if (createHumans && manager.humansPrefabs.Length > 0)
        {
            if (humanTimer == 0f)
            {
                CeateAIHuman(manager.humansPrefabs[Engine.Random.Range(0, manager.humansPrefabs.Length)]);
                humanTimer = InstantiateTime;
            }
            else humanTimer = Mathf.MoveTowards(humanTimer, 0f, dt);
        }
        if (createVehicles)
        {
            if (vehicleTimer == 0f)
            {
                VehicleWave(manager);
                vehicleTimer = InstantiateTime;
            }
            else vehicleTimer = Mathf.MoveTowards(vehicleTimer, 0f, dt);
        }
    }

    /// <summary>The level way the rider's bike faces (zero when it has none).</summary>
    static Vector3 RiderFacing()
    {
        if (AIControl.CurrentVehicle == null) return Vector3.Zero;
        Vector3 f = AIControl.CurrentVehicle.transform.forward;
        f.Y = 0f;
        float length = f.Length();
        return length > 1e-5f ? f / length : Vector3.Zero;
    }

    static Vector3? PlayerPosition => AIControl.CurrentVehicle != null ? AIControl.CurrentVehicle.transform.position : null;

    void VehicleWave(AIContoller manager)
    {
        if (PlayerPosition is not { } player) return;
        // Put somewhere else (a reset after a crash), the rider finds streets as empty as at the start: they are filled as then.
        if (_lastWave is { } last && Vector3.Distance(last, player) > FirstMaxDist)
        {
            minDist = FirstMinDist;
            maxDist = FirstMaxDist;
            firstCeateVehicles = false;
        }
        _lastWave = player;
        int count = Physics.OverlapSphereNonAlloc(player, NodeSearchRadius, _found, nodeMask);
        // A full buffer may have missed nodes: grow it for the next wave.
        if (count == _found.Length)
        {
            _found = new Collider[_found.Length * 2];
            _ring = new TNode[_found.Length];
            _offAhead = new float[_found.Length];
        }
        Vector3 facing = RiderFacing();
        int inRing = 0;
        for (int i = 0; i < count; i++)
        {
            var c = _found[i];
            Vector3 to = c.transform.position - player;
            float d = to.Length();
            if (d <= minDist || d >= maxDist || c.GetComponent<TNode>() is not { } node || manager.vehiclesPrefabs.Length == 0) continue;
            float offAhead = -Vector3.Dot(new Vector3(to.X, 0f, to.Z), facing) / d;
            if (behindReach > 0f && offAhead > 0f && d > behindReach) continue;
            _ring[inRing] = node;
            _offAhead[inRing++] = offAhead;
        }
        // The cap runs out part way through a wave: what is left of it goes to the streets the rider sees ahead.
        Array.Sort(_offAhead, _ring, 0, inRing);
        for (int i = 0; i < inRing; i++) InstantiateVehicle(_ring[i]);
        Array.Clear(_ring, 0, inRing);
        if (!firstCeateVehicles)
        {
            firstCeateVehicles = true;
            minDist = RingMinDist;
            maxDist = RingMaxDist;
        }
    }

    /// <summary>One spawn attempt at a node: a free spot, a template under the police cap, ground below, room under the cap.</summary>
    public void InstantiateVehicle(TNode CurrentNode)
    {
        var manager = AIContoller.manager;
        if (manager == null) return;
        Vector3 p = CurrentNode.transform.position;
        float w = CurrentNode.widthDistance;
        bool free = true;
        int near = Physics.OverlapSphereNonAlloc(p, offsetDistance, _near, Physics.AllLayers);
        for (int i = 0; i < near && free; i++)
            if (_near[i].CompareTag(RoadKinds.VehicleTag)) free = false;

        policeCars = manager.PoliceCars.Count < PoliceCap ? 0 : PoliceTemplates;
        int choices = manager.vehiclesPrefabs.Length - policeCars;
        AIVehicle = choices > 0 ? manager.vehiclesPrefabs[Engine.Random.Range(0, choices)] : null;
        if (!free || AIVehicle == null || manager.currentVehicles >= manager.maxVehicles) return;

        string kind = CurrentNode.mode;
        if (kind == RoadKinds.TwoWay) randomWay = Engine.Random.Range(1, 3);
        // A path end without the link its road needs would leave the vehicle nowhere to go.
        Transform? ahead = kind == RoadKinds.ParkWay ? null
            : kind == RoadKinds.TwoWay && randomWay == 1 ? CurrentNode.previousNode : CurrentNode.nextNode;
        if (kind != RoadKinds.ParkWay && ahead == null) return;
        bool left = kind == RoadKinds.TwoWay && randomWay == 1;
        // On its own stop line a car would stand over it, too late to stop for the light: it is set down elsewhere.
        if (kind != RoadKinds.ParkWay && TrafficAIVehicle.FacesLine(CurrentNode, left ? RoadKinds.NextPoint : RoadKinds.PreviousPoint)) return;

        if (!Physics.Raycast(p, -Vector3.UnitY, out RaycastHit ground, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return;
        Vector3 dropped = ground.point + new Vector3(0f, DropHeight, 0f);
        Quaternion facing = kind == RoadKinds.ParkWay ? CurrentNode.transform.rotation : Facing(dropped, ahead!.position);
        Vector3 placed = kind == RoadKinds.ParkWay ? p
            : dropped + Vector3.Transform(Vector3.UnitX, facing) * (kind == RoadKinds.TwoWay ? w - 1f : Engine.Random.Range(-w, w) / 2f);
        // Never on the rider's bike or in the road just ahead of it.
        if (SpawnClearance.Blocks(manager.player, placed, facing)) return;
        manager.currentVehicles++;
        AiVehicleCreated = ObjectPool.Take(AIVehicle, dropped, Quaternion.identity);
        AiVehicleCreated.name = "AIVehicle";
        if (AiVehicleCreated.GetComponent<DestroyGameObject>() is { } despawn) despawn.counted = true;
        if (AiVehicleCreated.GetComponent<TrafficAIVehicle>() is not { } driver) return;

        AiVehicleCreated.transform.SetPositionAndRotation(placed, facing);
        if (kind == RoadKinds.ParkWay)
        {
            driver.vehicleStatus = VehicleStatus.Empty;
            driver.driverSkin?.SetActive(false);
            driver.enabled = false;
            return;
        }
        driver.wayMove = left ? WayMove.Left : WayMove.Right;
        driver.myStatue = left ? RoadKinds.NextPoint : RoadKinds.PreviousPoint;
        driver.currentNode = CurrentNode.transform;
        driver.nextNode = left || kind != RoadKinds.TwoWay ? CurrentNode.nextNode : CurrentNode.previousNode;
    }

    /// <summary>Level, facing from a spot towards a target.</summary>
    static Quaternion Facing(Vector3 from, Vector3 target)
    {
        Vector3 d = target - from;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Quaternion.LookRotation(Vector3.Normalize(d)) : Quaternion.identity;
    }
    /// <summary>One pedestrian attempt: a walkable point near a random spot, away from other pedestrians, under the cap.</summary>
    public void CeateAIHuman(Prefab AIHuman)
    {
        var manager = AIContoller.manager;
        if (manager == null || PlayerPosition is not { } player) return;
        Vector3 spot = player + Engine.Random.insideUnitSphere * HumanRadius;
        if (!NavMesh.SamplePosition(spot, out NavMeshHit walkable, HumanRadius, NavMesh.AllAreas)) return;
        Vector3 point = walkable.position;
        int near = Physics.OverlapSphereNonAlloc(point, HumanClearance, _near, Physics.AllLayers);
        for (int i = 0; i < near; i++)
            if (_near[i].CompareTag(RoadKinds.HumanTag)) return;
        if (manager.currentHumans >= manager.maxHumans) return;
        manager.currentHumans++;
        var human = ObjectPool.Take(AIHuman, point, Quaternion.identity);
        if (human.GetComponent<DestroyGameObject>() is { } despawn) despawn.counted = true;
    }
}
