using System.Globalization;
using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>Route following: arrival at nodes, light stops, junction exits and the lane offset.</summary>
public sealed partial class TrafficAIVehicle
{
    readonly int[] _wayOrder = new int[4];

    void FollowRoute()
    {
        Vector3 front = raycastPoint != null ? raycastPoint.position : transform.position;
        Transform? reached = null;
        // Held at the line it has reached, the driver does not go on to the junction beyond it.
        bool heldShort = StopAtLine() is { } line && line.transform == currentNode;
        if (nextNode != null && !heldShort && Vector3.Distance(nextNode.position, front) < nextNodeDistance && currentNode != nextNode)
            (reached, currentNode) = (currentNode, nextNode);
        if (currentNode == null) return;

        if (currentNode.GetComponent<WaysControl>() is { } junction)
        {
            StopGivingWay();
            ForgetLines();
            if (waysActive) return;
            nextNode = RandomWay(nextNode, junction.ways);
            // Only an exit to the right is kept; any other is drawn again next frame.
            if (nextNode != null && transform.InverseTransformPoint(nextNode.position).X > 0f) waysActive = true;
            return;
        }

        nodeComponenet = currentNode.GetComponent<TNode>();
        if (nodeComponenet == null) return;
        widthDistanceRefrash(nodeComponenet);
        if (reached != null && reached.GetComponent<WaysControl>() != null) StartTurn(reached);
        GiveWayOnTurn();
        if (wayMove == WayMove.Left)
        {
            lastNode = currentNode;
            nextNode = nodeComponenet.previousNode;
        }
        else if (wayMove == WayMove.Right)
        {
            lastNode = currentNode;
            nextNode = nodeComponenet.nextNode;
        }
        waysActive = false;
    }

    /// <summary>
    /// Picks the junction exit to drive to: every used way but the one the vehicle came from is
    /// tried once, in random order. With none left the node given is handed back.
    /// </summary>
    public Transform? RandomWay(Transform? node, int maxWays)
    {
        wayActive = true;
        Transform? taken = node;
        var junction = currentNode != null ? currentNode.GetComponent<WaysControl>() : null;
        if (maxWays > 1 && junction != null)
        {
            int count = Math.Min(maxWays, 4);
            for (int i = 0; i < count; i++) _wayOrder[i] = i + 1;
            for (int i = count - 1; i > 0; i--)
            {
                int j = Engine.Random.Range(0, i + 1);
                (_wayOrder[i], _wayOrder[j]) = (_wayOrder[j], _wayOrder[i]);
            }
            for (int i = 0; i < count; i++)
            {
                int k = _wayOrder[i];
                var way = junction.Way(k);
                if (way == null || way == lastNode) continue;
                oneWay = junction.WayMode(k) == 0;
                wayMove = WayNumber(way) > 1 ? WayMove.Left : WayMove.Right;
                myStatue = way.GetComponent<TNode>()?.nodeState ?? "";
                taken = way;
                break;
            }
        }
        wayActive = false;
        maxWidthDistance -= 0.1f;
        if (lastNode != null) widthDistanceRefrash(lastNode.GetComponent<TNode>());
        return taken;
    }

    /// <summary>A way node's name read as a number; a name that is not one counts as the first node.</summary>
    static int WayNumber(Transform way) =>
        int.TryParse(way.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 1;

    /// <summary>Draws a new lateral offset when the vehicle reaches a node of another width.</summary>
    public void widthDistanceRefrash(TNode? node)
    {
        if (node == null) return;
        float w = node.widthDistance;
        if (oneWay)
        {
            if (maxWidthDistance == w) return;
            maxWidthDistance = w;
            widthDistance = Engine.Random.Range(-w, w);
            return;
        }
        minWidthDistance = 2f;
        if (maxWidthDistance == w) return;
        maxWidthDistance = Mathf.Clamp(w, 3f, 20f);
        widthDistance = Engine.Random.Range(minWidthDistance, w - 2f);
    }
}
