using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Turning across the oncoming lanes. Traffic keeps to the right, so a way through a junction that
/// bends left crosses the lanes of the traffic coming the other way, which has the same green.
/// The turner holds at its line while an oncoming vehicle (or the player's bike) is in the crossing
/// or due there soon, and goes once the way is clear. Oncoming turners cross in front of each
/// other and do not wait for one another, so two never block each other. Once it has pulled into
/// the turn it finishes it.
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
    /// <summary>With its front this near the crossing's middle, or turned this many degrees into the turn, the turner is committed.</summary>
    const float CommitReach = 6f, CommitAngle = 20f;

    /// <summary>On a way through a junction that crosses the oncoming lanes, and not yet past them.</summary>
    public bool turningAcross;
    Vector3 _crossingMiddle, _turnHeading;
    /// <summary>Room for every collider near a crossing or a pass (a busy crossing in the town holds about 40, buildings and parked cars included).</summary>
    static readonly Collider[] _nearby = new Collider[128];

    /// <summary>Called on reaching the first node past a junction: does the way from here bend across the oncoming lanes?</summary>
    void StartTurn(Transform junction)
    {
        turningAcross = false;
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
    }

    /// <summary>Holds the turner at its line while the oncoming way is not clear; lets it go for good once it is into the turn.</summary>
    void GiveWayOnTurn()
    {
        if (!turningAcross) return;
        Vector3 front = raycastPoint != null ? raycastPoint.position : transform.position;
        Vector3 heading = Heading(transform.forward);
        float turned = MathF.Acos(Mathf.Clamp(Vector3.Dot(heading, _turnHeading), -1f, 1f)) * Mathf.Rad2Deg;
        if (Vector3.Distance(Level(front), Level(_crossingMiddle)) < CommitReach || turned > CommitAngle)
        {
            turningAcross = false;
            return;
        }
        if (OncomingInTheWay()) HoldAtLine();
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
