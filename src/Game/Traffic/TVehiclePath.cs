using System.Globalization;
using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>A traffic path: its child objects are its nodes, in order.</summary>
public sealed class TVehiclePath : MonoBehaviour
{
    public Color pathColor = new(1f, 0.5f, 0f, 1f);
    public TNode? nodeComponent;
    public Transform? firstNode;

    /// <summary>
    /// Names the children 1…N, gives each a node, marks the ends and links neighbours; the end
    /// links that lead out of the path are left as authored.
    /// </summary>
    public void LinkNodes()
    {
        int count = transform.childCount;
        for (int i = 1; i <= count; i++)
        {
            var child = transform.GetChild(i - 1);
            nodeComponent = child.GetComponent<TNode>() ?? child.gameObject.AddComponent<TNode>();
            nodeComponent.firistNode = i == 1;
            nodeComponent.lastNode = i == count && i != 1;
            nodeComponent.nodeColor = pathColor;
            nodeComponent.parentPath = name;
            string text = i.ToString(CultureInfo.InvariantCulture);
            if (child.name != text) child.name = text;
        }
        for (int i = 1; i <= count; i++)
        {
            nodeComponent = transform.GetChild(i - 1).GetComponent<TNode>()!;
            if (i > 1) nodeComponent.previousNode = transform.GetChild(i - 2);
            if (i < count) nodeComponent.nextNode = transform.GetChild(i);
        }
    }

    /// <summary>Every node of the path takes the first node's road kind (junctions have written theirs by now).</summary>
    public override void Start()
    {
        if (transform.childCount == 0) return;
        firstNode = transform.GetChild(0);
        string kind = firstNode.GetComponent<TNode>()?.mode ?? RoadKinds.Default;
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i).GetComponent<TNode>() is { } node) node.mode = kind;
    }
}
