using System.Globalization;
using System.Text;
using Ondrelia.Content.Scenes.Ride;

namespace Ondrelia.Tools;

/// <summary>
/// Lays a traffic network over a level's roads: a two-way path along every road between two
/// junctions; a one-way path on the free half where a ramp or jump takes the other lanes;
/// parking rows on the stubs past the last junction; lights with a phase per axis at junctions
/// of three or more arms, and a light post at each stop line they control.
/// <para>
/// A driver only settles on an exit that lies to its right when it chooses, and otherwise takes
/// whichever exit it drew once it comes within arrival reach of it. So each arm arrives at a
/// junction of its own at the crossing's middle, whose exits are the right turn's way node and,
/// for straight on and the left turn, the first node of a short path through the crossing that
/// starts a few metres ahead of the stop line, inside that reach. Such a path ends at a junction
/// on the far way node, which hands the driver the road's direction and lights again. The
/// middle junction keeps every way node only to run the lights.
/// </para>
/// </summary>
internal sealed class TrafficGenerator
{
    /// <summary>Way nodes sit this far past the junction's edge, at the stop line: far enough out that a car
    /// turning from the junction's middle towards one stays off the corner's kerb.</summary>
    const float WayGap = 4.5f;
    /// <summary>Longest gap between two nodes of a path.</summary>
    const float NodeSpacing = 20f;
    /// <summary>The stop line's distance past the junction's edge (zebra and margin), as the roads draw it.</summary>
    const float StopLineGap = 4.3f;
    const float PostInset = 2.5f;
    const float GreenTime = 12f;
    const float ParkingSpacing = 7f, ParkingFromJunction = 8f, ParkingFromEnd = 3f, ParkingInset = 1.3f;
    const float ShortestStub = 20f;
    /// <summary>A path through a crossing starts this far before its middle, within a driver's arrival reach
    /// (10 m) of the front of a car that has just reached the middle's junction, whatever its lane.</summary>
    const float ThroughEntry = 3f;

    readonly LevelData _level;
    readonly string _source;
    readonly StringBuilder _paths = new(), _ways = new(), _posts = new();
    readonly List<(string name, LevelJunction j)> _junctions = new();
    readonly Dictionary<LevelJunction, List<Arm>> _arms = new();
    int _signals;

    /// <summary>A path end at a junction: the path, which end, whether it runs both ways, whether traffic leaves or
    /// arrives there, and on which side of the junction (+1 up the road's axis) the path lies.</summary>
    sealed record Arm(string Path, bool Last, bool TwoWay, bool Departs, bool Arrives, bool AlongX, float Side, LevelRoad Road, Vector2 End)
    {
        /// <summary>From the junction's middle towards the arm.</summary>
        public Vector2 Out => AlongX ? new Vector2(Side, 0f) : new Vector2(0f, Side);

        public string Compass => AlongX ? (Side > 0 ? "E" : "W") : (Side > 0 ? "N" : "S");
    }

    public TrafficGenerator(LevelData level, string source)
    {
        _level = level;
        _source = source;
        for (int i = 0; i < level.Junctions.Count; i++)
        {
            var j = level.Junctions[i];
            _junctions.Add(($"J{F(j.Centre.X)}_{F(j.Centre.Y)}".Replace('-', 'm'), j));
            _arms[j] = new List<Arm>();
        }
    }

    public string Write()
    {
        int roadIndex = 0;
        foreach (var road in _level.Roads) Road(road, roadIndex++);
        var sb = new StringBuilder();
        sb.AppendLine($"# Traffic network of {_source}, written by tools/TrafficGen from its roads and junctions.");
        sb.AppendLine("# Format: see TrafficParser.cs. Metres; x east, z north.");
        sb.AppendLine("ondrelia-traffic 1");
        sb.AppendLine();
        sb.AppendLine("# junctions");
        foreach (var (name, j) in _junctions) sb.AppendLine($"junction {name} {F(j.Centre.X)} {F(j.Centre.Y)}");
        var lights = new StringBuilder();
        foreach (var (name, j) in _junctions) Junction(name, j, sb, lights);
        sb.AppendLine();
        sb.Append(_paths);
        sb.AppendLine();
        sb.AppendLine("# ways out of each junction");
        sb.Append(_ways);
        sb.AppendLine();
        sb.AppendLine("# lights: green seconds, then one way mask per phase (bit 0 = way 1)");
        sb.Append(lights);
        sb.AppendLine();
        sb.AppendLine("# light posts at the stop lines");
        sb.Append(_posts);
        return sb.ToString();
    }

