using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Turning across the oncoming lanes. Traffic keeps to the right, so a way through a junction that
/// bends left crosses the lanes of the traffic coming the other way, which has the same green.
/// While an oncoming vehicle (or the player's bike) is in the crossing or due there soon, the turner
/// pulls straight on into the crossing, on its own side, to its waiting point just short of the
/// middle, and turns from there once the way is clear; with someone standing in the crossing it
/// waits at its line instead. Oncoming turners cross in front of each other and do not wait for one
/// another, so two never block each other. Once it has pulled into the turn it finishes it.
/// </summary>
public sealed partial class TrafficAIVehicle
{
    /// <summary>A way out that bends left by more than this many degrees crosses the oncoming lanes.</summary>
    const float TurnAcrossAngle = 45f;
    /// <summary>Headings whose cosine with the turner's is below this come the other way.</summary>
    const float OncomingCosine = -0.7f;
    /// <summary>Nearer than this to the crossing's middle, an oncoming vehicle is in the crossing.</summary>
    const float CrossingReach = 9f;
    /// <summary>An oncoming vehicle due at the crossing's middle within this many seconds is too close to turn in front of.</summary>
    const float GiveWaySeconds = 4.5f;
    /// <summary>How far up the oncoming road the turner looks.</summary>
    const float OncomingLookAhead = 60f;
    /// <summary>The oncoming lanes begin this far left of the turner's line through the crossing's middle (vehicles on the line count).</summary>
    const float OncomingSide = 1f;
    /// <summary>Slower than this (m/s), a vehicle or the bike is standing (an oncoming one is in the way only inside the crossing).</summary>
    const float StandingSpeed = 0.5f;
    /// <summary>Turned this many degrees into the turn, the turner is committed.</summary>
    const float CommitAngle = 20f;
    /// <summary>Waiting for a gap, the turner stops with its front this far short of the crossing's middle, where its turn starts.</summary>
    const float WaitShortOfMiddle = 2.5f;
    /// <summary>Braking the creeping turner counts on to stop at its waiting point, m/s²; less than the car can do.</summary>
    const float CreepBraking = 3f;
    /// <summary>Waiting in the crossing, the turner keeps at least this much air between its left side and the middle line.</summary>
    const float OwnSideMargin = 0.5f;
    /// <summary>A vehicle standing this near the crossing's middle is in the crossing: a turner giving way waits at its line instead of pulling in.</summary>
    const float BoxReach = 7f;

    /// <summary>On a way through a junction that crosses the oncoming lanes, and not yet past them.</summary>
    public bool turningAcross;
    /// <summary>Giving way on the turn: pulling straight on to the waiting point, or standing there.</summary>
    bool _creeping;
    Vector3 _crossingMiddle, _turnHeading;
    /// <summary>How far right of the middle line the turner keeps while it waits in the crossing.</summary>
    float _creepSide;
    /// <summary>
    /// Room for every collider near a crossing or a pass (a busy crossing in the town holds about 40, buildings and parked cars
    /// included). Made with the vehicle, which the pool makes as the ride loads: a shared one was made at the first crossing in play.
    /// </summary>
    readonly Collider[] _nearby = new Collider[128];

    /// <summary>Called on reaching the first node past a junction: does the way from here bend across the oncoming lanes?</summary>
    void StartTurn(Transform junction)
    {
        StopGivingWay();
        // The way the vehicle came in on: a vehicle still finishing a turn when it reaches a junction is not heading along it.
        Vector3 heading = Heading(lastNode != null ? junction.position - lastNode.position : transform.forward);
        if (currentNode == null || heading == Vector3.Zero) return;
        // The way's last bend within a few nodes: the direction the vehicle leaves the crossing in.
        Transform from = currentNode, to = currentNode;
        for (int i = 0; i < 3; i++)
        {
            var node = to.GetComponent<TNode>();
            var next = node == null ? null : wayMove == WayMove.Left ? node.previousNode : node.nextNode;
            if (next == null || next.GetComponent<TNode>() == null) break;
            (from, to) = (to, next);
        }
        Vector3 leaving = Heading(from == to ? to.position - transform.position : to.position - from.position);
        if (leaving == Vector3.Zero) return;
        // Negative: the way leaves to the left of the way in.
        float bend = MathF.Atan2(Vector3.Dot(leaving, RightOf(heading)), Vector3.Dot(leaving, heading)) * Mathf.Rad2Deg;
        if (bend >= -TurnAcrossAngle) return;
        turningAcross = true;
        _crossingMiddle = junction.position;
        _turnHeading = heading;
        _creepSide = MathF.Max(Vector3.Dot(Level(transform.position - junction.position), RightOf(heading)), laneHalfWidth + OwnSideMargin);
    }

