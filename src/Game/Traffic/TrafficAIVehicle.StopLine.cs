using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Stopping at the line. A node facing a junction stands on its stop line; a driver its light holds
/// brakes so that its front comes to rest just short of that line, instead of where the node first
/// comes within arrival reach, and does not go on to the junction beyond while it is held. A driver
/// that could not stop short of the line when the light changed goes on through, as a driver does.
/// </summary>
public sealed partial class TrafficAIVehicle
{
    /// <summary>The front comes to rest this far short of the stop line.</summary>
    const float LineMargin = 1f;
    /// <summary>Braking a driver counts on to stop at its line, m/s²: gentle, and within what a loaded bus does at walking pace.</summary>
    const float LineBraking = 2f;
    /// <summary>Hardest braking a driver will use for a light that changes in front of it, m/s² (about what a bus manages); needing more, it goes on.</summary>
    const float LineHardestBraking = 4f;

    /// <summary>The line this driver has found it could not stop at: it goes on through the junction beyond.</summary>
    Transform? _goingOnPast;
    /// <summary>The line this driver has braked for: it stays held there, even a little over it, while its light holds it.</summary>
    Transform? _stoppingFor;

    /// <summary>
    /// The line whose light holds this driver this frame, at the line itself or queued behind a
    /// vehicle held there; null when no light holds it. Vehicles further back queue on it in turn.
    /// </summary>
    TNode? _heldAt;

    /// <summary>
    /// Behind a vehicle its light holds, the driver brakes with it and is held by that light too, so
    /// the vehicles behind it wait with it instead of squeezing past it or backing off from it over
    /// and over. The light itself is asked each frame, so the queue moves off as soon as it turns
    /// green. A vehicle held there that the rear ray sees is only braked with.
    /// </summary>
    void QueueBehind(TrafficAIVehicle ahead, int ray)
    {
        AIBrake = ahead.AIBrake;
        if (ray == RearRay || !QueueAhead(ahead)) return;
        trafficStop = true;
        _heldAt = ahead._heldAt;
    }

    /// <summary>A vehicle in front that a light holds, at its line or queued behind it.</summary>
    bool QueueAhead(TrafficAIVehicle other) =>
        other._heldAt is { } line && line.trafficMode != TrafficMode.Go
        && Vector3.Dot(other.transform.position - transform.position, transform.forward) > 0f;

    /// <summary>True when a node is a stop line for a driver with this direction tag: it faces the junction the driver heads for.</summary>
    public static bool FacesLine(TNode node, string statue) =>
        (node.nodeState == RoadKinds.NextPoint && statue == RoadKinds.PreviousPoint)
        || (node.nodeState == RoadKinds.PreviousPoint && statue == RoadKinds.NextPoint);

    /// <summary>A node facing a junction holds vehicles coming at it from the other direction unless its light is green.</summary>
    bool HeldByLight(TNode node) => FacesLine(node, myStatue) && node.trafficMode != TrafficMode.Go;

    /// <summary>
    /// The stop line holding this driver: the node reached last when the junction is next, or the node
    /// driven to; null when neither holds it or it is going on past.
    /// </summary>
    TNode? HoldingLine()
    {
        TNode? line = null;
        if (currentNode != null && nextNode != null && nextNode.GetComponent<WaysControl>() != null
            && currentNode.GetComponent<TNode>() is { } reached && HeldByLight(reached)) line = reached;
        else if (nextNode != null && nextNode.GetComponent<TNode>() is { } ahead && HeldByLight(ahead)) line = ahead;
        if (line == null || line.transform == _goingOnPast) return null;
        return line;
    }

    /// <summary>
    /// Brakes for the line once its stopping distance reaches it; a line it cannot stop at is marked
    /// to go on past. Returns the line still holding the driver, or null.
    /// </summary>
    TNode? StopAtLine()
    {
        var line = HoldingLine();
        if (line == null)
        {
            // Green again: should the light change before it is through, it is judged afresh.
            _stoppingFor = null;
            return null;
        }
        float gap = GapToLine(line.transform.position);
        float speed = vehicleSpeed / VehicleControl.SpeedUnit;
        if (line.transform != _stoppingFor && gap < speed * speed / (2f * LineHardestBraking))
        {
            _goingOnPast = line.transform;
            return null;
        }
        if (gap <= LineMargin + speed * speed / (2f * LineBraking))
        {
            _stoppingFor = line.transform;
            HoldAtLine();
            _heldAt = line;
        }
        return line;
    }

    /// <summary>At a junction the lines behind are done with: a later pass by them is judged afresh.</summary>
    void ForgetLines() => _goingOnPast = _stoppingFor = null;

    /// <summary>How far the front is short of a line through the point, across the vehicle's heading (negative: over it).</summary>
    float GapToLine(Vector3 line)
    {
        Vector3 front = raycastPoint != null ? raycastPoint.position : transform.position;
        return Vector3.Dot(Level(line - front), Heading(transform.forward));
    }
}
