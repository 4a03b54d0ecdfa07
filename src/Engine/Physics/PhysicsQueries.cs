/*
 * Answers ray, sphere-sweep and sphere-overlap questions against the solver's dynamic tree and
 * turns the results into colliders and hits. A query writes its settings into the shared `_query`
 * fields, lets the tree call back into `Accepts` and the post filters, and ends with `EndQuery`.
 * Since those fields and the result lists are shared, one query must finish before the next
 * begins. The multi-result queries leave their results in `_hits` or `_overlaps`, to be copied out
 * before the next query of that kind clears them.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>Ray, sweep and overlap queries. The filters are made once; per call only fields change.</summary>
internal sealed partial class PhysicsWorld
{
    DynamicTree.RayCastFilterPre _rayPre = null!;
    DynamicTree.RayCastFilterPost _rayPost = null!;
    DynamicTree.SweepCastFilterPre _sweepPre = null!;
    DynamicTree.SweepCastFilterPost _sweepPost = null!;
    // Room for a wide query round a busy junction, or a long ray through a block, from the start, so the first one does not grow them mid-ride.
    const int OverlapRoom = 2048, HitRoom = 256;
    readonly List<RaycastHit> _hits = new(HitRoom);
    readonly List<Collider> _overlaps = new(OverlapRoom);
    readonly List<IDynamicTreeProxy> _overlapCandidates = new(OverlapRoom);

    // The query in progress.
    int _queryMask;
    bool _queryTriggers;
    JBody? _queryIgnoreBody;
    /// <summary>
    /// A negative value switches off the layer-against-layer test in `Accepts`, leaving just the
    /// mask.
    /// </summary>
    int _queryCollidesWithLayer = -1;
    bool _queryCollectAll;
    /// <summary>
    /// Goes up with each overlap query; a collider carrying the current number is already in
    /// `_overlaps`.
    /// </summary>
    int _queryStamp;
    Vector3 _queryOrigin, _queryDirection;

    void InitQueries()
    {
        _rayPre = Accepts;
        _rayPost = result =>
        {
            // A ray starting inside a shape reports it at zero distance with no normal: look past it.
            if (result.Lambda <= 0f && result.Normal.LengthSquared() < 1e-12f) return false;
            // When one hit is wanted, accepting is enough and the tree reports it. When
            // collecting, the hit is stored and then refused, so the tree goes on to the others
            // instead of settling on one.
            if (!_queryCollectAll) return true;
            if (TryGetOwner(result.Entity, out var c)) _hits.Add(MakeHit(c, result.Lambda, result.Normal));
            return false;
        };
        _sweepPre = Accepts;
        // A sweep that already touches a shape at its start has a distance of zero and is passed
        // over.
        _sweepPost = result => result.Lambda > 0f;
    }

    bool Accepts(IDynamicTreeProxy proxy)
    {
        if (!TryGetOwner(proxy, out var c)) return false;
        if (c.isTrigger && !_queryTriggers) return false;
        int layer = c.gameObject.layer;
        // The mask holds one bit per layer: layer 3 is tested with 1 << 3 = 8, so a mask of 8
        // accepts just that layer.
        if ((_queryMask & (1 << layer)) == 0) return false;
        if (_queryCollidesWithLayer >= 0 && !Physics.LayersCollide(_queryCollidesWithLayer, layer)) return false;
        // The cast holds because `TryGetOwner` has already turned away proxies that are not a
        // `RigidBodyShape`.
        return _queryIgnoreBody is null || !ReferenceEquals(((RigidBodyShape)proxy).RigidBody, _queryIgnoreBody);
    }

    /// <summary>
    /// Relies on `_queryOrigin` and the unit-length `_queryDirection` of the running query, so it
    /// must be called before another one starts. A normal too short to normalise is replaced by the
    /// reversed direction.
    /// </summary>
    RaycastHit MakeHit(Collider c, float distance, JVector normal)
    {
        Vector3 n = normal.ToV();
        float len = n.Length();
        return new RaycastHit
        {
            point = _queryOrigin + _queryDirection * distance,
            normal = len > 1e-12f ? n / len : -_queryDirection,
            distance = distance,
            collider = c,
        };
    }

    bool BeginRay(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out float max)
    {
        max = 0f;
        float len = direction.Length();
        // The comparisons are written negated so that NaN fails them too. A refused query has
        // changed no field, which is why callers may return without `EndQuery`.
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        _queryOrigin = origin;
        _queryDirection = direction / len;
        _queryMask = mask;
        _queryTriggers = triggers;
        // An infinite reach is legal and becomes the largest finite float for the tree.
        max = float.IsFinite(maxDistance) ? maxDistance : float.MaxValue;
        return true;
    }

    void EndQuery()
    {
        // Only the optional settings go back to their defaults. The mask and trigger flag stay,
        // since each query sets them itself, while a sphere cast never sets these three and counts
        // on finding them cleared.
        _queryIgnoreBody = null;
        _queryCollidesWithLayer = -1;
        _queryCollectAll = false;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, bool triggers,
        JBody? ignoreBody, int collidesWithLayer = -1)
    {
        hit = default;
        if (!BeginRay(origin, direction, maxDistance, mask, triggers, out float max)) return false;
        _queryIgnoreBody = ignoreBody;
        _queryCollidesWithLayer = collidesWithLayer;
        bool found = _world.DynamicTree.RayCast(origin.ToJ(), _queryDirection.ToJ(), max, _rayPre, _rayPost, out var proxy, out var normal, out float lambda);
        Collider? c = null;
        found = found && TryGetOwner(proxy, out c);
        if (found) hit = MakeHit(c!, lambda, normal);
        PhysicsDebugDraw.RecordRay(origin, _queryDirection, found ? lambda : maxDistance, found);
        EndQuery();
        return found;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers)
    {
        // Cleared before the checks, so a refused ray returns 0 together with an empty list.
        _hits.Clear();
        if (!BeginRay(origin, direction, maxDistance, mask, triggers, out float max)) return 0;
        _queryCollectAll = true;
        _world.DynamicTree.RayCast(origin.ToJ(), _queryDirection.ToJ(), max, _rayPre, _rayPost, out _, out _, out _);
        // The tree meets shapes in its own order; callers get the nearest first.
        _hits.Sort(static (a, b) => a.distance.CompareTo(b.distance));
        PhysicsDebugDraw.RecordRay(origin, _queryDirection, maxDistance, _hits.Count > 0);
        EndQuery();
        return _hits.Count;
    }

    internal void CopyHits(RaycastHit[] into, int count) => _hits.CopyTo(0, into, 0, count);

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, bool triggers)
    {
        hit = default;
        if (!(radius > 0f) || !BeginRay(origin, direction, maxDistance, mask, triggers, out float max)) return false;
        JVector pos = origin.ToJ(), dir = _queryDirection.ToJ();
        bool found = _world.DynamicTree.SweepCastSphere(radius, in pos, in dir, max, _sweepPre, _sweepPost,
            out var proxy, out _, out JVector pointB, out JVector normal, out float lambda);
        if (found && TryGetOwner(proxy, out var c))
        {
            Vector3 n = normal.ToV();
            // The sweep's normal may point along the motion; it is turned to face back towards the
            // start.
            if (Vector3.Dot(n, _queryDirection) > 0f) n = -n;
            float len = n.Length();
            hit = new RaycastHit { point = pointB.ToV(), normal = len > 1e-12f ? n / len : -_queryDirection, distance = lambda, collider = c };
        }
        else found = false;
        PhysicsDebugDraw.RecordRay(origin, _queryDirection, found ? lambda : maxDistance, found);
        EndQuery();
        return found;
    }

    internal int OverlapSphere(Vector3 center, float radius, int mask, bool triggers)
    {
        _overlaps.Clear();
        _queryStamp++;
        if (!(radius >= 0f) || !float.IsFinite(center.X + center.Y + center.Z + radius)) return 0;
        _queryMask = mask;
        _queryTriggers = triggers;
        _overlapCandidates.Clear();
        // The tree only compares bounding boxes, so this gathers candidates, including some in the
        // corners of the box that the sphere never reaches. The narrow phase below decides.
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _world.DynamicTree.Query(_overlapCandidates, in box);
        // A radius of zero is allowed and tested as a tiny ball of 0.0001.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        foreach (var proxy in _overlapCandidates)
        {
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape || !TryGetOwner(proxy, out var c) || c.queryStamp == _queryStamp) continue;
            var body = shape.RigidBody;
            JQuaternion orientation = body.Orientation;
            // The sphere sits at the origin of the test, so the body is given relative to the
            // centre.
            JVector relative = body.Position - center.ToJ();
            if (!NarrowPhase.Overlap(in sphere, in shape, in orientation, in relative)) continue;
            // Stamped so a collider of many shapes (a mesh) is listed once.
            c.queryStamp = _queryStamp;
            _overlaps.Add(c);
        }
        // `order` is the registration number from `AddCollider`, which makes the result
        // independent of how the tree is laid out.
        _overlaps.Sort(static (a, b) => a.order.CompareTo(b.order));
        EndQuery();
        return _overlaps.Count;
    }

    internal void CopyOverlaps(Collider[] into, int count) => _overlaps.CopyTo(0, into, 0, count);
}
