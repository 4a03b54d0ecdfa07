using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>
/// Ties the rigid body on this object to <see cref="connectedBody"/> (or to the world when
/// there is none) at <see cref="anchor"/>. The joint is built from the poses at the first step
/// both bodies exist, and rebuilt when either body leaves and comes back.
/// </summary>
public abstract class Joint : Component
{
    Rigidbody? _connectedBody;
    readonly List<Constraint> _constraints = new();
    JBody? _builtBody, _builtConnected;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; Invalidate(); }
    }

    /// <summary>The joint's pivot in this object's frame.</summary>
    public Vector3 anchor;

    /// <summary>The joint's main axis in this object's frame (hinge axis, twist axis).</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool enableCollision;

    bool _connected;
    bool _suspended;

    public override void OnEnable()
    {
        if (!_suspended) PhysicsWorld.Instance.AddJoint(this);
    }

    public override void OnDisable()
    {
        PhysicsWorld.Instance.RemoveJoint(this);
        Invalidate();
    }

    /// <summary>
    /// Takes the joint out of the solver (true) or puts it back (false), to be built again from
    /// the poses of that moment: an animated ragdoll's joints then cost nothing.
    /// </summary>
    public bool suspended
    {
        get => _suspended;
        set
        {
            if (_suspended == value) return;
            _suspended = value;
            if (value) OnDisable();
            else if (gameObject.activeInHierarchy) PhysicsWorld.Instance.AddJoint(this);
        }
    }

    public override void OnDestroy() => OnDisable();

    /// <summary>Whether the solver currently holds this joint.</summary>
    public bool isBuilt => _constraints.Count > 0;

    internal void BodyRemoved(Rigidbody rb)
    {
        if (ReferenceEquals(rb.body, _builtBody) || ReferenceEquals(rb.body, _builtConnected) || ReferenceEquals(rb, _connectedBody) || rb.gameObject == gameObject)
            Invalidate();
    }

    internal void EnsureBuilt(World world)
    {
        var own = GetComponent<Rigidbody>();
        JBody? b1 = own?.body;
        JBody? b2 = _connectedBody is null ? world.NullBody : _connectedBody.body;
        if (isBuilt && ReferenceEquals(b1, _builtBody) && ReferenceEquals(b2, _builtConnected)) return;
        Invalidate();
        if (b1 is null || b2 is null || ReferenceEquals(b1, b2)) return;
        Vector3 pivot = transform.TransformPoint(anchor);
        Vector3 worldAxis = Vector3.Normalize(transform.TransformDirection(axis.LengthSquared() > 1e-12f ? axis : Vector3.UnitX));
        Build(world, b1, b2, pivot, worldAxis, _constraints);
        _builtBody = b1;
        _builtConnected = b2;
        if (!enableCollision)
        {
            PhysicsWorld.Instance.Connect(b1, b2);
            _connected = true;
        }
    }

    /// <summary>Drops the solver constraints; the next step builds them again.</summary>
    protected void Invalidate()
    {
        foreach (var c in _constraints)
            if (c.IsValid) c.Body1.World.Remove(c);
        _constraints.Clear();
        if (_connected) PhysicsWorld.Instance.Disconnect(_builtBody!, _builtConnected!);
        _connected = false;
        _builtBody = _builtConnected = null;
    }

    private protected abstract void Build(World world, JBody b1, JBody b2, Vector3 pivot, Vector3 worldAxis, List<Constraint> into);
}
