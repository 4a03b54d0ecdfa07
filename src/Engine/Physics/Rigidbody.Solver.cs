/*
 * Carries a rigid body's state to its solver body and back. The solver places a body by its centre
 * of mass while the object is placed by its origin, so the pose code converts between the two with
 * `_centerOfMass`. `Created` and `Removed` open and close the life of the solver body, `Attach`
 * and `Detach` change its shapes, and both of those recompute the mass. In a step, `BeforeStep`
 * sends moves and gathered forces in, `AfterStep` writes the result to the transform, and
 * `RecordPoses` notes the versions so that the write does not come back as a teleport.
 */
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>The rigid body's side facing the solver: shapes, mass, poses and impulses.</summary>
public sealed partial class Rigidbody
{
    internal void Created(JBody created)
    {
        body = created;
        body.Tag = this;
        Quaternion rot = transform.rotation;
        body.Orientation = rot.ToJ();
        // The offset is turned with the object. An unrotated object at (0, 1, 0) with its centre
        // at (0, 0.5, 0) puts the body at (0, 1.5, 0).
        body.Position = (transform.position + Vector3.Transform(_centerOfMass, rot)).ToJ();
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _collisionDetectionMode == CollisionDetectionMode.Continuous;
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AllowedMotion = AllowedMotion(_constraints);
        // No shapes are attached yet at this point, so this sets the small-ball inertia or the
        // tensor set by hand; each later `Attach` computes it anew.
        UpdateMassProperties();
        if (!_isKinematic)
        {
            body.Velocity = Mask(_velocity, linear: true).ToJ();
            body.AngularVelocity = Mask(_angularVelocity, linear: false).ToJ();
        }
        seenPoseVersion = transform.poseVersion;
        // No step has this length, so the next `BeforeStep` of a dynamic body writes the damping
        // to the new solver body.
        _dampingDt = 0f;
    }

    internal void Removed()
    {
        if (body is not null)
        {
            // Kept for `Created`, so a body that returns goes on with the motion it had. Forces
            // and kinematic moves still waiting are dropped.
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
        // The conjugate is the inverse here because rotations have unit length.
        Quaternion inv = Quaternion.Conjugate(transform.rotation);
        Vector3 origin = transform.position;
        Vector3 cPos = c.transform.position;
        Quaternion cRot = c.transform.rotation;
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            // From the collider's frame to the world, then into the frame of this body's object.
            // The stored pose is measured from the object's origin and so stays valid when the
            // centre of mass moves.
            Vector3 pos = Vector3.Transform(cPos + Vector3.Transform(part.Position, cRot) - origin, inv);
            Quaternion rot = Quaternion.Normalize(inv * cRot * part.Rotation);
            var wrapper = Wrapper(c, i, part.Shape);
            // The solver measures shapes from the centre of mass. If the call to
            // `UpdateMassProperties` below moves that centre, `MoveCenterOfMass` corrects the
            // translations of the attached wrappers.
            wrapper.Translation = (pos - _centerOfMass).ToJ();
            wrapper.Transformation = rot.ToJMatrix();
            attachedShapes.Add(new AttachedShape(c, part.Shape, wrapper, pos, rot) { PartPosition = part.Position, PartRotation = part.Rotation });
            c.shapes.Add(wrapper);
            body!.AddShape(wrapper, MassInertiaUpdateMode.Preserve);
        }
        UpdateMassProperties();
    }

    /// <summary>The collider's wrapper for its i-th part, made once and placed anew on every attach.</summary>
    static TransformedShape Wrapper(Collider c, int i, RigidBodyShape primitive)
    {
        // Reuse needs the same primitive, not just the same index, since a rescaled collider has
        // new ones.
        if (i < c.madeWrappers.Count && ReferenceEquals(c.madeWrappers[i].OriginalShape, primitive)) return c.madeWrappers[i];
        var made = new TransformedShape(primitive, JVector.Zero, JMatrix.Identity);
        if (i < c.madeWrappers.Count) c.madeWrappers[i] = made;
        else c.madeWrappers.Add(made);
        return made;
    }

    internal void Detach(Collider c)
    {
        colliders.Remove(c);
        // Walks backwards so that `RemoveAt` does not shift entries still to be visited.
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
            // Triggers add neither mass nor inertia.
            if (s.Owner.isTrigger) continue;
            s.Primitive.CalculateMassInertia(out _, out JVector com, out float m);
            volume += m;
            centroid += (s.Position + Vector3.Transform(com.ToV(), s.Rotation)) * m;
        }
        // The centre is the volume-weighted mean: a volume of 1 at x = 0 and one of 3 at x = 4
        // give 12 / 4 = 3. It has to be settled before the second loop, which measures its
        // distances from it.
        if (!_centerOfMassSet) MoveCenterOfMass(volume > 0f ? centroid / volume : Vector3.Zero);

