/*
 * Checks joints, ragdoll switching, the reset of the world between engines and ignored layer
 * pairs. Figure builds a small jointed body that two of the tests share: one lets it hang and
 * measures the gaps at the joints, the other switches it between animated and limp. The last two
 * tests concern state reached through static calls, which has to start afresh with a new engine.
 * Bodies are placed and configured before the first step.
 */
using Ondrelia.Engine.Physics;
using static Ondrelia.Engine.Tests.Physics.PhysicsFixtures;
using Query = Ondrelia.Engine.Physics.Physics;

namespace Ondrelia.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A kinematic torso with an arm hanging from a ball joint and a forearm on a hinge.</summary>
    static (Rigidbody torso, Rigidbody arm, Rigidbody forearm) Figure()
    {
        var torso = Box(new Vector3(0f, 5f, 0f), new Vector3(0.4f, 0.6f, 0.2f), name: "Torso");
        torso.isKinematic = true;
        var arm = Box(new Vector3(0.5f, 5f, 0f), new Vector3(0.6f, 0.1f, 0.1f), name: "Arm");
        // Parenting keeps the world position, so the 0.5 above still holds. It also lets the
        // transform hierarchy carry the arm whenever the bodies are kinematic.
        arm.transform.SetParent(torso.transform);
        var shoulder = arm.gameObject.AddComponent<BallSocketJoint>();
        shoulder.connectedBody = torso;
        // The arm is 0.6 long, so -0.3 is its inner end: 0.5 - 0.3 = 0.2, the torso's side face.
        // The forearm's anchor falls at 1.1 - 0.3 = 0.8, the arm's outer end.
        shoulder.anchor = new Vector3(-0.3f, 0f, 0f);
        shoulder.swingLimit = 60f;
        var forearm = Box(new Vector3(1.1f, 5f, 0f), new Vector3(0.6f, 0.1f, 0.1f), name: "Forearm");
        forearm.transform.SetParent(arm.transform);
        var elbow = forearm.gameObject.AddComponent<Ondrelia.Engine.Physics.HingeJoint>();
        elbow.connectedBody = arm;
        elbow.anchor = new Vector3(-0.3f, 0f, 0f);
        elbow.axis = Vector3.UnitZ;
        elbow.useLimits = true;
        elbow.minAngle = -10f;
        elbow.maxAngle = 120f;
        return (torso, arm, forearm);
    }

    [Fact]
    public void Joints_keep_the_limbs_attached_while_they_swing_down_within_their_limits()
    {
        using var engine = NewEngine();
        var (torso, arm, forearm) = Figure();
        engine.StepSeconds(3f);
        // The torso is kinematic and never turned, so a plain world offset finds the shoulder; the
        // moving limbs need TransformPoint.
        Vector3 shoulder = torso.transform.position + new Vector3(0.2f, 0f, 0f);
        Vector3 armInner = arm.transform.TransformPoint(new Vector3(-0.3f, 0f, 0f));
        Vector3 elbow = arm.transform.TransformPoint(new Vector3(0.3f, 0f, 0f));
        Vector3 forearmInner = forearm.transform.TransformPoint(new Vector3(-0.3f, 0f, 0f));
        Assert.True(Vector3.Distance(shoulder, armInner) < 0.05f, $"shoulder gap {Vector3.Distance(shoulder, armInner)}");
        Assert.True(Vector3.Distance(elbow, forearmInner) < 0.05f, $"elbow gap {Vector3.Distance(elbow, forearmInner)}");
        // The arm would hang straight down without the cone; it stops near 60 degrees below horizontal.
        float drop = Vector3.Angle(arm.transform.right, Vector3.UnitX);
        Assert.InRange(drop, 45f, 70f);
    }

    [Fact]
    public void A_ragdoll_switches_between_animated_and_limp()
    {
        using var engine = NewEngine();
        Ground();
        var (torso, arm, forearm) = Figure();
        Ragdoll.SetActive(torso.transform, false);
        engine.StepSeconds(1f);
        Assert.All(new[] { torso, arm, forearm }, rb => Assert.True(rb.isKinematic));
        Assert.All(torso.GetComponentsInChildren<Collider>(), c => Assert.False(c.enabled));
        // The ray ends at height 4, below the torso but above the ground, so a miss means that the
        // figure's colliders are out of the world.
        Assert.False(Query.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out _, 6f));
        Assert.Equal(5f, arm.transform.position.Y, 3);
        Assert.All(torso.GetComponentsInChildren<Ondrelia.Engine.Physics.Joint>(), j => Assert.False(j.isBuilt)); // animated: no solver work

        // Carried by the animated figure while kinematic.
        torso.transform.position = new Vector3(3f, 5f, 0f);
        engine.Step();
        // The arm keeps its offset of 0.5 from the torso, now at 3, through the hierarchy alone.
        Assert.Equal(3.5f, arm.transform.position.X, 3);

        Ragdoll.SetActive(torso.transform, true);
        engine.StepSeconds(2f);
        Assert.All(torso.GetComponentsInChildren<Ondrelia.Engine.Physics.Joint>(), j => Assert.True(j.isBuilt));
        Assert.All(new[] { torso, arm, forearm }, rb => Assert.False(rb.isKinematic));
        Assert.True(Query.Raycast(new Vector3(3f, 10f, 0f), -Vector3.UnitY, out var hit, 20f));
        // With colliders on again, the ray down at x = 3 meets a part of the fallen figure before
        // it reaches the ground.
        Assert.NotEqual("Ground", hit.collider!.name);
        Assert.True(torso.transform.position.Y < 1f);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void A_reset_engine_starts_with_an_empty_world()
    {
        using (var engine = NewEngine())
        {
            Ground();
            Box(new Vector3(0f, 1f, 0f));
            engine.Step();
            Query.IgnoreLayerCollision(3, 4);
        }
        // The ray would strike the ground or box of the first engine if either survived its
        // disposal, and the ignored pair would still be set.
        using (var engine = NewEngine())
        {
            engine.Step();
            Assert.False(Query.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY));
            Assert.False(Query.GetIgnoreLayerCollision(3, 4));
        }
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        using var engine = NewEngine();
        var ground = Ground();
        ground.gameObject.layer = 3;
        var ghost = Box(new Vector3(0f, 2f, 0f), name: "Ghost");
        ghost.gameObject.layer = 4;
        // The solid box keeps its default layer and serves as the control: it rests at 0.5 on the
        // same ground that the ghost falls through.
        var solid = Box(new Vector3(3f, 2f, 0f), name: "Solid");
        Query.IgnoreLayerCollision(3, 4);
        engine.StepSeconds(1.5f);
        Assert.True(ghost.transform.position.Y < -2f);
        Assert.InRange(solid.transform.position.Y, 0.45f, 0.55f);
    }
}
