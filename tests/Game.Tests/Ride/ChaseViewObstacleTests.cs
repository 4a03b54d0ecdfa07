using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>The chase view beside buildings: it keeps off the rider, out of the walls, and the rider in sight.</summary>
public class ChaseViewObstacleTests
{
    public enum Place { FacingWall, BackedAgainstWall, AngledInGap, RiddenIntoWall, AlongWall, CarBehind, BusBehind, ReversedIntoWall }

    static void Block(GameObject world, Vector3 at, Vector3 size)
    {
        var block = new GameObject("Block");
        block.transform.SetParent(world.transform);
        block.transform.position = at;
        block.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>Buildings round a bike that spawns at the origin heading +z (the front tyre reaches about z = 1).</summary>
    static void Build(GameObject world, Place place)
    {
        switch (place)
        {
            case Place.FacingWall: // a building face 1.5 m ahead of the front tyre
                Block(world, new Vector3(0f, 10f, 2.5f + 5f), new Vector3(40f, 20f, 10f));
                break;
            case Place.BackedAgainstWall: // a building face just behind the rear tyre
                Block(world, new Vector3(0f, 10f, -1.2f - 5f), new Vector3(40f, 20f, 10f));
                break;
            case Place.AngledInGap: // a 3 m gap between two tall blocks, the bike turned across it
            case Place.AlongWall:
                Block(world, new Vector3(-1.5f - 5f, 10f, 0f), new Vector3(10f, 20f, 80f));
                if (place == Place.AngledInGap) Block(world, new Vector3(1.5f + 5f, 10f, 0f), new Vector3(10f, 20f, 80f));
                break;
            case Place.CarBehind: // a car stopped close behind the rear tyre
                Block(world, new Vector3(0f, 0.75f, -1.5f - 2.25f), new Vector3(1.9f, 1.5f, 4.5f));
                break;
            case Place.BusBehind:
                Block(world, new Vector3(0f, 1.6f, -1.5f - 5.5f), new Vector3(2.5f, 3.2f, 11f));
                break;
            case Place.ReversedIntoWall:
                Block(world, new Vector3(0f, 10f, -12f - 5f), new Vector3(40f, 20f, 10f));
                break;
            case Place.RiddenIntoWall:
                Block(world, new Vector3(0f, 10f, 25f + 5f), new Vector3(40f, 20f, 10f));
                break;
        }
    }

    static void Pose(KVD_CarControllerV3 bike, Place place)
    {
        if (place == Place.AngledInGap) bike.transform.rotation = Quaternion.Euler(0f, 35f, 0f);
        // Close along a wall, nearly touching it with the left mirror.
        if (place == Place.AlongWall) bike.transform.position = bike.transform.position with { X = -1.5f + 0.6f };
    }

    static Vector3 Rider(Transform bike) => bike.position + Vector3.UnitY * 1.1f;

    [Theory]
    [InlineData(Place.FacingWall)]
    [InlineData(Place.BackedAgainstWall)]
    [InlineData(Place.AngledInGap)]
    [InlineData(Place.AlongWall)]
    [InlineData(Place.RiddenIntoWall)]
    [InlineData(Place.CarBehind)]
    [InlineData(Place.BusBehind)]
    [InlineData(Place.ReversedIntoWall)]
    public void Beside_buildings_the_chase_view_keeps_its_distance_and_the_rider_in_sight(Place place)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var (chase, camera) = KVD_CameraTests.StartRide(engine, wallBehind: false, world => Build(world, place));
        var bike = chase.playerCar!;
        Pose(bike, place);
        float nearest = float.MaxValue;
        // Riding or reversing up to the wall, and standing there after.
        void Ride(KeyCode key, float seconds)
        {
            engine.Input.SetKey(key, true);
            for (int i = 0; i < seconds * 60f; i++)
            {
                engine.Step();
                nearest = MathF.Min(nearest, Vector3.Distance(chase.transform.position, Rider(bike.transform)));
            }
            engine.Input.SetKey(key, false);
        }
        if (place == Place.RiddenIntoWall) Ride(KeyCode.W, 5f);
        if (place == Place.ReversedIntoWall) Ride(KeyCode.S, 6f);
        engine.StepSeconds(1.5f);
        if (place == Place.RiddenIntoWall) Assert.InRange(bike.transform.position.Z, 21f, 25f);
        if (place == Place.ReversedIntoWall) Assert.InRange(bike.transform.position.Z, -12f, -9f);

        float worstStep = 0f;
        Vector3 last = chase.transform.position;
        for (int i = 0; i < 90; i++)
        {
            engine.Step();
            Vector3 at = chase.transform.position;
            Vector3 rider = Rider(bike.transform);
            nearest = MathF.Min(nearest, Vector3.Distance(at, rider));
            worstStep = MathF.Max(worstStep, Vector3.Distance(at, last));
            last = at;
            Vector3 seen = camera.WorldToViewportPoint(rider);
            Assert.True(seen.Z > 0f && seen.X is > 0.1f and < 0.9f && seen.Y is > 0.1f and < 0.9f, $"rider at viewport {seen}, camera {at}, bike {bike.transform.position}");
            AssertSeesRider(at, rider, bike.transform);
        }
        Assert.True(nearest >= chase.TPSMinimumDistance, $"camera came {nearest:0.00} m from the rider");
        // Standing still, the view stands still: no flicker between a blocked and a clear spot.
        Assert.True(worstStep < 0.05f, $"camera moved {worstStep:0.000} m in one frame");
    }

