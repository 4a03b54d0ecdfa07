using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class BikeRideTests
{
    static readonly BikeSpec TestBike = new("Test", 220f, 220f, 2000f, 1.4f, 0.32f, Color.white);

    /// <summary>A flat ground, one spawn point, the ride set-up and controller: the smallest ride.</summary>
    internal static KVD_CarControllerV3 StartRide(HeadlessEngine engine, BikeSpec? spec = null)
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
            world.AddComponent<GameUI>();
            var setUp = world.AddComponent<AIControl>();
            setUp.spawnPoints.Add(spawn.transform);
            setUp.CarsPrefabs = new[] { BikeTemplate.Create(spec ?? TestBike) };
            return world;
        }));
        engine.StepSeconds(1.5f);
        return AIControl.CurrentVehicle!;
    }

    internal static float Lean(KVD_CarControllerV3 bike) => Vector3.Dot(bike.transform.right, Vector3.down);

    [Fact]
    public void Standing_still_it_rests_on_its_stand_bias()
    {
        using var engine = new HeadlessEngine(frameTime: 0.02f, registerContent: false);
        var bike = StartRide(engine);
        Assert.False(bike.PlayerinGarage);
        Assert.True(bike.grounded);
        // The stand bias tips it 0.05 onto the kickstand side, and no further.
        Assert.Equal(0.05f, bike.standSide);
        Assert.InRange(Lean(bike), -0.07f, -0.03f);
        Assert.False(bike.crashing);
    }

    [Fact]
    public void Gas_drives_it_forward_and_hands_off_it_holds_straight_for_a_minute()
    {
        using var engine = new HeadlessEngine(frameTime: 0.02f, registerContent: false);
        var bike = StartRide(engine);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(6f);
        engine.Input.SetKey(KeyCode.W, false);
        Assert.True(bike.speed > 40f, $"speed {bike.speed} km/h");
        Assert.True(bike.currentGear >= 1, $"gear {bike.currentGear}");
        Assert.Equal(KVD_Settings.BehaviorType.SemiArcade, KVD_Settings.Instance.behaviorType);
        float heading = bike.transform.eulerAngles.Y;
        for (int second = 0; second < 60; second++)
        {
            engine.StepSeconds(1f);
            Assert.False(bike.crashing, $"crashed after {second} s");
            Assert.True(MathF.Abs(Lean(bike)) < 0.1f, $"lean {Lean(bike)} after {second} s");
            Assert.True(MathF.Abs(Mathf.DeltaAngle(heading, bike.transform.eulerAngles.Y)) < 10f, $"heading off after {second} s");
        }
    }
}
