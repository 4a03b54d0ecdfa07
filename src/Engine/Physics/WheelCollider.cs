namespace Ondrelia.Engine.Physics;

/// <summary>
/// A ray-cast wheel and tyre under the nearest rigid body above it. Every physics step it casts
/// a ray down its object's up axis, pushes the body up with a spring and damper, and solves the
/// tyre against the ground together with the wheel's spin: motor torque drives the wheel, brake
/// torque holds it, and the ground drags it along as far as the grip allows. Past that grip the
/// tyre slides (wheelspin, skids, burn-outs) until its slip falls back under the extremum.
/// </summary>
public sealed class WheelCollider : Collider
{
    float _brakeTorque;
    float _omega;
    float _spinDegrees;
    bool _grounded;
    WheelHit _hit;
    float _forwardSlip, _sidewaysSlip;
    float _hitDistance;

    /// <summary>Top of the suspension in the object's frame; the ray starts here.</summary>
    public Vector3 center;
    public float radius = 0.5f;
    /// <summary>Mass of the wheel; with the radius it sets how quickly the wheel spins up.</summary>
    public float mass = 20f;
    /// <summary>Suspension travel in metres.</summary>
    public float suspensionDistance = 0.3f;
    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);
    /// <summary>
    /// Height above the contact point, along the wheel's up axis, where the tyre pushes the body.
    /// Raising it towards the centre of mass takes the roll out of cornering forces.
    /// </summary>
    public float forceAppPointDistance;
    /// <summary>Torque per radian per second slowing a wheel that spins freely.</summary>
    public float wheelDampingRate = 0.25f;
    public WheelFrictionCurve forwardFriction = new(0.4f, 1f, 0.8f, 0.5f);
    public WheelFrictionCurve sidewaysFriction = new(0.2f, 1f, 0.5f, 0.75f);
    /// <summary>Drive torque on the axle in newton-metres; negative drives backwards.</summary>
    public float motorTorque;
    /// <summary>Degrees about the wheel's up axis; positive turns right.</summary>
    public float steerAngle;

    /// <summary>
    /// Grip multiplier: divides the load at which the tyre saturates and multiplies its maximum
    /// grip force. Lower values make the wheel slide.
    /// </summary>
    public float TireSliping = 1f;
    /// <summary>Load (N) at which the load-grip curve reaches its end when <see cref="TireSliping"/> is 1.</summary>
    public float maximumTyreLoad = 5000f;
    /// <summary>Grip force (N) the tyre gives at a standstill when <see cref="TireSliping"/> is 1, before the curve.</summary>
    public float maximumGripForce = 4000f;
    /// <summary>Grip factor against load ÷ (maximum tyre load × TireSliping), over 0…1.</summary>
    public AnimationCurve loadGripCurve = new(new Keyframe(0f, 0f, 0f, 2.5f), new Keyframe(0.4f, 0.7f, 1f, 1f), new Keyframe(1f, 1f, 0f, 0f));

    /// <summary>Braking torque in newton-metres; never below 0.</summary>
    public float brakeTorque
    {
        get => _brakeTorque;
        set => _brakeTorque = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public float rpm => _omega * (60f / (2f * MathF.PI));

    public bool isGrounded => _grounded;

    /// <summary>The share of the body's mass this wheel carries at rest.</summary>
    public float sprungMass => attached is { } rb ? rb.mass / Math.Max(1, rb.wheelCount) : 0f;

    internal Rigidbody? attachedBody => attached;

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _hit;
        return _grounded;
    }

    /// <summary>Where the wheel model goes: down the suspension to the ground, steered and spun.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        Transform t = transform;
        float travel = _grounded ? MathF.Max(0f, _hitDistance - radius) : suspensionDistance;
        pos = t.TransformPoint(center) - t.up * travel;
        quat = t.rotation * Quaternion.AngleAxis(steerAngle, Vector3.UnitY) * Quaternion.AngleAxis(_spinDegrees, Vector3.UnitX);
    }

    float _freshMotor, _freshBrake, _freshSteer;

    internal override void MarkFresh()
    {
        base.MarkFresh();
        (_freshMotor, _freshBrake, _freshSteer) = (motorTorque, _brakeTorque, steerAngle);
    }

    /// <summary>A reused wheel stands still, off the ground, with the torques and steer it was made with.</summary>
    internal override void ResetForReuse()
    {
        base.ResetForReuse();
        (motorTorque, _brakeTorque, steerAngle) = (_freshMotor, _freshBrake, _freshSteer);
        _omega = _spinDegrees = 0f;
        _forwardSlip = _sidewaysSlip = _hitDistance = 0f;
        _grounded = false;
        _hit = default;
    }

    internal override void AddToWorld()
    {
        if (registered) return;
        registered = true;
        attached = null;
        PhysicsWorld.Instance.AddWheel(this);
    }

    internal override void RemoveFromWorld()
    {
        if (!registered) return;
        registered = false;
        attached = null;
        _grounded = false;
        PhysicsWorld.Instance.RemoveWheel(this);
    }

    internal override void CreateShapes(Vector3 scale, List<ShapePart> parts) { }

    // The contact being solved this step.
    bool _solving;
    Rigidbody? _body, _other;
    Vector3 _point, _normal, _fwd, _side;
    float _radius, _inertia, _maxLong, _maxLat, _massLong, _massLat, _brakeLimit;
    float _longImpulse, _latImpulse, _brakeImpulse;

    /// <summary>
    /// First part of a step: the ray, the suspension push, and the tyre's frame and grip limits.
    /// The tyre itself is solved afterwards together with every other wheel, a few passes over
    /// all of them, so no wheel of a body is favoured by going first.
    /// </summary>
    internal void Prepare(float dt)
    {
        _solving = false;
        if (attached is null || attached.body is null) attached = PhysicsWorld.FindOwner(this);
        var rb = attached;
        if (rb is null || rb.body is null)
        {
            _grounded = false;
            return;
        }
        bool kinematic = rb.isKinematic;
        if (!kinematic && rb.IsSleeping())
        {
            if (motorTorque == 0f) return;
            rb.WakeUp();
        }

        Transform t = transform;
        Vector3 up = t.up;
        Vector3 origin = t.TransformPoint(center);
        float reach = suspensionDistance + radius;
        _grounded = PhysicsWorld.Instance.Raycast(origin, -up, out RaycastHit ground, reach, Physics.AllLayers, false, rb.body, gameObject.layer);
        _hitDistance = ground.distance;
        _radius = MathF.Max(radius, 0.01f);
        _inertia = MathF.Max(0.5f * mass * _radius * _radius, 1e-4f);
        if (kinematic) return;

        _omega += motorTorque * dt / _inertia;
        _brakeLimit = _brakeTorque * dt;
        _longImpulse = _latImpulse = _brakeImpulse = 0f;
        if (!_grounded)
        {
            _hit = default;
            _forwardSlip = _sidewaysSlip = 0f;
            float stop = _brakeLimit / _inertia;
            _omega = MathF.Abs(_omega) <= stop ? 0f : _omega - MathF.Sign(_omega) * stop;
            return;
        }

        _body = rb;
        _other = ground.collider!.attachedRigidbody;
        if (_other is not null && (_other.isKinematic || _other.body is null)) _other = null;
        _point = ground.point + up * forceAppPointDistance;
        _normal = ground.normal;

        // Suspension: carries the sprung mass at the target position, spring and damper about it.
        // The compression rate is how fast the ray's hit distance shrinks: the approach speed along
        // the ground normal over the ray's slant. Measured along the tilted suspension axis instead,
        // a pitched bike would read its forward speed as compression and kick itself off the road.
        float compression = reach - ground.distance;
        float slant = MathF.Max(Vector3.Dot(up, _normal), 0.2f);
        float compressionSpeed = -Vector3.Dot(RelativeVelocity(), _normal) / slant;
        float carried = sprungMass * MathF.Max(0f, Vector3.Dot(up, -Physics.gravity));
        float load = MathF.Max(0f, carried
            + suspensionSpring.spring * (compression - suspensionSpring.targetPosition * suspensionDistance)
            + suspensionSpring.damper * compressionSpeed);
        // The ground pushes back along its normal; along the tilted axis the push would also brake
        // a wheelie and drive a stoppie. Rolling and side forces are the tyre's, solved below.
        Push(_normal * (load * dt));

        // Tyre frame on the ground plane.
        Vector3 heading = Vector3.Transform(t.forward, Quaternion.AngleAxis(steerAngle, up));
        Vector3 fwd = heading - _normal * Vector3.Dot(_normal, heading);
        if (fwd.LengthSquared() < 1e-8f) fwd = Vector3.Cross(t.right, _normal);
        _fwd = Vector3.Normalize(fwd);
        _side = Vector3.Cross(_normal, _fwd);

        float grip = GripForce(load, Vector3.Dot(RelativeVelocity(), _fwd));
        _maxLong = grip * forwardFriction.Available(_forwardSlip) * dt;
        _maxLat = grip * sidewaysFriction.Available(_sidewaysSlip) * dt;
        _massLong = PairMass(rb, _other, _point, _fwd);
        _massLat = PairMass(rb, _other, _point, _side);
        _hit = new WheelHit { point = ground.point, normal = _normal, forwardDir = _fwd, sidewaysDir = _side, force = load, collider = ground.collider };
        _solving = true;
    }

    /// <summary>One pass of brake, rolling and side grip; the totals stay inside the tyre's grip ellipse.</summary>
    internal void SolveOnce()
    {
        if (!_solving) return;
        float before = _brakeImpulse;
        _brakeImpulse = Math.Clamp(_brakeImpulse - _omega * _inertia, -_brakeLimit, _brakeLimit);
        _omega += (_brakeImpulse - before) / _inertia;

        Vector3 v = RelativeVelocity();
        float slipSpeed = _omega * _radius - Vector3.Dot(v, _fwd);
        float wheelMass = _inertia / (_radius * _radius);
        before = _longImpulse;
        _longImpulse = Math.Clamp(_longImpulse + slipSpeed / (1f / _massLong + 1f / wheelMass), -_maxLong, _maxLong);
        float delta = _longImpulse - before;
        _omega -= delta * _radius / _inertia;

        // What rolling grip leaves of the side grip.
        float used = _maxLong > 0f ? _longImpulse / _maxLong : 0f;
        float maxLat = _maxLat * MathF.Sqrt(MathF.Max(0f, 1f - used * used));
        before = _latImpulse;
        _latImpulse = Math.Clamp(_latImpulse - Vector3.Dot(v, _side) * _massLat, -maxLat, maxLat);
        Push(_fwd * delta + _side * (_latImpulse - before));
    }

    /// <summary>Last part of a step: slips for the ground hit, free-spin damping, the wheel's turn.</summary>
    internal void Finish(float dt)
    {
        if (_solving)
        {
            Vector3 v = RelativeVelocity();
            float ground = Vector3.Dot(v, _fwd);
            float surface = _omega * _radius;
            _forwardSlip = (surface - ground) / MathF.Max(1f, MathF.Max(MathF.Abs(ground), MathF.Abs(surface)));
            _sidewaysSlip = MathF.Atan2(Vector3.Dot(v, _side), MathF.Max(1f, MathF.Abs(ground)));
            _hit.forwardSlip = _forwardSlip;
            _hit.sidewaysSlip = _sidewaysSlip;
            _solving = false;
            _body = _other = null;
        }
        if (attached is null || attached.isKinematic) return;
        _omega -= _omega * MathF.Min(1f, wheelDampingRate * dt / _inertia);
        _spinDegrees = (_spinDegrees + _omega * dt * Mathf.Rad2Deg) % 360f;
    }

    Vector3 RelativeVelocity() => _body!.GetPointVelocity(_point) - (_other?.GetPointVelocity(_point) ?? Vector3.Zero);

    void Push(Vector3 impulse)
    {
        _body!.ApplyImpulseNow(impulse, _point);
        _other?.ApplyImpulseNow(-impulse, _point);
    }

    /// <summary>
    /// The tyre's grip force: the load-grip curve at clamp01(load ÷ (maximum tyre load ×
    /// TireSliping)), times (TireSliping × maximum grip force + clamp(forward speed × 300, 1, 8000)).
    /// </summary>
    internal float GripForce(float load, float forwardSpeed)
    {
        float sliping = MathF.Max(0f, TireSliping);
        float saturation = maximumTyreLoad * sliping;
        float ratio = saturation > 1e-6f ? Mathf.Clamp01(load / saturation) : load > 0f ? 1f : 0f;
        return loadGripCurve.Evaluate(ratio) * (sliping * maximumGripForce + Math.Clamp(MathF.Abs(forwardSpeed) * 300f, 1f, 8000f));
    }

    static float PairMass(Rigidbody rb, Rigidbody? other, Vector3 p, Vector3 dir)
    {
        float k = 1f / MathF.Max(rb.EffectiveMass(p, dir), 1e-6f);
        if (other is not null) k += 1f / MathF.Max(other.EffectiveMass(p, dir), 1e-6f);
        return 1f / k;
    }

    internal override void Outline(List<DebugLine> lines, Color color, Vector3 focus, float range)
    {
        Transform t = transform;
        Vector3 top = t.TransformPoint(center);
        GetWorldPose(out Vector3 wheel, out Quaternion rot);
        lines.Add(new DebugLine(top, wheel, color));
        DebugLines.Circle(lines, wheel, Vector3.Transform(Vector3.UnitY, rot), Vector3.Transform(Vector3.UnitZ, rot), radius, color);
        if (!_grounded) return;
        DebugLines.Cross(lines, _hit.point, 0.1f, color);
        lines.Add(new DebugLine(_hit.point, _hit.point + _hit.normal * (_hit.force / MathF.Max(1f, sprungMass * 9.81f)), color));
    }
}
