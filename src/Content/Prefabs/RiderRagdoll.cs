using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// How a thrown rider or passenger slides and tumbles. The figure leaves the bike with the bike's
/// velocity; leathers that grip the road and limbs that flail bring it to rest about 15 m on from
/// a 100 km/h fall, rather than skating on as far as the bike does.
/// </summary>
internal static class RiderRagdoll
{
    /// <summary>Linear drag of every limb: the tumbling and flailing a plain rigid body lacks.</summary>
    public const float LimbDrag = 1f;

    /// <summary>Leathers on asphalt: high friction, and it wins over the road's own.</summary>
    static readonly PhysicMaterial Leathers = new("Rider Leathers")
    {
        dynamicFriction = 1f,
        staticFriction = 1f,
        frictionCombine = PhysicMaterialCombine.Maximum,
    };

    public static void Fit(GameObject figure)
    {
        foreach (var limb in figure.GetComponentsInChildren<Rigidbody>(includeInactive: true)) limb.drag = LimbDrag;
        foreach (var collider in figure.GetComponentsInChildren<Collider>(includeInactive: true)) collider.material = Leathers;
    }
}
