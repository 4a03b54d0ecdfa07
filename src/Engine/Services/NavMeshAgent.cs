namespace Ondrelia.Engine.Services;

/// <summary>
/// Walks its object over the walkable surface to a destination: the walk comes from the
/// navigation query, the agent steps along its corners at <see cref="speed"/>. It can leave the
/// turning to someone else (<see cref="updateRotation"/> off), as a character mover does.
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
        Vector3 heading = _next < _corners.Count ? _corners[_next] - at : Vector3.Zero;
        if (heading.LengthSquared() > 1e-8f) heading = Vector3.Normalize(heading);
        at += heading * MathF.Max(step, 0f);
        desiredVelocity = heading * speed;
        if (updatePosition) transform.position = at;
        if (updateRotation && heading.X * heading.X + heading.Z * heading.Z > 1e-6f)
            transform.rotation = Quaternion.LookRotation(Vector3.Normalize(new Vector3(heading.X, 0f, heading.Z)));
        Measure();
        if (remainingDistance <= stoppingDistance) desiredVelocity = Vector3.Zero;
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
