/*
 * These tests check single decisions of the traffic driver in small hand-built worlds, a few
 * frames at a time. Each test opens its own engine with a step of a sixtieth of a second and
 * disposes it at the end. The ray, braking and speed-limit tests take a full sedan from Car and
 * put obstacles or another vehicle in front of it. The junction, lane and one-way tests need no
 * car body: they put a bare TrafficAIVehicle beside hand-made nodes, then call its methods
 * directly or let the engine step it. Fields are set before the step or call that reads them, and
 * results are read straight afterwards.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>The driver's rays, waits, queueing, junction choice and lane offsets, and the body's speed limit.</summary>
public class TrafficDriverTests
{
    static readonly TrafficCarSpec Sedan = TrafficCatalogue.Specs[1];

    /// <summary>A sedan on flat ground facing +z at the origin, aiming at a node far ahead, its rays at their unit lengths.</summary>
    static TrafficAIVehicle Car(HeadlessEngine engine, bool withGround = true)
    {
        // The box is 1 m thick and centred half a metre down, so its top lies at y = 0, where the
        // car is placed.
        if (withGround)
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        }
        var car = Object.Instantiate(TrafficCarTemplate.Create(Sedan), Vector3.Zero, Quaternion.Identity).GetComponent<TrafficAIVehicle>()!;
        // With both factors at 1 the rays have their plain lengths, so the tests can use literal
        // distances.
        car.rayCastLentgh = 1f;
        car.rayCastAngle = 1f;
        // The target has to be in place before the step below, which is the first the driver runs;
        // straight ahead, it gives no reason of its own to steer.
        car.nextNode = new GameObject("Far").transform;
        car.nextNode.position = new Vector3(0f, 0f, 200f);
        engine.Step();
        return car;
    }

    static BoxCollider Wall(Vector3 centre, Vector3 size, float yaw = 0f)
    {
        var go = new GameObject("Obstacle");
        go.transform.SetPositionAndRotation(centre, Quaternion.Euler(0f, yaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// The post is 0.2 m deep and centred 3.1 m ahead of the ray origin, so its near face is 3 m
    /// away. It is also only 0.2 m wide, which keeps it to the centre ray: the left distance reads
    /// 5 and the right stays 0.
    /// </summary>
    [Fact]
    public void An_obstacle_on_the_centre_ray_steers_right_and_starts_one_wait_with_one_horn()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var car = Car(engine);
        Vector3 front = car.raycastPoint!.position;
        Wall(front + new Vector3(0f, 0f, 3.1f), new Vector3(0.2f, 3f, 0.2f));
        engine.Step();
        Assert.Equal(5f, car.LeftHitDistance);
        Assert.Equal(0f, car.RightHitDistance);
        Assert.True(car.raycastSteer > 0f, "pushed to the right");
        Assert.InRange(car.waitingTime, 4.5f, 10f);
        Assert.True(car.RearGear);
        Assert.True(car.horn!.isPlaying);
        // The obstacle is still there on the second frame, so a driver that drew a new wait on
        // each hit could come out with a longer one.
        float wait = car.waitingTime;
        engine.Step();
        Assert.True(car.waitingTime < wait, "the same wait runs down; no new one is drawn");
    }

    /// <summary>
    /// The test casts the same two left rays itself, from the pose the car has before the step, and
    /// works out which of them the driver's result came from. The driver stores 10 minus the hit
    /// distance, so a side hit at 4 m would give 6.
    /// </summary>
    [Fact]
    public void The_left_side_ray_overwrites_the_left_front_ray()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var car = Car(engine);
        Transform from = car.raycastPoint!;
        // A long wall on the left, slanted so the two left rays meet it at different distances.
        Wall(from.position + new Vector3(-3f, 0f, 3f), new Vector3(0.2f, 3f, 12f), yaw: 20f);
        Vector3 origin = from.position - from.right * car.rayCastSideLentgh;
        Assert.True(Physics.Raycast(origin, new Vector3(-3f * car.rayCastAngle, 0f, 6f * car.rayCastLentgh), out var side, 6f, car.layerMask));
        Assert.True(Physics.Raycast(origin, new Vector3(-car.rayCastAngle, 0f, 7f * car.rayCastLentgh), out var front, 7f, car.layerMask));
        // Guards the last assertion: if both rays hit at the same distance, the result could not
        // show which one was kept.
        Assert.NotEqual(side.distance, front.distance, 2);
        engine.Step();
        Assert.Equal(10f - side.distance, car.LeftHitDistance, 3);
    }

    /// <summary>
    /// All four rows place the second car 10 m ahead and expect a hit without a wait, so the angle
    /// between the two cars alone decides the braking. The rows at 110 and 130 degrees sit on
    /// either side of the 120 degree limit; 180 is a car facing this one.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]
    [InlineData(110f, true)]
    [InlineData(130f, false)]
    [InlineData(180f, false)]
    public void A_car_brakes_with_a_car_ahead_held_at_a_light_only_when_they_face_within_120_degrees(float yaw, bool brakes)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var car = Car(engine);
        var ahead = Object.Instantiate(TrafficCarTemplate.Create(Sedan), car.raycastPoint!.position + new Vector3(0f, -0.9f, 10f), Quaternion.Euler(0f, yaw, 0f))
            .GetComponent<TrafficAIVehicle>()!;
        // With its driver switched off, the car ahead keeps the stop and brake flags set by hand
        // below.
        ahead.enabled = false;
        ahead.trafficStop = true;
        ahead.AIBrake = true;
        engine.Step();
        Assert.True(car.hitting);
        Assert.False(car.RearGear, "far enough not to start a wait");
        Assert.Equal(brakes, car.AIBrake);
    }

    /// <summary>
    /// RandomWay is called directly, with no engine step, so only the fields set here count.
    /// Getting the junction itself back means that no new way was found.
    /// </summary>
    [Fact]
    public void The_junction_choice_tries_each_way_once_and_otherwise_keeps_the_node_it_was_given()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var driver = new GameObject("Driver").AddComponent<TrafficAIVehicle>();
        var junction = new GameObject("Junction").AddComponent<WaysControl>();
        var arrival = new GameObject("4").AddComponent<TNode>();
        var exit = new GameObject("Exit").AddComponent<TNode>();
        exit.nodeState = RoadKinds.PreviousPoint;
        driver.currentNode = junction.transform;
        driver.lastNode = arrival.transform;

        // Only the arrival node: nothing new, whatever ways says.
        junction.way1 = arrival.transform;
        // Ways 2 and 3 are still unset here, so raising the count to 3 adds nothing to choose
        // from, and the call must still end and return the junction.
        junction.ways = 1;
        Assert.Same(junction.transform, driver.RandomWay(junction.transform, 1));
        junction.ways = 3;
        Assert.Same(junction.transform, driver.RandomWay(junction.transform, 3));

        // A way whose name is not a number counts as a path's first node: drive along the path.
        junction.way3 = exit.transform;
        junction.way3Mode = 0;
        // The choice is random, so one call could succeed by luck; ten in a row must all find the
        // only usable exit.
        for (int i = 0; i < 10; i++)
        {
            // Set to the opposite value each time, so that Right can only come from the call being
            // tested.
            driver.wayMove = WayMove.Left;
            Assert.Same(exit.transform, driver.RandomWay(junction.transform, 3));
            Assert.Equal(WayMove.Right, driver.wayMove);
            Assert.Equal(RoadKinds.PreviousPoint, driver.myStatue);
            Assert.True(driver.oneWay);
        }
    }

    /// <summary>
    /// The driver stands at the origin and the exit lies at x = -20, to its left. One of the two
    /// ways is the node it came from, which leaves the exit as the only valid result however often
    /// the draw is repeated.
    /// </summary>
    [Fact]
    public void Exits_to_the_left_are_drawn_again_every_frame_until_the_car_reaches_one()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var driver = new GameObject("Driver").AddComponent<TrafficAIVehicle>();
        var junction = new GameObject("Junction").AddComponent<WaysControl>();
        var arrival = new GameObject("3").AddComponent<TNode>();
        var exit = new GameObject("1").AddComponent<TNode>();
        exit.transform.position = new Vector3(-20f, 0f, 5f);
        junction.way1 = arrival.transform;
        junction.way2 = exit.transform;
        junction.ways = 2;
        driver.currentNode = junction.transform;
        driver.nextNode = junction.transform;
        driver.lastNode = arrival.transform;
        engine.Step(5);
        Assert.Same(exit.transform, driver.nextNode);
        Assert.False(driver.waysActive, "an exit on the left is never locked in");
        // From here the exit is about 8.5 m away (8 across, 3 along), near enough for the next
        // step to count it as reached.
        driver.transform.position = new Vector3(-12f, 0f, 2f);
        engine.Step();
        Assert.Same(exit.transform, driver.currentNode);
    }

    [Theory]
    // node width, one-way road: whether a second refresh at the same node draws again
    [InlineData(5f, false, false)]
    [InlineData(2.5f, false, true)]
    [InlineData(25f, false, true)]
    [InlineData(5f, true, false)]
    public void Lane_offsets_are_drawn_once_per_node_width_on_roads_within_bounds(float width, bool oneWay, bool drawsAgain)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var driver = new GameObject("Driver").AddComponent<TrafficAIVehicle>();
        driver.oneWay = oneWay;
        var node = new GameObject("Node").AddComponent<TNode>();
        node.widthDistance = width;
        // The set keeps distinct values only: one entry after 20 refreshes means the first offset
        // was kept, more than one means it was drawn again.
        var draws = new HashSet<float>();
        for (int i = 0; i < 20; i++)
        {
            driver.widthDistanceRefrash(node);
            draws.Add(driver.widthDistance);
        }
        Assert.Equal(drawsAgain, draws.Count > 1);
        // A two-way width of 5 allows offsets from 2 to 3, all on one side of the centre line. A
        // one-way width of 5 allows -5 to 5, both sides.
        if (!oneWay && !drawsAgain) Assert.InRange(driver.widthDistance, 2f, width - 2f);
        if (oneWay) Assert.InRange(driver.widthDistance, -width, width);
    }

    [Theory]
    [InlineData(RoadKinds.OnWay, true)]
    [InlineData(RoadKinds.Default, false)]
    [InlineData(RoadKinds.TwoWay, false)]
    public void Only_an_OnWay_node_makes_the_driver_keep_a_one_way_offset(string kind, bool oneWay)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var node = new GameObject("Node").AddComponent<TNode>();
        node.mode = kind;
        // The node is assigned inside the prefab's factory, so the driver already has it when the
        // instance is handed back and when the first step runs.
        var driver = Object.Instantiate(new Prefab("Driver", () =>
        {
            var go = new GameObject("Driver");
            go.AddComponent<TrafficAIVehicle>().currentNode = node.transform;
            return go;
        })).GetComponent<TrafficAIVehicle>()!;
        engine.Step();
        Assert.Equal(oneWay, driver.oneWay);
    }

    [Fact]
    public void Above_the_speed_limit_every_wheel_loses_its_drive_and_brakes()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var car = Car(engine);
        var control = car.GetComponent<VehicleControl>()!;
        // Half a second on the ground before the speed is forced, so the car is not measured in
        // its first frames after being placed.
        engine.Step(30);
        car.GetComponent<Rigidbody>()!.velocity = new Vector3(0f, 0f, 12f);
        engine.Step();
        // Checked first, because the wheel assertions mean nothing unless the car really is over
        // the limit after the step.
        Assert.True(control.speed > VehicleControl.TrafficLimit);
        Assert.All(control.wheels, w =>
        {
            Assert.Equal(0f, w.collider!.motorTorque);
            Assert.Equal(VehicleControl.OverLimitBrake, w.collider.brakeTorque);
        });
    }
}
