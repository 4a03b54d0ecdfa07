using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The ride's traffic: the road graph from the town's traffic file, the manager with its templates, and the spawner.</summary>
public static class RideTraffic
{
    /// <summary>Where the road graph is read from, beside the game's binaries.</summary>
    public static string TrafficPath => Path.Combine(AppContext.BaseDirectory, "Content", "Levels", "city.traffic.level");

    /// <summary>The most of one look that seeded six-minute rides had out at once: made at the start, so spawns reuse them.</summary>
    public const int PreparedPerTemplate = 4, PreparedPerCarTemplate = 7;

    /// <summary>Cars out at once around the rider: enough that the streets near the bike are never empty.</summary>
    public const int MaxVehicles = 20;

    public static AIContoller Build(TrafficData data)
    {
        TrafficNetwork.Build(data);
        var go = new GameObject("Traffic");
        var manager = go.AddComponent<AIContoller>();
        manager.vehiclesPrefabs = TrafficCatalogue.Templates();
        manager.maxVehicles = MaxVehicles;
        RidePedestrians.Build(manager);
        var spawner = go.AddComponent<CreateAI>();
        spawner.nodeMask = TrafficLayers.NodeMask;
        spawner.behindReach = TrafficCarTemplate.BehindClearDistance;
        spawner.preparedPerTemplate = PreparedPerTemplate;
        spawner.preparedPerVehicleTemplate = PreparedPerCarTemplate;
        go.AddComponent<TrafficGraphView>();
        return manager;
    }
}
