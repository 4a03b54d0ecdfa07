using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and below it (down to the next rigid
/// body). Forces given during a step act in that same step. After every step the body moves its
/// object; moving the object by hand moves (teleports) the body.
/// </summary>
public sealed partial class Rigidbody : Component
{
    float _mass = 1f;
    Vector3 _inertiaTensor;
    bool _inertiaTensorSet;
    float _drag;
    float _angularDrag = 0.05f;
    float _maxAngularVelocity = 7f;
    bool _isKinematic;
    bool _useGravity = true;
    RigidbodyConstraints _constraints;
    CollisionDetectionMode _collisionDetectionMode;
    Vector3 _centerOfMass;
    bool _centerOfMassSet;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    internal JBody? body;
    /// <summary>The solver body kept, out of play, while the object is switched off; it takes it up again.</summary>
    internal JBody? spareBody;
    internal readonly List<Collider> colliders = new();
    internal readonly List<AttachedShape> attachedShapes = new();
    internal uint seenPoseVersion;
    internal int depth;
    internal int order;
    internal int wheelCount;
    internal bool wroteThisStep;

    /// <summary>
    /// Kept out of the solver altogether: a kinematic body with no colliders (an animated ragdoll's
    /// limb) then costs nothing per step. It comes back, posed from its object, when unparked.
    /// </summary>
    internal bool parked
    {
        get => _parked;
        set
        {
            if (_parked == value) return;
            _parked = value;
            if (value) PhysicsWorld.Instance.RemoveBody(this);
            else if (!destroyed && gameObject.activeInHierarchy) PhysicsWorld.Instance.AddBody(this);
        }
    }

    bool _parked;
    JSymmetricMatrix _inverseInertiaLocal = JSymmetricMatrix.Identity;
    float _dampingDt;

    // Forces wait here until the step that follows, so they act in the step they were given in.
    Vector3 _impulse, _deltaV, _angularImpulse, _deltaW;
    bool _pendingForces;
    Vector3? _movePosition;
    Quaternion? _moveRotation;

    // ---- settings -------------------------------------------------------------------------

    /// <summary>
    /// Moments of inertia about the body's own axes (kg·m²). Computed from the solid colliders
    /// unless set; setting it lets content give a body the inertia of parts it has no collider for.
    /// </summary>
    public Vector3 inertiaTensor
    {
        get => _inertiaTensor;
        set
        {
            _inertiaTensor = Vector3.Max(value, new Vector3(1e-6f));
            _inertiaTensorSet = true;
            if (body is not null) UpdateMassProperties();
        }
    }

    /// <summary>Goes back to the inertia the colliders give.</summary>
    public void ResetInertiaTensor()
    {
        _inertiaTensorSet = false;
        if (body is not null) UpdateMassProperties();
    }

    public float mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(1e-7f, value);
            if (body is not null) UpdateMassProperties();
        }
    }

    /// <summary>Linear damping per second.</summary>
    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); _dampingDt = 0f; } }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); _dampingDt = 0f; } }

    /// <summary>Radians per second the spin is clamped to after every solver step.</summary>
    public float maxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = MathF.Max(0f, value); }

    public bool useGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body is moved only by its transform or MovePosition, and pushes others.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body is null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            ClearPendingForces();
            if (!value) Wake(body);
        }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (body is null) return;
            body.AllowedMotion = AllowedMotion(value);
            if (!_isKinematic)
            {
                body.Velocity = Mask(body.Velocity.ToV(), linear: true).ToJ();
                body.AngularVelocity = Mask(body.AngularVelocity.ToV(), linear: false).ToJ();
            }
        }
    }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => _collisionDetectionMode;
        set
        {
            _collisionDetectionMode = value;
            if (body is not null) body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Centre of mass in the object's frame. Worked out from the colliders until set.</summary>
    public Vector3 centerOfMass
    {
        get => _centerOfMass;
        set
        {
            _centerOfMassSet = true;
            if (_centerOfMass == value) return;
            if (body is null) { _centerOfMass = value; return; }
            MoveCenterOfMass(value);
            UpdateMassProperties();
        }
    }

    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        if (body is not null) UpdateMassProperties();
    }

    public Vector3 worldCenterOfMass => Current() is { } b ? b.Position.ToV() : transform.TransformPoint(_centerOfMass);

    /// <summary>The solver body, first moved to its object if that was moved by hand since the last step.</summary>
    JBody? Current()
    {
        if (body is not null && transform.poseVersion != seenPoseVersion) PushPose();
        return body;
    }

    // ---- state ----------------------------------------------------------------------------

    public Vector3 velocity
    {
        get => body is not null ? body.Velocity.ToV() : _velocity;
        set
        {
            _velocity = value;
            if (body is null || _isKinematic) return;
            body.Velocity = Mask(value, linear: true).ToJ();
            Wake(body);
        }
    }

    /// <summary>Radians per second, world axes.</summary>
    public Vector3 angularVelocity
    {
        get => body is not null ? body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (body is null || _isKinematic) return;
            body.AngularVelocity = Mask(ClampSpin(value), linear: false).ToJ();
            Wake(body);
        }
    }

    /// <summary>The object's position as the body sees it; setting it teleports the body.</summary>
    public Vector3 position
    {
        get => Current() is { } b ? b.Position.ToV() - Vector3.Transform(_centerOfMass, b.Orientation.ToQ()) : transform.position;
        set
        {
            transform.position = value;
            PushPose();
        }
    }

    public Quaternion rotation
    {
        get => Current() is { } b ? b.Orientation.ToQ() : transform.rotation;
        set
        {
            transform.rotation = value;
            PushPose();
        }
    }

    public bool IsSleeping() => body is not null && !_isKinematic && !body.IsActive;

    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp()
    {
        if (body is not null) Wake(body);
    }

    /// <summary>Waking an awake body still costs the solver work (and memory): skip it.</summary>
    static void Wake(JBody b)
    {
        if (!b.IsActive) b.SetActivationState(true);
    }

    // ---- forces ---------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        float dt = Time.fixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: _impulse += force * dt; break;
            case ForceMode.Acceleration: _deltaV += force * dt; break;
            case ForceMode.Impulse: _impulse += force; break;
            default: _deltaV += force; break;
        }
        _pendingForces = true;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, rotation), mode);

    public void AddRelativeForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeForce(new Vector3(x, y, z), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        float dt = Time.fixedDeltaTime;
        switch (mode)
        {
            case ForceMode.Force: _angularImpulse += torque * dt; break;
            case ForceMode.Acceleration: _deltaW += torque * dt; break;
            case ForceMode.Impulse: _angularImpulse += torque; break;
            default: _deltaW += torque; break;
        }
        _pendingForces = true;
    }

    public void AddTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddTorque(new Vector3(x, y, z), mode);

    /// <summary>A torque in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, rotation), mode);

    public void AddRelativeTorque(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddRelativeTorque(new Vector3(x, y, z), mode);

    /// <summary>A force at a world point: the force itself plus the torque it has about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - worldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - worldCenterOfMass);

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(transform.TransformPoint(localPoint));

    /// <summary>Kinematic bodies travel there over the next step (pushing what they meet); others teleport.</summary>
    public void MovePosition(Vector3 target)
    {
        if (_isKinematic && body is not null) _movePosition = target;
        else position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (_isKinematic && body is not null) _moveRotation = Quaternion.Normalize(target);
        else rotation = target;
    }

    // ---- lifecycle ------------------------------------------------------------------------

    bool _freshKinematic;

    internal override void MarkFresh() => _freshKinematic = _isKinematic;

    /// <summary>A reused body comes back at rest, kinematic or not as it was made.</summary>
    internal override void ResetForReuse()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        isKinematic = _freshKinematic;
    }

    public override void OnEnable() => PhysicsWorld.Instance.AddBody(this);

    public override void OnDisable() => PhysicsWorld.Instance.RemoveBody(this);

    public override void OnDestroy() => PhysicsWorld.Instance.RemoveBody(this);

    public override void OnTransformParentChanged()
    {
        if (body is null) return;
        // Colliders may now belong elsewhere: rebuild (the velocity carries over).
        var world = PhysicsWorld.Instance;
        world.RemoveBody(this);
        world.AddBody(this);
    }
}
