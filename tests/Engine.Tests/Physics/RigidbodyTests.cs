/*
 * Checks how a rigid body answers to forces, drag, constraints, inertia settings and changes in
 * the object tree. Most tests build a body with Box, often switch off gravity or angular drag so
 * that a single effect remains, step the engine and compare the motion with a value worked out by
 * hand. Where a test has to act inside a physics step, PushOnce does so from FixedUpdate;
 * elsewhere the test calls the body between steps. Values that come from the colliders, such as
 * the inertia, are read or replaced after a first step.
 */
using Ondrelia.Engine.Physics;
using Query = Ondrelia.Engine.Physics.Physics;
using static Ondrelia.Engine.Tests.Physics.PhysicsFixtures;

namespace Ondrelia.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>Gives its body one push in the next physics step.</summary>
    sealed class PushOnce : MonoBehaviour
    {
        /// <summary>
        /// Set these before the next step: the push reads them once, in its first FixedUpdate.
        /// </summary>
        public Vector3 force, torque;
        public ForceMode mode;
        public bool relative, done;

        public override void FixedUpdate()
        {
            // Without this guard the push would repeat in later steps and the expected speeds
            // would grow with their number.
            if (done) return;
            done = true;
            var rb = GetComponent<Rigidbody>()!;
            if (relative) { rb.AddRelativeForce(force, mode); rb.AddRelativeTorque(torque, mode); }
            else { rb.AddForce(force, mode); rb.AddTorque(torque, mode); }
        }
    }

    [Fact]
    public void A_box_dropped_on_the_ground_comes_to_rest_on_top_of_it()
    {
        using var engine = NewEngine();
        Ground();
        var rb = Box(new Vector3(2f, 3f, -1f));
        engine.StepSeconds(4f);
        // The half-metre centre height of a unit box gives 0.5; the range leaves a little room for
        // sinking in. The fall takes about 0.7 s, so most of the 4 s is there for the box to
        // settle and fall asleep.
        Assert.InRange(rb.transform.position.Y, 0.47f, 0.51f);
        Assert.InRange(rb.transform.position.X, 1.99f, 2.01f);
        Assert.True(Quaternion.Dot(rb.transform.rotation, Quaternion.Identity) > 0.9999f);
        Assert.True(rb.IsSleeping());
    }

    /// <summary>
    /// With 10 units on 2 kg for 0.02 s: Force gives 10 / 2 × 0.02 = 0.1, Acceleration leaves out
    /// the mass and gives 0.2, Impulse leaves out the time and gives 5, and VelocityChange leaves
    /// out both and gives 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]
    [InlineData(ForceMode.Acceleration, 0.2f)]
    [InlineData(ForceMode.Impulse, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_act_in_the_step_they_are_given_in(ForceMode mode, float expectedSpeed)
    {
        using var engine = NewEngine();
        var rb = Box(Vector3.Zero, mass: 2f);
        rb.useGravity = false;
        rb.angularDrag = 0f;
        rb.gameObject.AddComponent<PushOnce>().force = new Vector3(10f, 0f, 0f);
        rb.GetComponent<PushOnce>()!.mode = mode;
        engine.Step();
        Assert.Equal(expectedSpeed, rb.velocity.X, 4);
        // Moved during that same step, not one step later.
        Assert.Equal(expectedSpeed * Step, rb.transform.position.X, 4);
    }

    [Fact]
    public void Relative_forces_and_torques_use_the_body_axes()
    {
        using var engine = NewEngine();
        var rb = Box(Vector3.Zero);
        rb.useGravity = false;
        rb.transform.rotation = Quaternion.AngleAxis(90f, Vector3.UnitY);
        var push = rb.gameObject.AddComponent<PushOnce>();
        // The quarter turn about y carries the body's z axis onto world x, so this push must show
        // up as velocity along x and none along z.
        push.force = new Vector3(0f, 0f, 1f);
        push.torque = new Vector3(1f, 0f, 0f);
        push.mode = ForceMode.VelocityChange;
        push.relative = true;
        engine.Step();
        Assert.Equal(1f, rb.velocity.X, 3);
        Assert.Equal(0f, rb.velocity.Z, 3);
        // The body's own x axis points along world -z after the quarter turn.
        Assert.True(rb.angularVelocity.Z < -0.9f);
    }

    [Fact]
    public void Moving_the_centre_of_mass_changes_how_a_torque_turns_the_body()
    {
        using var engine = NewEngine();
        var centred = Box(new Vector3(-5f, 0f, 0f), new Vector3(1f, 1f, 2f));
        var shifted = Box(new Vector3(5f, 0f, 0f), new Vector3(1f, 1f, 2f));
        // Drag would hide the difference in inertia, and a low spin cap could level it out, so the
        // cap is lifted far above the few radians per second reached here.
        foreach (var rb in new[] { centred, shifted }) { rb.useGravity = false; rb.angularDrag = 0f; rb.maxAngularVelocity = 100f; }
        engine.Step();
        // For a uniform 1 kg box of this size the inertia about y is (1 + 4) / 12 = 0.42; moving
        // the centre 1 m along z adds 1 × 1², giving 1.42. The spin then falls to about 0.3 of the
        // centred one, well under the 0.8 tested below.
        shifted.centerOfMass = new Vector3(0f, 0f, 1f);
        for (int i = 0; i < 10; i++)
        {
            // A force-mode torque lasts for one step, so it is given anew before each.
            centred.AddTorque(new Vector3(0f, 5f, 0f));
            shifted.AddTorque(new Vector3(0f, 5f, 0f));
            engine.Step();
        }
        // The centred box spins in place; the shifted one swings its origin about the new centre
        // and, with more inertia about that centre, spins more slowly.
        Assert.True(Vector3.Distance(centred.transform.position, new Vector3(-5f, 0f, 0f)) < 1e-3f);
        Assert.True(Vector3.Distance(shifted.transform.position, new Vector3(5f, 0f, 0f)) > 0.01f);
        Assert.True(shifted.angularVelocity.Y < centred.angularVelocity.Y * 0.8f);
        // A pure torque doesn't move the centre of mass, so its x stays at 5 while the body's
        // origin swings around it.
        Assert.Equal(new Vector3(5f, 0f, 1f).X, shifted.worldCenterOfMass.X, 2);
    }

    [Fact]
    public void A_set_inertia_replaces_the_colliders_and_a_reset_brings_it_back()
    {
        using var engine = NewEngine();
        var rb = Box(Vector3.Zero, new Vector3(1f, 1f, 1f));
        rb.useGravity = false;
        rb.angularDrag = 0f;
        engine.Step();
        // Read after a step, so that the value has been worked out from the collider before it is
        // replaced.
        Vector3 computed = rb.inertiaTensor;
        Assert.True(computed.Y > 0f);

        rb.inertiaTensor = new Vector3(1f, 4f * computed.Y, 1f);
        rb.AddTorque(new Vector3(0f, 0.5f, 0f), ForceMode.Impulse);
        // For a uniform 1 kg unit cube the inertia is 1/6, so four times that is 0.67 and the 0.5
        // impulse gives 0.75 rad/s, where the computed inertia would give 3.
        engine.Step();
        // An impulse turns a body four times as heavy about that axis a quarter as fast.
        Assert.Equal(0.5f / (4f * computed.Y), rb.angularVelocity.Y, 3);

        rb.ResetInertiaTensor();
        Assert.Equal(computed.Y, rb.inertiaTensor.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_holds_still_follows_its_transform_and_falls_once_released()
    {
        using var engine = NewEngine();
        var rb = Box(new Vector3(0f, 5f, 0f));
        rb.isKinematic = true;
        engine.StepSeconds(0.5f);
        Assert.Equal(5f, rb.transform.position.Y, 4);

        // The body is moved through its transform, and the ray then checks that the collider in
        // the physics world came along.
        rb.transform.position = new Vector3(10f, 5f, 0f);
        engine.Step();
        Assert.True(Query.Raycast(new Vector3(10f, 20f, 0f), -Vector3.UnitY, out var hit));
        Assert.Same(rb.GetComponent<BoxCollider>(), hit.collider);

        rb.isKinematic = false;
        engine.StepSeconds(0.5f);
        // Half a second of free fall covers a little over 1.2 m, so the body ends near 3.7. The
        // unchanged x below shows that the 10 m jump did not turn into sideways speed on release.
        Assert.True(rb.transform.position.Y < 4f);
        Assert.Equal(10f, rb.transform.position.X, 3);
    }

    [Fact]
    public void Frozen_axes_hold_against_pushes()
    {
        using var engine = NewEngine();
        Ground();
        var rb = Box(new Vector3(0f, 2f, 0f));
        // Only the move along y and the turn about z stay free. The pushes below work on frozen
        // and free axes together, so the checks on y and z prove that the body is still being
        // simulated.
        rb.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ
            | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        for (int i = 0; i < 25; i++)
        {
            rb.AddForce(new Vector3(50f, 0f, 50f));
            rb.AddTorque(new Vector3(5f, 5f, 5f));
            engine.Step();
        }
        Vector3 p = rb.transform.position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(0f, p.Z, 4);
        Assert.True(p.Y < 2f);
        Assert.Equal(0f, rb.angularVelocity.X, 4);
        Assert.Equal(0f, rb.angularVelocity.Y, 4);
        Assert.True(MathF.Abs(rb.angularVelocity.Z) > 0.1f);
    }

    [Fact]
    public void Drag_damps_per_second_and_spin_is_capped()
    {
        using var engine = NewEngine();
        var rb = Box(Vector3.Zero);
        rb.useGravity = false;
        rb.drag = 1f;
        rb.maxAngularVelocity = 7f;
        engine.Step();
        // Set after a first step, once the body is in the world, and followed by exactly one
        // second.
        rb.velocity = new Vector3(10f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 100f, 0f);
        engine.StepSeconds(1f);
        // Drag 1 over 50 steps leaves 10 × 0.98^50 = 3.64, and exact decay would leave 10 / e =
        // 3.68; the range takes either form.
        Assert.InRange(rb.velocity.X, 3.5f, 3.9f);
        Assert.True(rb.angularVelocity.Length() <= 7.0001f);
    }

    [Fact]
    public void Point_velocity_adds_the_spin_about_the_centre_of_mass()
    {
        using var engine = NewEngine();
        var rb = Box(Vector3.Zero);
        rb.useGravity = false;
        engine.Step();
        rb.velocity = new Vector3(1f, 0f, 0f);
        rb.angularVelocity = new Vector3(0f, 2f, 0f);
        Vector3 v = rb.GetPointVelocity(new Vector3(0f, 0f, 1f));
        // The spin adds ω × r = (0, 2, 0) × (0, 0, 1) = (2, 0, 0) to the body's own 1 m/s along x,
        // which makes 3.
        Assert.Equal(3f, v.X, 4);
        Assert.Equal(0f, v.Z, 4);
    }

    [Fact]
    public void Reparenting_and_destroying_move_and_remove_colliders()
    {
        using var engine = NewEngine();
        var rb = Box(new Vector3(0f, 10f, 0f));
        rb.isKinematic = true;
        var loose = new GameObject("Loose");
        loose.transform.position = new Vector3(0f, 10f, 3f);
        var box = loose.AddComponent<BoxCollider>();
        engine.Step();
        Assert.Null(box.attachedRigidbody);

        // The new parent must be found by the next step, which hands the collider from static
        // geometry to the body. It keeps its world position, 3 m from the body along z.
        loose.transform.SetParent(rb.transform);
        engine.Step();
        Assert.Same(rb, box.attachedRigidbody);
        // The ray at x = 20, z = 3 shows that the child collider is carried along with its 3 m
        // offset.
        rb.MovePosition(new Vector3(20f, 10f, 0f));
        engine.Step();
        Assert.True(Query.Raycast(new Vector3(20f, 20f, 3f), -Vector3.UnitY, out var hit));
        Assert.Same(box, hit.collider);

        // Without its rigid body the collider stays behind as static geometry.
        Object.Destroy(rb);
        engine.Step(5);
        Assert.Null(box.attachedRigidbody);
        Assert.True(box.registered);
        Assert.True(Query.Raycast(new Vector3(20f, 20f, 3f), -Vector3.UnitY, 100f));

        // Taken out of the tree first, since destroying the parent object would destroy its
        // children too. Afterwards the ray at z = 0 finds the body's own box gone, while the one
        // at z = 3 still hits the loose box.
        loose.transform.SetParent(null);
        Object.Destroy(rb.gameObject);
        engine.Step();
        Assert.Null(box.attachedRigidbody);
        Assert.False(Query.Raycast(new Vector3(20f, 20f, 0f), -Vector3.UnitY, 100f));
        Assert.True(Query.Raycast(new Vector3(20f, 20f, 3f), -Vector3.UnitY, 100f));
    }
}
