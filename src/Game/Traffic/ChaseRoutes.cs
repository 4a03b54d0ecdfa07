using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// The way round for a chaser that cannot see the bike: the road graph's nodes and junctions as
/// one undirected network (police ignore the one-way rules), the road distance from each to the
/// bike, and the node in sight that leaves the shortest drive. Built once per ride, on the
/// traffic manager, the first time a chaser needs it.
/// </summary>
public sealed class ChaseRoutes : MonoBehaviour
{
    /// <summary>Nodes this close to a chaser are weighed as its next waypoint.</summary>
    public const float LookRadius = 60f;
    /// <summary>How many of the bike's nearest nodes the road distance starts from.</summary>
    const int Seeds = 4;
    /// <summary>Waypoints tried for a clear line before the chaser settles for the best one unseen.</summary>
    const int SightTries = 8;
    /// <summary>A node nearer than this is as good as reached: the chaser looks past it.</summary>
    public const float PassedRadius = 6f;
    /// <summary>Lines of sight run this high: over kerbs and low props, under nothing a car could pass.</summary>
    public const float SightHeight = 0.8f;

    Transform[] _points = [];
    int[][] _links = [];
    float[] _toBike = [];
    bool[] _done = [];
    bool[] _tried = [];
    readonly RaycastHit[] _hits = new RaycastHit[16];

    /// <summary>The manager's route finder, made on first use.</summary>
    public static ChaseRoutes? For(AIContoller? manager)
    {
        if (manager == null) return null;
        var routes = manager.GetComponent<ChaseRoutes>() ?? manager.gameObject.AddComponent<ChaseRoutes>();
        if (routes._points.Length == 0) routes.Build();
        return routes;
    }

    void Build()
    {
        var nodes = FindObjectsOfType<TNode>();
        var junctions = FindObjectsOfType<WaysControl>();
        _points = new Transform[nodes.Length + junctions.Length];
        var index = new Dictionary<Transform, int>();
        for (int i = 0; i < nodes.Length; i++) index[_points[i] = nodes[i].transform] = i;
        for (int i = 0; i < junctions.Length; i++) index[_points[nodes.Length + i] = junctions[i].transform] = nodes.Length + i;
        var links = new List<int>[_points.Length];
        for (int i = 0; i < links.Length; i++) links[i] = new List<int>();
        void Link(int a, Transform? b)
        {
            if (b == null || !index.TryGetValue(b, out int j) || j == a) return;
            if (!links[a].Contains(j)) links[a].Add(j);
            if (!links[j].Contains(a)) links[j].Add(a);
        }
        for (int i = 0; i < nodes.Length; i++)
        {
            Link(i, nodes[i].previousNode);
            Link(i, nodes[i].nextNode);
        }
        for (int i = 0; i < junctions.Length; i++)
            for (int k = 1; k <= 4; k++) Link(nodes.Length + i, junctions[i].Way(k));
        _links = links.Select(l => l.ToArray()).ToArray();
        _toBike = new float[_points.Length];
        _done = new bool[_points.Length];
        _tried = new bool[_points.Length];
    }

    /// <summary>
    /// Whether a chaser at this place sees the target with nothing fixed in between; moving things
    /// (vehicles, people, loose props) do not count, they are the obstacle rays' business.
    /// </summary>
    public bool InSight(Vector3 from, Vector3 to)
    {
        from.Y += SightHeight;
        to.Y += SightHeight;
        Vector3 d = to - from;
        float length = d.Length();
        if (length < 1e-3f) return true;
        int count = Physics.RaycastNonAlloc(from, d / length, _hits, length, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < count; i++)
            if (_hits[i].collider is { } c && c.attachedRigidbody == null) return false;
        return true;
    }

    /// <summary>The node to drive to next on the shortest road way to the bike, or none when the graph has no way there.</summary>
    public Transform? Waypoint(Vector3 chaser, Vector3 bike)
    {
        if (_points.Length == 0) return null;
        RoadDistances(bike);
        Array.Clear(_tried);
        Transform? unseen = null;
        for (int attempt = 0; attempt < SightTries; attempt++)
        {
            int best = -1;
            float bestCost = float.PositiveInfinity;
            for (int i = 0; i < _points.Length; i++)
            {
                if (_tried[i] || float.IsPositiveInfinity(_toBike[i])) continue;
                float near = Vector3.Distance(_points[i].position, chaser);
                if (near > LookRadius || near < PassedRadius) continue;
                float cost = near + _toBike[i];
                if (cost < bestCost) (best, bestCost) = (i, cost);
            }
            if (best < 0) break;
            _tried[best] = true;
            unseen ??= _points[best];
            if (InSight(chaser, _points[best].position)) return _points[best];
        }
        return unseen;
    }

    /// <summary>Road distance from every point to the bike, through the few points nearest it (Dijkstra on a small graph).</summary>
    void RoadDistances(Vector3 bike)
    {
        Array.Fill(_toBike, float.PositiveInfinity);
        Array.Clear(_done);
        for (int s = 0; s < Seeds; s++)
        {
            int nearest = -1;
            float nearestD = float.PositiveInfinity;
            for (int i = 0; i < _points.Length; i++)
            {
                float d = Vector3.Distance(_points[i].position, bike);
                if (!_done[i] && d < nearestD) (nearest, nearestD) = (i, d);
            }
            if (nearest < 0) break;
            _done[nearest] = true;
            _toBike[nearest] = nearestD;
        }
        Array.Clear(_done);
        while (true)
        {
            int u = -1;
            for (int i = 0; i < _points.Length; i++)
                if (!_done[i] && !float.IsPositiveInfinity(_toBike[i]) && (u < 0 || _toBike[i] < _toBike[u])) u = i;
            if (u < 0) return;
            _done[u] = true;
            foreach (int v in _links[u])
            {
                float via = _toBike[u] + Vector3.Distance(_points[u].position, _points[v].position);
                if (via < _toBike[v]) _toBike[v] = via;
            }
        }
    }
}
