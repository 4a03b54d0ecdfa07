/*
 * Checks the ray-cast wheels on whole vehicles: suspension, drive, braking, steering, grip and
 * repeatability. A test lays flat or mesh ground, builds a car or bike slightly above it and lets
 * it settle before measuring, since the first contact makes the suspension swing. Controls keep
 * their values between steps, so a test sets them once or renews them in its loop. Most bounds are
 * wide, as they test behaviour rather than exact figures; the grip rule is instead checked
 * directly, without a step.
 */
using Ondrelia.Engine.Physics;
using static Ondrelia.Engine.Tests.Physics.PhysicsFixtures;

namespace Ondrelia.Engine.Tests.Physics;

public class WheelTests
{
    static TestCar SettledCar(Ondrelia.Testing.HeadlessEngine engine, float yaw = 0f)
    {
        // A wheel reaches 0.35 m radius plus 0.3 m travel below its mount, so from 0.8 m the car
        // drops 0.15 m before it touches. The 1.5 s lets that bounce die down.
        var car = TestCar.Build(new Vector3(0f, 0.8f, 0f), yaw);
        engine.StepSeconds(1.5f);
        return car;
    }

    [Fact]
    public void A_car_rests_on_its_suspension_at_the_target_position()
    {
        using var engine = NewEngine();
        Ground(size: 1000f);
        var car = SettledCar(engine);
        engine.StepSeconds(1f);
        foreach (var w in car.All)
        {
            Assert.True(w.isGrounded);
            Assert.True(w.GetGroundHit(out var hit));
            // The 1200 kg car puts 300 kg on each wheel, about 2943 N, with 20 % allowed either
            // way.
            Assert.InRange(hit.force, 300f * 9.81f * 0.8f, 300f * 9.81f * 1.2f);
            Assert.Same("Ground", hit.collider!.name);
            w.GetWorldPose(out var pos, out _);
            // The wheel's centre must be one radius above the ground, so the tyre neither floats
            // nor sinks in.
            Assert.InRange(pos.Y, w.radius - 0.03f, w.radius + 0.03f);
        }
        // Half the travel compressed: the wheel tops sit radius + 0.15 m above the ground.
        Assert.InRange(car.body.transform.position.Y, 0.35f + 0.15f - 0.03f, 0.35f + 0.15f + 0.03f);
        Assert.True(car.body.velocity.Length() < 0.05f);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(-15f)]
    public void Tilted_suspension_at_speed_neither_lifts_nor_brakes_the_body(float tilt)
    {
        // Suspensions tilted fore or aft, as on a pitched bike: the forward speed is no compression
        // and the ground pushes up, not back along the tilted axis.
        using var engine = NewEngine();
        Ground(size: 1000f);
        var car = TestCar.Build(new Vector3(0f, 0.8f, 0f));
        // Tilts only the wheels and leaves the body level. At 20 m/s a tilt of 15 degrees puts
        // about 5.2 m/s along the suspension axis, which would wrongly load the dampers if it were
        // taken for compression.
        foreach (var w in car.All) w.transform.localRotation = Quaternion.Euler(tilt, 0f, 0f);
        engine.StepSeconds(1.5f);
        // The height is taken from the settled car, so the check needs no figure for how the tilt
        // changes the rest position.
        float restHeight = car.body.transform.position.Y;
        car.body.velocity = car.body.transform.forward * 20f;
        for (int i = 0; i < 50; i++)
        {
            engine.Step();
            // Tested in each of the 50 steps, as a short hop could be over by the end of the
            // second.
            Assert.All(car.All, w => Assert.True(w.isGrounded));
            Assert.InRange(car.body.transform.position.Y, restHeight - 0.02f, restHeight + 0.02f);
        }
        Assert.InRange(car.ForwardSpeed, 19f, 20.1f); // rolling losses only
    }

