using Jitter2.Collision.Shapes;

namespace Ondrelia.Engine.Physics;

/// <summary>
/// A shape that takes part in contacts; a trigger reports overlaps instead of colliding.
/// A collider moves with the nearest rigid body on its object or above it; without one it is
/// static geometry that follows its transform when moved.
/// </summary>
public abstract class Collider : Behaviour
{
    bool _isTrigger;
    PhysicMaterial? _material;

    internal bool registered;
    /// <summary>Stable order for events and queries within one world.</summary>
    internal int order;
    internal Rigidbody? attached;
    /// <summary>The solver body of a static collider (attached ones live on their rigid body's).</summary>
    internal Jitter2.Dynamics.RigidBody? staticBody;
    internal readonly List<RigidBodyShape> shapes = new();
    internal uint seenPoseVersion;
    /// <summary>The object's scale the shapes were sized for.</summary>
    internal Vector3 builtScale;
    /// <summary>The overlap query that last listed this collider.</summary>
    internal int queryStamp;
    /// <summary>Pose of a static collider's only shape in its frame; its body is placed there.</summary>
    internal (Vector3 position, Quaternion rotation)? loneShapePose;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Rebuild();
        }
    }

    /// <summary>The surface of this collider; null means the default (friction 0.6, no bounce).</summary>
    public PhysicMaterial? material
    {
        get => _material;
        set
        {
            _material = value;
            PhysicMaterial.changeCount++;
        }
    }

    public PhysicMaterial? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? attachedRigidbody => registered ? attached : null;

    internal PhysicMaterial EffectiveMaterial => _material is { } m && !m.destroyed ? m : PhysicMaterial.Default;

    bool _freshTrigger;

    internal override void MarkFresh() => _freshTrigger = _isTrigger;

    internal override void ResetForReuse() => isTrigger = _freshTrigger;

    public override void OnEnable() => AddToWorld();

    public override void OnDisable() => RemoveFromWorld();

    public override void OnDestroy() => RemoveFromWorld();

    public override void OnTransformParentChanged()
    {
        if (!registered) return;
        RemoveFromWorld();
        AddToWorld();
    }

    internal virtual void AddToWorld() => PhysicsWorld.Instance.AddCollider(this);

    internal virtual void RemoveFromWorld() => PhysicsWorld.Instance.RemoveCollider(this);

    /// <summary>Re-creates the solver shapes after a change of size or kind.</summary>
    /// <summary>
    /// The solver shapes last made (for <see cref="madeScale"/>) and the wrappers that placed them on
    /// a body, kept while the settings stay: a collider switched off and on again (a pooled car's)
    /// takes them up again instead of making new ones.
    /// </summary>
    internal readonly List<ShapePart> madeParts = new();
    internal Vector3 madeScale;
    internal readonly List<TransformedShape> madeWrappers = new();

    protected void Rebuild()
    {
        madeParts.Clear();
        madeWrappers.Clear();
        if (!registered) return;
        RemoveFromWorld();
        AddToWorld();
    }

    /// <summary>
    /// The solver shapes of this collider for a world scale, each with its pose in the
    /// collider's unscaled frame (scale already applied to sizes and offsets).
    /// </summary>
    internal abstract void CreateShapes(Vector3 scale, List<ShapePart> parts);

    /// <summary>Line segments outlining the collider in world space, for the debug view.</summary>
    internal abstract void Outline(List<DebugLine> lines, Color color, Vector3 focus, float range);
}

/// <summary>One solver shape of a collider and where it sits in the collider's frame.</summary>
internal readonly record struct ShapePart(RigidBodyShape Shape, Vector3 Position, Quaternion Rotation);
