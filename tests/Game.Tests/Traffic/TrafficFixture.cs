using Ondrelia.Content.Prefabs;
using Ondrelia.Content.Scenes.Ride;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>
/// A small town for traffic tests: flat ground, a square loop of four two-way roads 120 m a side
/// with a junction at each corner, lights at the south-west one, a manager and a stand-in player.
/// </summary>
internal sealed class TrafficFixture
{
    public const string Loop = """
        ondrelia-traffic 1
        junction SW 0 0
        junction SE 120 0
        junction NE 120 120
        junction NW 0 120
        path south TwoWay 5 SW SE
        node 10 0 PreviousPoint
        node 40 0
        node 70 0
        node 110 0 NextPoint
        path east TwoWay 5 SE NE
        node 120 10 PreviousPoint
        node 120 60
        node 120 110 NextPoint
        path north TwoWay 5 NE NW
        node 110 120 PreviousPoint
        node 60 120
        node 10 120 NextPoint
        path west TwoWay 5 NW SW
        node 0 110 PreviousPoint
        node 0 60
        node 0 10 NextPoint
        way SW 1 south first 1
        way SW 2 west last 1
        way SE 1 south last 1
        way SE 2 east first 1
        way NE 1 east last 1
        way NE 2 north first 1
        way NW 1 north last 1
        way NW 2 west first 1
        lights SW 8 1 2
        """;

    /// <summary>
    /// A crossing laid out as the town's are: each arm arrives at a junction of its own in the
    /// middle, whose exits are paths through the crossing. Here the south arm can only turn left
    /// (west) and the north arm only go straight on (south), so the two meet on one green; the
    /// north arm's left turn (east) is laid too, for <see cref="CrossingBothTurningLeft"/>.
    /// </summary>
    public const string Crossing = """
        ondrelia-traffic 1
        junction inS 0 0
        junction inN 0 0
        junction SW-out -9.5 0
        junction NS-out 0 -9.5
        path south TwoWay 5 - inS
        node 0 -80 PreviousPoint
        node 0 -60
        node 0 -40
        node 0 -20
        node 0 -9.5 NextPoint
        path north TwoWay 5 inN -
        node 0 9.5 PreviousPoint
        node 0 20
        node 0 40
        node 0 60
        node 0 80 NextPoint
        path west TwoWay 5 - -
        node -9.5 0 PreviousPoint
        node -40 0
        node -80 0 NextPoint
        path SW TwoWay 5 - SW-out through
        node 0 -3
        node -0.88 -0.88
        node -3 0
        path NS TwoWay 5 - NS-out through
        node 0 3
        node 0 -3
        junction NE-out 9.5 0
        path east TwoWay 5 - -
        node 9.5 0 PreviousPoint
        node 40 0
        node 80 0 NextPoint
        path NE TwoWay 5 - NE-out through
        node 0 3
        node 0.88 0.88
        node 3 0
        way inS 1 SW first 1
        way inS 2 south last 1
        way inN 1 NS first 1
        way inN 2 north first 1
        way SW-out 1 west first 1
        way SW-out 2 SW last 1
        way NS-out 1 south last 1
        way NS-out 2 NS last 1
        way NE-out 1 east first 1
        way NE-out 2 NE last 1
        """;

    /// <summary>The crossing with the north arm turning left (east) instead of going straight on.</summary>
    public static string CrossingBothTurningLeft => Crossing.Replace("way inN 1 NS first 1", "way inN 1 NE first 1");

    public static readonly TrafficCarSpec Car = TrafficCatalogue.Specs[1];

    public readonly AIContoller Manager;
    public readonly GameObject Player;
    public readonly CreateAI Spawner;

    public TrafficFixture(HeadlessEngine engine, string network = Loop, Vector3? player = null)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(60f, -0.5f, 60f);
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
        var data = TrafficParser.Parse(network, "fixture.traffic.level");
        Assert.Empty(data.Errors);
        TrafficNetwork.Build(data);
        var go = new GameObject("Traffic");
        Manager = go.AddComponent<AIContoller>();
        Manager.vehiclesPrefabs = [TrafficCarTemplate.Create(Car)];
        Spawner = go.AddComponent<CreateAI>();
        Spawner.nodeMask = TrafficLayers.NodeMask;
        Spawner.createVehicles = false;
        Player = new GameObject("Player");
        Player.transform.position = player ?? new Vector3(60f, 0f, 60f);
        engine.Step();
        Manager.player = Player;
    }

    public static TNode Node(string path, int number) =>
        GameObject.Find(path)!.transform.GetChild(number - 1).GetComponent<TNode>()!;

    public static WaysControl Junction(string name) => GameObject.Find(name)!.GetComponent<WaysControl>()!;

    /// <summary>A vehicle placed by the spawner at a node; null when the spawner declined.</summary>
    public TrafficAIVehicle? Spawn(TNode node)
    {
        Spawner.InstantiateVehicle(node);
        var made = Spawner.AiVehicleCreated;
        Spawner.AiVehicleCreated = null;
        return made != null ? made.GetComponent<TrafficAIVehicle>() : null;
    }

    /// <summary>A vehicle the spawner placed at a two-way node heading along the path; other draws are cleared away.</summary>
    public TrafficAIVehicle SpawnTowardsNext(HeadlessEngine engine, TNode node) => SpawnHeading(engine, node, WayMove.Right);

    /// <summary>A vehicle the spawner placed at a two-way node heading the given way along the path; other draws are cleared away.</summary>
    public TrafficAIVehicle SpawnHeading(HeadlessEngine engine, TNode node, WayMove way)
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            // At a path's end one of the two draws has nowhere to go and is declined.
            var car = Spawn(node);
            if (car == null) continue;
            if (car.wayMove == way) return car;
            Object.Destroy(car.gameObject);
            engine.Step();
        }
        throw new InvalidOperationException("the spawner never drew the direction along the path");
    }

    /// <summary>Distance of a point from the loop's road centre lines.</summary>
    public static float OffRoad(Vector3 p)
    {
        float dx = MathF.Min(MathF.Abs(p.X), MathF.Abs(p.X - 120f)), dz = MathF.Min(MathF.Abs(p.Z), MathF.Abs(p.Z - 120f));
        bool insideX = p.X > -6f && p.X < 126f, insideZ = p.Z > -6f && p.Z < 126f;
        return insideX && insideZ ? MathF.Min(dx, dz) : float.PositiveInfinity;
    }
}
