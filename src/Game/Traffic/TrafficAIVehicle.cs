using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// A traffic driver: follows the road graph node by node with a lateral offset, watches six
/// obstacle rays, honks and backs off when blocked, queues behind vehicles held at a light and
/// stops at red itself. Its commands are <see cref="AIAccel"/>, <see cref="AISteer"/> and <see cref="AIBrake"/>.
/// </summary>
public sealed partial class TrafficAIVehicle : MonoBehaviour
{
    /// <summary>Rays closer than this to a side obstacle start a wait.</summary>
    const float TouchDistance = 0.5f;
    /// <summary>The centre ray starts a wait for anything closer than this.</summary>
    const float CentreWaitDistance = 5f;
    /// <summary>A side ray slows the vehicle only above this speed.</summary>
    const float SlowDownSpeed = 10f;
    /// <summary>|dot| of two orientations above which a vehicle ahead counts as going the same way.</summary>
    const float SameWayDot = 0.5f;
    /// <summary>The back-off brake phase is full (reversing) at this value.</summary>
    const float ReverseAt = 3f;
    /// <summary>The back-off timers' rate in ordinary driving.</summary>
    public const float DrivingWaitRate = 10f;
    /// <summary>Nearer than this to a junction, or steering at a node farther off the nose than the angle, a vehicle takes the turn at turn speed.</summary>
    const float TurnSlowDistance = 25f, TurnSlowAngle = 25f;

    public VehicleStatus vehicleStatus = VehicleStatus.AI;
    public float forwardSpeed = 1f;
    public float steerSpeed = 1f;
    public float nextNodeDistance = 10f;
    public float rayCastLentgh = 1f;
    public float rayCastSideLentgh = 1f;
    public float rayCastBackLentgh = 1f;
    public float rayCastAngle = 1f;
    public bool drawGozmos = true;
    public Transform? raycastPoint;
    public int layerMask;
    public GameObject? driverSkin;
    public PoliceRecord police = new();

    public bool AIActive = true;
    public Transform? currentNode, lastNode, nextNode;
    public TNode? nodeComponenet;
    public WayMove wayMove = WayMove.Center;
    public string myStatue = "";
    public bool oneWay;
    public float widthDistance;
    public float minWidthDistance, maxWidthDistance;
    public float currentFwdSpeed;
    public float AIAccel;
    public float AISteer;
    public bool AIBrake;
    public bool trafficStop;
    public float vehicleSpeed;
    public AudioSource? horn;
    public bool hitting;
    public float LeftHitDistance, RightHitDistance;
    public float raycastSteer;
    public float targetAngle;
    public bool RearGear;
    public float waitingTime;
    public float stopTimer;
    public float hittingTimer;
    public float waitTimer;
    public bool wayActive;
    public bool waysActive;
    public bool fallowMe;
    public bool thiefing;
    public float policeToneChangeTimer;
    /// <summary>Heading into or through a junction, or round a bend: the body holds it to turn speed.</summary>
    public bool takingTurn;

    public override void Start()
    {
        currentFwdSpeed = forwardSpeed;
        if (vehicleStatus != VehicleStatus.Empty)
        {
            AIActive = true;
            if (currentNode != null && currentNode.GetComponent<TNode>() is { } node && node.mode == RoadKinds.OnWay) oneWay = true;
        }
        else AIActive = false;
        WarnIfSilent();
    }

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (!AIActive)
        {
            forwardSpeed = Mathf.MoveTowards(forwardSpeed, 0f, dt);
            return;
        }
        trafficStop = false;
        _heldAt = null;
        AIBrake = false;
        currentFwdSpeed = Mathf.Lerp(currentFwdSpeed, forwardSpeed, 10f * dt);
        if (raycastSteer != 0f) raycastSteer = Mathf.SmoothStep(raycastSteer, 0f, 10f * dt);

        hitting = false;
        LeftHitDistance = 0f;
        RightHitDistance = 0f;
        if (raycastPoint != null) CastRays();
        // A chasing patrol drives at the bike on purpose and holds off by its own rule.
        if (!fallowMe) GiveWayToBike(dt);

        if (RearGear) BackOffTimers(dt * waitTimer);

        if (!AIBrake && !RearGear) AIAccel = currentFwdSpeed / 50f;
        else if (stopTimer == ReverseAt) AIAccel = currentFwdSpeed / -100f;
        else AIAccel = 0f;
        BackOffForPass();

        raycastSteer = Mathf.SmoothStep(raycastSteer, (RightHitDistance + LeftHitDistance) * 50f, 3f * dt);
        AISteer = Mathf.SmoothStep(AISteer, targetAngle / (stopTimer != 0f ? -40f : 60f), steerSpeed / 3f);

