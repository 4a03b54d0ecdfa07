using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and below it (down to the next rigid
/// body). Forces given during a step act in that same step. After every step the body moves its
/// object; moving the object by hand moves (teleports) the body.
/// </summary>
public sealed class Rigidbody : Component
{
    float _mass = 1f;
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
    internal readonly List<Collider> colliders = new();
    internal readonly List<AttachedShape> attachedShapes = new();
    internal uint seenPoseVersion;
    internal int depth;
    internal int order;
    internal int wheelCount;
    internal bool wroteThisStep;
    JSymmetricMatrix _inverseInertiaLocal = JSymmetricMatrix.Identity;
    float _dampingDt;

    // Forces wait here until the step that follows, so they act in the step they were given in.
    Vector3 _impulse, _deltaV, _angularImpulse, _deltaW;
    bool _pendingForces;
    Vector3? _movePosition;
    Quaternion? _moveRotation;

    // ---- settings -------------------------------------------------------------------------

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

    // ---- solver side ----------------------------------------------------------------------

    internal void Created(JBody created)
    {
        body = created;
        body.Tag = this;
        Quaternion rot = transform.rotation;
        body.Orientation = rot.ToJ();
        body.Position = (transform.position + Vector3.Transform(_centerOfMass, rot)).ToJ();
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _collisionDetectionMode == CollisionDetectionMode.Continuous;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = AllowedMotion(_constraints);
        UpdateMassProperties();
        if (!_isKinematic)
        {
            body.Velocity = Mask(_velocity, linear: true).ToJ();
            body.AngularVelocity = Mask(_angularVelocity, linear: false).ToJ();
        }
        seenPoseVersion = transform.poseVersion;
        _dampingDt = 0f;
    }

    internal void Removed()
    {
        if (body is not null)
        {
            _velocity = body.Velocity.ToV();
            _angularVelocity = body.AngularVelocity.ToV();
        }
        body = null;
        attachedShapes.Clear();
        colliders.Clear();
        ClearPendingForces();
        _movePosition = null;
        _moveRotation = null;
    }

    /// <summary>Adds a collider's shapes, placed relative to this body's object.</summary>
    internal void Attach(Collider c, List<ShapePart> parts)
    {
        colliders.Add(c);
        Quaternion inv = Quaternion.Conjugate(transform.rotation);
        Vector3 origin = transform.position;
        Vector3 cPos = c.transform.position;
        Quaternion cRot = c.transform.rotation;
        foreach (var part in parts)
        {
            Vector3 pos = Vector3.Transform(cPos + Vector3.Transform(part.Position, cRot) - origin, inv);
            Quaternion rot = Quaternion.Normalize(inv * cRot * part.Rotation);
            var wrapper = new TransformedShape(part.Shape, (pos - _centerOfMass).ToJ(), rot.ToJMatrix());
            attachedShapes.Add(new AttachedShape(c, part.Shape, wrapper, pos, rot) { PartPosition = part.Position, PartRotation = part.Rotation });
            c.shapes.Add(wrapper);
            body!.AddShape(wrapper, MassInertiaUpdateMode.Preserve);
        }
        UpdateMassProperties();
    }

    internal void Detach(Collider c)
    {
        colliders.Remove(c);
        for (int i = attachedShapes.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(attachedShapes[i].Owner, c)) continue;
            body?.RemoveShape(attachedShapes[i].Wrapper, MassInertiaUpdateMode.Preserve);
            attachedShapes.RemoveAt(i);
        }
        if (body is not null) UpdateMassProperties();
    }

    /// <summary>Centre of mass (unless set by hand) and inertia from the solid colliders.</summary>
    internal void UpdateMassProperties()
    {
        if (body is null) return;
        float volume = 0f;
        Vector3 centroid = Vector3.Zero;
        foreach (var s in attachedShapes)
        {
            if (s.Owner.isTrigger) continue;
            s.Primitive.CalculateMassInertia(out _, out JVector com, out float m);
            volume += m;
            centroid += (s.Position + Vector3.Transform(com.ToV(), s.Rotation)) * m;
        }
        if (!_centerOfMassSet) MoveCenterOfMass(volume > 0f ? centroid / volume : Vector3.Zero);

        JMatrix sum = JMatrix.Zero;
        foreach (var s in attachedShapes)
        {
            if (s.Owner.isTrigger) continue;
            s.Primitive.CalculateMassInertia(out JSymmetricMatrix local, out JVector com, out float m);
            JMatrix r = s.Rotation.ToJMatrix();
            JMatrix li = local.ToMatrix();
            JMatrix rotated = JMatrix.MultiplyTransposed(JMatrix.Multiply(r, li), r);
            Vector3 d = s.Position + Vector3.Transform(com.ToV(), s.Rotation) - _centerOfMass;
            JMatrix shift = new(
                m * (d.Y * d.Y + d.Z * d.Z), -m * d.X * d.Y, -m * d.X * d.Z,
                -m * d.X * d.Y, m * (d.X * d.X + d.Z * d.Z), -m * d.Y * d.Z,
                -m * d.X * d.Z, -m * d.Y * d.Z, m * (d.X * d.X + d.Y * d.Y));
            sum = JMatrix.Add(sum, JMatrix.Add(rotated, shift));
        }
        // No solid shape: behave like a small ball, so torques still turn the body.
        float scale = volume > 0f ? _mass / volume : 0f;
        float floor = _mass * 1e-4f;
        var inertia = volume > 0f
            ? new JSymmetricMatrix(sum.M11 * scale + floor, sum.M12 * scale, sum.M13 * scale, sum.M22 * scale + floor, sum.M23 * scale, sum.M33 * scale + floor)
            : new JSymmetricMatrix(_mass * 0.1f, 0f, 0f, _mass * 0.1f, 0f, _mass * 0.1f);
        body.SetMassInertia(in inertia, _mass, false);
        JSymmetricMatrix.Inverse(in inertia, out _inverseInertiaLocal);
    }

    /// <summary>Keeps the object where it is while the body's reference point moves to the new centre.</summary>
    void MoveCenterOfMass(Vector3 com)
    {
        if (body is null) { _centerOfMass = com; return; }
        Quaternion rot = body.Orientation.ToQ();
        Vector3 origin = body.Position.ToV() - Vector3.Transform(_centerOfMass, rot);
        _centerOfMass = com;
        body.Position = (origin + Vector3.Transform(com, rot)).ToJ();
        foreach (var s in attachedShapes) s.Wrapper.Translation = (s.Position - com).ToJ();
    }

    /// <summary>Places the body where its object now stands (a teleport).</summary>
    internal void PushPose()
    {
        if (body is null) return;
        Quaternion rot = transform.rotation;
        body.Orientation = rot.ToJ();
        body.Position = (transform.position + Vector3.Transform(_centerOfMass, rot)).ToJ();
        if (!_isKinematic) Wake(body);
        seenPoseVersion = transform.poseVersion;
    }

    /// <summary>Before a step: follow a moved object, re-place moved child colliders, apply waiting forces.</summary>
    internal void BeforeStep(float dt)
    {
        var b = body!;
        if (transform.poseVersion != seenPoseVersion) PushPose();
        if (ChildCollidersMoved()) RefreshChildColliders();

        if (_isKinematic)
        {
            PrepareKinematicMove(b, dt);
            return;
        }
        if (_dampingDt != dt)
        {
            _dampingDt = dt;
            b.Damping = (_drag * dt / (1f + _drag * dt), _angularDrag * dt / (1f + _angularDrag * dt));
        }
        if (!_pendingForces) return;
        Vector3 v = b.Velocity.ToV() + _impulse / _mass + _deltaV;
        Vector3 w = b.AngularVelocity.ToV() + InverseInertiaWorld(_angularImpulse) + _deltaW;
        b.Velocity = Mask(v, linear: true).ToJ();
        b.AngularVelocity = Mask(w, linear: false).ToJ();
        Wake(b);
        ClearPendingForces();
    }

    void PrepareKinematicMove(JBody b, float dt)
    {
        if (_movePosition is null && _moveRotation is null) return;
        Quaternion rot = b.Orientation.ToQ();
        Vector3 com = b.Position.ToV();
        Quaternion targetRot = _moveRotation ?? rot;
        Vector3 targetCom = (_movePosition ?? com - Vector3.Transform(_centerOfMass, rot)) + Vector3.Transform(_centerOfMass, targetRot);
        b.Velocity = ((targetCom - com) / dt).ToJ();
        Quaternion delta = Quaternion.Normalize(targetRot * Quaternion.Conjugate(rot));
        if (delta.W < 0f) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        Vector3 axis = new(delta.X, delta.Y, delta.Z);
        b.AngularVelocity = axis.LengthSquared() > 1e-12f ? (Vector3.Normalize(axis) * (angle / dt)).ToJ() : JVector.Zero;
    }

    /// <summary>After a step: the body moves its object.</summary>
    internal void AfterStep()
    {
        var b = body!;
        wroteThisStep = false;
        if (_isKinematic)
        {
            if (_movePosition is null && _moveRotation is null) return;
            Quaternion rot = _moveRotation ?? b.Orientation.ToQ();
            Vector3 pos = _movePosition ?? b.Position.ToV() - Vector3.Transform(_centerOfMass, b.Orientation.ToQ());
            _movePosition = null;
            _moveRotation = null;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.Orientation = rot.ToJ();
            b.Position = (pos + Vector3.Transform(_centerOfMass, rot)).ToJ();
            transform.SetPositionAndRotation(pos, rot);
            wroteThisStep = true;
            return;
        }
        if (!b.IsActive) return;
        Quaternion q = b.Orientation.ToQ();
        transform.SetPositionAndRotation(b.Position.ToV() - Vector3.Transform(_centerOfMass, q), q);
        wroteThisStep = true;
    }

    /// <summary>Remembers the poses just written so they are not taken for moves by hand.</summary>
    internal void RecordPoses()
    {
        seenPoseVersion = transform.poseVersion;
        foreach (var c in colliders) c.seenPoseVersion = c.transform.poseVersion;
    }

    bool ChildCollidersMoved()
    {
        foreach (var c in colliders)
            if (c.transform.poseVersion != c.seenPoseVersion && !ReferenceEquals(c.transform, transform)) return true;
        return false;
    }

    void RefreshChildColliders()
    {
        Quaternion inv = Quaternion.Conjugate(transform.rotation);
        Vector3 origin = transform.position;
        for (int i = 0; i < attachedShapes.Count; i++)
        {
            var s = attachedShapes[i];
            var t = s.Owner.transform;
            if (ReferenceEquals(t, transform)) continue;
            // The part's pose in its collider's frame is the pose at attach time relative to the collider then.
            Vector3 pos = Vector3.Transform(t.position + Vector3.Transform(s.PartPosition, t.rotation) - origin, inv);
            Quaternion rot = Quaternion.Normalize(inv * t.rotation * s.PartRotation);
            s = s with { Position = pos, Rotation = rot };
            attachedShapes[i] = s;
            s.Wrapper.Transformation = rot.ToJMatrix();
        }
        foreach (var c in colliders) c.seenPoseVersion = c.transform.poseVersion;
        UpdateMassProperties();
        MoveCenterOfMass(_centerOfMass);
    }

    /// <summary>An impulse at a world point, applied at once (wheels use it inside the step).</summary>
    internal void ApplyImpulseNow(Vector3 impulse, Vector3 worldPoint)
    {
        var b = body!;
        Vector3 r = worldPoint - b.Position.ToV();
        b.Velocity = Mask(b.Velocity.ToV() + impulse / _mass, linear: true).ToJ();
        b.AngularVelocity = Mask(b.AngularVelocity.ToV() + InverseInertiaWorld(Vector3.Cross(r, impulse)), linear: false).ToJ();
    }

    /// <summary>The mass a push along a direction at a world point meets.</summary>
    internal float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        Vector3 r = worldPoint - body!.Position.ToV();
        Vector3 rn = Vector3.Cross(r, direction);
        float k = 1f / _mass + Vector3.Dot(rn, InverseInertiaWorld(rn));
        return k > 1e-12f ? 1f / k : 0f;
    }

    internal Vector3 InverseInertiaWorld(Vector3 v)
    {
        Quaternion q = body!.Orientation.ToQ();
        JVector local = Vector3.Transform(v, Quaternion.Conjugate(q)).ToJ();
        JVector.Transform(in local, in _inverseInertiaLocal, out JVector r);
        return Mask(Vector3.Transform(r.ToV(), q), linear: false);
    }

    internal void ClampSpin()
    {
        var b = body!;
        Vector3 w = b.AngularVelocity.ToV();
        if (w.LengthSquared() > _maxAngularVelocity * _maxAngularVelocity) b.AngularVelocity = ClampSpin(w).ToJ();
    }

    Vector3 ClampSpin(Vector3 w)
    {
        float len = w.Length();
        return len > _maxAngularVelocity && len > 0f ? w * (_maxAngularVelocity / len) : w;
    }

    void ClearPendingForces()
    {
        _impulse = _deltaV = _angularImpulse = _deltaW = Vector3.Zero;
        _pendingForces = false;
    }

    Vector3 Mask(Vector3 v, bool linear)
    {
        if (_constraints == RigidbodyConstraints.None) return v;
        int shift = linear ? 1 : 4;
        int c = (int)_constraints >> shift;
        return new Vector3((c & 1) != 0 ? 0f : v.X, (c & 2) != 0 ? 0f : v.Y, (c & 4) != 0 ? 0f : v.Z);
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        MotionAxes m = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) m |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) m |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) m |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) m |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) m |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) m |= MotionAxes.AngularZ;
        return m;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>One solver shape on a rigid body: its collider, the bare shape, the placed wrapper and its pose.</summary>
internal readonly record struct AttachedShape(Collider Owner, RigidBodyShape Primitive, TransformedShape Wrapper, Vector3 Position, Quaternion Rotation)
{
    /// <summary>The part's pose in its collider's own frame, kept so the collider can move under the body.</summary>
    public Vector3 PartPosition { get; init; }
    public Quaternion PartRotation { get; init; } = Quaternion.Identity;
}