    [Fact]
    public void A_car_accelerates_under_motor_torque_and_stops_under_brake_torque()
    {
        using var engine = NewEngine();
        Ground(size: 1000f);
        var car = SettledCar(engine);
        car.Drive(motor: 600f);
        engine.StepSeconds(3f);
        // Two driven wheels at 600 and a radius of 0.35 m push with about 3400 N, or 2.9 m/s² on
        // 1200 kg. That would give 8.6 m/s after 3 s without losses, so 5 leaves a good margin.
        Assert.True(car.ForwardSpeed > 5f, $"speed {car.ForwardSpeed}");
        Assert.True(MathF.Abs(car.body.transform.position.X) < 0.2f);
        Assert.True(car.rearLeft.rpm > 0f);

        car.Drive(motor: 0f, brake: 3000f);
        engine.StepSeconds(4f);
        // The speed is taken without its sign, so a car that the brakes push backwards fails as
        // well as one that rolls on.
        Assert.True(MathF.Abs(car.ForwardSpeed) < 0.2f, $"speed {car.ForwardSpeed}");
        Assert.True(MathF.Abs(car.frontLeft.rpm) < 5f);

        // A negative brake torque would drive the wheel, so it must read back as 0.
        car.frontLeft.brakeTorque = -50f;
        Assert.Equal(0f, car.frontLeft.brakeTorque);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(-20f)]
    public void A_car_turns_the_way_it_steers(float steer)
    {
        using var engine = NewEngine();
        Ground(size: 1000f);
        var car = SettledCar(engine);
        car.Drive(motor: 400f, steer: steer);
        engine.StepSeconds(3f);
        float yaw = Vector3.SignedAngle(Vector3.UnitZ, car.body.transform.forward, Vector3.UnitY);
        Assert.True(MathF.Sign(yaw) == MathF.Sign(steer) && MathF.Abs(yaw) > 20f, $"yaw {yaw}");
        // Positive steering means a right turn: yaw about y grows and the car moves towards +x.
        // Checking the position too rules out a body that only spins on the spot.
        Assert.True(MathF.Sign(car.body.transform.position.X) == MathF.Sign(steer));
    }

    [Fact]
    public void Low_grip_spins_the_driven_wheels()
    {
        using var engine = NewEngine();
        Ground(size: 1000f);
        // The cars stand 20 m apart, so they can't touch during the run.
        var grippy = TestCar.Build(new Vector3(-10f, 0.8f, 0f));
        var slippery = TestCar.Build(new Vector3(10f, 0.8f, 0f));
        engine.StepSeconds(1.5f);
        // Grip is cut only after settling, so both cars start from the same rest.
        foreach (var w in slippery.All) w.TireSliping = 0.05f;
        grippy.Drive(motor: 900f);
        slippery.Drive(motor: 900f);
        engine.StepSeconds(1f);

        slippery.rearLeft.GetGroundHit(out var spinning);
        grippy.rearLeft.GetGroundHit(out var holding);
        // Turns the wheel speed into metres per second at the tread: 273 rpm on a 0.35 m wheel is
        // about 10 m/s. If this is far above the car's speed, the tyre is slipping.
        float surface = slippery.rearLeft.rpm * 2f * MathF.PI / 60f * slippery.rearLeft.radius;
        Assert.True(surface > slippery.ForwardSpeed * 2f, $"surface {surface} ground {slippery.ForwardSpeed}");
        Assert.True(spinning.forwardSlip > 0.5f, $"slip {spinning.forwardSlip}");
        Assert.True(MathF.Abs(holding.forwardSlip) < 0.1f, $"slip {holding.forwardSlip}");
        Assert.True(grippy.ForwardSpeed > slippery.ForwardSpeed);
    }

    [Fact]
    public void The_grip_force_follows_the_tyre_rule()
    {
        using var engine = NewEngine();
        // The wheel has no body and no step is made, as GripForce works from the wheel's settings
        // and its two arguments.
        var w = new GameObject("W").AddComponent<WheelCollider>();
        w.maximumTyreLoad = 4000f;
        w.maximumGripForce = 3000f;
        // A straight line from 0 to 1 hands the load ratio through unchanged, so the expected
        // values show the rest of the rule.
        w.loadGripCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        w.TireSliping = 0.5f;
        // curve(clamp01(1000 / (4000 × 0.5))) × (0.5 × 3000 + clamp(10 × 300, 1, 8000))
        Assert.Equal(0.5f * (1500f + 3000f), w.GripForce(1000f, 10f), 1);
        // Tests the upper limits: 9000 / 2000 is cut to 1, and 40 × 300 = 12000 is cut to 8000.
        // The negative speed must count by its size, or the term would fall to its lower limit of
        // 1.
        Assert.Equal(1f * (1500f + 8000f), w.GripForce(9000f, -40f), 1);
        // A quarter of the load scale at standstill: the speed term stays at its floor of 1,
        // giving 0.25 × 1501 = 375.25.
        Assert.Equal(0.25f * (1500f + 1f), w.GripForce(500f, 0f), 1);
    }

