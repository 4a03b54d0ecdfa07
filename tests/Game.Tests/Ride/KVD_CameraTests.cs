using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

public class KVD_CameraTests
{
    static readonly BikeSpec TestBike = new("Test", 220f, 220f, 2000f, 1.4f, 0.32f, Color.white);

    /// <summary>A flat ground, the ride set-up with a chase camera, and optionally a wall 3 m behind the bike.</summary>
    static (KVD_Camera chase, Camera camera) StartRide(HeadlessEngine engine, bool wallBehind)
    {
        KVD_Camera? chase = null;
        Object.Instantiate(new Prefab("Ride", () =>
        {
            var world = new GameObject("World");
            var ground = new GameObject("Ground");
            ground.transform.SetParent(world.transform);
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 1f, 2000f);
            if (wallBehind)
            {
                var wall = new GameObject("Wall");
                wall.transform.SetParent(world.transform);
                wall.transform.position = new Vector3(0f, 5f, -3.25f);
                wall.AddComponent<BoxCollider>().size = new Vector3(20f, 10f, 0.5f);
            }
            var spawn = new GameObject("Spawn");
            spawn.transform.SetParent(world.transform);
            spawn.transform.position = new Vector3(0f, 0.05f, 0f);
            var view = new GameObject("Main Camera");
            view.transform.SetParent(world.transform);
            view.AddComponent<Camera>();
            chase = view.AddComponent<KVD_Camera>();
            world.AddComponent<GameUI>();
            var setUp = world.AddComponent<AIControl>();
            setUp.spawnPoints.Add(spawn.transform);
            setUp.CarsPrefabs = new[] { BikeTemplate.Create(TestBike) };
            setUp.myKVD_Camera = chase;
            return world;
        }));
        engine.StepSeconds(1f);
        return (chase!, chase!.GetComponent<Camera>()!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chase_view_sits_behind_the_bike_and_pulls_in_before_a_wall(bool wallBehind)
    {
        using var engine = TestGame.Bare();
        var (chase, _) = StartRide(engine, wallBehind);
        Assert.Same(AIControl.CurrentVehicle, chase.playerCar);
        float z = chase.transform.position.Z;
        if (wallBehind) Assert.InRange(z, -3f, -0.5f);
        else Assert.InRange(z, -5.6f, -4.5f);
        // Always above the bike and looking toward it.
        Assert.True(chase.transform.position.Y > 1.2f);
        Assert.True(chase.transform.forward.Z > 0.5f);
    }

    [Fact]
    public void The_field_of_view_widens_with_speed()
    {
        using var engine = TestGame.Bare();
        var (chase, camera) = StartRide(engine, wallBehind: false);
        float standing = camera.fieldOfView;
        Assert.Equal(chase.TPSMinimumFOV, standing, 1);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(6f);
        Assert.True(camera.fieldOfView > standing + 4f, $"field of view {camera.fieldOfView}");
        Assert.True(camera.fieldOfView <= chase.TPSMaximumFOV);
        // Still behind the bike along its heading, not left behind by its speed.
        var bike = chase.playerCar!.transform;
        float behind = Vector3.Dot(bike.position - chase.transform.position, bike.forward with { Y = 0f });
        Assert.InRange(behind, 3f, 8f);
    }
}
