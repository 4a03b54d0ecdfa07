using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// A debug view of the road graph, off until its key is pressed: each path as a line in its
/// colour with its lane half-width across every node, links out of path ends, junctions as
/// blue crosses, and a post above every lit node in its light's colour.
/// </summary>
public sealed class TrafficGraphView : MonoBehaviour
{
    public KeyCode toggleKey = KeyCode.F7;
    /// <summary>Height of the drawn graph above the road, so it is not hidden in the asphalt.</summary>
    public const float DrawHeight = 0.3f;
    const float MarkerHeight = 4f, JunctionMarker = 2f;

    static readonly Color JunctionColour = new(0.2f, 0.4f, 1f, 1f), LinkColour = new(0.8f, 0.8f, 0.8f, 1f);

    GameObject? _view;
    readonly List<(TNode node, LineRenderer line)> _lights = new();

    public bool showing => _view != null && _view.activeSelf;

    public override void Update()
    {
        if (Input.GetKeyDown(toggleKey)) Toggle();
        if (!showing) return;
        foreach (var (node, line) in _lights) line.color = Colour(node.trafficMode);
    }

    public void Toggle()
    {
        if (_view == null) Build();
        else _view.SetActive(!_view.activeSelf);
    }

    static Color Colour(TrafficMode mode) => mode switch
    {
        TrafficMode.Stop => Color.red,
        TrafficMode.Wait => Color.yellow,
        _ => Color.green,
    };

    void Build()
    {
        _view = new GameObject("Traffic Graph View");
        var up = new Vector3(0f, DrawHeight, 0f);
        foreach (var path in FindObjectsOfType<TVehiclePath>())
        {
            var t = path.transform;
            if (t.childCount == 0) continue;
            var line = Line(path.pathColor, t.childCount);
            for (int i = 0; i < t.childCount; i++) line.SetPosition(i, Ground(t.GetChild(i).position) + up);
            for (int i = 0; i < t.childCount; i++)
            {
                if (t.GetChild(i).GetComponent<TNode>() is not { } node) continue;
                Vector3 at = Ground(node.transform.position) + up, side = node.transform.right * node.widthDistance;
                Segment(path.pathColor, at - side, at + side);
                if (node.trafficNode)
                    _lights.Add((node, Segment(Colour(node.trafficMode), at, at + new Vector3(0f, MarkerHeight, 0f))));
                if (node.firistNode && node.previousNode != null) Segment(LinkColour, at, Ground(node.previousNode.position) + up);
                if (node.lastNode && node.nextNode != null) Segment(LinkColour, at, Ground(node.nextNode.position) + up);
            }
        }
        foreach (var junction in FindObjectsOfType<WaysControl>())
        {
            Vector3 c = Ground(junction.transform.position) + up;
            Segment(JunctionColour, c - new Vector3(JunctionMarker, 0f, 0f), c + new Vector3(JunctionMarker, 0f, 0f));
            Segment(JunctionColour, c - new Vector3(0f, 0f, JunctionMarker), c + new Vector3(0f, 0f, JunctionMarker));
        }
    }

    static Vector3 Ground(Vector3 p) => new(p.X, 0f, p.Z);

    LineRenderer Segment(Color colour, Vector3 a, Vector3 b)
    {
        var line = Line(colour, 2);
        line.SetPosition(0, a);
        line.SetPosition(1, b);
        return line;
    }

    LineRenderer Line(Color colour, int points)
    {
        var go = new GameObject("Graph Line");
        go.transform.SetParent(_view!.transform);
        var line = go.AddComponent<LineRenderer>();
        line.color = colour;
        line.positionCount = points;
        return line;
    }
}
