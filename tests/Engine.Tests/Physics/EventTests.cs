/*
 * Checks which trigger and collision messages the physics world sends, to whom and how often, and
 * that material changes reach a contact already under way. The tests attach a ContactLog to one or
 * both objects, step the engine and compare the counts with the expected path of the bodies.
 * Trigger messages are checked as enter, a stay for the steps spent inside, then exit. Collision
 * messages are read from both sides, since speed and normals are given relative to the receiver.
 */
using Ondrelia.Engine.Physics;
using static Ondrelia.Engine.Tests.Physics.PhysicsFixtures;

namespace Ondrelia.Engine.Tests.Physics;

public class EventTests
{
    /// <summary>Counts the trigger and collision handlers its object receives.</summary>
    sealed class ContactLog : MonoBehaviour
    {
        public int enters, stays, exits;
        public readonly List<string> others = new();
        public readonly List<Collision> collisions = new();

        public override void OnTriggerEnter(Collider other) { enters++; others.Add(other.name); }
        public override void OnTriggerStay(Collider other) => stays++;
        public override void OnTriggerExit(Collider other) => exits++;
        public override void OnCollisionEnter(Collision collision) => collisions.Add(collision);
    }

    static Rigidbody Mover(Vector3 at, bool kinematic)
    {
        var rb = Box(at, name: "Mover");
        rb.useGravity = false;
        rb.isKinematic = kinematic;
        // A second collider on a child: still one event per trigger and body.
        var child = new GameObject("MoverChild");
        child.transform.SetParent(rb.transform, false);
        child.transform.localPosition = new Vector3(0f, 0f, 0.3f);
        // The sphere reaches from the body's centre to 0.6 along Z, overlapping the box, so both
        // colliders are inside a trigger together and would double the counts if events went per
        // collider.
        child.AddComponent<SphereCollider>().radius = 0.3f;
        return rb;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passing_through_a_trigger_enters_stays_and_leaves_once(bool kinematic)
    {
        using var engine = NewEngine();
        var zone = Trigger(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f), tag: "JumpZone");
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var rb = Mover(new Vector3(-5f, 0f, 0f), kinematic);
        var log = rb.gameObject.AddComponent<ContactLog>();
        engine.Step();
        int inside = 0;
        for (int i = 0; i < 100; i++)
        {
            Vector3 p = rb.position + new Vector3(0.1f, 0f, 0f);
            // Both ways advance the body by 0.1 a step: 5 per second matches that at a 0.02 s
            // physics step. A hundred steps take it from -5 to about 5.
            if (kinematic) rb.MovePosition(p); else rb.velocity = new Vector3(5f, 0f, 0f);
            engine.Step();
            // The zone's half width of 1 plus the box's 0.5 gives overlap while |x| is below 1.5,
            // about 29 steps. The stays may differ by 2, as the position is read after the step.
            if (MathF.Abs(rb.position.X) < 1.5f) inside++;
        }
        Assert.True(rb.position.X > 4f);
        Assert.Equal((1, 1), (log.enters, log.exits));
        Assert.Equal((1, 1), (zoneLog.enters, zoneLog.exits));
        Assert.InRange(log.stays, inside - 2, inside + 2);
        Assert.Equal(log.stays, zoneLog.stays);
        Assert.Equal("Trigger", log.others[0]);
        Assert.Equal("Mover", zoneLog.others[0]);
    }

