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
    const int SolverIterations = 8;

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

    internal void Simulate(float dt)
    {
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
        float inertia = MathF.Max(0.5f * mass * radius * radius, 1e-4f);
        if (kinematic)
        {
            _hitDistance = ground.distance;
            return;
        }

        _omega += motorTorque * dt / inertia;
        if (_grounded) SolveContact(rb, ground, up, dt, inertia);
        else
        {
            _hit = default;
            _forwardSlip = _sidewaysSlip = 0f;
            float stop = _brakeTorque * dt / inertia;
            _omega = MathF.Abs(_omega) <= stop ? 0f : _omega - MathF.Sign(_omega) * stop;
        }
        _omega -= _omega * MathF.Min(1f, wheelDampingRate * dt / inertia);
        _spinDegrees = (_spinDegrees + _omega * dt * Mathf.Rad2Deg) % 360f;
    }

    void SolveContact(Rigidbody rb, RaycastHit ground, Vector3 up, float dt, float inertia)
    {
        _hitDistance = ground.distance;
        Vector3 p = ground.point;
        Rigidbody? other = ground.collider!.attachedRigidbody;
        if (other is not null && (other.isKinematic || other.body is null)) other = null;

        // Suspension: carries the sprung mass at the target position, spring and damper about it.
        float compression = suspensionDistance + radius - ground.distance;
        Vector3 relative = rb.GetPointVelocity(p) - (other?.GetPointVelocity(p) ?? Vector3.Zero);
        float compressionSpeed = -Vector3.Dot(relative, up);
        float carried = sprungMass * MathF.Max(0f, Vector3.Dot(up, -Physics.gravity));
        float load = MathF.Max(0f, carried
            + suspensionSpring.spring * (compression - suspensionSpring.targetPosition * suspensionDistance)
            + suspensionSpring.damper * compressionSpeed);
        Push(rb, other, up * (load * dt), p);

        // Tyre frame on the ground plane.
        Vector3 n = ground.normal;
        Transform t = transform;
        Vector3 heading = Vector3.Transform(t.forward, Quaternion.AngleAxis(steerAngle, up));
        Vector3 fwd = heading - n * Vector3.Dot(n, heading);
        if (fwd.LengthSquared() < 1e-8f) fwd = Vector3.Cross(t.right, n);
        fwd = Vector3.Normalize(fwd);
        Vector3 side = Vector3.Cross(n, fwd);

        relative = rb.GetPointVelocity(p) - (other?.GetPointVelocity(p) ?? Vector3.Zero);
        float vLong = Vector3.Dot(relative, fwd);
        float vLat = Vector3.Dot(relative, side);

        float grip = GripForce(load, vLong);
        float maxLong = grip * forwardFriction.Available(_forwardSlip) * dt;
        float maxLat = grip * sidewaysFriction.Available(_sidewaysSlip) * dt;
        float massLong = PairMass(rb, other, p, fwd);
        float massLat = PairMass(rb, other, p, side);

        // Brake and tyre act together on the wheel's spin; a few passes settle lock and slide.
        float brakeLimit = _brakeTorque * dt;
        float brakeImpulse = 0f, longImpulse = 0f, groundSpeed = vLong;
        float wheelMass = inertia / (radius * radius);
        for (int i = 0; i < SolverIterations; i++)
        {
            float before = brakeImpulse;
            brakeImpulse = Math.Clamp(brakeImpulse - _omega * inertia, -brakeLimit, brakeLimit);
            _omega += (brakeImpulse - before) / inertia;

            float slipSpeed = _omega * radius - groundSpeed;
            before = longImpulse;
            longImpulse = Math.Clamp(longImpulse + slipSpeed / (1f / massLong + 1f / wheelMass), -maxLong, maxLong);
            float delta = longImpulse - before;
            groundSpeed += delta / massLong;
            _omega -= delta * radius / inertia;
        }
        float latImpulse = Math.Clamp(-vLat * massLat, -maxLat, maxLat);

        // One tyre cannot give full grip both ways at once: keep the pair inside the ellipse.
        float use = Sq(maxLong > 0f ? longImpulse / maxLong : 0f) + Sq(maxLat > 0f ? latImpulse / maxLat : 0f);
        if (use > 1f)
        {
            float k = 1f / MathF.Sqrt(use);
            float cut = longImpulse * (1f - k);
            longImpulse -= cut;
            groundSpeed -= cut / massLong;
            _omega += cut * radius / inertia;
            latImpulse *= k;
            // Less tyre force means less to hold: let the brake take back what it no longer needs.
            float held = brakeImpulse;
            brakeImpulse = Math.Clamp(brakeImpulse - _omega * inertia, -brakeLimit, brakeLimit);
            _omega += (brakeImpulse - held) / inertia;
        }
        Push(rb, other, fwd * longImpulse + side * latImpulse, p);

        float surface = _omega * radius;
        float latAfter = vLat + latImpulse / massLat;
        _forwardSlip = (surface - groundSpeed) / MathF.Max(1f, MathF.Max(MathF.Abs(groundSpeed), MathF.Abs(surface)));
        _sidewaysSlip = MathF.Atan2(latAfter, MathF.Max(1f, MathF.Abs(groundSpeed)));
        _hit = new WheelHit
        {
            point = p,
            normal = n,
            forwardDir = fwd,
            sidewaysDir = side,
            force = load,
            forwardSlip = _forwardSlip,
            sidewaysSlip = _sidewaysSlip,
            collider = ground.collider,
        };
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

    static void Push(Rigidbody rb, Rigidbody? other, Vector3 impulse, Vector3 p)
    {
        rb.ApplyImpulseNow(impulse, p);
        other?.ApplyImpulseNow(-impulse, p);
    }

    static float Sq(float x) => x * x;

    internal override void Outline(List<DebugLine> lines, Color color)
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
