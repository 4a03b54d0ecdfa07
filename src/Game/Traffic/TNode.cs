using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>A node of a traffic path: its links, road half-width, road kind and light state.</summary>
public sealed class TNode : MonoBehaviour
{
    public Transform? previousNode;
    public Transform? nextNode;
    public float widthDistance = 5f;
    public Color nodeColor = Color.green;
    public TrafficMode trafficMode = TrafficMode.Go;
    public string nodeState = "";
    public string mode = RoadKinds.Default;
    public string parentPath = "";
    public bool firistNode;
    public bool lastNode;
    public bool trafficNode;

    /// <summary>Turns the node level so its forward axis points from its next node towards itself.</summary>
    public void FaceAwayFromNext()
    {
        if (nextNode == null) return;
        Vector3 d = transform.position - nextNode.position;
        d.Y = 0f;
        if (d.LengthSquared() > 1e-6f) transform.rotation = Quaternion.LookRotation(Vector3.Normalize(d));
    }
}
