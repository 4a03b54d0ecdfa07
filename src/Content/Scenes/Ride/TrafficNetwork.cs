/*
 * Turns parsed traffic data into scene objects under one root: junctions, paths with a child
 * object per node, and light posts. The order of the passes matters, because paths point at
 * junction transforms and junction ways point back at path end nodes, so junctions are created
 * empty, paths are built and linked to them, and the ways are filled in last. Two dictionaries
 * keyed by name carry the references between passes. Posts come after the paths, since each needs
 * the end node whose light it shows.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Builds the road graph from traffic data: paths with their linked nodes, junctions with their
/// ways and lights, and the light posts at the stop lines.
/// </summary>
public static class TrafficNetwork
{
    /// <summary>Radius of a node's volume, the thing the spawner's query finds.</summary>
    public const float NodeRadius = 1f;
    /// <summary>Nodes sit this high above the ground, so the spawner's ray down finds it.</summary>
    public const float NodeHeight = 0.5f;

    public static GameObject Build(TrafficData data)
    {
        // Reading problems do not stop the build; whatever records were accepted still become
        // objects.
        foreach (string problem in data.Errors) Log.Error(problem);
        TrafficLayers.Prepare();
        var root = new GameObject("Traffic Network");
        var junctions = new Dictionary<string, WaysControl>();
        foreach (var j in data.Junctions) junctions[j.Name] = Junction(root, j);

        var paths = new Dictionary<string, TVehiclePath>();
        foreach (var p in data.Paths) paths[p.Name] = Path(root, p, junctions);

        // Needs both dictionaries complete, as a junction's way may name any path.
        foreach (var j in data.Junctions) Ways(junctions[j.Name], j, paths);
        var looks = new GameObject("Light Posts");
        looks.transform.SetParent(root.transform);
        var lamps = new LightPostKit();
        // A post whose path was dropped for having fewer than two nodes finds no end node and is
        // left out.
        foreach (var post in data.Posts)
            if (End(paths, post.Path, post.LastNode) is { } node) lamps.Post(root, looks, post, node);
        StaticBatching.Combine(looks);
        Object.Destroy(looks);
        return root;
    }

    static WaysControl Junction(GameObject root, TrafficJunctionData j)
    {
        var go = new GameObject(j.Name);
        go.transform.SetParent(root.transform);
        go.transform.position = new Vector3(j.Position.X, NodeHeight, j.Position.Y);
        return go.AddComponent<WaysControl>();
    }

    static TVehiclePath Path(GameObject root, TrafficPathData p, Dictionary<string, WaysControl> junctions)
    {
        var go = new GameObject(p.Name);
        go.transform.SetParent(root.transform);
        var path = go.AddComponent<TVehiclePath>();
        // Children are added in node order, and the first and last lookups here and in End depend
        // on that order.
        for (int i = 0; i < p.Nodes.Count; i++)
        {
            var n = p.Nodes[i];
            var nodeObject = new GameObject((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)) { layer = TrafficLayers.Node };
            nodeObject.transform.SetParent(go.transform);
            nodeObject.transform.position = new Vector3(n.Position.X, NodeHeight, n.Position.Y);
            // Without a collider the spawner's query cannot find the node, which keeps vehicles
            // from being set down inside a crossing.
            if (!p.Through)
            {
                var volume = nodeObject.AddComponent<SphereCollider>();
                volume.radius = NodeRadius;
                volume.isTrigger = true;
            }
            var node = nodeObject.AddComponent<TNode>();
            node.widthDistance = p.Width;
            node.nodeState = n.State;
            node.mode = p.Kind;
        }
        path.LinkNodes();
        // The parser removes paths with fewer than two nodes, so the first and last child exist
        // and differ.
        var first = go.transform.GetChild(0).GetComponent<TNode>()!;
        var last = go.transform.GetChild(go.transform.childCount - 1).GetComponent<TNode>()!;
        // The parser accepts a path only when its named junctions are defined, so this lookup
        // finds its key.
        if (p.From != null) first.previousNode = junctions[p.From].transform;
        if (p.To != null) last.nextNode = junctions[p.To].transform;
        // Runs after the junction links are set, so the last node of a path that ends at a
        // junction already has its next node.
        for (int i = 0; i < go.transform.childCount; i++) go.transform.GetChild(i).GetComponent<TNode>()!.FaceAwayFromNext();
        return path;
    }

    static void Ways(WaysControl junction, TrafficJunctionData j, Dictionary<string, TVehiclePath> paths)
    {
        int used = 0;
        foreach (var w in j.Ways)
        {
            var node = End(paths, w.Path, w.LastNode);
            if (node == null) continue;
            int mode = w.TwoWay ? 1 : 0;
            switch (w.Number)
            {
                case 1: junction.way1 = node; junction.way1Mode = mode; break;
                case 2: junction.way2 = node; junction.way2Mode = mode; break;
                case 3: junction.way3 = node; junction.way3Mode = mode; break;
                default: junction.way4 = node; junction.way4Mode = mode; break;
            }
            used = Math.Max(used, w.Number);
        }
        // This is the highest way number, not a count: ways 1 and 3 give 3, with way2 left unset.
        // A junction without usable ways gets 1.
        junction.ways = Math.Max(1, used);
        // No green time means no lights record. A green time of 0 is a value, so it still switches
        // the lights on.
        if (j.GreenTime is not { } green) return;
        junction.TCActive = true;
        junction.TrafficTime = green;
        // Counts phases rather than roads: a lights record with two masks gives 2, whatever the
        // number of ways.
        junction.TrafficWays = j.PhaseMasks.Count;
        junction.trafficNumbers = j.PhaseMasks.ToArray();
    }

    /// <summary>
    /// Finds the first or last node of a named path, or null when the path was not built, which
    /// callers treat as a reason to skip.
    /// </summary>
    static Transform? End(Dictionary<string, TVehiclePath> paths, string name, bool last)
    {
        if (!paths.TryGetValue(name, out var path) || path.transform.childCount == 0) return null;
        return path.transform.GetChild(last ? path.transform.childCount - 1 : 0);
    }
}
