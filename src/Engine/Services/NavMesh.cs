namespace Ondrelia.Engine.Services;

/// <summary>Where a nearest-point query landed.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public float distance;
    public bool hit;
    public int mask;
}

/// <summary>
/// Walkable ground (sidewalks, squares) registered by the scene as triangles, and the query
/// for the nearest walkable point. Areas go away when their scene does.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;

    /// <summary>Registers walkable triangles (three corners each) for an area 0..31; returns a handle to remove them.</summary>
    public static int AddWalkableTriangles(IReadOnlyList<Vector3> corners, int area = 0)
    {
        if (corners.Count % 3 != 0) throw new ArgumentException("walkable triangles need three corners each", nameof(corners));
        if (area is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(area));
        return Walkable.instance.Add(corners, area);
    }

    /// <summary>A flat or sloped four-cornered walkable patch (corners in order around it).</summary>
    public static int AddWalkableQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int area = 0) =>
        AddWalkableTriangles([a, b, c, a, c, d], area);

    public static void RemoveWalkable(int handle) => Walkable.instance.Remove(handle);

    /// <summary>
    /// A walk from one walkable point to another across touching patches, as corners ending at
    /// the goal (into a buffer the caller keeps). False, with the buffer empty, when no walk joins them.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, int areaMask, List<Vector3> corners)
    {
        corners.Clear();
        return Walkable.instance.Graph.FindPath(from, to, areaMask, corners);
    }

    /// <summary>The nearest walkable point within maxDistance of source in the areas of the mask.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask)
    {
        hit = Walkable.instance.Nearest(sourcePosition, maxDistance, areaMask);
        return hit.hit;
    }

    internal sealed class Walkable : EngineSystem
    {
        readonly Dictionary<int, (Vector3[] corners, int area)> _sets = new();
        readonly WalkableGraph _graph = new();
        bool _graphStale = true;
        int _next = 1;

        public static Walkable instance => Runtime.GetSystem<Walkable>();

        /// <summary>The links between the patches, rebuilt after the surface changed.</summary>
        public WalkableGraph Graph
        {
            get
            {
                if (_graphStale) _graph.Build(_sets.Values);
                _graphStale = false;
                return _graph;
            }
        }

        public int Add(IReadOnlyList<Vector3> corners, int area)
        {
            _sets[_next] = (corners.ToArray(), area);
            _graphStale = true;
            return _next++;
        }

        public void Remove(int handle) => _graphStale |= _sets.Remove(handle);

        public NavMeshHit Nearest(Vector3 p, float maxDistance, int mask)
        {
            var best = new NavMeshHit { distance = float.PositiveInfinity };
            foreach (var (corners, area) in _sets.Values)
            {
                if ((mask & (1 << area)) == 0) continue;
                for (int i = 0; i < corners.Length; i += 3)
                {
                    Vector3 q = ClosestOnTriangle(p, corners[i], corners[i + 1], corners[i + 2]);
                    float d = Vector3.Distance(p, q);
                    if (d < best.distance && d <= maxDistance)
                        best = new NavMeshHit { position = q, distance = d, hit = true, mask = 1 << area };
                }
            }
            return best;
        }

        /// <summary>Closest point on a triangle by its regions (corners, edges, face).</summary>
        internal static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
        {
            Vector3 ab = b - a, ac = c - a, ap = p - a;
            float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
            if (d1 <= 0f && d2 <= 0f) return a;
            Vector3 bp = p - b;
            float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
            if (d3 >= 0f && d4 <= d3) return b;
            float vc = d1 * d4 - d3 * d2;
            if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
            Vector3 cp = p - c;
            float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
            if (d6 >= 0f && d5 <= d6) return c;
            float vb = d5 * d2 - d1 * d6;
            if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
            float va = d3 * d6 - d5 * d4;
            if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
            float denom = 1f / (va + vb + vc);
            return a + ab * (vb * denom) + ac * (vc * denom);
        }

        public override void SceneUnloaded()
        {
            _sets.Clear();
            _graphStale = true;
        }

        public override void Reset()
        {
            _sets.Clear();
            _graphStale = true;
            _next = 1;
        }
    }
}
