using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Services;
using Ondrelia.Game;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// Builds a pedestrian: a carried body with one trigger capsule tagged "Human", the walking agent and
/// mover with footsteps, the figure with its gait and ragdoll, the pedestrian's mind, a voice and
/// the despawn rule.
/// </summary>
public static class PedestrianTemplate
{
    public const float CapsuleRadius = 0.28f, CapsuleHeight = 1.75f, Mass = 70f;
    /// <summary>Step-cycle distance between footsteps: about two steps a second at a walk on a 60 Hz frame.</summary>
    public const float StepInterval = 0.45f;
    /// <summary>Footsteps carry a few metres; the cry further.</summary>
    public const float VoiceMinDistance = 2f, VoiceMaxDistance = 45f;
    public const float StoppingDistance = 0.4f;
    /// <summary>Across the blob shadow at a walker's feet, in metres.</summary>
    const float ShadowSize = 0.9f;

    /// <summary>One template per look.</summary>
    public static Prefab[] Templates() => PedestrianLooks.All.Select(Create).ToArray();

    internal static Prefab Create(PedestrianLooks.Walker walker)
    {
        var merged = new RigidParts.Shared();
        return new("Pedestrian " + walker.Look.Name, () => Build(walker, merged));
    }

    static GameObject Build(PedestrianLooks.Walker walker, RigidParts.Shared merged)
    {
        var root = new GameObject("Pedestrian " + walker.Look.Name) { tag = RoadKinds.HumanTag, layer = GameLayers.Pedestrian };
        var body = root.AddComponent<Rigidbody>();
        body.mass = Mass;
        body.isKinematic = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.radius = CapsuleRadius;
        capsule.height = CapsuleHeight * walker.Height;
        capsule.center = new Vector3(0f, capsule.height / 2f, 0f);
        capsule.isTrigger = true;

        var voice = root.AddComponent<AudioSource>();
        voice.playOnAwake = false;
        voice.spatialBlend = 1f;
        voice.minDistance = VoiceMinDistance;
        voice.maxDistance = VoiceMaxDistance;
        voice.outputAudioMixerGroup = GameMixer.Effects;

        var agent = root.AddComponent<NavMeshAgent>();
        agent.speed = walker.Pace;
        agent.stoppingDistance = StoppingDistance;

        var mover = root.AddComponent<ThirdPersonCharacter>();
        mover.groundMask = Physics.DefaultRaycastLayers & ~(1 << GameLayers.Pedestrian);
        mover.m_StepInterval = StepInterval;
        mover.footsSoundActive = true;
        // Each walker reorders its own copy as it plays them.
        mover.m_FootstepSounds = SoundLibrary.Footsteps.ToArray();

        var (figure, animator) = RiderFigure.Build(root.transform, walker.Look, PedestrianLooks.Standing(walker.Height), GameLayers.Pedestrian);
        animator.runtimeAnimatorController = new WalkingMotion();
        // Each bone's pieces draw as one: nothing but the bone moves them.
        RigidParts.Merge(figure, merged);

        var mind = root.AddComponent<AICharacterControl>();
        mind.playerRoot = animator.GetBoneTransform(Engine.Animation.HumanBodyBones.Hips);
        mind.deathSoundClips = [SoundLibrary.Death];

        var shadow = BikeTemplate.Child(root, "Blob Shadow", Vector3.Zero).AddComponent<Engine.Rendering.MobileShadow>();
        (shadow.followTarget, shadow.length, shadow.width) = (root.transform, ShadowSize, ShadowSize);

        var despawn = root.AddComponent<DestroyGameObject>();
        despawn.human = true;
        despawn.myRoot = root;
        despawn.myBody = figure.GetComponentInChildren<Renderer>();
        return root;
    }
}
