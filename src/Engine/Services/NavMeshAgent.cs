namespace Ondrelia.Engine.Services;

/// <summary>
/// Walks its object over the walkable surface to a destination: the walk comes from the
/// navigation query, the agent steps along its corners at <see cref="speed"/>. It can leave the
/// turning to someone else (<see cref="updateRotation"/> off), as a character mover does.
/// Agents keep <see cref="radius"/> apart: one closing on another steps to its right and edges away.
/// </summary>
public sealed class NavMeshAgent : MonoBehaviour
{
    public float speed = 1.4f;
    public float stoppingDistance = 0.3f;
    /// <summary>How far from the surface the agent may start and still find its place on it.</summary>
    public float placeRadius = 20f;
    public bool updatePosition = true;
    public bool updateRotation = true;
    public int areaMask = NavMesh.AllAreas;
    /// <summary>Half the room a walker takes; two agents keep twice this plus <see cref="personalSpace"/> apart.</summary>
    public float radius = 0.35f;
    /// <summary>Gap beyond touching inside which another agent is stepped away from.</summary>
    public float personalSpace = 0.6f;
    /// <summary>Agents that pay no heed to the crowd (and that the crowd walks round all the same) leave this off.</summary>
    public bool obstacleAvoidance = true;

    /// <summary>How far ahead an agent looks for someone in its way.</summary>
    const float LookAhead = 4f;
    /// <summary>Someone this far to the right already is passed on the left instead.</summary>
    const float SideTolerance = 0.1f;

    readonly List<Vector3> _corners = new(16), _scratch = new(16);
    int _next;
    bool _placed;

    public Vector3 destination { get; private set; }
    public bool hasPath => _next < _corners.Count;
    /// <summary>Distance left along the walk; 0 without one.</summary>
    public float remainingDistance { get; private set; }
    /// <summary>The velocity the agent wants now: towards its next corner at its speed, zero when it has arrived.</summary>
    public Vector3 desiredVelocity { get; private set; }
    public bool isOnNavMesh => _placed;

    public override void Start() => Place();

    /// <summary>A reused agent has no walk (its other fields come back with the script's).</summary>
    internal override void ResetForReuse()
    {
        _corners.Clear();
        _scratch.Clear();
    }

    public override void OnEnable() => AgentCrowd.instance.Join(this);

    public override void OnDisable() => AgentCrowd.instance.Leave(this);

    /// <summary>Puts the agent onto the nearest walkable point; false when none is near.</summary>
    public bool Place()
    {
        if (!NavMesh.SamplePosition(transform.position, out var hit, placeRadius, areaMask)) return false;
        transform.position = hit.position;
        _placed = true;
        return true;
    }

    /// <summary>Plans a walk there; when none joins the two, the current walk is kept.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!_placed && !Place()) return false;
        if (!NavMesh.CalculatePath(transform.position, target, areaMask, _scratch))
        {
            _scratch.Clear();
            return false;
        }
        _corners.Clear();
        _corners.AddRange(_scratch);
        _next = 0;
        destination = _corners[^1];
        Measure();
        return true;
    }

    public void ResetPath()
    {
        _corners.Clear();
        _next = 0;
        remainingDistance = 0f;
        desiredVelocity = Vector3.Zero;
    }

    public override void Update()
    {
        if (!hasPath || remainingDistance <= stoppingDistance)
        {
            desiredVelocity = Vector3.Zero;
            return;
        }
        Vector3 at = transform.position;
        float step = speed * Time.deltaTime;
        // Corners already reached are passed without losing the rest of the step.
        while (_next < _corners.Count && Vector3.Distance(at, _corners[_next]) <= step)
        {
            step -= Vector3.Distance(at, _corners[_next]);
            at = _corners[_next++];
        }
        Vector3 heading = Heading(at);
        Vector3 aside = obstacleAvoidance ? Avoidance(at, heading) : Vector3.Zero;
        // Stepping round someone: a corner close by counts as passed, so the way back to the line does not lead through them.
        if (aside != Vector3.Zero && _next < _corners.Count - 1 && Vector3.Distance(at, _corners[_next]) < radius + personalSpace)
        {
            _next++;
            heading = Heading(at);
        }
        at += heading * MathF.Max(step, 0f) + aside * Time.deltaTime;
        desiredVelocity = heading * speed + aside;
        bool turn = updateRotation && heading.X * heading.X + heading.Z * heading.Z > 1e-6f;
        // Both in one write: a walker's every limb is told of a move once a frame, not twice.
        if (turn)
        {
            Quaternion facing = Quaternion.LookRotation(Vector3.Normalize(new Vector3(heading.X, 0f, heading.Z)));
            if (updatePosition) transform.SetPositionAndRotation(at, facing);
            else transform.rotation = facing;
        }
        else if (updatePosition) transform.position = at;
        Measure();
        if (remainingDistance <= stoppingDistance) desiredVelocity = Vector3.Zero;
    }

    Vector3 Heading(Vector3 at)
    {
        Vector3 heading = _next < _corners.Count ? _corners[_next] - at : Vector3.Zero;
        return heading.LengthSquared() > 1e-8f ? Vector3.Normalize(heading) : heading;
    }

    /// <summary>
    /// A velocity that keeps clear of the crowd: a step to the side for anyone in the way ahead
    /// (to the right, unless they are already on that side), stronger the nearer they are, and a
    /// push away from anyone closer than the personal space.
    /// </summary>
    Vector3 Avoidance(Vector3 at, Vector3 heading)
    {
        var crowd = AgentCrowd.instance.Agents;
        Vector3 right = new(heading.Z, 0f, -heading.X);
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < crowd.Count; i++)
        {
            var other = crowd[i];
            if (other == this) continue;
            Vector3 toOther = other.transform.position - at;
            toOther.Y = 0f;
            float reach = radius + other.radius + personalSpace;
            float d = toOther.Length();
            if (d > LookAhead) continue;
            float ahead = Vector3.Dot(toOther, heading), across = Vector3.Dot(toOther, right);
            if (ahead > 0f && MathF.Abs(across) < reach)
                push += right * ((across > SideTolerance ? -1f : 1f) * (1f - d / LookAhead) * (1f - MathF.Abs(across) / reach));
            if (d < reach && d > 1e-4f) push -= toOther / d * (1f - d / reach);
        }
        float pushed = push.Length();
        return (pushed > 1f ? push / pushed : push) * speed;
    }

    void Measure()
    {
        float left = 0f;
        Vector3 at = transform.position;
        for (int i = _next; i < _corners.Count; i++)
        {
            left += Vector3.Distance(at, _corners[i]);
            at = _corners[i];
        }
        remainingDistance = left;
    }
}
