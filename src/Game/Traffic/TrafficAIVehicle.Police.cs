using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Traffic;

// Police and thief roles: joining a chase, driving at the bike with the siren on, and fleeing.
public sealed partial class TrafficAIVehicle
{
    /// <summary>A police vehicle this close to a provoking rider starts chasing.</summary>
    public const float ChaseJoinDistance = 25f;
    /// <summary>Above this bike speed in km/h a nearby police vehicle gives chase.</summary>
    public const float ChaseSpeed = 120f;
    /// <summary>Inside this distance a chasing vehicle stops pushing and lets the throttle fade.</summary>
    public const float ChaseHoldDistance = 15f;
    public const float ChaseCruise = 25f;
    /// <summary>A chasing vehicle is kept this far from the player before it may be removed.</summary>
    public const float ChaseClearDistance = 250f;
    public const float ToneSeconds = 10f;
    /// <summary>How many of the template's tones the rotation draws from.</summary>
    public const int ToneChoices = 4;
    /// <summary>Back-off timers run this fast while chasing.</summary>
    public const float ChaseWaitRate = 20f;
    public const float ThiefNodeDistance = 30f, ThiefSteerSpeed = 0.6f;
    /// <summary>A fleeing thief speeds up when the player is this close.</summary>
    public const float ThiefNearDistance = 10f;
    public const float ThiefNearCruise = 10f, ThiefFarCruise = 5f;

    /// <summary>A patrol set down beside a standing bike does not count a first bump as provocation for this long.</summary>
    public const float ContactGraceSeconds = 1f;

    static bool _warnedNoTones;
    DestroyGameObject? _despawn;
    float _onRoadSince;
    /// <summary>Where a chaser that cannot see the bike drives meanwhile, and when it next thinks again.</summary>
    Transform? _wayRound;
    float _wayRoundTimer;
    /// <summary>A chaser without sight of the bike picks its way round this often.</summary>
    public const float WayRoundSeconds = 0.5f;

    Transform? PlayerTransform => AIContoller.manager?.player?.transform;

    /// <summary>The police or thief part of the driver step before route following.</summary>
    void RoleStep()
    {
        if (PlayerTransform is not { } player) return;
        float distance = Vector3.Distance(player.position, transform.position);
        if (vehicleStatus == VehicleStatus.Police)
        {
            if (distance < ChaseJoinDistance && Provoked()) StartChase();
        }
        else if (vehicleStatus == VehicleStatus.Theif && thiefing)
        {
            nextNodeDistance = ThiefNodeDistance;
            widthDistance = 0f;
            steerSpeed = ThiefSteerSpeed;
            forwardSpeed = distance <= ThiefNearDistance ? ThiefNearCruise : ThiefFarCruise;
        }
    }

    /// <summary>Speeding, an existing chase or a running challenge makes a nearby patrol give chase.</summary>
    static bool Provoked()
    {
        var manager = AIContoller.manager!;
        if (manager.PoliceCars.Count > 0) return true;
        if (GameUI.manage is { TargetPoint: true }) return true;
        var bike = manager.player != null ? manager.player.GetComponent<KVD_CarControllerV3>() : null;
        return bike != null && bike.speed > ChaseSpeed;
    }

    public override void OnEnable() => _onRoadSince = Time.time;

    /// <summary>Touching the player's bike sets a patrol on it, once the patrol has been on the road a moment.</summary>
    public override void OnCollisionEnter(Collision collision)
    {
        var player = AIContoller.manager?.player;
        if (player == null || collision.collider == null || Time.time - _onRoadSince < ContactGraceSeconds) return;
        if (collision.collider.transform.root.gameObject == player) StartChase();
    }

    /// <summary>A patrolling police vehicle joins the chase: the alert sounds and it is listed with the chasers.</summary>
    public void StartChase()
    {
        var manager = AIContoller.manager;
        if (vehicleStatus != VehicleStatus.Police || fallowMe || manager == null) return;
        fallowMe = true;
        EndPass();
        StopGivingWay();
        // Played over the source rather than as its clip, so the first tone change does not cut it short.
        if (horn != null && police.startTone != null) horn.PlayOneShot(police.startTone);
        manager.PoliceCars.Add(gameObject);
    }

    /// <summary>
    /// Drives at the bike with the siren going; replaces route following while chasing. With a
    /// building in the way it drives round by the streets instead of pressing into the wall.
    /// </summary>
    void ChaseStep(float dt)
    {
        widthDistance = 0f;
        var player = PlayerTransform;
        nextNode = player;
        if (player != null)
        {
            forwardSpeed = Vector3.Distance(player.position, transform.position) < ChaseHoldDistance ? 0f : ChaseCruise;
            WayRound(player, dt);
        }
        _despawn ??= GetComponent<DestroyGameObject>();
        if (_despawn != null) _despawn.clearDistance = _despawn.behindClearDistance = ChaseClearDistance;

        if (policeToneChangeTimer != 0f) policeToneChangeTimer = Mathf.MoveTowards(policeToneChangeTimer, 0f, dt);
        else
        {
            if (horn != null && DrawTone(police.tons) is { } next) horn.clip = next;
            policeToneChangeTimer = ToneSeconds;
        }

        if (horn != null && !horn.isPlaying)
        {
            if (DrawTone(police.tons) is { } tone)
            {
                horn.clip = tone;
                horn.loop = true;
                horn.Play();
            }
            police.lights?.SetActive(true);
            waitTimer = ChaseWaitRate;
        }
    }

    /// <summary>Out of sight of the bike, the next node on the shortest road way to it stands in for the bike.</summary>
    void WayRound(Transform player, float dt)
    {
        var routes = ChaseRoutes.For(AIContoller.manager);
        if (routes == null || routes.InSight(transform.position, player.position))
        {
            _wayRound = null;
            return;
        }
        _wayRoundTimer = Mathf.MoveTowards(_wayRoundTimer, 0f, dt);
        if (_wayRound == null || _wayRoundTimer == 0f)
        {
            _wayRound = routes.Waypoint(transform.position, player.position);
            _wayRoundTimer = WayRoundSeconds;
        }
        if (_wayRound != null) nextNode = _wayRound;
    }

    /// <summary>A tone drawn evenly from the first four; a shorter array draws from what it has, an empty one gives none.</summary>
    public static AudioClip? DrawTone(AudioClip[] tones)
    {
        int choices = Math.Min(ToneChoices, tones.Length);
        return choices == 0 ? null : tones[Engine.Random.Range(0, choices)];
    }

    /// <summary>A police template without siren tones is an authoring slip: said once, and the chase runs silent.</summary>
    void WarnIfSilent()
    {
        if (vehicleStatus != VehicleStatus.Police || police.tons.Length > 0 || _warnedNoTones) return;
        _warnedNoTones = true;
        Log.Warning($"Police vehicle \"{name}\" has no siren tones; it chases without a siren.");
    }
}