    /// <summary>
    /// While the oncoming way is not clear, the turner pulls on to its waiting point in the crossing
    /// and stands there; it goes for good once it is into the turn, or at its waiting point with the way clear.
    /// </summary>
    void GiveWayOnTurn()
    {
        if (!turningAcross) return;
        Vector3 front = raycastPoint != null ? raycastPoint.position : transform.position;
        float turned = MathF.Acos(Mathf.Clamp(Vector3.Dot(Heading(transform.forward), _turnHeading), -1f, 1f)) * Mathf.Rad2Deg;
        if (turned > CommitAngle)
        {
            StopGivingWay();
            return;
        }
        float speed = vehicleSpeed / VehicleControl.SpeedUnit;
        float shortOfMiddle = -Vector3.Dot(Level(front - _crossingMiddle), _turnHeading);
        bool atWaitingPoint = shortOfMiddle <= WaitShortOfMiddle + speed * speed / (2f * CreepBraking);
        _creeping = OncomingInTheWay();
        // Nobody pulls into a crossing where someone stands: it would be stuck there across the others' way.
        bool waitAtLine = _creeping && shortOfMiddle > BoxReach && CrossingTaken();
        if (_creeping && (atWaitingPoint || waitAtLine)) HoldAtLine();
        else if (!_creeping && atWaitingPoint) StopGivingWay();
    }

    void StopGivingWay()
    {
        turningAcross = false;
        _creeping = false;
    }

    /// <summary>Where the turner steers while it gives way: straight on along its side of the road, into the crossing.</summary>
    Vector3 CreepAim()
    {
        float along = Vector3.Dot(Level(transform.position - _crossingMiddle), _turnHeading);
        return _crossingMiddle + _turnHeading * (along + PassAimAhead) + RightOf(_turnHeading) * _creepSide;
    }

    bool OncomingInTheWay()
    {
        var bike = AIContoller.manager?.player;
        if (bike != null)
        {
            Bounds box = BikeFootprint.Box(bike);
            if (InTheWay(box.center, BikeFootprint.Velocity(bike))) return true;
        }
        int count = Physics.OverlapSphereNonAlloc(_crossingMiddle, OncomingLookAhead, _nearby, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var c = _nearby[i];
            if (!c.CompareTag(RoadKinds.VehicleTag) || c.transform.root.GetComponent<TrafficAIVehicle>() is not { } other || other == this) continue;
            // Held at its own light, or itself turning across us: it will not come through.
            if (other.trafficStop || other.turningAcross || !other.AIActive) continue;
            Vector3 velocity = other.transform.forward * (other.vehicleSpeed / VehicleControl.SpeedUnit);
            if (InTheWay(other.transform.position, velocity)) return true;
        }
        return false;
    }

    /// <summary>A vehicle or the bike standing in the crossing; an oncoming turner waiting there does not count, as both turn in front of each other.</summary>
    bool CrossingTaken()
    {
        var bike = AIContoller.manager?.player;
        if (bike != null && BikeFootprint.Velocity(bike).Length() < StandingSpeed
            && Vector3.Distance(Level(BikeFootprint.Box(bike).center), Level(_crossingMiddle)) < BoxReach) return true;
        int count = Physics.OverlapSphereNonAlloc(_crossingMiddle, BoxReach, _nearby, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
        {
            var c = _nearby[i];
            if (!c.CompareTag(RoadKinds.VehicleTag) || c.transform.root == transform) continue;
            if (c.transform.root.GetComponent<TrafficAIVehicle>() is { } other)
            {
                if (other.vehicleSpeed / VehicleControl.SpeedUnit >= StandingSpeed) continue;
                if (other.turningAcross && Vector3.Dot(Heading(other.transform.forward), _turnHeading) < OncomingCosine) continue;
            }
            return true;
        }
        return false;
    }

    /// <summary>Something coming the other way that is in the crossing, or will be there before the turner could be through.</summary>
    bool InTheWay(Vector3 position, Vector3 velocity)
    {
        Vector3 fromMiddle = Level(position - _crossingMiddle);
        Vector3 right = RightOf(_turnHeading);
        // On the turner's own side of the road it is not in the oncoming lanes.
        if (Vector3.Dot(fromMiddle, right) > OncomingSide) return false;
        float ahead = Vector3.Dot(fromMiddle, _turnHeading);
        Vector3 flatVelocity = Level(velocity);
        float speed = flatVelocity.Length();
        bool inCrossing = fromMiddle.Length() < CrossingReach;
        if (speed < StandingSpeed) return inCrossing;
        bool oncoming = Vector3.Dot(flatVelocity / speed, _turnHeading) < OncomingCosine;
        if (!oncoming) return false;
        // Already past the middle and going away from it.
        if (ahead < -CrossingReach) return false;
        return inCrossing || (ahead - CrossingReach) / speed < GiveWaySeconds;
    }

    /// <summary>Stops at the line this frame; vehicles queued behind see it held and wait with it.</summary>
    void HoldAtLine()
    {
        AIBrake = true;
        trafficStop = true;
        currentFwdSpeed = -1f;
    }

    /// <summary>The level direction to the right of a level heading.</summary>
    static Vector3 RightOf(Vector3 heading) => new(heading.Z, 0f, -heading.X);

    static Vector3 Level(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>The level direction of a vector, or zero for an upright one.</summary>
    static Vector3 Heading(Vector3 v)
    {
        v = Level(v);
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }
}