    [Fact]
    public void A_kinematic_body_placed_by_its_transform_enters_and_leaves_a_fixed_trigger()
    {
        using var engine = NewEngine();
        var zone = Trigger(new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var rb = Mover(new Vector3(-5f, 0f, 0f), kinematic: true);
        engine.Step(3);
        // The body jumps straight into the zone without MovePosition or a velocity, so the overlap
        // must be found from the new pose alone. Three steps inside give three stays.
        rb.transform.position = Vector3.Zero;
        engine.Step(3);
        Assert.Equal((1, 0), (zoneLog.enters, zoneLog.exits));
        rb.transform.position = new Vector3(5f, 0f, 0f);
        engine.Step(2);
        Assert.Equal((1, 1), (zoneLog.enters, zoneLog.exits));
        Assert.Equal(3, zoneLog.stays);
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_keeps_staying()
    {
        using var engine = NewEngine();
        Ground();
        var zone = Trigger(new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        var rb = Box(new Vector3(0f, 0.6f, 0f));
        var log = rb.gameObject.AddComponent<ContactLog>();
        engine.StepSeconds(4f);
        // Sleep is asserted first, because otherwise the ten further stays could come from a body
        // that is still moving.
        Assert.True(rb.IsSleeping());
        int before = log.stays;
        engine.Step(10);
        Assert.Equal(before + 10, log.stays);
        Assert.Equal((1, 0), (log.enters, log.exits));
    }

    [Fact]
    public void A_landing_reports_its_impact_speed_and_normals_pointing_away_from_the_other_object()
    {
        using var engine = NewEngine();
        var ground = Ground();
        var groundLog = ground.gameObject.AddComponent<ContactLog>();
        var rb = Box(new Vector3(0f, 5.5f, 0f));
        var log = rb.gameObject.AddComponent<ContactLog>();
        engine.StepSeconds(2f);

        var hit = Assert.Single(log.collisions);
        var felt = Assert.Single(groundLog.collisions);
        // The box's centre falls from 5.5 to 0.5, so the impact speed is √(2 × 9.81 × 5), about
        // 9.9. The 10% margin covers stepping error.
        float expected = MathF.Sqrt(2f * 9.81f * 5f);
        Assert.InRange(hit.relativeVelocity.Length(), expected * 0.9f, expected * 1.1f);
        // The ground comes up at the box; the box comes down at the ground.
        Assert.True(hit.relativeVelocity.Y > 0f);
        Assert.True(felt.relativeVelocity.Y < 0f);
        Assert.Same(ground, hit.collider);
        Assert.Same(rb.GetComponent<BoxCollider>(), felt.collider);
        Assert.Same(rb, felt.rigidbody);
        // Needed because the checks over all contacts would pass on an empty list.
        Assert.NotEmpty(hit.contacts);
        Assert.All(hit.contacts, c => Assert.True(c.normal.Y > 0.99f));
        Assert.All(felt.contacts, c => Assert.True(c.normal.Y < -0.99f));
        // The ground's surface is at height 0, so the contact points must lie there and not at the
        // box's centre.
        Assert.All(hit.contacts, c => Assert.InRange(c.point.Y, -0.1f, 0.1f));
    }

    [Fact]
    public void A_struck_body_learns_the_striker_and_its_speed()
    {
        using var engine = NewEngine();
        var striker = Box(new Vector3(-3f, 0f, 0f), name: "Striker");
        var struck = Box(new Vector3(0f, 0f, 0f), name: "Struck");
        striker.useGravity = struck.useGravity = false;
        var strikerLog = striker.gameObject.AddComponent<ContactLog>();
        var struckLog = struck.gameObject.AddComponent<ContactLog>();
        engine.Step();
        striker.velocity = new Vector3(8f, 0f, 0f);
        // The faces are 2 apart, so at 8 per second they meet after 0.25 s, well within this half
        // second.
        engine.StepSeconds(0.5f);

        var felt = Assert.Single(struckLog.collisions);
        var gave = Assert.Single(strikerLog.collisions);
        Assert.Same(striker, felt.rigidbody);
        // Relative velocity is the other body's velocity less the receiver's own: +8 for the
        // struck body at rest, -8 for the striker.
        Assert.InRange(felt.relativeVelocity.X, 7f, 8.5f);
        Assert.InRange(gave.relativeVelocity.X, -8.5f, -7f);
        Assert.All(felt.contacts, c => Assert.True(c.normal.X > 0.99f));
        Assert.All(gave.contacts, c => Assert.True(c.normal.X < -0.99f));
        Assert.True(struck.velocity.X > 1f);
    }

    [Fact]
    public void Destroyed_and_disabled_objects_send_no_more_events()
    {
        using var engine = NewEngine();
        var zone = Trigger(Vector3.Zero, new Vector3(4f, 4f, 4f));
        var zoneLog = zone.gameObject.AddComponent<ContactLog>();
        var a = Mover(Vector3.Zero, kinematic: true);
        var b = Mover(new Vector3(1f, 0f, 0f), kinematic: false);
        engine.Step(3);
        Assert.Equal(2, zoneLog.enters);
        Object.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        // One step lets the destruction and the switching-off take effect before the stays are
        // sampled. After it the count must stand still, and neither way of leaving sends an exit.
        engine.Step();
        int stays = zoneLog.stays;
        engine.Step(5);
        Assert.Equal(stays, zoneLog.stays);
        Assert.Equal(0, zoneLog.exits);
        Assert.Empty(engine.Errors);
    }

    [Fact]
    public void A_material_changed_at_run_time_acts_on_the_ongoing_slide()
    {
        using var engine = NewEngine();
        var ice = new PhysicMaterial("Ice") { dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        var ground = Ground();
        ground.material = ice;
        var rb = Box(new Vector3(0f, 0.5f, 0f), mass: 10f);
        var skin = new PhysicMaterial("Skin") { dynamicFriction = 0f };
        rb.GetComponent<BoxCollider>()!.material = skin;
        engine.StepSeconds(0.5f);
        rb.velocity = new Vector3(6f, 0f, 0f);
        engine.StepSeconds(0.5f);
        Assert.True(rb.velocity.X > 5.8f, $"sliding on ice, speed {rb.velocity.X}");

        // The same material object is changed in place while the box slides, with no reassignment.
        // The box's skin still has friction 0, so only the maximum rule brings the combined value
        // to 1; braking at about 9.8 for 0.3 s then takes 6 down to about 3.
        ice.dynamicFriction = 1f;
        ice.frictionCombine = PhysicMaterialCombine.Maximum;
        engine.StepSeconds(0.3f);
        Assert.True(rb.velocity.X < 4f, $"after the change, speed {rb.velocity.X}");

        rb.GetComponent<BoxCollider>()!.material = null;
        // Here the material is replaced instead of changed. The box now has none of its own, and
        // the minimum rule must still bring the friction to 0.
        ground.material = ice = new PhysicMaterial("Ice again") { dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        rb.velocity = new Vector3(6f, 0f, 0f);
        engine.StepSeconds(0.5f);
        Assert.True(rb.velocity.X > 5.8f, $"a new material, speed {rb.velocity.X}");
    }
}
