/*
 * Crashes a bike in a headless engine and checks which impacts throw the riders off, what a crash
 * does to bike and riders, and how both recover. Ride stores the passenger choice, sparks and
 * crash clips before the bike is made, Wall sets an obstacle ahead, and RideInto drives at it and
 * reports whether the bike crashed. Other tests call BikeCrash themselves, with true to start a
 * crash and false to end it.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class CrashTests
{
    /// <summary>A ride with a rider and the first passenger, sparks and crash sounds configured.</summary>
    static KVD_CarControllerV3 Ride(HeadlessEngine engine, int friend = 1)
    {
        // The choice is stored under the bike's own id. 1 seats the first passenger and 0 leaves
        // the seat empty, so that bike.friend is null.
        ProtectedPrefs.SetInt(PrefKeys.Friend + TestBikes.Plain.Id, friend);
        KVD_Settings.Instance.contactParticles = SparkEffect.Template;
        KVD_Settings.Instance.crashClips = Ondrelia.Content.Sound.SoundLibrary.Crashes;
        return TestBikes.StartRide(engine);
    }

    /// <summary>A wall across the road 12 m ahead of the bike, tagged as given.</summary>
    static GameObject Wall(KVD_CarControllerV3 bike, string tag = "Untagged")
    {
        var wall = new GameObject("Wall") { tag = tag };
        // Lifting the centre by 1 m stands the 2 m high box at the bike's own level, and the
        // bike's rotation turns its face square to the ride.
        wall.transform.position = bike.transform.position + bike.transform.forward * 12f + Vector3.UnitY;
        wall.transform.rotation = bike.transform.rotation;
        wall.AddComponent<BoxCollider>().size = new Vector3(8f, 2f, 0.5f);
        return wall;
    }

    /// <summary>Rides at the wall, letting off the gas at the given speed; true when the bike crashed.</summary>
    static bool RideInto(HeadlessEngine engine, KVD_CarControllerV3 bike, float kmh)
    {
        engine.Input.SetKey(KeyCode.W, true);
        // This wait gives up after 600 frames and its answer is not used; only the wait for the
        // crash below decides the result.
        engine.StepUntil(() => bike.speed >= kmh, 600);
        engine.Input.SetKey(KeyCode.W, false);
        return engine.StepUntil(() => bike.crashing, 120);
    }

    /// <summary>
    /// Each vertex is paired by index with its original place, and one vertex moved by more than 1
    /// cm makes the bike dented. The bike must have at least one deformable mesh with vertices, as
    /// Max throws on an empty sequence.
    /// </summary>
    static bool Dented(KVD_CarControllerV3 bike) =>
        bike.deformableMeshFilters.Select((f, i) => f.sharedMesh!.vertices.Zip(bike.originalMeshData[i]).Max(p => Vector3.Distance(p.First, p.Second))).Max() > 0.01f;

    [Fact]
    public void A_head_on_wall_throws_the_riders_off_with_sparks_a_dent_a_crash_sound_and_a_shake()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var vibration = new CountingVibration();
        Platform.vibration = vibration;
        var bike = Ride(engine);
        var collisions = new List<Collision>();
        KVD_CarControllerV3.OnPlayerCollision += (b, c) => collisions.Add(c);
        Wall(bike);
        Assert.True(RideInto(engine, bike, 30f), "crashes");

        Assert.False(bike.canControl);
        Assert.NotEmpty(collisions);
        foreach (var (figure, animator) in new (Component, Animator?)[] { (bike.biker!, bike.biker!.animator), (bike.friend!, bike.friend!.animator) })
        {
            // A thrown figure hangs from nothing, its animator no longer poses it, and its limbs
            // are moved by physics.
            Assert.Null(figure.transform.parent);
            Assert.False(animator!.enabled);
            Assert.All(figure.GetComponentsInChildren<Rigidbody>(), rb => Assert.False(rb.isKinematic));
        }
        Assert.Contains(bike.contactSparkeList, ps => ps.isPlaying);
        Assert.True(Dented(bike), "the body is dented");
        Assert.False(bike.repaired);
        Assert.Equal(1, vibration.count);
        Assert.NotNull(bike.crashSound);
        Assert.Equal((5f, 20f), (bike.crashSound!.minDistance, bike.crashSound.maxDistance));

        // Thrown forward with the bike's speed, the rider lands on the road ahead of the wall's face.
        engine.StepSeconds(2f);
        // The hips stand for the whole body: between 0 and 1 m up, the rider is down on the road
        // and has not sunk through it.
        var hips = bike.biker.animator!.GetBoneTransform(HumanBodyBones.Hips)!;
        Assert.InRange(hips.position.Y, 0f, 1f);
    }

    [Fact]
    public void A_rider_falling_at_100_kmh_is_thrown_ahead_and_slides_to_rest_within_a_block()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        engine.Input.SetKey(KeyCode.W, true);
        // At 60 frames a second this allows 30 s to reach the speed.
        Assert.True(engine.StepUntil(() => bike.speed >= 100f, 60 * 30), "never reached 100 km/h");
        engine.Input.SetKey(KeyCode.W, false);
        var hips = bike.biker!.animator!.GetBoneTransform(HumanBodyBones.Hips)!;
        Vector3 from = hips.position, ahead = bike.transform.forward;
        // Starting the crash by hand leaves the road ahead open, so only the rider's own sliding
        // ends the throw.
        bike.BikeCrash(true);
        engine.StepSeconds(3f);

        // The rule throws the rider with the bike's speed; the ragdoll's leathers and limbs stop it.
        Assert.All(bike.biker.GetComponentsInChildren<Rigidbody>(), limb => Assert.True(limb.velocity.Length() < 1f, $"{limb.name} still at {limb.velocity.Length():0.0} m/s"));
        // Only the way along the old heading counts, not height or sideways drift. 100 km/h is
        // about 27.8 m/s, which would carry the rider some 83 m in three seconds if nothing slowed
        // him.
        float thrown = Vector3.Dot(hips.position - from, ahead);
        Assert.InRange(thrown, 8f, 25f);
    }

    [Theory]
    [InlineData(0f, false)]   // down at a standstill
    [InlineData(30f, true)]   // into a wall
    [InlineData(100f, false)] // a fall in the open at speed
    public void A_crashed_bike_falls_onto_its_side_within_two_seconds(float kmh, bool intoAWall)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        if (intoAWall) Wall(bike);
        if (intoAWall) Assert.True(RideInto(engine, bike, kmh), "crashes");
        else
        {
            engine.Input.SetKey(KeyCode.W, true);
            // For the 0 km/h case the condition already holds, so the bike goes down from a
            // standstill.
            engine.StepUntil(() => bike.speed >= kmh, 60 * 30);
            engine.Input.SetKey(KeyCode.W, false);
            bike.BikeCrash(true);
        }
        // The lean is taken as the sine of the roll, so 0.866 gives 60°. The clamp keeps a value
        // rounded past 1 from turning into NaN.
        float Roll() => MathF.Abs(MathF.Asin(Math.Clamp(TestBikes.Lean(bike), -1f, 1f))) * Mathf.Rad2Deg;
        Assert.True(engine.StepUntil(() => Roll() > 60f, 120), $"still at {Roll():0}° of roll two seconds after the crash");
        // Half a second more shows that the bike stays down and does not just swing past 60°.
        engine.StepSeconds(0.5f);
        Assert.True(bike.crashing && Roll() > 60f, $"lying at {Roll():0}°");
    }

    [Theory]
    [InlineData("Human")]
    [InlineData("Rigidbody")]
    public void People_and_loose_props_never_crash_the_bike(string tag)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        // Apart from its tag this is the same wall, met at the same 30 km/h, that crashes the bike
        // in the head-on test.
        Wall(bike, tag);
        Assert.False(RideInto(engine, bike, 30f));
        Assert.False(Dented(bike));
    }

    [Fact]
    public void Without_damage_a_wall_stops_the_bike_but_does_not_crash_it()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        // Damage is switched off on this one bike, before it meets the wall.
        bike.useDamage = false;
        Wall(bike);
        Assert.False(RideInto(engine, bike, 30f));
    }

    /// <summary>
    /// The speed (0, -6, 8) has length 10, and the more the contact normal points along the bike's
    /// up axis, the less of it counts. In the last row that share is 0.7071, which leaves 10 × (1 -
    /// 0.7071) = 2.93.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]      // a flat landing: along the bike's up axis, nothing
    [InlineData(0f, 0f, -1f, 10f)]    // head-on: all of it
    [InlineData(1f, 0f, 0f, 10f)]     // from the side: all of it
    [InlineData(0f, 0.7071f, -0.7071f, 2.93f)]
    public void The_impact_that_counts_drops_what_lies_along_the_bikes_up_axis(float nx, float ny, float nz, float expected)
    {
        var n = Vector3.Normalize(new Vector3(nx, ny, nz));
        Vector3 v = KVD_CarControllerV3.CrashImpact(new Vector3(0f, -6f, 8f), n, Vector3.UnitY);
        Assert.Equal(expected, v.Length(), 2);
    }

    [Fact]
    public void A_flat_landing_at_speed_does_not_crash()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepUntil(() => bike.speed >= 60f, 900);
        // Moving the transform lifts the bike without taking its speed, so it comes down on its
        // wheels while still riding fast.
        bike.transform.position += new Vector3(0f, 1.5f, 0f);
        engine.StepSeconds(2f);
        Assert.True(bike.grounded);
        Assert.False(bike.crashing);
        Assert.False(Dented(bike));
    }

    [Fact]
    public void Recovery_waits_below_20_kmh_keeps_its_count_and_puts_everyone_back_in_shape()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        var rider = bike.biker!;
        var friend = bike.friend!;
        Wall(bike);
        Assert.True(RideInto(engine, bike, 30f));
        Assert.True(Dented(bike));

        // Held sliding above 20 km/h (back from the wall, so it stands up clear of it), the count stands still.
        engine.StepSeconds(1f);
        float counted = 0f;
        for (int i = 0; i < 60; i++)
        {
            // 8 m/s is 28.8 km/h, above the limit of 20. It is set again before each step, as the
            // bike would otherwise slow down and the count would go on.
            bike.rigid!.velocity = bike.transform.forward * -8f;
            engine.Step();
            if (i == 1) counted = bike.resetTime; // the speed is measured in the step after the push
        }
        Assert.True(counted > 0.5f);
        Assert.True(bike.speed >= 20f);
        // The count must be the same as 58 frames earlier: it is neither advanced nor set back to
        // zero.
        Assert.Equal(counted, bike.resetTime, 3);
        Assert.True(bike.crashing);

        // With the push gone the bike slows below the limit, and the count can run out.
        Assert.True(engine.StepUntil(() => !bike.crashing, 60 * 5), "recovers");
        Assert.True(bike.canControl);
        foreach (var (figure, root, animator) in new (Component, Transform?, Animator?)[]
            { (rider, rider.bikerRoot, rider.animator), (friend, friend.friendRoot, friend.animator) })
        {
            // Recovery undoes the throw in full: the figure is back under its root, posed by its
            // animator, with kinematic limbs and colliders off so that they do not push against
            // the bike.
            Assert.Same(root, figure.transform.parent);
            Assert.True(animator!.enabled);
            Assert.All(figure.GetComponentsInChildren<Rigidbody>(), rb => Assert.True(rb.isKinematic));
            Assert.All(figure.GetComponentsInChildren<Collider>(), c => Assert.False(c.enabled));
        }
        // The dent may still be pulling out after the bike is up, so it gets a wait of its own.
        Assert.True(engine.StepUntil(() => bike.repaired, 60 * 3), "the dent pulls out");
        Assert.False(Dented(bike));
        engine.StepSeconds(1.5f); // lifted a metre when it stood up: back on its wheels, and seated
        var a = rider.animator!;
        Assert.True(Vector3.Distance(a.GetBoneTransform(HumanBodyBones.LeftHand)!.position, rider.IKPoints.leftHand!.position) < 0.02f,
            $"hands back on the grips: hand {a.GetBoneTransform(HumanBodyBones.LeftHand)!.position} grip {rider.IKPoints.leftHand!.position} shoulder {a.GetBoneTransform(HumanBodyBones.LeftUpperArm)!.position} root {rider.transform.position} spine {rider.IKPoints.SpinePoint!.position} enabled {a.isActiveAndEnabled} w {rider.IKWeight(AvatarIKGoal.LeftHand)} crash {bike.crashing}");
    }

    [Fact]
    public void Leaving_the_crash_puts_the_riders_at_their_recorded_places()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        bike.BikeCrash(true);
        engine.StepSeconds(0.5f);
        bike.BikeCrash(false);
        // The places must match exactly straight after the call, with no frame stepped in between.
        Assert.Equal(bike.bikerPos, bike.biker!.transform.localPosition);
        Assert.Equal(bike.friendPos, bike.friend!.transform.localPosition);
    }

    [Fact]
    public void A_crash_while_already_down_does_not_throw_the_rider_again()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine, friend: 0);
        bike.BikeCrash(true);
        engine.StepSeconds(1f);
        var hips = bike.biker!.animator!.GetBoneTransform(HumanBodyBones.Hips)!.GetComponent<Rigidbody>()!;
        Vector3 lying = hips.velocity;
        // The bike gets a new speed of 30 m/s while the rider lies still. No frame is stepped
        // before the check, so a change in the hips' velocity could only come from the second
        // BikeCrash call.
        bike.rigid!.velocity = new Vector3(0f, 0f, 30f);
        bike.BikeCrash(true); // the pitch test keeps asking while the bike lies on its side
        Assert.True(Vector3.Distance(hips.velocity, lying) < 1f, "the rider is not flung along with the bike");
    }

    [Fact]
    public void Without_a_passenger_only_the_rider_falls_and_comes_back()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine, friend: 0);
        Assert.Null(bike.friend);
        Assert.All(bike.VP!.Friends, f => Assert.False(f.activeSelf));
        bike.BikeCrash(true);
        Assert.Null(bike.biker!.transform.parent);
        engine.StepSeconds(0.5f);
        bike.BikeCrash(false);
        Assert.Same(bike.biker.bikerRoot, bike.biker.transform.parent);
        // An empty error log shows that starting and ending the crash both cope with a missing
        // passenger.
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void Water_puts_the_bike_back_even_at_walking_speed()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine, friend: 0);
        var start = bike.transform.position;
        var pond = new GameObject("Pond") { tag = "Water" };
        // Raised by 0.6 m, half the box's height of 1.2 m, the pond starts at the bike's own level
        // and stands in its way.
        pond.transform.position = bike.transform.position + bike.transform.forward * 3f + Vector3.UnitY * 0.6f;
        pond.transform.rotation = bike.transform.rotation;
        pond.AddComponent<BoxCollider>().size = new Vector3(6f, 1.2f, 0.5f);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepUntil(() => bike.speed > 4f, 300);
        engine.Input.SetKey(KeyCode.W, false);
        // Either sign will do: the body has been made kinematic, or the bike is within half a
        // metre of where it started.
        Assert.True(engine.StepUntil(() => bike.rigid!.isKinematic || Vector3.Distance(bike.transform.position, start) < 0.5f, 300), "put back on a spawn point");
        // Water puts the bike back without going through a crash.
        Assert.False(bike.crashing);
    }
}