        // A chasing police vehicle drives at the bike instead of following the graph.
        if (fallowMe) ChaseStep(dt);
        else
        {
            RoleStep();
            FollowRoute();
            waitTimer = DrivingWaitRate;
        }

        if (nextNode != null)
        {
            // Going round the bike, or giving way on a turn, the driver steers for a line of its own instead of its lane to the node.
            Vector3? line = GoingRound ? PassAim() : _creeping ? CreepAim() : null;
            Vector3 local = transform.InverseTransformPoint(line ?? nextNode.position);
            float offset = line != null ? 0f : widthDistance;
            targetAngle = Mathf.Clamp(MathF.Atan2(local.X + offset, local.Z) * Mathf.Rad2Deg + raycastSteer, -65f, 65f);
        }
        takingTurn = TakingTurn();
    }

    bool TakingTurn()
    {
        if (nextNode == null) return false;
        if (currentNode != null && currentNode.GetComponent<WaysControl>() != null) return true;
        if (nextNode.GetComponent<WaysControl>() != null && Vector3.Distance(transform.position, nextNode.position) < TurnSlowDistance) return true;
        Vector3 local = transform.InverseTransformPoint(nextNode.position);
        return MathF.Abs(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg) > TurnSlowAngle;
    }

    void CastRays()
    {
        float s = rayCastSideLentgh, a = rayCastAngle, l = rayCastLentgh;
        Ray(0, -s, new Vector3(-a, 0f, 7f * l), 7f * l);
        Ray(1, 0f, new Vector3(0f, 0f, 10f * l), 10f * l);
        Ray(2, s, new Vector3(a, 0f, 7f * l), 7f * l);
        Ray(3, -s, new Vector3(-3f * a, 0f, 6f * l), 6f * l);
        // The rear ray looks backwards as far as its length factor says, whatever its sign.
        Ray(4, 0f, new Vector3(0f, 0f, -rayCastBackLentgh * l), MathF.Abs(rayCastBackLentgh * l));
        Ray(5, s, new Vector3(3f * a, 0f, 6f * l), 6f * l);
    }

    void Ray(int index, float sideways, Vector3 direction, float reach)
    {
        Transform from = raycastPoint!;
        Vector3 origin = from.position + from.right * sideways;
        if (!Physics.Raycast(origin, from.TransformDirection(direction), out RaycastHit hit, reach, layerMask, QueryTriggerInteraction.Ignore)) return;
        float d = hit.distance;
        hitting = true;
        var held = hit.transform?.root.GetComponent<TrafficAIVehicle>() is { trafficStop: true } other
            && MathF.Abs(Quaternion.Dot(transform.rotation, other.transform.rotation)) > SameWayDot ? other : null;
        // A queue held at a light ahead is waited behind, not steered round or backed off from.
        if (held == null || index == RearRay || !QueueAhead(held))
            Avoid(index, d);
        if (held != null) QueueBehind(held, index);
    }

    /// <summary>What one ray's hit at this distance does to the steering, the cruise and the back-off.</summary>
    void Avoid(int index, float d)
    {
        switch (index)
        {
            case 0:
            case 3:
                LeftHitDistance = 10f - d;
                if (vehicleSpeed > SlowDownSpeed) currentFwdSpeed -= 1f;
                if (d < TouchDistance) StartWait(2f, 5f);
                break;
            case 2:
            case 5:
                RightHitDistance = d - 10f;
                if (vehicleSpeed > SlowDownSpeed) currentFwdSpeed -= 1f;
                if (d < TouchDistance) StartWait(2.5f, 5f);
                break;
            case 1:
                LeftHitDistance = 5f;
                if (d < CentreWaitDistance) StartCentreWait();
                break;
            case RearRay:
                if (vehicleSpeed > 0f) AIBrake = true;
                break;
        }
    }

    const int RearRay = 4;

    void StartCentreWait() => StartWait(5f, 10f);

    void StartWait(float min, float max)
    {
        if (waitingTime == 0f && !RearGear)
        {
            waitingTime = Engine.Random.Range(min, max);
            if (horn != null && !horn.isPlaying) horn.Play();
        }
        RearGear = true;
    }

    void BackOffTimers(float rate)
    {
        if (waitingTime != 0f) waitingTime = Mathf.MoveTowards(waitingTime, 0f, rate);
        else if (hitting)
        {
            if (stopTimer != ReverseAt)
            {
                stopTimer = Mathf.MoveTowards(stopTimer, ReverseAt, rate);
                AIBrake = true;
            }
            hittingTimer = 0f;
        }
        else
        {
            hittingTimer = Mathf.MoveTowards(hittingTimer, 1f, rate);
            if (hittingTimer == 1f)
            {
                RearGear = false;
                stopTimer = 0f;
            }
        }
    }
}
