/*
 * Checks KVD_Camera: where each view stands, how the chase view treats walls, speed and turns, how
 * views are switched, and what is shown in each. StartRide sets up a bike on flat ground with the
 * camera already following it, and returns the chase component with its Camera;
 * ChaseViewObstacleTests uses it too. The tests then change the mode or hold a key, step the
 * engine and read the result, because a changed mode takes effect on a later frame. The bike
 * starts near the origin heading +z, so a negative z lies behind it.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Tests.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

public class KVD_CameraTests
{
    /// <summary>A flat ground, the ride set-up with a chase camera, and optionally a wall 3 m behind the bike.</summary>
    internal static (KVD_Camera chase, Camera camera) StartRide(HeadlessEngine engine, bool wallBehind, Action<GameObject>? addToWorld = null)
    {
        // The camera and any walls are added while the world is built, so the one second of
        // settling also gives the view time to reach its place.
        TestBikes.StartRide(engine, addToWorld: world =>
        {
            if (wallBehind)
            {
                var wall = new GameObject("Wall");
                wall.transform.SetParent(world.transform);
                // The wall is 0.5 thick, so its near face stands at z = -3, the far limit the
                // chase test allows the camera.
                wall.transform.position = new Vector3(0f, 5f, -3.25f);
                wall.AddComponent<BoxCollider>().size = new Vector3(20f, 10f, 0.5f);
            }
            var view = new GameObject("Main Camera");
            view.transform.SetParent(world.transform);
            view.AddComponent<Camera>();
            view.AddComponent<KVD_FixedCamera>();
            view.AddComponent<KVD_CinematicCamera>();
            view.AddComponent<KVD_Camera>();
            addToWorld?.Invoke(world);
        }, settleSeconds: 1f);
        var chase = Object.FindObjectOfType<KVD_Camera>()!;
        return (chase, chase.GetComponent<Camera>()!);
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
        // In the open the view hangs about 5 m back. With the wall it must lie between the wall's
        // face and the bike.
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
        // At a standstill the field of view is the minimum, compared to one decimal; six seconds
        // of throttle must widen it by over 4 degrees without passing the maximum.
        Assert.Equal(chase.TPSMinimumFOV, standing, 1);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(6f);
        Assert.True(camera.fieldOfView > standing + 4f, $"field of view {camera.fieldOfView}");
        Assert.True(camera.fieldOfView <= chase.TPSMaximumFOV);
        // Still behind the bike along its heading, not left behind by its speed.
        var bike = chase.playerCar!.transform;
        // The gap is measured along the bike's level heading, so neither camera height nor
        // sideways offset counts, and a camera in front would give a negative number.
        float behind = Vector3.Dot(bike.position - chase.transform.position, bike.forward with { Y = 0f });
        Assert.InRange(behind, 3f, 8f);
    }

    static GameObject Wall(GameObject world, Vector3 at, Vector3 size)
    {
        var wall = new GameObject("Wall");
        wall.transform.SetParent(world.transform);
        wall.transform.position = at;
        wall.AddComponent<BoxCollider>().size = size;
        return wall;
    }

    [Fact]
    public void Before_a_low_wall_close_behind_the_chase_view_keeps_its_distance_and_looks_over_it()
    {
        using var engine = TestGame.Bare();
        // A 3 m wall whose face is 1.5 m behind the bike.
        var (chase, _) = StartRide(engine, wallBehind: false, world => Wall(world, new Vector3(0f, 1.5f, -1.75f), new Vector3(20f, 3f, 0.5f)));
        engine.StepSeconds(1f);
        var bike = chase.playerCar!.transform;
        // Distance is taken from a point 0.3 above the look height, with 0.05 m of slack for the
        // view's last bit of settling.
        Vector3 pivot = bike.position + Vector3.UnitY * (chase.TPSLookHeight + 0.3f);
        Assert.True(Vector3.Distance(chase.transform.position, pivot) >= chase.TPSMinimumDistance - 0.05f,
            $"camera {chase.transform.position} is {Vector3.Distance(chase.transform.position, pivot):0.00} m from the rider");
        // Above the wall's top or still in front of its face, never inside it.
        Vector3 p = chase.transform.position;
        // The wall's top is at 1.5 + 1.5 = 3 and its near face at -1.75 + 0.25 = -1.5, the two
        // limits used here.
        Assert.True(p.Y > 3f || p.Z > -1.5f, $"camera at {p}");
        // A forward Y of -0.3 is a downward tilt of about 17 degrees.
        Assert.True(chase.transform.forward.Y < -0.3f, "looks down at the bike over the wall");
    }

    [Fact]
    public void In_a_hard_turn_the_chase_view_keeps_the_bike_within_twenty_degrees_of_its_axis()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var (chase, _) = StartRide(engine, wallBehind: false);
        var bike = chase.playerCar!.transform;
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(4f);
        engine.Input.SetKey(KeyCode.D, true);
        float worst = 0f;
        // Three seconds of turning at 60 frames a second, keeping the widest angle between view
        // and heading, both flattened so that the camera's downward tilt does not count.
        for (int i = 0; i < 180; i++)
        {
            engine.Step();
            Vector3 view = chase.transform.forward with { Y = 0f }, heading = bike.forward with { Y = 0f };
            // Rounding can push the dot product of two unit vectors slightly past 1, where Acos
            // gives NaN; the clamp prevents that.
            float angle = MathF.Acos(Mathf.Clamp(Vector3.Dot(Vector3.Normalize(view), Vector3.Normalize(heading)), -1f, 1f)) * Mathf.Rad2Deg;
            worst = MathF.Max(worst, angle);
        }
        // A bike that had stopped or fallen would keep the angle small without testing anything,
        // so it must still be moving.
        Assert.True(chase.playerCar.speed > 20f, $"still riding ({chase.playerCar.speed:0} km/h)");
        Assert.InRange(worst, 0f, 20f);
    }

    [Fact]
    public void The_camera_key_and_the_automatic_change_step_through_the_offered_views_in_order()
    {
        using var engine = TestGame.Bare();
        var (chase, _) = StartRide(engine, wallBehind: false);
        var order = new List<KVD_Camera.CameraMode>();
        for (int i = 0; i < 6; i++)
        {
            // Noted before the change, so the list opens with the starting view, and the sixth
            // change must wrap round to TPS.
            order.Add(chase.cameraMode);
            chase.ChangeCamera();
            engine.Step();
        }
        Assert.Equal(Enum.GetValues<KVD_Camera.CameraMode>(), order);
        Assert.Equal(KVD_Camera.CameraMode.TPS, chase.cameraMode);

        // Views switched off are skipped; the automatic change moves on every ten seconds of game time.
        chase.useWheelCameraMode = false;
        chase.useCinematicCameraMode = false;
        chase.useAutoChangeCamera = true;
        var seen = new List<KVD_Camera.CameraMode> { chase.cameraMode };
        for (int i = 0; i < 4; i++)
        {
            engine.StepSeconds(10f);
            seen.Add(chase.cameraMode);
        }
        Assert.Equal(new[] { KVD_Camera.CameraMode.TPS, KVD_Camera.CameraMode.FPS, KVD_Camera.CameraMode.FIXED, KVD_Camera.CameraMode.TOP, KVD_Camera.CameraMode.TPS }, seen);
    }

    /// <summary>
    /// FPS appears twice because a crash overrides it: the rider comes back and the arms go, even
    /// though the mode is unchanged. Occlusion is likewise off for as long as the bike is crashing,
    /// whichever view is set.
    /// </summary>
    [Theory]
    [InlineData(KVD_Camera.CameraMode.FPS, false, true, false)]
    [InlineData(KVD_Camera.CameraMode.FPS, true, false, true)]
    [InlineData(KVD_Camera.CameraMode.TPS, false, false, true)]
    [InlineData(KVD_Camera.CameraMode.WHEEL, true, false, true)]
    public void The_rider_is_shown_and_the_arms_hidden_except_in_the_riders_own_view(KVD_Camera.CameraMode mode, bool crashing, bool armsShown, bool riderShown)
    {
        using var engine = TestGame.Bare();
        var (chase, _) = StartRide(engine, wallBehind: false);
        var bike = chase.playerCar!;
        if (crashing) bike.crashing = true;
        chase.cameraMode = mode;
        engine.Step(2);
        Assert.Equal(armsShown, BikePartVisibility.IsShown(bike.arms));
        Assert.Equal(riderShown, BikePartVisibility.IsShown(bike.biker!.transform));
        Assert.Equal(!crashing, chase.useOcclusion);
        // The dashboard's digital speed is shown only from the saddle.
        Assert.Equal(armsShown, bike.GetComponent<Ondrelia.Game.Garage.VehicleProperties>()!.kmhDigital!.enabled);
    }

    [Fact]
    public void Each_view_stands_where_its_mode_says()
    {
        using var engine = TestGame.Bare();
        var (chase, _) = StartRide(engine, wallBehind: false);
        var bike = chase.playerCar!.transform;
        // The camera's place in the bike's own frame, so the limits hold wherever the bike stands
        // and whichever way it points.
        Vector3 Local() => bike.InverseTransformPoint(chase.transform.position);
        chase.cameraMode = KVD_Camera.CameraMode.FPS;
        engine.Step(2);
        Assert.InRange(Local().Y, 1.2f, 2f); // at the rider's eyes
        chase.cameraMode = KVD_Camera.CameraMode.WHEEL;
        engine.Step(2);
        Assert.InRange(Local().Y, 0.1f, 0.5f); // low by the front wheel
        chase.cameraMode = KVD_Camera.CameraMode.TOP;
        engine.Step(2);
        Assert.True(Local().Y > 7f && Local().Z < -4f, $"top view at {Local()}");
        chase.cameraMode = KVD_Camera.CameraMode.FIXED;
        engine.Step(2);
        Assert.True(MathF.Abs(Local().X) > 3f, $"road-side view at {Local()}");
        chase.cameraMode = KVD_Camera.CameraMode.CINEMATIC;
        engine.Step(2);
        Vector3 first = chase.transform.position;
        engine.StepSeconds(2f);
        // The bike stands still, so movement over two seconds comes from the view's own circling,
        // while the distance stays between 5 and 9.
        Assert.True(Vector3.Distance(first, chase.transform.position) > 0.5f, "circles the bike");
        Assert.InRange(Vector3.Distance(bike.position, chase.transform.position), 5f, 9f);
    }

    [Theory]
    [InlineData(KVD_Camera.CameraMode.TPS, true, 0.2f)]
    [InlineData(KVD_Camera.CameraMode.FPS, true, 0.2f)]
    [InlineData(KVD_Camera.CameraMode.WHEEL, false, 0.2f)]
    [InlineData(KVD_Camera.CameraMode.FIXED, false, 0.01f)]
    [InlineData(KVD_Camera.CameraMode.CINEMATIC, false, 0.1f)]
    [InlineData(KVD_Camera.CameraMode.TOP, false, 0.2f)]
    public void The_checkpoint_arrow_and_the_sun_flare_follow_the_view(KVD_Camera.CameraMode mode, bool arrowShown, float flare)
    {
        using var engine = TestGame.Bare();
        var (chase, _) = StartRide(engine, wallBehind: false);
        var arrow = new GameObject("Arrow");
        var renderer = arrow.AddComponent<MeshRenderer>();
        // The arrow is hung on the GameUI that StartRide made, and the two frames after the mode
        // change let the view switch its renderer.
        GameUI.manage!.policeUI.topArrow = arrow.transform;
        chase.cameraMode = mode;
        engine.Step(2);
        Assert.Equal(arrowShown, renderer.enabled);
        Assert.Equal(flare, RenderSettings.sunFlareStrength);
    }

    /// <summary>
    /// The samples at 15 s and 21 s lie on either side of the twenty seconds: the orbit is
    /// untouched at the first and fully back to zero at the second.
    /// </summary>
    [Fact]
    public void A_view_left_orbited_turns_back_behind_the_bike_after_twenty_seconds_of_riding()
    {
        using var engine = TestGame.Bare();
        var (chase, _) = StartRide(engine, wallBehind: false);
        chase.orbitX = 40f; // as the photo view left it
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(15f);
        Assert.Equal(40f, chase.orbitX);
        // Confirms that the bike was really riding fast, so the unchanged orbit above is not just
        // the result of standing still.
        Assert.True(chase.playerSpeed >= 30f);
        engine.StepSeconds(6f);
        Assert.Equal(0f, chase.orbitX);
        Assert.Equal(0f, chase.orbitY);
    }
}
