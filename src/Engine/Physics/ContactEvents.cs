/*
 * Turns what the solver reports during a step into enter, stay and exit calls on components
 * afterwards. While stepping, the filters decide which pairs are tested and note trigger pairs in
 * _touching, and OnBeginCollide queues first contacts in _pending. AfterStep then records the
 * contacts, adds overlaps the solver skipped, groups trigger pairs by body and delivers collisions
 * before triggers. Sets with a Before twin are swapped rather than copied, and comparing the two
 * tells enter, stay and exit apart. Forget and Clear drop entries when bodies or colliders leave.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>
/// Finds trigger overlaps and new collisions during a step and hands them to the components of
/// both objects afterwards: trigger enter, stay (every step inside, the first included) and exit
/// once per trigger and other body; collision enter once per pair of bodies that start touching.
/// The solver never tests sleeping pairs nor kinematic bodies against static ones, so those
/// overlaps are checked here directly.
/// </summary>
internal sealed class ContactEvents : INarrowPhaseFilter, IBroadPhaseFilter
{
    /// <summary>Room for a busy street's pairs from the start, so traffic arriving never grows the sets and lists mid-ride.</summary>
    const int PairRoom = 256;

    readonly PhysicsWorld _world;

    HashSet<ColliderPair> _touching = new(PairRoom);
    HashSet<ColliderPair> _touchingBefore = new(PairRoom);
    /// <summary>
    /// The value is the collider that stands for the other body in events, chosen in
    /// GroupTriggerPairs.
    /// </summary>
    Dictionary<TriggerKey, Collider> _inside = new(PairRoom);
    Dictionary<TriggerKey, Collider> _insideBefore = new(PairRoom);
    /// <summary>
    /// Only _contactsBefore is read for decisions; _contacts is the buffer CollectContacts refills
    /// before swapping the two.
    /// </summary>
    HashSet<BodyPair> _contacts = new(PairRoom);
    HashSet<BodyPair> _contactsBefore = new(PairRoom);
    /// <summary>
    /// Body pairs already seen beginning contact in this step, so that further shape pairs of the
    /// same bodies add no second event.
    /// </summary>
    readonly HashSet<BodyPair> _enteredThisStep = new(PairRoom);
    readonly List<PendingCollision> _pending = new(PairRoom);
    readonly List<PendingCollision> _delivering = new(PairRoom);
    readonly List<ContactPoint> _deliveringPoints = new(PairRoom);
    /// <summary>
    /// One flat list for the points of all queued collisions; each PendingCollision names its slice
    /// by Start and Count.
    /// </summary>
    readonly List<ContactPoint> _pendingPoints = new(PairRoom);
    readonly List<TriggerEvent> _triggerEvents = new(PairRoom);
    readonly List<IDynamicTreeProxy> _candidates = new(PairRoom);
    readonly List<ColliderPair> _carry = new(PairRoom);
    readonly List<ColliderPair> _deadPairs = new(PairRoom);
    readonly List<BodyPair> _deadBodyPairs = new(PairRoom);
    readonly List<TriggerKey> _deadKeys = new(PairRoom);
    /// <summary>
    /// Counts joints per body pair, because two bodies may be held by more than one.
    /// </summary>
    readonly Dictionary<BodyPair, int> _jointed = new();

    public ContactEvents(PhysicsWorld world) => _world = world;

    // ---- solver callbacks -----------------------------------------------------------------

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Shapes without a registered owner are let through, since no trigger flag or layer can be
        // looked up for them.
        if (!_world.TryGetOwner(a, out var ca) || !_world.TryGetOwner(b, out var cb)) return true;
        if (ca.isTrigger && cb.isTrigger) return false;
        // This also keeps the solver from testing a trigger on one jointed body against the other
        // body.
        if (_jointed.Count > 0 && a is RigidBodyShape sa && b is RigidBodyShape sb && _jointed.ContainsKey(new BodyPair(sa.RigidBody, sb.RigidBody))) return false;
        return Physics.LayersCollide(ca.gameObject.layer, cb.gameObject.layer);
    }

    /// <summary>Bodies held together by a joint do not collide with each other (unless the joint asks).</summary>
    internal void Connect(JBody a, JBody b)
    {
        var key = new BodyPair(a, b);
        _jointed[key] = _jointed.GetValueOrDefault(key) + 1;
    }

    internal void Disconnect(JBody a, JBody b)
    {
        var key = new BodyPair(a, b);
        // An unknown pair is ignored. With two joints on a pair, the first call lowers the count
        // to 1 and the bodies still pass through each other; the second removes the entry.
        if (!_jointed.TryGetValue(key, out int n)) return;
        if (n <= 1) _jointed.Remove(key);
        else _jointed[key] = n - 1;
    }

    bool INarrowPhaseFilter.Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_world.TryGetOwner(a.ShapeId, out var ca) || !_world.TryGetOwner(b.ShapeId, out var cb))
            return _world.FilterTriangleEdges(a, b, ref pointA, ref pointB, ref normal, ref penetration);
        if (ca.isTrigger || cb.isTrigger)
        {
            // The trigger goes first, so a pair has one form whichever way round the solver passes
            // it. A negative penetration does not count as touching, and returning false keeps the
            // solver from making a contact.
            if (penetration >= 0f) _touching.Add(ca.isTrigger ? new ColliderPair(ca, cb) : new ColliderPair(cb, ca));
            return false;
        }
        return _world.FilterTriangleEdges(a, b, ref pointA, ref pointB, ref normal, ref penetration);
    }

    /// <summary>A new shape pair touches: give it the pair's materials, and note a first contact of two bodies.</summary>
    internal void OnBeginCollide(Arbiter arbiter)
    {
        // Comes before the early returns because each new arbiter needs its friction and bounce,
        // even when the two bodies were touching already.
        ApplyMaterial(arbiter);
        var key = new BodyPair(arbiter.Body1, arbiter.Body2);
        // Bodies touching at the end of the last step are not entering. Otherwise the first shape
        // pair wins: a body landing on two of its shapes in one step queues one collision.
        if (_contactsBefore.Contains(key) || !_enteredThisStep.Add(key)) return;
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_world.TryGetOwner(cd.Key.Key1, out var c1) || !_world.TryGetOwner(cd.Key.Key2, out var c2)) return;
        int start = _pendingPoints.Count;
        // The mask tells which of the four contact slots are filled; AddPoint skips a slot whose
        // bit is clear.
        AddPoint(ref cd.Contact0, cd.UsageMask & ContactData.MaskContact0, arbiter.Body1, c1, c2);
        AddPoint(ref cd.Contact1, cd.UsageMask & ContactData.MaskContact1, arbiter.Body1, c1, c2);
        AddPoint(ref cd.Contact2, cd.UsageMask & ContactData.MaskContact2, arbiter.Body1, c1, c2);
        AddPoint(ref cd.Contact3, cd.UsageMask & ContactData.MaskContact3, arbiter.Body1, c1, c2);
        int count = _pendingPoints.Count - start;
        // Without a usable contact point, the velocities are taken at the first body's position.
        Vector3 at = count > 0 ? _pendingPoints[start].point : arbiter.Body1.Position.ToV();
        // Velocities are read now, because by delivery the solver may have changed them. A body
        // falling at (0,-5,0) onto resting ground as Body1 stores (0,-5,0): the second side is
        // told that, the first its negative.
        Vector3 v1 = PointVelocity(arbiter.Body1, at), v2 = PointVelocity(arbiter.Body2, at);
        _pending.Add(new PendingCollision(c1, c2, v1 - v2, start, count));
    }

    void AddPoint(ref ContactData.Contact contact, uint used, JBody body1, Collider c1, Collider c2)
    {
        if (used == 0) return;
        Vector3 p = body1.Position.ToV() + contact.RelativePosition1.ToV();
        // Stored as seen by body 2: the solver's normal pushes body 2 away from body 1.
        _pendingPoints.Add(new ContactPoint { point = p, normal = contact.Normal.ToV(), thisCollider = c2, otherCollider = c1 });
    }

    /// <summary>
    /// Linear velocity plus spin times arm: turning at (0,2,0), a point 1 along x from the body's
    /// position adds (0,0,-2).
    /// </summary>
    static Vector3 PointVelocity(JBody b, Vector3 at) =>
        b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), at - b.Position.ToV());

    internal void ApplyMaterial(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!_world.TryGetOwner(cd.Key.Key1, out var c1) || !_world.TryGetOwner(cd.Key.Key2, out var c2)) return;
        PhysicMaterial m1 = c1.EffectiveMaterial, m2 = c2.EffectiveMaterial;
        cd.Friction = PhysicMaterial.CombinedFriction(m1, m2);
        cd.Restitution = PhysicMaterial.CombinedBounce(m1, m2);
    }

    // ---- after the step -------------------------------------------------------------------

    internal void AfterStep()
    {
        // The order matters: overlaps must be complete before they are grouped, and handlers run
        // last because they may remove bodies and colliders that the earlier steps walk over.
        CollectContacts();
        FindUntestedOverlaps();
        GroupTriggerPairs();
        DeliverCollisions();
        DeliverTriggers();
    }

    void CollectContacts()
    {
        // A contact listed by both of its bodies collapses to one entry. After the swap, a pair
        // that has separated is missing from _contactsBefore, so its next touch counts as new.
        _contacts.Clear();
        foreach (var rb in _world.Bodies)
            foreach (var arbiter in rb.body!.Contacts) _contacts.Add(new BodyPair(arbiter.Body1, arbiter.Body2));
        (_contacts, _contactsBefore) = (_contactsBefore, _contacts);
        _enteredThisStep.Clear();
    }

    /// <summary>Overlaps the solver skipped: kinematic bodies against fixed triggers, and pairs that fell asleep inside.</summary>
    void FindUntestedOverlaps()
    {
        foreach (var rb in _world.Bodies)
        {
            if (!rb.isKinematic || rb.colliders.Count == 0) continue;
            foreach (var c in rb.colliders)
            {
                foreach (var shape in c.shapes)
                {
                    _candidates.Clear();
                    JBoundingBox box = shape.WorldBoundingBox;
                    // The tree query returns candidates by bounding box only; Overlap makes the
                    // exact test further down.
                    _world.Solver.DynamicTree.Query(_candidates, in box);
                    foreach (var proxy in _candidates)
                    {
                        if (proxy is not RigidBodyShape other || !_world.TryGetOwner(other.ShapeId, out var oc)) continue;
                        // Equal flags mean two solids or two triggers, and neither makes a trigger
                        // event. Shapes of the same body are skipped too.
                        if (ReferenceEquals(other.RigidBody, shape.RigidBody) || c.isTrigger == oc.isTrigger) continue;
                        // Dynamic bodies are left to the solver, or to the carry pass below once
                        // they sleep.
                        if (other.RigidBody.MotionType == MotionType.Dynamic) continue;
                        if (!Physics.LayersCollide(c.gameObject.layer, oc.gameObject.layer)) continue;
                        if (Overlap(shape, other)) _touching.Add(c.isTrigger ? new ColliderPair(c, oc) : new ColliderPair(oc, c));
                    }
                }
            }
        }
        // A pair missing from this step has separated only if the solver tested it. Untested pairs
        // are measured again, so a crate asleep inside a trigger keeps getting stay events instead
        // of a false exit.
        _carry.Clear();
        foreach (var pair in _touchingBefore)
            if (!_touching.Contains(pair) && pair.Trigger.registered && pair.Other.registered && !Tested(pair)) _carry.Add(pair);
        foreach (var pair in _carry)
            if (Overlap(pair.Trigger, pair.Other)) _touching.Add(pair);
    }

    /// <summary>Whether the solver looked at this pair in the step: only pairs with an awake dynamic body.</summary>
    static bool Tested(ColliderPair pair) => AwakeDynamic(pair.Trigger) || AwakeDynamic(pair.Other);

    static bool AwakeDynamic(Collider c)
    {
        // A static collider has no attached body and counts as not awake, so a static trigger
        // relies on the other side to be tested.
        var b = c.attached?.body;
        return b is not null && b.MotionType == MotionType.Dynamic && b.IsActive;
    }

    static bool Overlap(Collider a, Collider b)
    {
        // A collider may own several shapes; one overlapping pair is enough.
        foreach (var sa in a.shapes)
            foreach (var sb in b.shapes)
                if (Overlap(sa, sb)) return true;
        return false;
    }

    static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        JBoundingBox ba = a.WorldBoundingBox, bb = b.WorldBoundingBox;
        // The cheap box test spares most distant pairs the exact one.
        if (JBoundingBox.Disjoint(in ba, in bb)) return false;
        JBody ra = a.RigidBody, rb = b.RigidBody;
        JQuaternion oa = ra.Orientation, ob = rb.Orientation;
        JVector pa = ra.Position, pb = rb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    void GroupTriggerPairs()
    {
        _inside.Clear();
        foreach (var pair in _touching)
        {
            // Colliders of one rigid body share a key, and a static collider is its own. A car
            // with three colliders in a trigger therefore enters once, and exits when the last one
            // leaves.
            var key = new TriggerKey(pair.Trigger, (Component?)pair.Other.attached ?? pair.Other);
            if (_inside.TryGetValue(key, out var rep))
            {
                // Last step's representative stays while it still touches, so handlers keep seeing
                // the same collider. Otherwise the lowest order wins, whatever order the set is
                // walked in: of newcomers 7 and 3, 3 is chosen.
                if (!KeepsRepresentative(key, rep) && pair.Other.order < rep.order) _inside[key] = pair.Other;
            }
            else _inside[key] = _insideBefore.TryGetValue(key, out var before) && before.registered && ContainsPair(key.Trigger, before) ? before : pair.Other;
        }
        (_touching, _touchingBefore) = (_touchingBefore, _touching);
        // After the swap this holds the older step's pairs and must be empty before the next step
        // adds to it. ContainsPair reads _touching, so the swap has to wait until the loop is
        // done.
        _touching.Clear();
    }

    bool KeepsRepresentative(TriggerKey key, Collider rep) => _insideBefore.TryGetValue(key, out var before) && ReferenceEquals(before, rep);

    bool ContainsPair(Collider trigger, Collider other) => _touching.Contains(new ColliderPair(trigger, other));

    // ---- delivery -------------------------------------------------------------------------

    void DeliverCollisions()
    {
        if (_pending.Count == 0) return;
        // Sorting by collider order makes delivery independent of the order in which the solver
        // found the contacts. The points are not moved, so each Start stays valid.
        _pending.Sort(static (a, b) => a.First.order != b.First.order ? a.First.order.CompareTo(b.First.order) : a.Second.order.CompareTo(b.Second.order));
        // Handlers may remove bodies, which edits the pending list: deliver from a copy.
        _delivering.Clear();
        _delivering.AddRange(_pending);
        _deliveringPoints.Clear();
        _deliveringPoints.AddRange(_pendingPoints);
        _pending.Clear();
        _pendingPoints.Clear();
        foreach (var p in _delivering)
        {
            // A handler called for an earlier collision may have removed either collider.
            if (!p.First.registered || !p.Second.registered) continue;
            // relativeVelocity is how fast the other object comes at the receiver. A side nobody
            // listens on (the ground, mostly) is told nothing, so nothing is made for it.
            if (EventSender.ListensForCollisions(p.Second))
            {
                var forSecond = new ContactPoint[p.Count];
                for (int i = 0; i < p.Count; i++) forSecond[i] = _deliveringPoints[p.Start + i];
                EventSender.CollisionEnter(p.Second, new Collision(p.First, p.FirstRelative, forSecond));
            }
            // Registration is checked again because the second side's handler has just run.
            if (p.First.registered && p.Second.registered && EventSender.ListensForCollisions(p.First))
            {
                var forFirst = new ContactPoint[p.Count];
                for (int i = 0; i < p.Count; i++)
                {
                    var cp = _deliveringPoints[p.Start + i];
                    // The points were stored from the second side's view, so the first side gets
                    // the normal reversed and the colliders exchanged.
                    forFirst[i] = new ContactPoint { point = cp.point, normal = -cp.normal, thisCollider = p.First, otherCollider = p.Second };
                }
                EventSender.CollisionEnter(p.First, new Collision(p.Second, -p.FirstRelative, forFirst));
            }
        }
    }

    void DeliverTriggers()
    {
        _triggerEvents.Clear();
        foreach (var (key, rep) in _inside)
            _triggerEvents.Add(new TriggerEvent(key.Trigger, rep, _insideBefore.ContainsKey(key) ? TriggerPhase.Stay : TriggerPhase.Enter));
        // An exit needs both colliders still registered here, and it names last step's
        // representative, since the key has none in this step.
        foreach (var (key, rep) in _insideBefore)
            if (!_inside.ContainsKey(key) && key.Trigger.registered && rep.registered) _triggerEvents.Add(new TriggerEvent(key.Trigger, rep, TriggerPhase.Exit));
        (_inside, _insideBefore) = (_insideBefore, _inside);
        // The swap comes before this return and before any handler, so the next step compares
        // against this one even when there was nothing to send.
        if (_triggerEvents.Count == 0) return;
        // Phase decides first: a body passing from one trigger to another in a single step gets
        // the new enter before the old exit.
        _triggerEvents.Sort(static (a, b) =>
            a.Phase != b.Phase ? ((int)a.Phase).CompareTo((int)b.Phase)
            : a.Trigger.order != b.Trigger.order ? a.Trigger.order.CompareTo(b.Trigger.order)
            : a.Other.order.CompareTo(b.Other.order));
        foreach (var e in _triggerEvents)
        {
            // An exit still goes out when an earlier handler has only unregistered a collider; the
            // destroyed check below stops it for destroyed ones.
            if (e.Phase != TriggerPhase.Exit && (!e.Trigger.registered || !e.Other.registered)) continue;
            if (e.Trigger.destroyed || e.Other.destroyed) continue;
            if (e.Phase == TriggerPhase.Enter)
            {
                // Enter counts as the first step inside, so it is followed by a stay.
                EventSender.Trigger(e.Trigger, e.Other, TriggerPhase.Enter);
                // The enter handler may have removed one of the two, in which case no stay
                // follows.
                if (e.Trigger.registered && e.Other.registered) EventSender.Trigger(e.Trigger, e.Other, TriggerPhase.Stay);
            }
            else EventSender.Trigger(e.Trigger, e.Other, e.Phase);
        }
    }

    // ---- bookkeeping ----------------------------------------------------------------------

    // Bodies and colliders leave the world with every despawn: these removals allocate nothing.
    internal void Forget(JBody body)
    {
        ulong id = body.RigidBodyId;
        // Dropping the pair from last step's contacts lets the body count as entering if it
        // touches again. _contacts needs no cleaning, as it is emptied before use.
        RemoveBodyPairs(_contactsBefore, id);
        RemoveBodyPairs(_enteredThisStep, id);
        // Walking backwards keeps the indexes right while entries are removed. Their points stay
        // in _pendingPoints, so the Start of the remaining entries is not shifted.
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pending[i].First.attached?.body, body) || ReferenceEquals(_pending[i].Second.attached?.body, body)) _pending.RemoveAt(i);
    }

    void RemoveBodyPairs(HashSet<BodyPair> set, ulong id)
    {
        _deadBodyPairs.Clear();
        foreach (var p in set)
            if (p.A == id || p.B == id) _deadBodyPairs.Add(p);
        foreach (var p in _deadBodyPairs) set.Remove(p);
    }

    /// <summary>A collider left the world: its pairs go without exit events.</summary>
    internal void Forget(Collider c)
    {
        RemoveColliderPairs(_touching, c);
        RemoveColliderPairs(_touchingBefore, c);
        RemoveKeys(_insideBefore, c);
        RemoveKeys(_inside, c);
    }

    void RemoveColliderPairs(HashSet<ColliderPair> set, Collider c)
    {
        _deadPairs.Clear();
        foreach (var p in set)
            if (ReferenceEquals(p.Trigger, c) || ReferenceEquals(p.Other, c)) _deadPairs.Add(p);
        foreach (var p in _deadPairs) set.Remove(p);
    }

    void RemoveKeys(Dictionary<TriggerKey, Collider> map, Collider c)
    {
        _deadKeys.Clear();
        // Removing a representative drops its key even if another collider of that body is still
        // inside; the next step then finds no earlier entry and sends enter again.
        foreach (var (key, rep) in map)
            if (ReferenceEquals(key.Trigger, c) || ReferenceEquals(rep, c) || ReferenceEquals(key.Other, c)) _deadKeys.Add(key);
        foreach (var k in _deadKeys) map.Remove(k);
    }

    internal void Clear()
    {
        _touching.Clear(); _touchingBefore.Clear();
        _inside.Clear(); _insideBefore.Clear();
        _contacts.Clear(); _contactsBefore.Clear();
        _enteredThisStep.Clear();
        _pending.Clear(); _pendingPoints.Clear();
        _triggerEvents.Clear();
        // Joint counts go as well, so a later Disconnect for an old pair finds nothing and
        // returns.
        _jointed.Clear();
    }

    /// <summary>
    /// FirstRelative is the first body's velocity minus the second's at the contact.
    /// </summary>
    readonly record struct PendingCollision(Collider First, Collider Second, Vector3 FirstRelative, int Start, int Count);

    readonly record struct TriggerEvent(Collider Trigger, Collider Other, TriggerPhase Phase);

    /// <summary>
    /// Equality depends on the order of the two colliders, so the code that builds a pair must put
    /// the trigger first.
    /// </summary>
    readonly struct ColliderPair : IEquatable<ColliderPair>
    {
        public readonly Collider Trigger, Other;
        public ColliderPair(Collider trigger, Collider other) { Trigger = trigger; Other = other; }
        public bool Equals(ColliderPair o) => ReferenceEquals(Trigger, o.Trigger) && ReferenceEquals(Other, o.Other);
        public override bool Equals(object? obj) => obj is ColliderPair o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(Trigger.GetInstanceID(), Other.GetInstanceID());
    }

    readonly struct TriggerKey : IEquatable<TriggerKey>
    {
        public readonly Collider Trigger;
        /// <summary>
        /// The attached rigid body, or the collider itself when it has none.
        /// </summary>
        public readonly Component Other;
        public TriggerKey(Collider trigger, Component other) { Trigger = trigger; Other = other; }
        public bool Equals(TriggerKey o) => ReferenceEquals(Trigger, o.Trigger) && ReferenceEquals(Other, o.Other);
        public override bool Equals(object? obj) => obj is TriggerKey o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(Trigger.GetInstanceID(), Other.GetInstanceID());
    }

    readonly struct BodyPair : IEquatable<BodyPair>
    {
        public readonly ulong A, B;
        /// <summary>
        /// Ids are stored smaller first, so bodies 5 and 3 make the same key as 3 and 5.
        /// </summary>
        public BodyPair(JBody x, JBody y)
        {
            ulong a = x.RigidBodyId, b = y.RigidBodyId;
            (A, B) = a < b ? (a, b) : (b, a);
        }
        public bool Equals(BodyPair o) => A == o.A && B == o.B;
        public override bool Equals(object? obj) => obj is BodyPair o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(A, B);
    }
}

/// <summary>
/// DeliverTriggers sorts by these numeric values, so reordering the members changes the order of
/// events.
/// </summary>
internal enum TriggerPhase { Enter, Stay, Exit }
