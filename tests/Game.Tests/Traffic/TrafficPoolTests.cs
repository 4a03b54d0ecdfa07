/*
 * These tests check that an object taken back from the pool cannot be told from a new one, and
 * that the manager's counts stay right throughout. The police car test runs twice from the same
 * random seed, once with a new car and once with one that has already lived through a chase, and
 * compares the two through the Fresh table. The pedestrian test puts a reused walker and a new one
 * side by side in one engine. In both, Despawn is followed by a step before the pool and counts
 * are read, and the next spawn must come from the same template to get the pooled object.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Services;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>Despawned vehicles and pedestrians wait in their template's pool and come back as new ones would.</summary>
public class TrafficPoolTests
{
    /// <summary>
    /// The test needs a police vehicle: it starts a chase, reads the light bar and checks the
    /// manager's list of police cars.
    /// </summary>
    static readonly TrafficCarSpec Patrol = TrafficCatalogue.Specs.First(s => s.Shape == CarShape.PatrolCar);
    /// <summary>
    /// The same seed makes both runs draw the same random values, and the same frame count lets the
    /// later readings be compared.
    /// </summary>
    const int Seed = 9, Frames = 100;

    /// <summary>What a spawn must set afresh, read off a vehicle (objects by name, so two engines compare).</summary>
    static readonly (string field, Func<TrafficAIVehicle, object?> read)[] Fresh =
    [
        ("fallowMe", c => c.fallowMe),
        ("vehicleStatus", c => c.vehicleStatus),
        ("driver enabled", c => c.enabled),
        ("AIActive", c => c.AIActive),
        ("forwardSpeed", c => c.forwardSpeed),
        ("currentFwdSpeed", c => c.currentFwdSpeed),
        ("steerSpeed", c => c.steerSpeed),
        ("nextNodeDistance", c => c.nextNodeDistance),
        ("widthDistance", c => c.widthDistance),
        ("maxWidthDistance", c => c.maxWidthDistance),
        ("waitTimer", c => c.waitTimer),
        ("waitingTime", c => c.waitingTime),
        ("stopTimer", c => c.stopTimer),
        ("hittingTimer", c => c.hittingTimer),
        ("RearGear", c => c.RearGear),
        ("policeToneChangeTimer", c => c.policeToneChangeTimer),
        ("AIAccel", c => c.AIAccel),
        ("AISteer", c => c.AISteer),
        ("targetAngle", c => c.targetAngle),
        ("wayMove", c => c.wayMove),
        ("myStatue", c => c.myStatue),
        ("oneWay", c => c.oneWay),
        ("currentNode", c => c.currentNode?.position),
        ("nextNode", c => c.nextNode?.position),
        ("lastNode", c => c.lastNode?.position),
        ("position", c => c.transform.position),
        ("rotation", c => c.transform.rotation),
        ("body velocity", c => c.GetComponent<Rigidbody>()!.velocity),
        ("light bar shown", c => c.police.lights!.activeSelf),
        ("driver figure shown", c => c.driverSkin!.activeSelf),
        ("horn clip", c => c.horn!.clip?.name),
        ("horn loops", c => c.horn!.loop),
        ("horn playing", c => c.horn!.isPlaying),
        ("horn pitch", c => c.horn!.pitch),
        ("engine playing", c => c.GetComponent<VehicleControl>()!.carSounds.IdleEngine!.isPlaying),
        ("paint", c => c.GetComponent<DestroyGameObject>()!.myBody!.sharedMaterial!.color),
        ("clearDistance", c => c.GetComponent<DestroyGameObject>()!.clearDistance),
        ("counted", c => c.GetComponent<DestroyGameObject>()!.counted),
        ("wheels turned", c => c.GetComponent<VehicleControl>()!.wheels.Sum(w => w.rotation)),
        ("wheel rpm", c => c.GetComponent<VehicleControl>()!.wheels.Sum(w => w.collider!.rpm)),
        ("wheel torques", c => c.GetComponent<VehicleControl>()!.wheels.Sum(w => w.collider!.motorTorque + w.collider.brakeTorque)),
        ("wheel steer", c => c.GetComponent<VehicleControl>()!.wheels.Sum(w => w.collider!.steerAngle)),
    ];

    /// <summary>
    /// The array is filled at once, in the order of Fresh. A lazy query would read the car later,
    /// after it had moved on.
    /// </summary>
    static object?[] Read(TrafficAIVehicle car) => Fresh.Select(f => f.read(car)).ToArray();

    /// <param name="tolerance">
    /// How far numbers may differ (a share of their size): none at the spawn; a little once it drives, as the solver takes up
    /// the reused car's kept body in another order than a new one's, which rounds differently.
    /// </param>
    static void AssertSame(object?[] expected, object?[] actual, string when, float tolerance = 0f)
    {
        // Both arrays come from Read, so one index means the same field in each, and the message
        // can name it.
        for (int i = 0; i < Fresh.Length; i++)
            Assert.True(Close(expected[i], actual[i], tolerance), $"{Fresh[i].field} {when}: {expected[i]} new, {actual[i]} reused");
    }

    /// <summary>
    /// The tolerance is a share of the expected size, but never of less than 1: at 0.001, an
    /// expected 20 may be off by 0.02 and an expected 0.1 by 0.001. Opposite quaternions are the
    /// same rotation, hence the absolute dot product. Flags, names, colours and nulls must match
    /// exactly, whatever the tolerance.
    /// </summary>
    static bool Close(object? a, object? b, float tolerance) => (a, b) switch
    {
        (float x, float y) => MathF.Abs(x - y) <= tolerance * MathF.Max(1f, MathF.Abs(x)),
        (Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance * MathF.Max(1f, x.Length()),
        (Quaternion x, Quaternion y) => MathF.Abs(Quaternion.Dot(x, y)) >= 1f - tolerance,
        _ => Equals(a, b),
    };

    /// <summary>
    /// With a single prefab in the manager, each spawn is a patrol car and element 0 is the
    /// template whose pool the test looks into.
    /// </summary>
    static TrafficFixture Town(HeadlessEngine engine)
    {
        var town = new TrafficFixture(engine);
        town.Manager.vehiclesPrefabs = [TrafficCarTemplate.Create(Patrol)];
        return town;
    }

    [Fact]
    public void A_reused_police_car_starts_and_drives_like_a_new_one_and_leaves_the_chasers_and_the_count()
    {
        object?[] newAtSpawn, newLater;
        using (var engine = TestGame.Bare())
        {
            var town = Town(engine);
            // Seeded right before the spawn, after the town is built, so that random draws made
            // during setup cannot shift the sequence. The second run does the same before its
            // reuse.
            Engine.Random.InitState(Seed);
            var car = town.Spawn(TrafficFixture.Node("south", 2))!;
            // Read before any step, to catch what the spawn itself sets; after a frame the driver
            // would already have changed some of it.
            newAtSpawn = Read(car);
            engine.Step(Frames);
            newLater = Read(car);
        }

        using (var engine = TestGame.Bare())
        {
            var town = Town(engine);
            // The first life starts on another road than the one compared later, so a position or
            // node left over from it would show up as a difference.
            var car = town.Spawn(TrafficFixture.Node("north", 2))!;
            // A life that leaves its marks: a chase with siren and lights, a far despawn distance.
            car.StartChase();
            engine.Step(Frames);
            // Proves that the chase left something to reset; without it the comparison below could
            // pass on a car that had never changed.
            Assert.True(car.fallowMe && car.police.lights!.activeSelf && car.horn!.loop);
            Assert.Equal(1, town.Manager.currentVehicles);

            car.GetComponent<DestroyGameObject>()!.Despawn();
            engine.Step();
            Assert.False(car.gameObject.activeInHierarchy);
            Assert.Empty(town.Manager.PoliceCars);
            Assert.Equal(0, town.Manager.currentVehicles);
            Assert.Equal(1, ObjectPool.Waiting(town.Manager.vehiclesPrefabs[0]));
            Assert.Null(car.GetComponent<Rigidbody>()!.body);

            // The generator has moved on during the first life, so it is set back to where it
            // stood at the new car's spawn.
            Engine.Random.InitState(Seed);
            var again = town.Spawn(TrafficFixture.Node("south", 2))!;
            // Shows that the pool handed out the old car; a newly built one would pass the
            // comparison without testing reuse.
            Assert.Same(car, again);
            Assert.Equal(0, ObjectPool.Waiting(town.Manager.vehiclesPrefabs[0]));
            Assert.Equal(1, town.Manager.currentVehicles);
            AssertSame(newAtSpawn, Read(again), "at the spawn");
            engine.Step(Frames);
            AssertSame(newLater, Read(again), $"after {Frames} frames", tolerance: 1e-3f);

            // Despawned twice over, or destroyed at the end, it is counted out once.
            var despawn = again.GetComponent<DestroyGameObject>()!;
            despawn.Despawn();
            despawn.Despawn();
            engine.Step();
            Object.Destroy(again.gameObject);
            engine.Step();
            // Stays at 0 only if the car leaves the count once; each further removal would take it
            // below zero.
            Assert.Equal(0, town.Manager.currentVehicles);
        }
    }

    /// <summary>
    /// Lays a 100 m walkable square on the ground's top surface at y = 0. The one prefab returned
    /// has to be used for all spawns, since the pool is looked up by template.
    /// </summary>
    static (AIContoller manager, Prefab walker) Walkway(HeadlessEngine engine)
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
        NavMesh.AddWalkableQuad(new Vector3(-50f, 0f, -50f), new Vector3(-50f, 0f, 50f), new Vector3(50f, 0f, 50f), new Vector3(50f, 0f, -50f));
        var manager = new GameObject("Traffic").AddComponent<AIContoller>();
        engine.Step();
        return (manager, PedestrianTemplate.Templates()[0]);
    }

    static GameObject Spawn(AIContoller manager, Prefab walker, Vector3 at)
    {
        // Taken straight from the pool, so the counting is done by hand here: the flag and the
        // manager's number must change together, or the despawn would leave the total wrong.
        var made = ObjectPool.Take(walker, at, Quaternion.Identity);
        made.GetComponent<DestroyGameObject>()!.counted = true;
        manager.currentHumans++;
        return made;
    }

    [Fact]
    public void A_reused_pedestrian_stands_as_a_new_one_and_a_struck_one_is_not_reused()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var (manager, walker) = Walkway(engine);
        var person = Spawn(manager, walker, new Vector3(-10f, 0f, 0f));
        // Four seconds of walking give the step cycle and the animator values other than their
        // starting ones, which the next assertion confirms.
        engine.StepSeconds(4f);
        var mover = person.GetComponent<ThirdPersonCharacter>()!;
        var animator = person.GetComponentInChildren<Animator>()!;
        Assert.True(mover.m_StepCycle > 0f && animator.GetFloat("Forward") > 0f, "it walked");

        person.GetComponent<DestroyGameObject>()!.Despawn();
        engine.Step();
        Assert.Equal(0, manager.currentHumans);
        // Taking this one empties the pool, so the second spawn has to build a new figure. Both
        // get the same place, and no step runs before the comparisons, so neither has moved.
        var again = Spawn(manager, walker, new Vector3(20f, 0f, 5f));
        Assert.Same(person, again);
        var fresh = Spawn(manager, walker, new Vector3(20f, 0f, 5f));
        Assert.NotSame(person, fresh);
        Assert.Equal(new Vector3(20f, 0f, 5f), again.transform.position);
        Assert.Equal((0f, 0f), (mover.m_StepCycle, mover.m_NextStep));
        Assert.Equal(0f, animator.GetFloat("Forward"));
        Assert.False(again.GetComponent<NavMeshAgent>()!.hasPath);
        // Every part of the figure stands where a new one's does.
        var poses = again.GetComponentsInChildren<Transform>(true).Skip(1).Select(t => (t.localPosition, t.localRotation));
        var freshPoses = fresh.GetComponentsInChildren<Transform>(true).Skip(1).Select(t => (t.localPosition, t.localRotation));
        Assert.Equal(freshPoses, poses);

        // Struck, it loses its mind and agent: despawned, it is destroyed rather than pooled.
        again.GetComponent<AICharacterControl>()!.OnTriggerEnter(Striker(again.transform.position));
        engine.Step();
        again.GetComponent<DestroyGameObject>()!.Despawn();
        engine.Step();
        // The variable still holds a reference; the engine's own equality operator is what reports
        // a destroyed object as null.
        Assert.True(again == null);
        Assert.Equal(0, ObjectPool.Waiting(walker));
        // The one left is the new walker, which was never despawned.
        Assert.Equal(1, manager.currentHumans);
    }

    /// <summary>A vehicle's collider moving fast at the given place.</summary>
    static Collider Striker(Vector3 at)
    {
        var car = new GameObject("Car") { tag = RoadKinds.VehicleTag };
        // Starts 5 m behind the target and moves towards it at 8 m/s, with gravity off to keep it
        // level. It need not arrive, as the test passes the collider to the handler itself.
        car.transform.position = at + new Vector3(0f, 0f, -5f);
        var box = car.AddComponent<BoxCollider>();
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.velocity = new Vector3(0f, 0f, 8f);
        return box;
    }
}
