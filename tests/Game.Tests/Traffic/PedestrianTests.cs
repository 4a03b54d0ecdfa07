/*
 * Exercises pedestrians in a headless engine whose frames are stepped by hand, each test building
 * its own small world. Ground lays a solid floor, Pedestrian drops in a ready-made person, and
 * walkable quads are added only where the person has to walk. The tests then read the outcome from
 * transforms, components and step counters after a set number of frames. They cover being struck
 * by a car, the choice of footstep clips, a long stroll over sidewalks and a crossing, and two
 * walkers passing head on.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Services;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>Pedestrians: wandering on the walkable surface with a gait, footsteps, and the strike by a vehicle.</summary>
public class PedestrianTests
{
    /// <summary>
    /// The box is 1 m thick and centred at -0.5, so its top face lies exactly at height 0.
    /// </summary>
    static void Ground()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(200f, 1f, 200f);
    }

    static GameObject Pedestrian(Vector3 at) => Object.Instantiate(PedestrianTemplate.Templates()[0], at, Quaternion.identity);

    [Theory]
    [InlineData(0f, false)]   // a parked car touching it
    [InlineData(0.9f, false)] // a nudge
    [InlineData(1.5f, true)]
    public void A_vehicle_faster_than_a_walk_knocks_a_pedestrian_down_and_it_is_gone_ten_seconds_later(float speed, bool falls)
    {
        using var engine = TestGame.Bare(1f / 60f);
        Ground();
        // No walkable surface: the pedestrian stands where it is put.
        var person = Pedestrian(Vector3.Zero);
        var car = new GameObject("Car") { tag = RoadKinds.VehicleTag };
        // The car's box is 4 m long, so its front is 2 m ahead of its centre. A moving car starts
        // with its front 1 m short of the person, and at 0.9 m/s it still covers 1.35 m in the 1.5
        // s below. The parked one starts with its front only 0.2 m away.
        car.transform.position = new Vector3(0f, 1f, speed > 0f ? -3f : -2.2f);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.mass = 1200f;
        // The box spans heights 0.4 to 1.6, so without gravity it glides clear of the floor and no
        // friction eats into the speed under test.
        body.useGravity = false;
        engine.Step();
        body.velocity = new Vector3(0f, 0f, speed);
        engine.StepSeconds(1.5f);

        // The root's own body is left out, because it must end up kinematic while the limbs go
        // loose.
        var limbs = person.GetComponentsInChildren<Rigidbody>().Where(r => r.gameObject != person).ToList();
        // An empty list would satisfy the All check below without proving anything.
        Assert.NotEmpty(limbs);
        Assert.Equal(falls, person.GetComponent<AICharacterControl>() == null);
        Assert.Equal(falls, limbs.All(l => !l.isKinematic));
        Assert.Equal(!falls, person.GetComponentInChildren<Animator>()!.enabled);
        if (!falls) return;
        Assert.True(person.GetComponent<Collider>()!.isTrigger);
        Assert.True(person.GetComponent<Rigidbody>()!.isKinematic);
        Assert.Null(person.GetComponent<NavMeshAgent>());
        var voice = person.GetComponent<AudioSource>()!;
        Assert.Same(SoundLibrary.Death, voice.clip);
        // Struck about half a second in: still lying there at 9.5 s, gone by 11.5 s.
        engine.StepSeconds(AICharacterControl.RemoveDelay - 2f);
        Assert.False(person == null);
        engine.StepSeconds(2f);
        // The local still holds its reference here, so this relies on the engine's own == treating
        // a destroyed object as null.
        Assert.True(person == null);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(0)]
    public void Consecutive_footsteps_never_repeat_a_clip_and_short_lists_never_fail(int clips)
    {
        using var engine = TestGame.Bare();
        var go = new GameObject("Walker");
        go.AddComponent<AudioSource>();
        var mover = go.AddComponent<ThirdPersonCharacter>();
        mover.footsSoundActive = true;
        // ToArray gives the walker its own array, so any reordering during play leaves the
        // library's list alone.
        mover.m_FootstepSounds = SoundLibrary.Footsteps.Take(clips).ToArray();
        AudioClip? last = null;
        for (int step = 0; step < 40; step++)
        {
            mover.PlayFootStepAudio();
            // With no clips the call only has to return without throwing, and there is no slot 0
            // to read.
            if (clips == 0) continue;
            // The clip just played is expected in slot 0. A single clip has to repeat, so the
            // check below starts at two.
            var played = mover.m_FootstepSounds[0];
            if (clips >= 2) Assert.NotSame(last, played);
            last = played;
        }
        // Forty rounds of reordering must neither lose a clip nor leave one in twice.
        Assert.Equal(clips, mover.m_FootstepSounds.Distinct().Count());
    }

    [Fact]
    public void A_walking_pedestrian_stays_on_the_walkable_surface_swings_its_legs_and_sounds_steps()
    {
        using var engine = TestGame.Bare(1f / 60f);
        // A fixed seed makes the wandering the same on every run.
        Engine.Random.InitState(5);
        Ground();
        // Two sidewalks either side of a road, joined by a crossing.
        NavMesh.AddWalkableQuad(new(-30f, 0.14f, 5f), new(-30f, 0.14f, 9f), new(30f, 0.14f, 9f), new(30f, 0.14f, 5f));
        NavMesh.AddWalkableQuad(new(-30f, 0.14f, -9f), new(-30f, 0.14f, -5f), new(30f, 0.14f, -5f), new(30f, 0.14f, -9f));
        NavMesh.AddWalkableQuad(new(-1.5f, 0.02f, -5f), new(-1.5f, 0.02f, 5f), new(1.5f, 0.02f, 5f), new(1.5f, 0.02f, -5f));
        var person = Pedestrian(new Vector3(10f, 3f, 7f));
        var mover = person.GetComponent<ThirdPersonCharacter>()!;
        var thigh = person.GetComponentInChildren<Animator>()!.GetBoneTransform(HumanBodyBones.LeftUpperLeg)!;
        Vector3 start = Vector3.Zero;
        float widestSwing = 0f, travelled = 0f;
        Vector3 previous = Vector3.Zero;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            engine.Step();
            Vector3 at = person.transform.position;
            // The person is put in at height 3, so measuring starts after the first frame and the
            // drop to the sidewalk does not count as walking.
            if (frame == 0) start = previous = at;
            travelled += Vector3.Distance(at, previous);
            previous = at;
            // The sidewalks lie at 0.14 and the crossing at 0.02, so the 0.15 m tolerance still
            // covers the 0.12 m step between them.
            Assert.True(NavMesh.SamplePosition(at, out var hit, 1f, NavMesh.AllAreas) && hit.distance < 0.15f, $"off the surface at {at}");
            widestSwing = MathF.Max(widestSwing, Quaternion.Angle(Quaternion.identity, thigh.localRotation));
        }
        // Over 2400 frames, or 40 s, this asks for an average of more than 0.5 m/s.
        Assert.True(travelled > 20f, $"walked {travelled} m");
        Assert.True(widestSwing > 15f, $"the thigh swung {widestSwing}°");
        Assert.True(mover.m_StepCycle > 0f && mover.m_NextStep > mover.m_StepInterval);
    }

    [Fact]
    public void Two_walkers_meeting_head_on_step_aside_and_pass_each_other()
    {
        using var engine = TestGame.Bare(1f / 60f);
        Ground();
        NavMesh.AddWalkableQuad(new(-30f, 0.14f, 5f), new(-30f, 0.14f, 9f), new(30f, 0.14f, 9f), new(30f, 0.14f, 5f));
        var west = Pedestrian(new Vector3(-10f, 0.14f, 7f));
        var east = Pedestrian(new Vector3(10f, 0.14f, 7f));
        engine.Step();
        // Each goal lies 2 m beyond the other walker's start on the same centre line, so neither
        // can arrive without getting past the other.
        west.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(12f, 0.14f, 7f));
        east.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(-12f, 0.14f, 7f));
        float closest = float.PositiveInfinity;
        bool passed = engine.StepUntil(() =>
        {
            // The condition runs again and again while stepping, so it also records the smallest
            // gap on the way.
            closest = MathF.Min(closest, Vector3.Distance(west.transform.position, east.transform.position));
            return west.transform.position.X > 8f && east.transform.position.X < -8f;
        }, 60 * 40);
        Assert.True(passed, $"west walker at {west.transform.position}, east one at {east.transform.position}");
        // Two agents of this radius touch when their centres are two radii apart.
        float bodies = 2f * west.GetComponent<NavMeshAgent>()!.radius;
        Assert.True(closest > bodies, $"they came within {closest:0.00} m of each other");
    }
}
