/*
 * Tests limb solving at two levels. The first tests call TwoBoneIK.Solve directly on a bare
 * three-joint arm and check reach, bone length and elbow side. The later ones build a small figure
 * whose Animator runs a controller (Nod) and then calls a script (Pinning) that sets hand and look
 * goals. Those step the engine and check that the goals apply on top of a fresh pose, and that
 * disabling the animator stops both. Each test creates its HeadlessEngine before any game object.
 */
using Ondrelia.Engine.Animation;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>An arm from the origin along +x, 0.3 then 0.25 long, the elbow bent 40 degrees toward +z.</summary>
    static (Transform upper, Transform lower, Transform hand) Arm()
    {
        // At rest the hand sits at about (0.49, 0, 0.16): 0.3 + 0.25 cos 40 along x and 0.25 sin
        // 40 along z. The ElbowSide value is then positive, about 0.16 * 0.3 = 0.05.
        var upper = new GameObject("Upper Arm").transform;
        var lower = new GameObject("Forearm").transform;
        lower.SetParent(upper, false);
        lower.localPosition = new Vector3(0.3f, 0f, 0f);
        lower.localRotation = Quaternion.Euler(0f, -40f, 0f);
        var hand = new GameObject("Hand").transform;
        hand.SetParent(lower, false);
        hand.localPosition = new Vector3(0.25f, 0f, 0f);
        return (upper, lower, hand);
    }

    /// <summary>Which side of the shoulder-to-hand line the elbow lies on, seen along +y.</summary>
    static float ElbowSide(Transform upper, Transform lower, Transform hand) =>
        Vector3.Cross(hand.position - upper.position, lower.position - upper.position).Y;

    /// <summary>
    /// The targets lie 0.37 to 0.50 from the shoulder, inside the range of 0.05 to 0.55 that bones
    /// of 0.3 and 0.25 can span.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 0f, 0.1f)]
    [InlineData(0.2f, 0.3f, 0.1f)]
    [InlineData(0.1f, -0.2f, 0.35f)]
    [InlineData(0.45f, 0.2f, 0.05f)]
    public void Reaches_a_target_within_reach_keeping_the_elbow_on_its_side(float x, float y, float z)
    {
        using var engine = new HeadlessEngine();
        var (upper, lower, hand) = Arm();
        // Taken before solving, because Solve moves the very joints it is measured from.
        float side = MathF.Sign(ElbowSide(upper, lower, hand));
        var target = new Vector3(x, y, z);
        // The straight-limb test gets this same elbow side from a normal of -y. Passing +y here
        // therefore shows that an existing bend decides the side, not the normal.
        TwoBoneIK.Solve(upper, lower, hand, target, 1f, Vector3.UnitY);
        Assert.True(Vector3.Distance(hand.position, target) < 1e-3f, $"hand at {hand.position}");
        // The solver may only rotate the joints; a changed distance would mean it had moved the
        // forearm off its bone.
        Assert.Equal(0.3f, Vector3.Distance(upper.position, lower.position), 4);
        Assert.Equal(side, MathF.Sign(ElbowSide(upper, lower, hand)));
    }

    [Theory]
    [InlineData(2f, 0.5f, 0f)]
    [InlineData(-0.3f, 1.5f, 0.8f)]
    [InlineData(0f, 0f, -3f)]
    public void Stretches_toward_a_target_out_of_reach_without_flipping_the_elbow(float x, float y, float z)
    {
        using var engine = new HeadlessEngine();
        var (upper, lower, hand) = Arm();
        float side = MathF.Sign(ElbowSide(upper, lower, hand));
        var target = new Vector3(x, y, z);
        TwoBoneIK.Solve(upper, lower, hand, target, 1f, Vector3.UnitY);
        Assert.True(Vector3.Angle(hand.position - upper.position, target) < 0.5f, "points at the target");
        // The full length is 0.55. The arm must stop just short of it, since a perfectly straight
        // arm has no elbow side and the sign check below would get 0.
        Assert.InRange(Vector3.Distance(upper.position, hand.position), 0.54f, 0.55f);
        // Almost straight, and still folded the way it was.
        Assert.InRange(Quaternion.Angle(Quaternion.Identity, lower.localRotation), 1f, 8f);
        Assert.Equal(side, MathF.Sign(ElbowSide(upper, lower, hand)));
    }

    [Fact]
    public void A_straight_limb_bends_the_way_its_bend_normal_says()
    {
        using var engine = new HeadlessEngine();
        var (upper, lower, hand) = Arm();
        // Removes the bend, so the pose no longer tells which way to fold and only the normal can.
        lower.localRotation = Quaternion.Identity;
        TwoBoneIK.Solve(upper, lower, hand, new Vector3(0.4f, 0f, 0f), 1f, new Vector3(0f, -1f, 0f));
        // With sides 0.3 and 0.25 over a distance of 0.4 the elbow stands about 0.19 off the line,
        // so 0.05 tests the direction with room to spare.
        Assert.True(lower.position.Z < -0.05f, $"elbow at {lower.position}");
        Assert.True(Vector3.Distance(hand.position, new Vector3(0.4f, 0f, 0f)) < 1e-3f);
    }

    /// <summary>A figure with a head and a right arm, and a script that pins the hand and looks to the side.</summary>
    sealed class Pinning : MonoBehaviour
    {
        public Vector3 handTarget, lookTarget;
        public float handWeight = 1f, lookWeight = 1f;
        public int passes;

        /// <summary>
        /// Sets the goals afresh in every pass from the public fields, so a test changes them
        /// between steps to steer the next one. The counter shows how often the animator called.
        /// </summary>
        public override void OnAnimatorIK(int layerIndex)
        {
            passes++;
            var a = GetComponent<Animator>()!;
            a.SetIKPosition(AvatarIKGoal.RightHand, handTarget);
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, handWeight);
            a.SetLookAtPosition(lookTarget);
            a.SetLookAtWeight(lookWeight);
        }
    }

    /// <summary>
    /// Writes an absolute head rotation from the "speed" parameter, so each evaluation replaces
    /// whatever the last look goal left on the head.
    /// </summary>
    sealed class Nod : AnimatorController
    {
        public override void Evaluate(Animator animator, float deltaTime) =>
            animator.GetBoneTransform(HumanBodyBones.Head)!.localRotation = Quaternion.Euler(animator.GetFloat("speed"), 0f, 0f);
    }

    static (Animator animator, Pinning script, Transform head, Transform hand) Figure()
    {
        var root = new GameObject("Figure");
        var head = new GameObject("Head").transform;
        head.SetParent(root.transform, false);
        head.localPosition = new Vector3(0f, 1.6f, 0f);
        var (upper, lower, hand) = Arm();
        // Keeps the arm's local pose, so moving the shoulder to (0.2, 1.4, 0) carries the elbow
        // and hand along unchanged.
        upper.SetParent(root.transform, false);
        upper.localPosition = new Vector3(0.2f, 1.4f, 0f);
        var animator = root.AddComponent<Animator>();
        animator.SetBone(HumanBodyBones.Head, head);
        animator.SetBone(HumanBodyBones.RightUpperArm, upper);
        animator.SetBone(HumanBodyBones.RightLowerArm, lower);
        animator.SetBone(HumanBodyBones.RightHand, hand);
        // Must sit on the same object as the Animator, which Pinning fetches with GetComponent.
        var script = root.AddComponent<Pinning>();
        return (animator, script, head, hand);
    }

    [Fact]
    public void Each_update_starts_from_the_pose_then_the_ik_pass_pins_the_goals()
    {
        using var engine = new HeadlessEngine();
        var (animator, script, head, hand) = Figure();
        animator.runtimeAnimatorController = new Nod();
        animator.SetFloat("speed", 20f);
        // Lies about 0.39 from the shoulder, well within the arm's 0.55.
        script.handTarget = new Vector3(0.55f, 1.3f, 0.15f);
        script.lookTarget = head.position + new Vector3(10f, 0f, 0f);
        // Turns the look goal off first, so the head shows the controller's rotation alone.
        script.lookWeight = 0f;
        engine.Step();
        Assert.True(Vector3.Distance(hand.position, script.handTarget) < 1e-3f);
        Assert.Equal(20f, head.localEulerAngles.X, 2); // the controller's nod

        // The look turns 40 % of the way (about 90 degrees, clamped to 75) toward +x.
        script.lookWeight = 0.4f;
        // Three more steps after the first make the four passes expected below. Several are needed
        // to expose a look that adds up from frame to frame.
        engine.Step(3);
        Assert.Equal(4, script.passes);
        // 0.4 of the clamped 75 degrees is 30, with 3 degrees allowed either way.
        Assert.InRange(MathF.Atan2(head.forward.X, head.forward.Z) * Mathf.Rad2Deg, 27f, 33f); // from the pose each frame, not accumulated

        // Nod never writes the arm, so the hand leaves the target only if the update restores the
        // arm's rest pose. That puts it near (0.69, 1.4, 0.16), about 0.17 from the target.
        script.handWeight = 0f;
        engine.Step();
        Assert.True(Vector3.Distance(hand.position, script.handTarget) > 0.05f, "weight 0 leaves the animated pose");
    }

    [Fact]
    public void A_disabled_animator_leaves_the_bones_alone_and_skips_the_ik_pass()
    {
        using var engine = new HeadlessEngine();
        var (animator, script, head, _) = Figure();
        script.lookTarget = head.position + new Vector3(10f, 0f, 0f);
        // One step with the animator enabled gives the single pass that the count below must not
        // exceed.
        engine.Step();
        animator.enabled = false;
        // Set by hand after disabling; an update that still posed the head or applied the look
        // goal would overwrite it during the next two steps.
        head.localRotation = Quaternion.Euler(0f, 0f, 50f);
        engine.Step(2);
        Assert.Equal(1, script.passes);
        Assert.Equal(50f, head.localEulerAngles.Z, 2);
    }
}
