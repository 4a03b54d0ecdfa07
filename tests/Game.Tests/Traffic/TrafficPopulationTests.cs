/*
 * Checks how traffic appears and disappears around the rider, using a headless engine at 1/60 s
 * per frame and a TrafficFixture that lays out roads from text. Some tests call the fixture's
 * Spawn on one node to see a single attempt accepted or declined. Others put a position in the
 * static AIControl.CurrentVehicle, switch on the spawner's createVehicles and step the engine so
 * that whole waves run. Results are read back from the vehicles in the scene and from the
 * manager's currentVehicles. Destroyed vehicles are counted out only after a further engine step,
 * so the tests step before reading that count.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>The spawner's waves and attempts, the police cap, parked vehicles, and the despawn rule with its counts.</summary>
public class TrafficPopulationTests
{
    /// <summary>One-way nodes along z: 0, 10 and 40 m, then one far off the ground.</summary>
    const string Row = """
        ondrelia-traffic 1
        path row OnWay 3 - -
        node 0 0
        node 0 10
        node 0 40
        node 0 70
        path off OnWay 3 - -
        node 1000 0
        node 1000 20
        path park ParkWay 1 - -
        node 50 0
        node 50 7
        """;

    static Vector3 At(TNode n) => n.transform.position;

    static int Vehicles() => Object.FindObjectsOfType<TrafficAIVehicle>().Length;

    /// <summary>
    /// Matches on the name of the current node's parent, which is the path name in the layout text,
    /// so the car on the "park" path is left out. A vehicle without a current node is skipped.
    /// </summary>
    static int OnRow() => Object.FindObjectsOfType<TrafficAIVehicle>().Count(v => v.currentNode != null && v.currentNode.parent!.name == "row");

    [Fact]
    public void After_the_first_wave_only_the_ring_gets_vehicles()
    {
        using var engine = TestGame.Bare(1f / 60f);
        // The spawner follows the ride's bike; a bare bike stands in for it here.
        var town = new TrafficFixture(engine, Row, player: new Vector3(120f, 0f, 0f));
        AIControl.CurrentVehicle = new GameObject("Bike").AddComponent<Game.Vehicle.KVD_CarControllerV3>();
        // Disabled, the controller only supplies a position, which the test moves by hand.
        AIControl.CurrentVehicle.enabled = false;
        AIControl.CurrentVehicle.transform.position = new Vector3(120f, 0f, 0f);
        town.Spawner.createVehicles = true;
        engine.StepSeconds(5f);
        Assert.True(town.Spawner.firstCeateVehicles);
        // With the ring now 140 to 190 m, nothing on the row qualifies from x 120: its nodes are
        // 120, 120.4, 126.5 and 138.9 m away. That is why the remaining seconds add no vehicle.
        Assert.Equal((140f, 190f), (town.Spawner.minDist, town.Spawner.maxDist));
        // The first wave found the parking row 70 m away; the row 120 m away got nothing then or since.
        Assert.Equal(0, OnRow());
        Assert.Equal(1, Vehicles());
        // From x 160 the row's nodes lie 160 to 175 m away, all inside the ring, while the parking
        // nodes are about 110 m away and stay out of it.
        AIControl.CurrentVehicle.transform.position = new Vector3(160f, 0f, 0f);
        engine.StepSeconds(2.5f);
        // Nodes at 0 and 40 m get one each; 10 m is too close to the first, and 70 m is the row's end with no way on.
        Assert.Equal(2, OnRow());
    }

    /// <summary>With room for two more cars, a wave puts them on the road the rider faces, not on the others.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void A_wave_short_of_the_cap_fills_the_road_ahead_of_the_rider_first(float yaw)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine);
        // A cap far below the number of free places makes the order of filling visible: only the
        // places tried first get a car.
        town.Manager.maxVehicles = 2;
        AIControl.CurrentVehicle = town.Player.AddComponent<Game.Vehicle.KVD_CarControllerV3>();
        AIControl.CurrentVehicle.enabled = false;
        town.Player.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        town.Spawner.createVehicles = true;
        engine.Step();
        // Switched off after one step, so the positions read next come from a single wave.
        town.Spawner.createVehicles = false;
        var placed = Object.FindObjectsOfType<TrafficAIVehicle>().Select(v => v.transform.position).ToList();
        Assert.Equal(2, placed.Count);
        // The rider stands in the loop's middle, 60 m from each road: none goes behind it.
        Vector3 ahead = Vector3.Transform(Vector3.UnitZ, Quaternion.Euler(0f, yaw, 0f));
        // The dot product is the distance along the rider's heading. A car on the road behind
        // would give about -60, so -1 only allows for one standing level with the rider.
        Assert.All(placed, p => Assert.True(Vector3.Dot(p - town.Player.transform.position, ahead) > -1f, $"a car set down at {p}"));
    }

    [Fact]
    public void Clearance_cap_and_missing_ground_decline_an_attempt_and_counts_follow_the_spawner()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine, Row);
        // The cap of 2 leaves room for exactly the two accepted spawns below. A declined attempt
        // returns null and must leave the count alone, so it reads 1 after three attempts and 2
        // after five.
        town.Manager.maxVehicles = 2;
        var near = town.Spawn(TrafficFixture.Node("row", 1));
        Assert.NotNull(near);
        Assert.Null(town.Spawn(TrafficFixture.Node("row", 2)));          // 10 m from the first: not free
        Assert.Null(town.Spawn(TrafficFixture.Node("off", 1)));          // no ground below
        Assert.Equal(1, town.Manager.currentVehicles);
        Assert.NotNull(town.Spawn(TrafficFixture.Node("row", 3)));
        Assert.Null(town.Spawn(TrafficFixture.Node("park", 1)));         // the cap is reached
        Assert.Equal(2, town.Manager.currentVehicles);

        // A vehicle the spawner did not place is not counted out; counted ones are, never below 0.
        var stranger = Object.Instantiate(TrafficCarTemplate.Create(TrafficFixture.Car), new Vector3(100f, 0.5f, 100f), Quaternion.Identity);
        // Both cars go in the same step, but only the one placed through the spawner lowers the
        // count, from 2 to 1. Lowering it for the stranger too would give 0.
        Object.Destroy(stranger);
        Object.Destroy(near!.gameObject);
        engine.Step();
        Assert.Equal(1, town.Manager.currentVehicles);
        // The count is forced to 0 while a counted car still exists, so removing that car would
        // take it to -1 if there were no lower bound.
        town.Manager.currentVehicles = 0;
        foreach (var v in Object.FindObjectsOfType<TrafficAIVehicle>()) Object.Destroy(v.gameObject);
        engine.Step();
        Assert.Equal(0, town.Manager.currentVehicles);
    }

    /// <summary>A two-way street along z with a node every 6 m and a cross street, round a bike standing in its lane at the middle.</summary>
    const string Street = """
        ondrelia-traffic 1
        path along TwoWay 5 - -
        node 0 -42
        node 0 -36
        node 0 -30
        node 0 -24
        node 0 -18
        node 0 -12
        node 0 -6
        node 0 6
        node 0 12
        node 0 18
        node 0 24
        node 0 30
        node 0 36
        node 0 42
        path across TwoWay 5 - -
        node -30 14
        node -20 14
        node -10 14
        node 10 14
        node 20 14
        node 30 14
        """;

    [Fact]
    public void The_first_wave_sets_no_vehicle_on_the_standing_bike_nor_in_its_lane_ahead_of_it_or_just_behind_it()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bikeAt = new Vector3(2.5f, 0f, 0f);
        var town = new TrafficFixture(engine, Street, player: bikeAt);
        // The full catalogue brings bodies of different lengths, so the clearance has to hold for
        // the long ones as well.
        town.Manager.vehiclesPrefabs = TrafficCatalogue.Templates();
        // Well above the street's 20 nodes, so that clearance rather than the cap decides which
        // places stay empty.
        town.Manager.maxVehicles = 100;
        town.Spawner.offsetDistance = 1f;
        AIControl.CurrentVehicle = town.Player.AddComponent<Game.Vehicle.KVD_CarControllerV3>();
        AIControl.CurrentVehicle.enabled = false;
        int placed = 0;
        for (int wave = 0; wave < 20; wave++)
        {
            // Puts the spawner back to its state before a first wave. Otherwise the ring would
            // stay at 140 to 190 m after the first pass, and this street, which ends about 42 m
            // from the bike, would get nothing in the later ones.
            town.Spawner.minDist = CreateAI.FirstMinDist;
            town.Spawner.maxDist = CreateAI.FirstMaxDist;
            town.Spawner.firstCeateVehicles = false;
            town.Spawner.vehicleTimer = 0f;
            town.Spawner.createVehicles = true;
            engine.Step();
            town.Spawner.createVehicles = false;
            foreach (var car in Object.FindObjectsOfType<TrafficAIVehicle>())
            {
                Vector3 to = car.transform.position - bikeAt;
                var body = car.GetComponent<VehicleControl>()!.GetComponentInChildren<BoxCollider>()!;
                // Half the body's length plus 1 m, used on both axes because a car may stand along
                // the street or across it. A body 4.9 m long gives 3.45 m.
                float reach = body.size.Z / 2f + 1f;
                Assert.False(MathF.Abs(to.X) < reach && MathF.Abs(to.Z) < reach, $"{car.name} set down {to} from the bike");
                // The strip runs 2.5 m to each side of the bike, x 0 to 5, which is its own lane.
                // A car in the middle of the other lane, at x -2.5, is 5 m aside and passes.
                Assert.False(MathF.Abs(to.X) < 2.5f && to.Z > 0f && to.Z < 25f, $"{car.name} set down {to} in the bike's way");
                Assert.False(MathF.Abs(to.X) < 2.5f && to.Z < 0f && to.Z > -SpawnClearance.RearPathLength, $"{car.name} set down {to} just behind the bike");
                // The checks above pass trivially when no car is placed, so the total is kept to
                // prove that the waves did fill the street.
                placed++;
                Object.Destroy(car.gameObject);
            }
            // The step below carries out the destroys. Because the count does not drop below 0,
            // the next wave starts from an empty street with a count of 0.
            town.Manager.currentVehicles = 0;
            engine.Step();
        }
        // The rest of the street still fills: the other lane, across the bike's way and beyond it.
        Assert.True(placed > 100, $"only {placed} vehicles placed in 20 waves");
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void With_four_police_chasing_the_police_templates_are_not_drawn(int chasing, bool policeDrawn)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine, Row);
        var templates = TrafficCatalogue.Templates();
        town.Manager.vehiclesPrefabs = templates;
        for (int i = 0; i < chasing; i++) town.Manager.PoliceCars.Add(new GameObject("Police"));
        // With the cap at 0 each attempt is declined, yet the template it drew can still be read
        // from AIVehicle. That allows 200 draws on one node without any car blocking the next.
        town.Manager.maxVehicles = 0;
        var drawn = new HashSet<Prefab>();
        for (int i = 0; i < 200; i++)
        {
            town.Spawner.InstantiateVehicle(TrafficFixture.Node("row", 1));
            drawn.Add(town.Spawner.AIVehicle!);
        }
        // The last two templates in the catalogue are the police ones. Either of them counts as
        // drawn, and 200 random draws make it very unlikely that both are missed while they are
        // allowed.
        Assert.Equal(policeDrawn, drawn.Contains(templates[^1]) || drawn.Contains(templates[^2]));
        Assert.Contains(templates[0], drawn);
    }

    [Fact]
    public void A_parking_node_gets_a_vehicle_at_its_place_facing_its_way_braked_and_without_a_driver()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine, Row);
        var node = TrafficFixture.Node("park", 1);
        var car = town.Spawn(node)!;
        Assert.Equal(VehicleStatus.Empty, car.vehicleStatus);
        // The driving script is off, so the car stays parked and the brakes checked below are not
        // released by it.
        Assert.False(car.enabled);
        Assert.False(car.driverSkin!.activeSelf);
        Assert.Equal(At(node), car.transform.position);
        // The park path runs from z 0 to z 7, so facing from the second node to the first means
        // facing -Z.
        Assert.True(Vector3.Dot(car.transform.forward, -Vector3.UnitZ) > 0.99f, "faces from its next node towards itself");
        engine.StepSeconds(2f);
        Assert.All(car.GetComponent<VehicleControl>()!.wheels, w => Assert.Equal(8000f, w.collider!.brakeTorque));
        Assert.True(car.GetComponent<Rigidbody>()!.velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_far_vehicle_stays_while_a_camera_sees_it_and_goes_once_it_is_out_of_sight()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine, Row, player: new Vector3(0f, 0f, 200f));
        var car = town.Spawn(TrafficFixture.Node("row", 1))!;
        // Stops the car from driving, so only the camera's view changes between the two checks.
        car.enabled = false;
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 5f, -30f);
        camera.transform.LookAt(car.transform.position);
        engine.Step(10);
        Assert.True(car != null && car.gameObject, "160 m away but on screen");
        Assert.Equal(1, town.Manager.currentVehicles);
        // The camera stands at z -30 and the car at z 0, so looking along -Z turns it fully away
        // while no distance changes.
        camera.transform.rotation = Quaternion.LookRotation(-Vector3.UnitZ);
        engine.Step(2);
        Assert.False(car.gameObject.activeInHierarchy, "removed once out of sight");
        Assert.Equal(0, town.Manager.currentVehicles);
    }

    /// <summary>Out of sight 120 m off, a car behind the rider goes, to make room ahead; one ahead of it stays.</summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(180f, true)]
    public void An_unseen_car_far_behind_the_rider_goes_before_one_as_far_ahead(float yaw, bool stays)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine, Row, player: new Vector3(0f, 0f, 120f));
        town.Manager.vehiclesPrefabs = [TrafficCarTemplate.Create(TrafficFixture.Car)];
        town.Player.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
        var car = town.Spawn(TrafficFixture.Node("row", 1))!;
        car.enabled = false;
        engine.Step(2);
        // Distance and visibility are the same in both cases. At yaw 0 the rider at z 120 looks
        // along +Z with the car behind, and at yaw 180 the car is ahead.
        Assert.Equal(stays, car.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_rider_put_down_far_off_gets_a_first_wave_of_traffic_round_it_again()
    {
        using var engine = TestGame.Bare(1f / 60f);
        // The loop's nearest road is 230 m away here, beyond even the later ring's 190 m, so the
        // first wave is used up without placing a car.
        var town = new TrafficFixture(engine, player: new Vector3(60f, 0f, -230f));
        AIControl.CurrentVehicle = town.Player.AddComponent<Game.Vehicle.KVD_CarControllerV3>();
        AIControl.CurrentVehicle.enabled = false;
        town.Spawner.createVehicles = true;
        engine.Step();
        Assert.True(town.Spawner.firstCeateVehicles);
        Assert.Equal(0, Vehicles());
        // Reset into the loop's middle, where every node is nearer than the spawn ring.
        town.Player.transform.position = new Vector3(60f, 0f, 60f);
        // From the middle even the loop's corners are only about 85 m away, inside the 140 m inner
        // edge. Cars can appear only if the move brings back the first wave's shorter range.
        engine.StepSeconds(2.5f);
        Assert.True(Vehicles() > 0, "the streets round the rider's new place stay empty");
    }

    [Fact]
    public void With_no_pedestrian_templates_no_pedestrian_is_attempted()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = new TrafficFixture(engine, Row);
        town.Spawner.createHumans = true;
        engine.StepSeconds(5f);
        Assert.Equal(0, town.Manager.currentHumans);
        // A timer still at 0 after five seconds shows that pedestrian attempts are not even being
        // timed, rather than tried and declined.
        Assert.Equal(0f, town.Spawner.humanTimer);
    }

    [Fact]
    public void Vehicles_of_one_template_share_their_merged_meshes_but_wear_different_paints()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var template = TrafficCarTemplate.Create(TrafficCatalogue.Specs[0]);
        var cars = Enumerable.Range(0, 12).Select(i => Object.Instantiate(template, new Vector3(i * 6f, 0.5f, 0f), Quaternion.Identity)).ToList();
        var looks = cars.Select(c => c.transform.Find("Looks")!.GetComponentsInChildren<MeshRenderer>()).ToList();
        Assert.All(looks, l => Assert.InRange(l.Length, 2, 6));
        var meshes = looks.Select(l => l.Select(r => r.GetComponent<MeshFilter>()!.sharedMesh).ToHashSet()).ToList();
        // Compares the mesh objects themselves, so a car with its own copies of equal meshes would
        // fail.
        Assert.All(meshes, m => Assert.True(m.SetEquals(meshes[0]), "one set of meshes for the template"));
        var paints = cars.Select(c => c.GetComponent<DestroyGameObject>()!.myBody!.sharedMaterial!.color).Distinct().Count();
        Assert.True(paints > 1, "cars of one template come in more than one colour");
    }
}
