/*
 * Checks how the rider, the passenger and the first-person arms are posed on a moving bike. Ride
 * stores the chosen skin and passenger and starts the ride, keys then move the bike, and each test
 * compares bone positions with the grip, peg and seat points or reads the inverse kinematics
 * weights. A weight of 1 holds a hand or foot to its point, and 0 leaves it to the animation.
 * Positions are read after a step, because the poses are worked out as the engine steps.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class RiderAnimationTests
{
    /// <summary>A ride on the test bike with the given rider skin and passenger (0 none, k skin k-1).</summary>
    static KVD_CarControllerV3 Ride(HeadlessEngine engine, int skin = 0, int friend = 0)
    {
        // Both choices are stored under the bike's id before the ride starts, so that they are in
        // place when the bike and its figures are set up.
        ProtectedPrefs.SetInt("Skin_" + TestBikes.Plain.Id, skin);
        ProtectedPrefs.SetInt("Friend_" + TestBikes.Plain.Id, friend);
        return TestBikes.StartRide(engine);
    }

    /// <summary>
    /// The exclamation marks only quiet the null checks; a bone missing from the figure shows up as
    /// a null reference where its position is read.
    /// </summary>
    static Transform Bone(BikeAnimation rider, HumanBodyBones bone) => rider.animator!.GetBoneTransform(bone)!;

    [Fact]
    public void Riding_through_a_turn_the_hands_stay_on_the_grips_and_the_body_leans_in()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        var rider = bike.biker!;
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(4f);
        engine.Input.SetKey(KeyCode.D, true);
        engine.StepSeconds(0.6f);
        // The lean is checked first, so that the hands are measured while the body is shifted; an
        // upright rider could pass the distance checks without any correction at work.
        Assert.True(rider.sidePos.X > 0.05f, $"lean {rider.sidePos.X}");
        var points = rider.IKPoints;
        Assert.True(Vector3.Distance(Bone(rider, HumanBodyBones.LeftHand).position, points.leftHand!.position) < 0.01f);
        Assert.True(Vector3.Distance(Bone(rider, HumanBodyBones.RightHand).position, points.rightHand!.position) < 0.01f);
        Assert.True(Vector3.Distance(Bone(rider, HumanBodyBones.RightFoot).position, points.RightFootPoint!.position) < 0.01f);
        Assert.Equal(1f, rider.IKWeight(AvatarIKGoal.LeftFoot));
    }

    [Fact]
    public void At_a_standstill_the_left_foot_is_down_on_the_road_and_the_head_glances_around()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        var rider = bike.biker!;
        // With no weight the left foot is free of its peg, so its low position comes from the
        // standing pose, while the right foot is still held to its own peg.
        Assert.Equal(0f, rider.IKWeight(AvatarIKGoal.LeftFoot));
        var foot = Bone(rider, HumanBodyBones.LeftFoot).position;
        Assert.True(foot.Y < 0.15f, $"left foot at {foot}");
        Assert.True(Vector3.Distance(Bone(rider, HumanBodyBones.RightFoot).position, rider.IKPoints.rightFoot!.position) < 0.02f, "right foot stays on its peg");

        var glances = new HashSet<float>();
        float widest = 0f;
        // Thirty seconds of frames give the random glances time to change. The set keeps distinct
        // values, so its size counts the different glances and not the frames.
        for (int i = 0; i < 60 * 30; i++)
        {
            engine.Step();
            glances.Add(rider.repeatHeadRnd);
            // Measured in the bike's own space, where X is the distance to the side whichever way
            // the bike is heading.
            widest = MathF.Max(widest, MathF.Abs(bike.transform.InverseTransformPoint(rider.lookPoint!.position).X));
        }
        Assert.True(glances.Count >= 3, $"{glances.Count} glances");
        Assert.True(widest > 20f, "looks well to the side");

        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(4f);
        // Compared to one decimal, as the value only approaches 2.5 while the ride goes on.
        Assert.Equal(2.5f, rider.repeatHead, 1);
        Assert.True(MathF.Abs(bike.transform.InverseTransformPoint(rider.lookPoint!.position).X) < 1f, "looks straight ahead at speed");
    }

    [Theory]
    [InlineData(0, 0f)] // the right hand lets go while reversing
    [InlineData(1, 1f)] // this skin keeps it on the throttle
    public void Reversing_frees_the_right_foot_and_hand_unless_the_skin_pins_it(int skin, float rightHand)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine, skin);
        var rider = bike.biker!;
        engine.Input.SetKey(KeyCode.S, true);
        Assert.True(engine.StepUntil(() => bike.direction == -1 && rider.speed < -2f, 600), "reverses");
        // The hold fades over time and is not dropped at once, so it is given 1.5 s of reversing
        // before the weights are read.
        engine.StepSeconds(1.5f);
        Assert.True(rider.rearLerp < 0.05f, $"rearLerp {rider.rearLerp}");
        // The right foot takes its weight straight from rearLerp, while the right hand lets go
        // only for a skin that doesn't pin it. The left hand keeps its full hold either way.
        Assert.Equal(rider.rearLerp, rider.IKWeight(AvatarIKGoal.RightFoot), 3);
        Assert.Equal(rightHand, rider.IKWeight(AvatarIKGoal.RightHand), 1);
        Assert.Equal(1f, rider.IKWeight(AvatarIKGoal.LeftHand));

        engine.Input.SetKey(KeyCode.S, false);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(4f);
        Assert.True(rider.rearLerp > 0.8f, "takes hold again riding forward");
    }

    [Fact]
    public void The_passenger_sways_at_half_the_riders_offset()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine, skin: 2, friend: 2);
        Assert.NotNull(bike.friend);
        // Choice 0 means no passenger, so choice 2 is the figure at index 1.
        Assert.Same(bike.VP!.Friends[1], bike.friend!.gameObject);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(3f);
        engine.Input.SetKey(KeyCode.A, true);
        for (int i = 0; i < 40; i++)
        {
            engine.Step();
            var seat = bike.friend.IKPoints.sitPoint!;
            // Taken in the seat's own space, which removes the bike's motion and lean and leaves
            // only the passenger's sway. It is compared in every one of the 40 frames, so a
            // passenger lagging a frame behind the rider would show while the lean is changing.
            Vector3 offset = seat.InverseTransformPoint(bike.friend.transform.position);
            Assert.True(Vector3.Distance(offset, bike.biker!.sidePos * 0.5f) < 1e-3f, $"offset {offset}, rider {bike.biker.sidePos}");
        }
        // Without a real lean the comparison above would hold trivially, since half of zero is
        // zero.
        Assert.True(bike.biker!.sidePos.X < -0.02f, "the rider leans left");
    }

    [Fact]
    public void A_ragdoll_switches_every_limb_between_animated_and_limp()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine, friend: 1);
        foreach (var figure in new Component[] { bike.biker!, bike.friend! })
        {
            var bodies = figure.GetComponentsInChildren<Rigidbody>();
            var colliders = figure.GetComponentsInChildren<Collider>();
            Assert.True(bodies.Length >= 11, $"{bodies.Length} bodies");
            // While riding, the bodies are kinematic and the colliders off, so the animation moves
            // the limbs and they can't push against the bike.
            Assert.All(bodies, b => Assert.True(b.isKinematic));
            Assert.All(colliders, c => Assert.False(c.enabled));
            Assert.NotEmpty(figure.GetComponentsInChildren<BallSocketJoint>());
            Assert.NotEmpty(figure.GetComponentsInChildren<Ondrelia.Engine.Physics.HingeJoint>());
        }
        // Passing true makes the figure limp: the bodies answer to physics and the colliders come
        // on. Passing false gives the limbs back to the animation.
        bike.biker!.DisableRagdoll(true);
        Assert.All(bike.biker.GetComponentsInChildren<Rigidbody>(), b => Assert.False(b.isKinematic));
        Assert.All(bike.biker.GetComponentsInChildren<Collider>(), c => Assert.True(c.enabled));
        bike.biker.DisableRagdoll(false);
        Assert.All(bike.biker.GetComponentsInChildren<Rigidbody>(), b => Assert.True(b.isKinematic));
    }

    [Fact]
    public void The_first_person_arms_and_the_rider_keep_their_hands_on_the_grips_as_the_bars_turn()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = Ride(engine);
        var arms = bike.arms!.GetComponent<PlayerAnimation>()!;
        // The bars turned by hand, as the handlebar's steering does.
        bike.Steer!.localRotation = Quaternion.Euler(0f, -25f, 0f);
        // The step lets the poses be worked out again for the turned bars; before it, the hands
        // would still be where the grips were.
        engine.Step();
        foreach (var (bone, grip) in new[] { (HumanBodyBones.LeftHand, arms.leftHandObj!), (HumanBodyBones.RightHand, arms.rightHandObj!) })
            Assert.True(Vector3.Distance(arms.animator!.GetBoneTransform(bone)!.position, grip.position) < 0.01f, $"{bone} off its grip");
        // The rider's hands follow the turned bars too.
        foreach (var (bone, grip) in new[] { (HumanBodyBones.LeftHand, bike.biker!.IKPoints.leftHand!), (HumanBodyBones.RightHand, bike.biker.IKPoints.rightHand!) })
            Assert.True(Vector3.Distance(bike.biker.animator!.GetBoneTransform(bone)!.position, grip.position) < 0.01f, $"rider's {bone} off its grip");
        // No steering input was given and the value is still 0, so the hands followed the grips
        // themselves and not a steering animation.
        Assert.Equal(0f, arms.animator!.GetFloat("Steer"));
    }
}
