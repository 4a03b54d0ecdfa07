/*
 * Owns the solver world and the lists of bodies, colliders, wheels and joints that take part in
 * it. Adding a collider finds the nearest live rigid body above it and attaches its shapes there,
 * or gives it a static solver body of its own. `_owners` leads from a shape's id back to its
 * collider, for queries and contacts alike. `FixedStep` pushes moved objects and waiting forces
 * into the solver, steps it, writes the poses back and then raises the events. `Reset` throws the
 * world away and builds an empty one.
 */
using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>
/// The one simulated world: keeps the solver's bodies in step with the objects, runs the wheels,
/// steps the solver single-threaded and deterministically, then hands out trigger and
/// collision events.
/// </summary>
internal sealed partial class PhysicsWorld : EngineSystem
{
    static PhysicsWorld? _instance;

    /// <summary>Room for a busy street's bodies and wheels from the start, so pooled cars coming back never grow the lists.</summary>
    const int BodyRoom = 512;

    World _world = null!;
    readonly List<Rigidbody> _bodies = new(BodyRoom);
    readonly List<Collider> _staticColliders = new();
    readonly List<WheelCollider> _wheels = new(BodyRoom);
    readonly List<Joint> _joints = new();
    /// <summary>
    /// Filled by `AddCollider` and emptied by `DropShapes`. A collider appears once for each of its
    /// shapes.
    /// </summary>
    readonly Dictionary<ulong, Collider> _owners = new();
    readonly List<ShapePart> _parts = new();
    readonly List<Collider> _rescaled = new();
    /// <summary>
    /// Scratch list shared by `AddBody` and `RemoveBody`, so neither may run inside the other's
    /// loop.
    /// </summary>
    readonly List<Collider> _moving = new(BodyRoom);
    readonly ContactEvents _events;
    readonly TriangleEdgeCollisionFilter _edgeFilter = new();
    readonly Action<Arbiter> _beginCollide;
    readonly World.WorldStep _clampSpins;
    bool _bodiesUnsorted;
    /// <summary>
    /// One counter numbers bodies and colliders alike, which gives sorts a stable tie-break.
    /// </summary>
    int _nextOrder;
    /// <summary>
    /// Set to -1 to make the next `ApplyMaterials` go through the contacts again.
    /// </summary>
    int _appliedMaterialChanges = -1;

    public PhysicsWorld()
    {
        _events = new ContactEvents(this);
        _beginCollide = _events.OnBeginCollide;
        _clampSpins = _ => ClampSpins();
        InitQueries();
        CreateWorld();
    }

    internal static PhysicsWorld Instance => _instance ??= Runtime.GetSystem<PhysicsWorld>();

    public override int Order => -100;

    internal World Solver => _world;

    internal List<Rigidbody> Bodies => _bodies;

    internal List<WheelCollider> Wheels => _wheels;

    internal List<Collider> StaticColliders => _staticColliders;

    /// <summary>Time of the last step with its events, in stopwatch ticks (for frame statistics and benchmarks).</summary>
    internal long lastStepTicks;

    /// <summary>Bytes the last step allocated on this thread (event handlers included).</summary>
    internal long lastStepAllocatedBytes;

    void CreateWorld()
    {
        _world = new World
        {
            Gravity = Physics.gravity.ToJ(),
            SolveMode = SolveMode.Deterministic,
            NarrowPhaseFilter = _events,
            BroadPhaseFilter = _events,
        };
        _world.PostSubStep += _clampSpins;
        SolverRoom.Reserve(_world);
    }

    JBody NewBody()
    {
        var b = _world.CreateRigidBody();
        SolverRoom.Reserve(b);
        return b;
    }

    /// <summary>
    /// A static collider is found through its body's tag; a rigid body's tag is the `Rigidbody`, so
    /// its shapes are looked up by id. On false the collider is null despite its type.
    /// </summary>
    internal bool TryGetOwner(IDynamicTreeProxy? proxy, out Collider collider)
    {
        collider = null!;
        if (proxy is not RigidBodyShape s) return false;
        // A static collider owns its body alone and says so in the body's tag: no lookup needed.
        if (s.RigidBody?.Tag is Collider own)
        {
            collider = own;
            return true;
        }
        return _owners.TryGetValue(s.ShapeId, out collider!);
    }

    internal bool TryGetOwner(ulong shapeId, out Collider collider) => _owners.TryGetValue(shapeId, out collider!);

