using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

/// <summary>The bikes the vehicle and ride tests start from, each on flat ground.</summary>
internal static class TestBikes
{
    public static readonly BikeSpec Plain = new("Test", 220f, 220f, 2000f, 1.4f, 0.32f, Color.white);

    /// <summary>
    /// A flat ground, one spawn point, the ride set-up and controller: the smallest ride. What
    /// <paramref name="addToWorld"/> adds is built before the ride set-up, and a chase camera among it is handed to the set-up.
    /// </summary>
    public static KVD_CarControllerV3 StartRide(HeadlessEngine engine, BikeSpec? spec = null, Action<GameObject>? addToWorld = null, float settleSeconds = 1.5f)
    {
        Object.Instantiate(new Prefab("Ride", () =>
        {
            var world = new GameObject("World");
            var ground = new GameObject("Ground");
            ground.transform.SetParent(world.transform);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
            var spawn = new GameObject("Spawn");
            spawn.transform.SetParent(world.transform);
            spawn.transform.position = new Vector3(0f, 0.05f, 0f);
            addToWorld?.Invoke(world);
            world.AddComponent<GameUI>();
            var setUp = world.AddComponent<AIControl>();
            setUp.spawnPoints.Add(spawn.transform);
            setUp.CarsPrefabs = new[] { BikeTemplate.Create(spec ?? Plain) };
            setUp.myKVD_Camera = world.GetComponentInChildren<KVD_Camera>();
            return world;
        }));
        engine.StepSeconds(settleSeconds);
        return AIControl.CurrentVehicle!;
    }

    /// <summary>The bike placed by hand, without the ride set-up's spawn, one frame in.</summary>
    public static KVD_CarControllerV3 Spawn(HeadlessEngine engine)
    {
        var setUp = new GameObject("SetUp").AddComponent<AIControl>();
        setUp.gameObject.AddComponent<GameUI>();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(500f, 1f, 500f);
        var bike = Object.Instantiate(BikeTemplate.Create(Plain), new Vector3(0f, 0.05f, 0f), Quaternion.Identity)
            .GetComponent<KVD_CarControllerV3>()!;
        bike.brakeTorque = 2000f; // the round figure the brake tables are written in
        AIControl.CurrentVehicle = bike;
        engine.Step();
        return bike;
    }

    /// <summary>A settled bike whose inputs the test sets by hand.</summary>
    public static KVD_CarControllerV3 Settled(HeadlessEngine engine)
    {
        var bike = Spawn(engine);
        engine.Step(50);
        bike.externalController = true;
        return bike;
    }

    /// <summary>A freshly spawned bike held awake, whose inputs the test sets by hand.</summary>
    public static KVD_CarControllerV3 HandDriven(HeadlessEngine engine)
    {
        var bike = Spawn(engine);
        bike.externalController = true;
        bike.isSleeping = false; // a bike at rest with no input sleeps, and sleeping wheels do nothing
        return bike;
    }

    /// <summary>Lean to the right as a positive number.</summary>
    public static float Lean(KVD_CarControllerV3 bike) => Vector3.Dot(bike.transform.right, Vector3.down);
}