    [Fact]
    public void A_two_wheeler_kept_upright_by_a_roll_torque_rides_straight()
    {
        using var engine = NewEngine();
        Ground(size: 1000f);
        var go = new GameObject("Bike");
        // Started leaning, so the roll torque has something to correct.
        go.transform.SetPositionAndRotation(new Vector3(0f, 0.9f, 0f), Quaternion.AngleAxis(4f, Vector3.UnitZ));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(0.3f, 0.6f, 1.6f);
        box.center = new Vector3(0f, 0.4f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 200f;
        var front = TestCar.Wheel(go, "Front", new Vector3(0f, 0f, 0.7f), 0.32f);
        var rear = TestCar.Wheel(go, "Rear", new Vector3(0f, 0f, -0.7f), 0.32f);
        go.AddComponent<UprightKeeper>();
        engine.StepSeconds(1f);
        for (int i = 0; i < 250; i++)
        {
            // Switches the motor on below 8 m/s and off above it, which holds the bike near a
            // steady speed for the 5 s run.
            rear.motorTorque = rb.velocity.Length() < 8f ? 150f : 0f;
            engine.Step();
        }
        Assert.True(front.isGrounded && rear.isGrounded, $"pos {rb.transform.position} up {rb.transform.up} v {rb.velocity}");
        Assert.True(Vector3.Dot(rb.transform.forward, Vector3.UnitZ) > 0.995f, $"heading {rb.transform.forward}");
        // A lean of 0.05 is about 2.9 degrees, less than the 4 degrees at the start, so the bike
        // passes only if the torque has really righted it.
        Assert.True(MathF.Abs(Vector3.Dot(rb.transform.right, Vector3.UnitY)) < 0.05f, $"lean {rb.transform.right}");
        Assert.True(MathF.Abs(rb.transform.position.X) < 0.5f, $"drifted to {rb.transform.position.X}");
        Assert.True(rb.transform.position.Z > 10f);
    }

    [Fact]
    public void Wheels_keep_the_ground_over_mesh_edges_and_vertices()
    {
        using var engine = NewEngine();
        GridGround(cells: 60, cell: 2f);
        // Wheels 1.6 and 2.6 m apart: they pass grid lines and vertices all along the run.
        var car = TestCar.Build(new Vector3(0f, 0.8f, -40f));
        engine.StepSeconds(1.5f);
        car.Drive(motor: 500f);
        // Counts wheel contacts lost over 200 steps of four wheels. One ray slipping through a
        // seam in the mesh makes the test fail, which a look at the final pose could miss.
        int lost = 0;
        for (int i = 0; i < 200; i++)
        {
            engine.Step();
            foreach (var w in car.All) if (!w.isGrounded) lost++;
        }
        Assert.Equal(0, lost);
        // Proves that the car drove at least 15 m, so the grid lines were in fact crossed.
        Assert.True(car.body.transform.position.Z > -25f);
    }

    [Fact]
    public void The_same_scripted_drive_gives_identical_poses()
    {
        static (Vector3, Quaternion, float) Run()
        {
            // Each run has its own engine, disposed before the next begins, so state left over
            // from the first run would show up as a difference.
            using var engine = NewEngine();
            GridGround(cells: 40, cell: 3f);
            Box(new Vector3(3f, 0.5f, 20f), name: "Obstacle");
            var car = TestCar.Build(new Vector3(0f, 0.8f, 0f));
            for (int i = 0; i < 300; i++)
            {
                // Drives for 3 s, coasts, then brakes from step 251, steering from side to side by
                // up to 15 degrees. The input depends on the step number alone and so is the same
                // in both runs.
                car.Drive(motor: i < 150 ? 700f : 0f, brake: i > 250 ? 2000f : 0f, steer: 15f * MathF.Sin(i * 0.05f));
                engine.Step();
            }
            return (car.body.transform.position, car.body.transform.rotation, car.rearLeft.rpm);
        }
        var first = Run();
        var second = Run();
        // Compared without a tolerance: the poses and the wheel speed must match exactly, so any
        // order or timing that varies between runs fails here.
        Assert.Equal(first, second);
    }
}