    internal bool FilterTriangleEdges(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float pen) =>
        _edgeFilter.Filter(a, b, ref pa, ref pb, ref n, ref pen);

    internal void SetGravity(Vector3 g) => _world.Gravity = g.ToJ();

    // ---- bodies ---------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        // Safe to repeat: a body that is already live, destroyed or parked is left alone.
        if (rb.body is not null || rb.destroyed || rb.parked) return;
        bool spare = rb.spareBody is not null;
        var b = rb.spareBody ?? NewBody();
        rb.spareBody = null;
        b.BeginCollide += _beginCollide;
        rb.order = _nextOrder++;
        rb.Created(b);
        // A spare body was made static while it waited. `Created` has restored its motion type by
        // now, so it can be set active again.
        if (spare) b.SetActivationState(true);
        _bodies.Add(rb);
        _bodiesUnsorted = true;
        // Colliders that now belong to this body move over from their old owner.
        _moving.Clear();
        // Gathers the colliders below this object, but only those whose nearest live body is now
        // this one are moved. One under a nested rigid body stays with that body.
        rb.gameObject.CollectInChildren(_moving, includeInactive: false);
        foreach (var c in _moving)
            if (c.registered && !ReferenceEquals(c.attached, rb) && ReferenceEquals(FindOwner(c), rb)) Reattach(c);
        _moving.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body is null)
        {
            // There is no live body, but one may still be waiting from a switch-off; it is freed
            // only when the component is really going away.
            if (rb.destroyed || rb.dying) DropSpareBody(rb);
            return;
        }
        var b = rb.body;
        // Switched off with its object (a pooled car, say), not destroyed: the solver body waits,
        // shapeless and static, for the object to come back, and its colliders leave with it.
        bool switchedOff = !rb.gameObject.activeInHierarchy && !rb.gameObject.dying && !rb.dying && !rb.destroyed;
        // Its own list empties as they go; a scratch list (bodies are removed one at a time) keeps them.
        _moving.Clear();
        _moving.AddRange(rb.colliders);
        // Must run while `rb.body` is still set, because `Detach` takes the shapes out of that
        // body.
        foreach (var c in _moving) RemoveCollider(c);
        _events.Forget(b);
        b.BeginCollide -= _beginCollide;
        // Stores the velocities and clears `rb.body`. From here on `FindOwner` skips this body, so
        // the colliders added again below go to a body further up or become static.
        rb.Removed();
        _bodies.Remove(rb);
        if (switchedOff) SpareBody(rb, b);
        else
        {
            _world.Remove(b);
            foreach (var c in _moving)
                if (!c.destroyed && !c.dying && !c.gameObject.dying) AddCollider(c);
        }
        _moving.Clear();
        // Joints hear of it last, once the body has left the list.
        foreach (var j in _joints) j.BodyRemoved(rb);
    }

    static void SpareBody(Rigidbody rb, JBody b)
    {
        // The old motion is not lost by zeroing it here: `Removed` has already saved the
        // velocities, and `Created` puts them back for a dynamic body.
        b.Tag = null;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.MotionType = MotionType.Static;
        rb.spareBody = b;
    }

    void DropSpareBody(Rigidbody rb)
    {
        if (rb.spareBody is not { } b) return;
        rb.spareBody = null;
        _world.Remove(b);
    }

    /// <summary>
    /// Starts at the collider's own object and climbs to the root. Components without a live solver
    /// body are passed over, so a parked body does not capture colliders. Null means the collider
    /// is static.
    /// </summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (Transform? t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && rb.body is not null && !rb.destroyed) return rb;
        }
        return null;
    }

    // ---- colliders ------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.registered || c.destroyed) return;
        c.registered = true;
        c.order = _nextOrder++;
        c.attached = FindOwner(c);
        _parts.Clear();
        Vector3 scale = c.transform.lossyScale;
        c.builtScale = scale;
        // Shapes are kept from one registration to the next and rebuilt only when none exist or
        // the scale differs. The wrappers go with them, as they hold the old shapes.
        if (c.madeParts.Count == 0 || c.madeScale != scale)
        {
            c.madeParts.Clear();
            c.madeWrappers.Clear();
            c.CreateShapes(scale, c.madeParts);
            c.madeScale = scale;
        }
        _parts.AddRange(c.madeParts);
        if (c.attached is { } rb)
        {
            rb.Attach(c, _parts);
            c.seenPoseVersion = c.transform.poseVersion;
        }
        else
        {
            // A collider the broad phase refuses stays registered but has no shapes, so the loop
            // below adds no owner for it.
            if (CreateStaticBody(c)) _staticColliders.Add(c);
        }
        foreach (var s in c.shapes) _owners[s.ShapeId] = c;
        _parts.Clear();
        // The new shapes may bring another material, so the next step applies materials again.
        _appliedMaterialChanges = -1;
    }

    internal void RemoveCollider(Collider c)
    {
        // `DropShapes` must come before `attached` is cleared, since it uses that field to reach
        // the rigid body.
        if (!c.registered) return;
        DropShapes(c);
        c.registered = false;
        c.attached = null;
    }

    void Reattach(Collider c)
    {
        RemoveCollider(c);
        AddCollider(c);
    }

    /// <summary>Takes a collider's shapes out of the solver (its body too, when static).</summary>
    void DropShapes(Collider c)
    {
        // The ids are read from `c.shapes`, so that list is cleared last.
        foreach (var s in c.shapes) _owners.Remove(s.ShapeId);
        _events.Forget(c);
        if (c.attached is { } rb) rb.Detach(c);
        if (c.staticBody is { } sb)
        {
            _world.Remove(sb);
            c.staticBody = null;
            _staticColliders.Remove(c);
        }
        c.shapes.Clear();
    }

    bool CreateStaticBody(Collider c)
    {
        var b = NewBody();
        b.Tag = c;
        c.staticBody = b;
        // A lone part is placed by the body itself, so the solver sees a bare, fast shape.
        bool lone = _parts.Count == 1;
        // Remembered so that `PlaceStaticBody` can add the part's offset each time the object
        // moves. With several parts it is null, and the offsets live in the wrappers instead.
        c.loneShapePose = lone ? (_parts[0].Position, _parts[0].Rotation) : null;
        PlaceStaticBody(c);
        foreach (var part in _parts)
        {
            RigidBodyShape shape = lone || (part.Position == Vector3.Zero && part.Rotation.IsIdentity)
                ? part.Shape
                : new TransformedShape(part.Shape, part.Position.ToJ(), part.Rotation.ToJMatrix());
            c.shapes.Add(shape);
        }
        try
        {
            // `Preserve` leaves the body's mass alone; a static body has no use for one computed
            // from its shapes.
            if (c.shapes.Count > 0) b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
        }
        catch (ArgumentOutOfRangeException e)
        {
            // The broad phase refuses boxes past its range; the rest of the world still works.
            Log.Error($"The collider of '{c.name}' at {c.transform.position} is too large for the physics world and is left out: {e.Message}");
            _world.Remove(b);
            c.staticBody = null;
            c.shapes.Clear();
            return false;
        }
        b.MotionType = MotionType.Static;
        c.seenPoseVersion = c.transform.poseVersion;
        return true;
    }

    void PlaceStaticBody(Collider c)
    {
        var b = c.staticBody!;
        Vector3 pos = c.transform.position;
        Quaternion rot = c.transform.rotation;
        if (c.loneShapePose is { } lone)
        {
            // Puts the lone part's offset into world space. With the object at (10, 0, 0) turned
            // 90 degrees about Y, a part at (1, 0, 0) places the body at (10, 0, -1).
            pos += Vector3.Transform(lone.position, rot);
            rot = Quaternion.Normalize(rot * lone.rotation);
        }
        b.Position = pos.ToJ();
        b.Orientation = rot.ToJ();
    }

    // ---- wheels and joints ----------------------------------------------------------------

    internal void AddWheel(WheelCollider w)
    {
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    internal void AddJoint(Joint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
    }

    internal void RemoveJoint(Joint j) => _joints.Remove(j);

    internal void Connect(JBody a, JBody b) => _events.Connect(a, b);

    internal void Disconnect(JBody a, JBody b) => _events.Disconnect(a, b);

    // ---- the step -------------------------------------------------------------------------

    public override void FixedStep(float dt)
    {
        // A step of no length is skipped whole, so waiting forces and events stay for the next
        // real one.
        if (dt <= 0f) return;
        long start = Stopwatch.GetTimestamp();
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        // The order of the calls matters. Bodies are sorted before they are walked, moved objects
        // and forces reach the solver before joints are built, and wheels act last, on the
        // velocities the solver is about to use.
        SortBodies();
        MoveStaticColliders();
        foreach (var rb in _bodies) rb.BeforeStep(dt);
        ApplyMaterials();
        foreach (var j in _joints) j.EnsureBuilt(_world);
        SimulateWheels(dt);

        _world.Step(dt, multiThread: false);

        // Two passes: poses are recorded once the last body has written, so the versions kept are
        // the final ones and the next step does not mistake them for moves by hand.
        foreach (var rb in _bodies) rb.AfterStep();
        foreach (var rb in _bodies)
            if (rb.wroteThisStep) rb.RecordPoses();
        // Events come after the poses are written, so handlers see objects where this step left
        // them.
        _events.AfterStep();
        lastStepTicks = Stopwatch.GetTimestamp() - start;
        lastStepAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    const int WheelSolverPasses = 4;

    /// <summary>Static colliders follow their moved objects; a new scale needs new shapes.</summary>
    void MoveStaticColliders()
    {
        // Rescaled colliders are set aside because `Reattach` removes from and adds to
        // `_staticColliders`, which must not change while it is being walked.
        _rescaled.Clear();
        foreach (var c in _staticColliders)
        {
            if (c.transform.poseVersion == c.seenPoseVersion) continue;
            if (c.transform.lossyScale != c.builtScale) { _rescaled.Add(c); continue; }
            PlaceStaticBody(c);
            c.seenPoseVersion = c.transform.poseVersion;
        }
        foreach (var c in _rescaled) Reattach(c);
    }

    void SimulateWheels(float dt)
    {
        // The counts must be complete before the first `Prepare`, so they are made in loops of
        // their own.
        foreach (var rb in _bodies) rb.wheelCount = 0;
        foreach (var w in _wheels)
            if (w.attachedBody is { } rb) rb.wheelCount++;
        foreach (var w in _wheels) w.Prepare(dt);
        // Each pass visits the whole list before the next begins, so wheels take turns rather than
        // one being finished before the others start.
        for (int i = 0; i < WheelSolverPasses; i++)
            foreach (var w in _wheels) w.SolveOnce();
        foreach (var w in _wheels) w.Finish(dt);
    }

    /// <summary>
    /// Runs after each substep of the solver, not just once a step. Kinematic and sleeping bodies
    /// are left alone.
    /// </summary>
    void ClampSpins()
    {
        foreach (var rb in _bodies)
            if (!rb.isKinematic && rb.body!.IsActive) rb.ClampSpin();
    }

    /// <summary>Parents write their objects before their children, so children land where they should.</summary>
    void SortBodies()
    {
        if (!_bodiesUnsorted) return;
        _bodiesUnsorted = false;
        foreach (var rb in _bodies)
        {
            // Depth counts the transforms above the object: a root has 0, its grandchild 2. Equal
            // depths fall back to the order of adding, which keeps the sequence the same from run
            // to run.
            int d = 0;
            for (var t = rb.transform.parent; t is not null; t = t.parent) d++;
            rb.depth = d;
        }
        _bodies.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order));
    }

    /// <summary>Material changes (new material or edited values) reach the contacts that already exist.</summary>
    void ApplyMaterials()
    {
        // Compares a global change count, so a step without material changes costs one comparison.
        if (_appliedMaterialChanges == PhysicMaterial.changeCount) return;
        _appliedMaterialChanges = PhysicMaterial.changeCount;
        foreach (var rb in _bodies)
        {
            // Contacts with static colliders are reached too, through the rigid body that touches
            // them.
            foreach (var arbiter in rb.body!.Contacts) _events.ApplyMaterial(arbiter);
        }
    }

    // ---- reset ----------------------------------------------------------------------------

    public override void Reset()
    {
        foreach (var rb in _bodies.ToArray()) rb.Removed();
        // Must come before `_owners` is cleared. `Distinct` is there because a collider with
        // several shapes is listed under each of them. Nothing is removed shape by shape, as the
        // whole world is disposed below.
        foreach (var c in _owners.Values.Distinct().ToArray())
        {
            c.registered = false;
            c.attached = null;
            c.staticBody = null;
            c.shapes.Clear();
        }
        _bodies.Clear();
        _staticColliders.Clear();
        _wheels.Clear();
        _joints.Clear();
        _owners.Clear();
        _events.Clear();
        _world.Dispose();
        Physics.ResetSettings();
        PhysicsDebugDraw.Reset();
        _nextOrder = 0;
        _appliedMaterialChanges = -1;
        // Comes after the settings are reset, because the new world reads `Physics.gravity`.
        CreateWorld();
    }

    public override void EarlyFrame() => PhysicsDebugDraw.BeginFrame();
}