    /// <summary>The camera stands in the open and nothing but the bike itself stands between it and the rider.</summary>
    static void AssertSeesRider(Vector3 at, Vector3 rider, Transform bike)
    {
        Assert.False(Physics.CheckSphere(at, 0.1f), $"camera {at} is inside something");
        bool blocked = Physics.Linecast(at, rider, out RaycastHit hit) && !hit.transform!.IsChildOf(bike);
        Assert.False(blocked, $"a {hit.transform?.name} stands between camera {at} and rider {rider}");
    }

    [Theory]
    [InlineData(Place.AlongWall)]
    [InlineData(Place.AngledInGap)]
    [InlineData(Place.BackedAgainstWall)]
    public void Circling_the_bike_at_a_rides_end_the_view_looks_over_a_wall_beside_it_not_from_inside_the_rider(Place place)
    {
        using var engine = TestGame.Bare(1f / 30f);
        var (chase, _) = KVD_CameraTests.StartRide(engine, wallBehind: false, world => Build(world, place));
        var bike = chase.playerCar!;
        Pose(bike, place);
        engine.StepSeconds(0.5f);
        chase.cameraMode = KVD_Camera.CameraMode.CINEMATIC;
        float nearest = float.MaxValue;
        // A whole turn of the circle, half of it behind the wall.
        for (int i = 0; i < 30 * 360 / 14; i++)
        {
            engine.Step();
            Vector3 at = chase.transform.position, rider = Rider(bike.transform);
            nearest = MathF.Min(nearest, Vector3.Distance(at, rider));
            AssertSeesRider(at, rider, bike.transform);
        }
        Assert.True(nearest >= 2f, $"camera came {nearest:0.00} m from the rider");
    }

    [Theory]
    [InlineData(Place.BackedAgainstWall)]
    [InlineData(Place.AlongWall)]
    [InlineData(Place.AngledInGap)]
    public void In_a_crash_beside_buildings_the_view_stays_out_of_the_walls(Place place)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var (chase, _) = KVD_CameraTests.StartRide(engine, wallBehind: false, world => Build(world, place));
        var bike = chase.playerCar!;
        Pose(bike, place);
        engine.StepSeconds(0.5f);
        bike.BikeCrash(true);
        const int Walls = 1 << 0;
        // The bike falls, the riders are thrown, and it lies there.
        for (int i = 0; i < 60 * 4; i++)
        {
            engine.Step();
            Vector3 at = chase.transform.position, bikeAt = bike.transform.position + Vector3.UnitY * 0.5f;
            Assert.False(Physics.CheckSphere(at, 0.1f, Walls), $"camera {at} is inside a wall, {i} frames into the crash");
            Assert.False(Physics.Linecast(at, bikeAt, out RaycastHit hit, Walls) && hit.transform!.name == "Block", $"a wall stands between camera {at} and the bike {bikeAt}");
        }
    }
}