        JMatrix sum = JMatrix.Zero;
        foreach (var s in attachedShapes)
        {
            if (s.Owner.isTrigger) continue;
            s.Primitive.CalculateMassInertia(out JSymmetricMatrix local, out JVector com, out float m);
            JMatrix r = s.Rotation.ToJMatrix();
            JMatrix li = local.ToMatrix();
            // Turns the part's inertia into the body's axes: rotation times inertia times
            // transposed rotation.
            JMatrix rotated = JMatrix.MultiplyTransposed(JMatrix.Multiply(r, li), r);
            Vector3 d = s.Position + Vector3.Transform(com.ToV(), s.Rotation) - _centerOfMass;
            // Parallel-axis term for a part away from the centre. With m = 2 and d = (0, 3, 0) it
            // adds 18 about X and Z and nothing about Y.
            JMatrix shift = new(
                m * (d.Y * d.Y + d.Z * d.Z), -m * d.X * d.Y, -m * d.X * d.Z,
                -m * d.X * d.Y, m * (d.X * d.X + d.Z * d.Z), -m * d.Y * d.Z,
                -m * d.X * d.Z, -m * d.Y * d.Z, m * (d.X * d.X + d.Y * d.Y));
            sum = JMatrix.Add(sum, JMatrix.Add(rotated, shift));
        }
        // No solid shape: behave like a small ball, so torques still turn the body.
        float scale = volume > 0f ? _mass / volume : 0f;
        // A small share of the mass is added to the diagonal, which keeps very thin shapes from
        // giving a matrix that cannot be inverted.
        float floor = _mass * 1e-4f;
        var inertia = _inertiaTensorSet
            ? new JSymmetricMatrix(_inertiaTensor.X, 0f, 0f, _inertiaTensor.Y, 0f, _inertiaTensor.Z)
            : volume > 0f
                ? new JSymmetricMatrix(sum.M11 * scale + floor, sum.M12 * scale, sum.M13 * scale, sum.M22 * scale + floor, sum.M23 * scale, sum.M33 * scale + floor)
                : new JSymmetricMatrix(_mass * 0.1f, 0f, 0f, _mass * 0.1f, 0f, _mass * 0.1f);
        if (!_inertiaTensorSet) _inertiaTensor = new Vector3(inertia.M11, inertia.M22, inertia.M33);
        body.SetMassInertia(in inertia, _mass, false);
        // Kept in the body's own axes for `InverseInertiaWorld`; it must be renewed whenever the
        // inertia changes.
        JSymmetricMatrix.Inverse(in inertia, out _inverseInertiaLocal);
    }

    /// <summary>Keeps the object where it is while the body's reference point moves to the new centre.</summary>
    void MoveCenterOfMass(Vector3 com)
    {
        if (body is null) { _centerOfMass = com; return; }
        Quaternion rot = body.Orientation.ToQ();
        // Finds the object's origin with the old centre, so this must run before `_centerOfMass`
        // is overwritten.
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
        // A sleeping dynamic body would otherwise stay asleep at its new place, perhaps in
        // mid-air.
        if (!_isKinematic) Wake(body);
        seenPoseVersion = transform.poseVersion;
    }

    /// <summary>Before a step: follow a moved object, re-place moved child colliders, apply waiting forces.</summary>
    internal void BeforeStep(float dt)
    {
        var b = body!;
        // The body is put in place first, because refreshing the children recomputes the centre of
        // mass from the body's current pose.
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
            // This form stays below 1 however large the drag: a drag of 2 at 0.02 s gives 0.04 /
            // 1.04, about 0.038.
            b.Damping = (_drag * dt / (1f + _drag * dt), _angularDrag * dt / (1f + _angularDrag * dt));
        }
        // With nothing waiting, the body is not woken, so resting bodies can stay asleep.
        if (!_pendingForces) return;
        // Impulses are divided by the mass, velocity changes are not. Both are added once and
        // cleared below.
        Vector3 v = b.Velocity.ToV() + _impulse / _mass + _deltaV;
        Vector3 w = b.AngularVelocity.ToV() + InverseInertiaWorld(_angularImpulse) + _deltaW;
        b.Velocity = Mask(v, linear: true).ToJ();
        b.AngularVelocity = Mask(w, linear: false).ToJ();
        Wake(b);
        ClearPendingForces();
    }

    void PrepareKinematicMove(JBody b, float dt)
    {
        // Turns the requested pose into the velocity that reaches it in exactly one step, so the
        // solver sees a moving body rather than a jump. A move of 0.1 in 0.02 s becomes a speed of
        // 5.
        if (_movePosition is null && _moveRotation is null) return;
        Quaternion rot = b.Orientation.ToQ();
        Vector3 com = b.Position.ToV();
        Quaternion targetRot = _moveRotation ?? rot;
        // If only a rotation was asked for, the object's origin stays put and the centre of mass
        // swings round it.
        Vector3 targetCom = (_movePosition ?? com - Vector3.Transform(_centerOfMass, rot)) + Vector3.Transform(_centerOfMass, targetRot);
        b.Velocity = ((targetCom - com) / dt).ToJ();
        Quaternion delta = Quaternion.Normalize(targetRot * Quaternion.Conjugate(rot));
        // A quaternion and its negative are the same rotation; a positive W picks the short way,
        // 10 degrees rather than 350.
        if (delta.W < 0f) delta = -delta;
        // Rounding can push W just past 1, where `Acos` would return NaN.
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
            // Without a requested move the transform is not written, and `wroteThisStep` stays
            // false.
            if (_movePosition is null && _moveRotation is null) return;
            Quaternion rot = _moveRotation ?? b.Orientation.ToQ();
            Vector3 pos = _movePosition ?? b.Position.ToV() - Vector3.Transform(_centerOfMass, b.Orientation.ToQ());
            _movePosition = null;
            _moveRotation = null;
            // The velocity was meant for this one step; left in place it would carry the body on.
            // The exact target is then written, so rounding in the solver does not add up.
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            b.Orientation = rot.ToJ();
            b.Position = (pos + Vector3.Transform(_centerOfMass, rot)).ToJ();
            transform.SetPositionAndRotation(pos, rot);
            wroteThisStep = true;
            return;
        }
        // A sleeping body has not moved, so its transform and pose version are left untouched.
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
        // A collider on the body's own object moves with it and needs no new placing.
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
            // The entry is a value, so the changed copy has to be stored back into the list.
            s = s with { Position = pos, Rotation = rot };
            attachedShapes[i] = s;
            s.Wrapper.Transformation = rot.ToJMatrix();
        }
        foreach (var c in colliders) c.seenPoseVersion = c.transform.poseVersion;
        UpdateMassProperties();
        // Writes the new positions into the wrappers. `UpdateMassProperties` does that only when
        // the centre is computed, so a centre set by hand depends on this call.
        MoveCenterOfMass(_centerOfMass);
    }

    /// <summary>An impulse at a world point, applied at once (wheels use it inside the step).</summary>
    internal void ApplyImpulseNow(Vector3 impulse, Vector3 worldPoint)
    {
        var b = body!;
        // The arm runs from the centre of mass. A push through the centre has no arm and leaves
        // the spin unchanged.
        Vector3 r = worldPoint - b.Position.ToV();
        b.Velocity = Mask(b.Velocity.ToV() + impulse / _mass, linear: true).ToJ();
        b.AngularVelocity = Mask(b.AngularVelocity.ToV() + InverseInertiaWorld(Vector3.Cross(r, impulse)), linear: false).ToJ();
    }

    /// <summary>The mass a push along a direction at a world point meets.</summary>
    internal float EffectiveMass(Vector3 worldPoint, Vector3 direction)
    {
        Vector3 r = worldPoint - body!.Position.ToV();
        Vector3 rn = Vector3.Cross(r, direction);
        // Adds the resistance to being pushed and to being turned, for a unit-length direction.
        // With a mass of 1000 and a turning part of 0.001, k is 0.002 and the result 500; a push
        // through the centre meets the full 1000.
        float k = 1f / _mass + Vector3.Dot(rn, InverseInertiaWorld(rn));
        return k > 1e-12f ? 1f / k : 0f;
    }

    internal Vector3 InverseInertiaWorld(Vector3 v)
    {
        Quaternion q = body!.Orientation.ToQ();
        // Goes into the body's axes, where the cached inverse is valid, and back out afterwards.
        // Frozen rotation axes are zeroed in the result.
        JVector local = Vector3.Transform(v, Quaternion.Conjugate(q)).ToJ();
        JVector.Transform(in local, in _inverseInertiaLocal, out JVector r);
        return Mask(Vector3.Transform(r.ToV(), q), linear: false);
    }

    internal void ClampSpin()
    {
        var b = body!;
        Vector3 w = b.AngularVelocity.ToV();
        // Compares squares to spare the root, and writes to the solver only when the limit is
        // passed.
        if (w.LengthSquared() > _maxAngularVelocity * _maxAngularVelocity) b.AngularVelocity = ClampSpin(w).ToJ();
    }

    Vector3 ClampSpin(Vector3 w)
    {
        float len = w.Length();
        // Shortens the vector but keeps its axis: (0, 14, 0) with a limit of 7 becomes (0, 7, 0).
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
        // Position flags sit in bits 1 to 3 and rotation flags in bits 4 to 6, each in the order
        // X, Y, Z. A value of 32 shifted by 4 is 2, which zeroes Y of a spin; shifted by 1 it is
        // 16, which touches no linear axis.
        int shift = linear ? 1 : 4;
        int c = (int)_constraints >> shift;
        return new Vector3((c & 1) != 0 ? 0f : v.X, (c & 2) != 0 ? 0f : v.Y, (c & 4) != 0 ? 0f : v.Z);
    }

    static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        // Works the other way round from the constraints: an axis is allowed when its freeze flag
        // is absent, so no constraints give the full six axes.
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
