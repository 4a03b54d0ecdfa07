using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Traffic;

/// <summary>The physics layer the road graph's node volumes live on: found by the spawner's query, touched by nothing.</summary>
public static class TrafficLayers
{
    public const int Node = GameLayers.TrafficNode;
    public const string NodeName = "TrafficNode";
    public const int NodeMask = 1 << Node;

    /// <summary>Names the node layer and takes it out of every contact and trigger pair.</summary>
    public static void Prepare()
    {
        LayerMask.SetLayerName(Node, NodeName);
        for (int layer = 0; layer < 32; layer++) Physics.IgnoreLayerCollision(Node, layer);
    }
}