    static string F(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);

    static float Along(LevelRoad r, Vector2 p) => r.AlongX ? p.X : p.Y;
    static float Across(LevelRoad r, Vector2 p) => r.AlongX ? p.Y - r.From.Y : p.X - r.From.X;
    static bool OnRoad(LevelRoad r, Vector2 p) => MathF.Abs(Across(r, p)) < 0.5f;

    /// <summary>The world point at a distance along and across a road (across along +x or +z).</summary>
    static Vector2 At(LevelRoad r, float along, float across) =>
        r.AlongX ? new Vector2(along, r.From.Y + across) : new Vector2(r.From.X + across, along);

    /// <summary>Which side (in the across axis) is the right-hand side of travel in direction dir (+1 up the axis).</summary>
    static float RightSide(LevelRoad r, int dir) => r.AlongX ? -dir : dir;

    /// <summary>How far the junction's crossing reaches along this road from its centre.</summary>
    float CrossHalf(LevelRoad r, LevelJunction j)
    {
        foreach (var other in _level.Roads)
            if (other.AlongX != r.AlongX && OnRoad(other, j.Centre)) return other.Width / 2f;
        return j.Size / 2f;
    }

    string NameOf(LevelJunction j) => _junctions.Find(x => x.j == j).name;

    void Road(LevelRoad r, int index)
    {
        float start = MathF.Min(Along(r, r.From), Along(r, r.To)), end = MathF.Max(Along(r, r.From), Along(r, r.To));
        var on = _level.Junctions.Where(j => OnRoad(r, j.Centre) && Along(r, j.Centre) >= start - 1f && Along(r, j.Centre) <= end + 1f)
            .OrderBy(j => Along(r, j.Centre)).ToList();
        string roadName = (r.AlongX ? "x" : "z") + F(r.AlongX ? r.From.Y : r.From.X).Replace('-', 'm');
        if (on.Count == 0) return;
        Stub(r, roadName + "-park-low", start, Along(r, on[0].Centre) - CrossHalf(r, on[0]), -1);
        Stub(r, roadName + "-park-high", Along(r, on[^1].Centre) + CrossHalf(r, on[^1]), end, 1);
        for (int i = 0; i + 1 < on.Count; i++) Segment(r, $"{roadName}-{i + 1}", on[i], on[i + 1]);
    }

