using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The town's people: the spawner's templates and cap, and a crowd placed at once round the central junction.</summary>
internal static class RidePedestrians
{
    /// <summary>Enough walkers in the spawner's ring that the sidewalks near the bike are never empty.</summary>
    public const int Cap = 24;
    /// <summary>The crowd round the town centre, there from the start: this many of each look.</summary>
    public const int CentreCrowdPerLook = 3;

    public static void Build(AIContoller manager)
    {
        var templates = PedestrianTemplate.Templates();
        manager.humansPrefabs = templates;
        manager.maxHumans = Cap;
        var centre = new GameObject("Town Centre Crowd");
        foreach (var template in templates)
        {
            var crowd = new GameObject(template.name + " Crowd").AddComponent<NpcGenerater>();
            crowd.transform.SetParent(centre.transform);
            crowd.NpcPrefab = template;
            crowd.NpcCount = CentreCrowdPerLook;
        }
    }
}
