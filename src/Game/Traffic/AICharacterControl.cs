using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Services;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// A pedestrian's mind: wanders from one walkable point to the next, and collapses as a ragdoll
/// with a cry when a moving vehicle strikes it, to be removed a little later.
/// </summary>
public class AICharacterControl : MonoBehaviour
{
    /// <summary>Below this wanted speed the pedestrian counts as arrived and looks for a new goal.</summary>
    public const float IdleSpeed = 0.1f;
    /// <summary>Radius around the pedestrian in which a new goal is drawn.</summary>
    public const float WanderRadius = 50f;
    /// <summary>How far from a drawn point the walkable surface may be.</summary>
    public const float SurfaceSearch = 10f;
    /// <summary>A vehicle slower than this only nudges.</summary>
    public const float StrikeSpeed = 1f;
    /// <summary>Seconds a struck pedestrian lies before it is removed.</summary>
    public const float RemoveDelay = 10f;
    /// <summary>Share of the striker's velocity the limp body is thrown with.</summary>
    public const float ThrowShare = 0.6f;

    public NavMeshAgent? agent;
    public ThirdPersonCharacter? character;
    public Transform? playerRoot;
    public AudioClip[] deathSoundClips = Array.Empty<AudioClip>();

    public override void Awake()
    {
        agent = GetComponentInChildren<NavMeshAgent>();
        character = GetComponent<ThirdPersonCharacter>();
        if (agent != null) agent.updateRotation = false;
        DisableRagdoll(false);
    }

    public override void Update()
    {
        if (agent == null || character == null) return;
        if (agent.remainingDistance <= agent.stoppingDistance)
        {
            character.Move(Vector3.Zero, false, false);
            MuckAbout();
        }
        else character.Move(agent.desiredVelocity / 2f, false, false);
    }

    public virtual void MuckAbout()
    {
        if (agent == null || agent.desiredVelocity.Length() >= IdleSpeed) return;
        // A draw that finds no walkable ground keeps the goal there is.
        if (GetRandomTargetPoint() is { } target) agent.SetDestination(target);
    }

    /// <summary>The walkable point nearest a random spot within <see cref="WanderRadius"/>, or none near it.</summary>
    public Vector3? GetRandomTargetPoint()
    {
        Vector3 spot = transform.position + Engine.Random.insideUnitSphere * WanderRadius;
        return NavMesh.SamplePosition(spot, out var hit, SurfaceSearch, NavMesh.AllAreas) ? hit.position : null;
    }

    /// <summary>Limp (bodies simulated, colliders on) when active, posed by the animator otherwise.</summary>
    public void DisableRagdoll(bool active)
    {
        if (playerRoot != null) Ragdoll.SetActive(playerRoot, active);
    }

    /// <summary>
    /// The pedestrian's own collider is a trigger: a walker is not a post that stops a car dead; the
    /// limbs take the blow once it falls.
    /// </summary>
    public override void OnTriggerEnter(Collider other)
    {
        var striker = other.attachedRigidbody;
        if (striker == null || !IsVehicle(other) || striker.velocity.Length() <= StrikeSpeed) return;
        Struck(striker.velocity);
    }

    /// <summary>Whatever a vehicle is made of: a tagged body part or a vehicle's root (the rider's bike included).</summary>
    static bool IsVehicle(Collider part)
    {
        var root = part.transform.root;
        return part.CompareTag(RoadKinds.VehicleTag) || root.CompareTag(RoadKinds.VehicleTag) || root.CompareTag(PlayerTag);
    }

    /// <summary>The tag the rider's bike carries at its root.</summary>
    public const string PlayerTag = "Player";

    void Struck(Vector3 strikerVelocity)
    {
        Destroy(this);
        if (GetComponent<Rigidbody>() is { } body) body.isKinematic = true;
        if (GetComponent<Collider>() is { } own) own.isTrigger = true;
        if (GetComponentInChildren<Animator>() is { } animator) animator.enabled = false;
        if (agent != null) Destroy(agent);
        if (character != null) character.enabled = false;
        DisableRagdoll(true);
        if (playerRoot != null)
            foreach (var limb in playerRoot.GetComponentsInChildren<Rigidbody>()) limb.velocity = strikerVelocity * ThrowShare;
        if (GetComponent<AudioSource>() is { } voice && deathSoundClips.Length > 0)
        {
            voice.clip = deathSoundClips[Engine.Random.Range(0, deathSoundClips.Length)];
            voice.Play();
        }
        Destroy(gameObject, RemoveDelay);
    }
}