    /// <summary>Lanes of the segment a ramp or jump stands on, by travel direction.</summary>
    (bool up, bool down) Blocked(LevelRoad r, float a, float b)
    {
        bool up = false, down = false;
        float half = r.Width / 2f;
        void Check(Vector2 from, float yaw, float length)
        {
            var dir = new Vector2(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
            Vector2 to = from + dir * length;
            float lo = MathF.Min(Along(r, from), Along(r, to)), hi = MathF.Max(Along(r, from), Along(r, to));
            float across = Across(r, from);
            if (hi < a || lo > b || MathF.Abs(across) > half) return;
            if (MathF.Sign(across) == RightSide(r, 1)) up = true;
            else down = true;
        }
        foreach (var ramp in _level.Ramps) Check(ramp.Position, ramp.Yaw, ramp.Length);
        foreach (var jump in _level.Jumps) Check(jump.Position, jump.Yaw, jump.TakeOff + jump.Gap + jump.Landing);
        return (up, down);
    }

    void Segment(LevelRoad r, string name, LevelJunction ja, LevelJunction jb)
    {
        float a = Along(r, ja.Centre) + CrossHalf(r, ja) + WayGap, b = Along(r, jb.Centre) - CrossHalf(r, jb) - WayGap;
        if (b - a < 4f) return;
        var (up, down) = Blocked(r, a, b);
        if (up && down) return;
        float half = r.Width / 2f;
        if (!up && !down)
        {
            var both = Nodes(r, a, b, 0f);
            var atA = new Arm(name, false, true, true, true, r.AlongX, 1f, r, both[0]);
            var atB = new Arm(name, true, true, true, true, r.AlongX, -1f, r, both[^1]);
            PathRecord(name, "TwoWay", half, Arrival(ja, atA), Arrival(jb, atB), both);
            _arms[ja].Add(atA);
            _arms[jb].Add(atB);
            return;
        }
        // One way on the free half: up the axis when the lanes going down are taken, else down.
        int dir = down ? 1 : -1;
        float line = RightSide(r, dir) * half / 2f;
        float width = MathF.Max(0.5f, half / 2f - 1.5f);
        var (from, to) = dir > 0 ? (ja, jb) : (jb, ja);
        var nodes = Nodes(r, a, b, line);
        if (dir < 0) nodes.Reverse();
        var leaving = new Arm(name, false, false, true, false, r.AlongX, dir, r, nodes[0]);
        var arriving = new Arm(name, true, false, false, true, r.AlongX, -dir, r, nodes[^1]);
        PathRecord(name, "OnWay", width, NameOf(from), Arrival(to, arriving), nodes);
        _arms[from].Add(leaving);
        _arms[to].Add(arriving);
    }

    /// <summary>The junction a path's end leads the traffic arriving there to: the arm's own at that crossing.</summary>
    string Arrival(LevelJunction j, Arm arm) => $"{NameOf(j)}-in{arm.Compass}";

    static List<Vector2> Nodes(LevelRoad r, float a, float b, float across)
    {
        int gaps = Math.Max(1, (int)MathF.Ceiling((b - a) / NodeSpacing));
        var list = new List<Vector2>();
        for (int i = 0; i <= gaps; i++) list.Add(At(r, a + (b - a) * i / gaps, across));
        return list;
    }

    void PathRecord(string name, string kind, float width, string? from, string? to, List<Vector2> nodes, bool through = false)
    {
        _paths.AppendLine($"path {name} {kind} {F(width)} {from ?? "-"} {to ?? "-"}{(through ? " through" : "")}");
        for (int i = 0; i < nodes.Count; i++)
        {
            // Only the road's stop lines carry a direction tag: a way through a crossing has no light of its own.
            string state = through ? "" : i == 0 && from != null ? " PreviousPoint" : i == nodes.Count - 1 && to != null ? " NextPoint" : "";
            _paths.AppendLine($"node {F(nodes[i].X)} {F(nodes[i].Y)}{state}");
        }
    }

    /// <summary>Parking rows along both kerbs of a stub past the last junction; parked cars face along their side's traffic.</summary>
    void Stub(LevelRoad r, string name, float a, float b, int outward)
    {
        float from = outward > 0 ? a + ParkingFromJunction : a + ParkingFromEnd;
        float to = outward > 0 ? b - ParkingFromEnd : b - ParkingFromJunction;
        if (to - from < ShortestStub - ParkingFromJunction - ParkingFromEnd) return;
        float half = r.Width / 2f;
        foreach (int dir in new[] { 1, -1 })
        {
            var nodes = new List<Vector2>();
            for (float d = from; d <= to + 0.01f; d += ParkingSpacing) nodes.Add(At(r, d, RightSide(r, dir) * (half - ParkingInset)));
            if (nodes.Count < 2) continue;
            // A parked car faces from its node's next node towards the node: run the row against its side's travel.
            if (dir > 0) nodes.Reverse();
            PathRecord($"{name}-{(dir > 0 ? "a" : "b")}", "ParkWay", 1f, null, null, nodes);
        }
    }

    void Junction(string name, LevelJunction j, StringBuilder junctions, StringBuilder lights)
    {
        // Ways in a fixed order round the junction: north, east, south, west.
        var arms = _arms[j].OrderBy(a => a.AlongX ? (a.Side > 0 ? 1 : 3) : (a.Side > 0 ? 0 : 2)).ToList();
        var ways = arms.Where(a => a.Departs || a.TwoWay).ToList();
        int alongZ = 0, alongX = 0;
        for (int k = 0; k < ways.Count && k < 4; k++)
        {
            var w = ways[k];
            _ways.AppendLine($"way {name} {k + 1} {w.Path} {(w.Last ? "last" : "first")} {(w.TwoWay ? 1 : 0)}");
            if (w.AlongX) alongX |= 1 << k; else alongZ |= 1 << k;
        }
        foreach (var arm in arms.Where(a => a.Arrives)) Choice(name, j, arm, ways, junctions);
        if (arms.Count < 3) return;
        lights.AppendLine($"lights {name} {F(GreenTime)} {alongZ} {alongX}");
        foreach (var arm in arms.Where(a => a.Arrives))
        {
            if (!arm.TwoWay)
            {
                // A one-way arrival is no way out; a light-only junction at the same place runs its lamp in step.
                string signal = $"{name}-signal{++_signals}";
                junctions.AppendLine($"junction {signal} {F(j.Centre.X)} {F(j.Centre.Y)}");
                _ways.AppendLine($"way {signal} 1 {arm.Path} last 0");
                lights.AppendLine($"lights {signal} {F(GreenTime)} {(arm.AlongX ? 0 : 1)} {(arm.AlongX ? 1 : 0)}");
            }
            Post(arm, j);
        }
    }

    /// <summary>
    /// The junction where traffic arriving by one arm picks its exit: the right turn's way node
    /// itself, and a path through the crossing for straight on and for the left turn. The arm's
    /// own way node comes last: it is where the driver came from, never drawn, and keeps the
    /// choice open when there is one exit only.
    /// </summary>
    void Choice(string name, LevelJunction j, Arm from, List<Arm> exits, StringBuilder junctions)
    {
        string choice = $"{name}-in{from.Compass}";
        junctions.AppendLine($"junction {choice} {F(j.Centre.X)} {F(j.Centre.Y)}");
        Vector2 travel = -from.Out, right = new(travel.Y, -travel.X);
        int k = 0;
        foreach (var exit in exits)
        {
            if (exit.Path == from.Path && exit.Last == from.Last || k == 3) continue;
            Vector2 v = exit.Out;
            if (Vector2.Dot(v, right) > 0.5f)
                _ways.AppendLine($"way {choice} {++k} {exit.Path} {(exit.Last ? "last" : "first")} {(exit.TwoWay ? 1 : 0)}");
            else if (Vector2.Dot(v, travel) > -0.5f)
            {
                string through = Through(name, j, from, exit, junctions);
                _ways.AppendLine($"way {choice} {++k} {through} first 1");
            }
        }
        _ways.AppendLine($"way {choice} {++k} {from.Path} {(from.Last ? "last" : "first")} {(from.TwoWay ? 1 : 0)}");
    }

    /// <summary>
    /// A path across the crossing from one arm's middle line to another's: straight on, or a
    /// quarter circle for the left turn. Its half-width is the far road's, so drivers keep their
    /// side through the turn; it ends at a junction on the far way node. Returns its name.
    /// </summary>
    string Through(string name, LevelJunction j, Arm from, Arm to, StringBuilder junctions)
    {
        string path = $"{name}-{from.Compass}{to.Compass}", onward = path + "-out";
        Vector2 c = j.Centre, u = -from.Out, v = to.Out;
        var nodes = new List<Vector2> { c - u * ThroughEntry };
        if (Vector2.Dot(u, v) > 0.5f) nodes.Add(c + u * ThroughEntry);
        else
        {
            Vector2 centre = c - u * ThroughEntry + v * ThroughEntry;
            nodes.Add(centre + Vector2.Normalize(u - v) * ThroughEntry);
            nodes.Add(c + v * ThroughEntry);
        }
        junctions.AppendLine($"junction {onward} {F(to.End.X)} {F(to.End.Y)}");
        PathRecord(path, "TwoWay", to.Road.Width / 2f, null, onward, nodes, through: true);
        _ways.AppendLine($"way {onward} 1 {to.Path} {(to.Last ? "last" : "first")} {(to.TwoWay ? 1 : 0)}");
        _ways.AppendLine($"way {onward} 2 {path} last 1");
        return path;
    }

    /// <summary>A post on the right-hand kerb at the stop line, its lamps facing the traffic that arrives.</summary>
    void Post(Arm arm, LevelJunction j)
    {
        var r = arm.Road;
        int dir = arm.Side > 0 ? -1 : 1;
        float along = Along(r, j.Centre) - dir * (CrossHalf(r, j) + StopLineGap);
        float across = RightSide(r, dir) * (r.Width / 2f + PostInset);
        Vector2 at = At(r, along, across);
        float heading = r.AlongX ? (dir > 0 ? 90f : 270f) : (dir > 0 ? 0f : 180f);
        _posts.AppendLine($"post {F(at.X)} {F(at.Y)} {F((heading + 180f) % 360f)} {arm.Path} {(arm.Last ? "last" : "first")}");
    }
}
