/*
 * Each frame the post copies the mode of the node it looked up at start onto its lamps through one
 * helper, or darkens them all when the player is far from that node.
 */
using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>A light post: shows the light state of one node on its red, amber and green lamps.</summary>
public sealed class TrafficLight : MonoBehaviour
{
    /// <summary>Beyond this distance from the player the post is dark.</summary>
    public const float ShowRange = 200f;

    public Transform? currentNode;
    public GameObject? redLight, yellowLight, greenLight;
    public TNode? nodeComponent;

    /// <summary>
    /// Looked up once, so currentNode must be set before this runs.
    /// </summary>
    public override void Start() => nodeComponent = currentNode?.GetComponent<TNode>();

    public override void Update()
    {
        var player = AIContoller.manager?.player;
        // Returning here leaves the lamps as they last were, not dark.
        if (player == null || currentNode == null || nodeComponent == null) return;
        // Measured from the node, not the post; at exactly 200 the lamps still show.
        if (Vector3.Distance(player.transform.position, currentNode.position) > ShowRange)
        {
            Show(false, false, false);
            return;
        }
        switch (nodeComponent.trafficMode)
        {
            case TrafficMode.Stop: Show(true, false, false); break;
            case TrafficMode.Wait: Show(false, true, false); break;
            case TrafficMode.Go: Show(false, false, true); break;
        }
    }

    /// <summary>
    /// Switches only lamps whose state differs, and skips unassigned ones.
    /// </summary>
    void Show(bool red, bool yellow, bool green)
    {
        if (redLight != null && redLight.activeSelf != red) redLight.SetActive(red);
        if (yellowLight != null && yellowLight.activeSelf != yellow) yellowLight.SetActive(yellow);
        if (greenLight != null && greenLight.activeSelf != green) greenLight.SetActive(green);
    }
}
