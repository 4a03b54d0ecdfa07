namespace Ondrelia.Engine.Services;

/// <summary>
/// Which walkable triangles touch (their bounds meet across a kerb-sized gap at about the same
/// height) and the shortest walk between two of them; the walk's corners are the middles of the
/// shared borders. Searching reuses its buffers, so a walk costs no allocation.
/// </summary>
internal sealed class WalkableGraph
{
    /// <summary>Patches this far apart still join: a kerb between a sidewalk and a crossing.</summary>
    public const float LinkGap = 0.6f;
    /// <summary>Patches whose heights differ by more than this do not join.</summary>
    public const float StepHeight = 0.4f;

    Vector3[] _a = [], _b = [], _c = [], _centre = [], _min = [], _max = [];
    int[] _area = [];
    int[] _linkStart = [], _links = [];
    float[] _cost = [];
    int[] _from = [], _seen = [];
    readonly List<int> _open = new(), _route = new();
    int _stamp;

    public int Count => _a.Length;

    public void Build(IEnumerable<(Vector3[] corners, int area)> sets)
    {
        var a = new List<Vector3>(); var b = new List<Vector3>(); var c = new List<Vector3>(); var area = new List<int>();
        foreach (var (corners, ar) in sets)
            for (int i = 0; i < corners.Length; i += 3)
            {
                a.Add(corners[i]); b.Add(corners[i + 1]); c.Add(corners[i + 2]); area.Add(ar);
            }
        int n = a.Count;
        _a = a.ToArray(); _b = b.ToArray(); _c = c.ToArray(); _area = area.ToArray();
        _centre = new Vector3[n]; _min = new Vector3[n]; _max = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            _centre[i] = (_a[i] + _b[i] + _c[i]) / 3f;
            _min[i] = Vector3.Min(_a[i], Vector3.Min(_b[i], _c[i]));
            _max[i] = Vector3.Max(_a[i], Vector3.Max(_b[i], _c[i]));
        }
        var links = new List<int>();
        _linkStart = new int[n + 1];
        for (int i = 0; i < n; i++)
        {
            _linkStart[i] = links.Count;
            for (int j = 0; j < n; j++)
                if (j != i && Touch(i, j)) links.Add(j);
        }
        _linkStart[n] = links.Count;
        _links = links.ToArray();
        _cost = new float[n]; _from = new int[n]; _seen = new int[n];
        _open.Capacity = Math.Max(_open.Capacity, n);
        _route.Capacity = Math.Max(_route.Capacity, n);
        _stamp = 0;
    }

    bool Touch(int i, int j) =>
        _min[i].X <= _max[j].X + LinkGap && _min[j].X <= _max[i].X + LinkGap
        && _min[i].Z <= _max[j].Z + LinkGap && _min[j].Z <= _max[i].Z + LinkGap
        && _min[i].Y <= _max[j].Y + StepHeight && _min[j].Y <= _max[i].Y + StepHeight;

    public bool FindPath(Vector3 from, Vector3 to, int mask, List<Vector3> corners)
    {
        int start = Nearest(from, mask), goal = Nearest(to, mask);
        if (start < 0 || goal < 0) return false;
        if (!Search(start, goal, mask)) return false;
        // _route holds the triangles from the goal back to the start.
        for (int k = _route.Count - 1; k > 0; k--) corners.Add(Portal(_route[k], _route[k - 1]));
        corners.Add(NavMesh.Walkable.ClosestOnTriangle(to, _a[goal], _b[goal], _c[goal]));
        return true;
    }

    int Nearest(Vector3 p, int mask)
    {
        int best = -1;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < _a.Length; i++)
        {
            if ((mask & (1 << _area[i])) == 0) continue;
            float d = Vector3.DistanceSquared(p, NavMesh.Walkable.ClosestOnTriangle(p, _a[i], _b[i], _c[i]));
            if (d < bestDistance) (best, bestDistance) = (i, d);
        }
        return best;
    }

    /// <summary>A* over the triangles' centres; the route goal-first in <see cref="_route"/>.</summary>
    bool Search(int start, int goal, int mask)
    {
        _stamp++;
        _open.Clear();
        _route.Clear();
        Visit(start, 0f, -1);
        _open.Add(start);
        while (_open.Count > 0)
        {
            int bestAt = 0;
            float bestScore = float.PositiveInfinity;
            for (int k = 0; k < _open.Count; k++)
            {
                int t = _open[k];
                float score = _cost[t] + Vector3.Distance(_centre[t], _centre[goal]);
                if (score < bestScore) (bestAt, bestScore) = (k, score);
            }
            int current = _open[bestAt];
            _open[bestAt] = _open[^1];
            _open.RemoveAt(_open.Count - 1);
            if (current == goal)
            {
                for (int t = goal; t >= 0; t = _from[t]) _route.Add(t);
                return true;
            }
            for (int l = _linkStart[current]; l < _linkStart[current + 1]; l++)
            {
                int next = _links[l];
                if ((mask & (1 << _area[next])) == 0) continue;
                float cost = _cost[current] + Vector3.Distance(_centre[current], _centre[next]);
                if (_seen[next] == _stamp && cost >= _cost[next]) continue;
                if (_seen[next] != _stamp) _open.Add(next);
                Visit(next, cost, current);
            }
        }
        return false;
    }

    void Visit(int t, float cost, int from)
    {
        _seen[t] = _stamp;
        _cost[t] = cost;
        _from[t] = from;
    }

    /// <summary>The middle of where two joined triangles' bounds meet, put onto the second one.</summary>
    Vector3 Portal(int i, int j)
    {
        float x = (MathF.Max(_min[i].X, _min[j].X) + MathF.Min(_max[i].X, _max[j].X)) / 2f;
        float z = (MathF.Max(_min[i].Z, _min[j].Z) + MathF.Min(_max[i].Z, _max[j].Z)) / 2f;
        var p = new Vector3(x, _centre[j].Y, z);
        return NavMesh.Walkable.ClosestOnTriangle(p, _a[j], _b[j], _c[j]);
    }
}
