/*
 * Guards the physics world against allocating managed memory while the game runs: in a steady
 * step, when a pile first forms, and when a body is switched off and on. The first two read the
 * world's own lastStepAllocatedBytes after the steps; the third reads the thread's allocation
 * counter around the switching calls. Setup and first-time work are kept out of the totals, so
 * what is counted should be exactly zero. Checks on positions and ray hits make sure the bodies
 * really moved, piled up or came back.
 */
using Ondrelia.Engine.Physics;
using Query = Ondrelia.Engine.Physics.Physics;
using static Ondrelia.Engine.Tests.Physics.PhysicsFixtures;

namespace Ondrelia.Engine.Tests.Physics;

public class AllocationTests
{
    [Fact]
    public void A_steady_step_allocates_nothing()
    {
        using var engine = NewEngine();
        GridGround(cells: 40, cell: 5f);
        Trigger(new Vector3(0f, 1f, 30f), new Vector3(10f, 4f, 10f));
        var car = TestCar.Build(new Vector3(0f, 0.8f, 0f));
        var sliding = Box(new Vector3(10f, 0.5f, 0f));
        // Zero friction combined by minimum lets the box slide on whatever the ground's own
        // friction is.
        sliding.GetComponent<BoxCollider>()!.material = new PhysicMaterial { dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        engine.StepSeconds(1f);
        car.Drive(motor: 300f, steer: 5f);
        var world = PhysicsWorld.Instance;
        long total = 0;
        for (int i = 0; i < 100; i++)
        {
            sliding.velocity = new Vector3(0f, 0f, 2f);
            engine.Step();
            // The first 50 driven steps are warm-up; only the later 50 count.
            if (i >= 50) total += world.lastStepAllocatedBytes;
        }
        Assert.True(car.body.transform.position.Z > 1f);
        Assert.Equal(0, total);
    }

    [Fact]
    public void Bodies_first_piling_onto_each_other_in_a_new_world_grow_none_of_its_tables()
    {
        Assert.True(SolverRoom.Found, "the solver's tables this reserves were not found: piles would allocate as they first form");
        // The first pile in the process also makes what the runtime and the solver keep for the whole process.
        DropPile(out _);
        // The second pile gets a new engine and world, so only process-wide state is already warm.
        // Sorted neighbours 0.7 to 1.25 apart show that the crates really ended up stacked.
        var heights = DropPile(out long allocated);
        Assert.All(heights.Zip(heights.Skip(1)), h => Assert.InRange(h.Second - h.First, 0.7f, 1.25f));
        Assert.Equal(0, allocated);
    }

    /// <summary>Crates dropped with gaps meet in the air and on landing: new pairs, touching bodies, one island of all.</summary>
    static float[] DropPile(out long allocated)
    {
        using var engine = NewEngine();
        Ground();
        var pile = Enumerable.Range(0, 8).Select(i => Box(new Vector3(0.1f * i, 0.5f + 1.6f * i, 0f), name: $"Crate {i}")).ToArray();
        // This step takes the new bodies into the world, and its allocations are left out of the
        // count.
        engine.Step();
        allocated = 0;
        for (int i = 0; i < 150; i++)
        {
            engine.Step();
            allocated += PhysicsWorld.Instance.lastStepAllocatedBytes;
        }
        return pile.Select(b => b.position.Y).Order().ToArray();
    }

    [Fact]
    public void A_body_switched_off_leaves_the_world_and_switched_on_again_takes_up_its_kept_parts_without_allocating()
    {
        using var engine = NewEngine();
        Ground();
        // Body first, then its collider, as the traffic templates are built.
        var box = new GameObject("Box").AddComponent<Rigidbody>();
        box.transform.position = new Vector3(0f, 0.5f, 0f);
        var collider = box.gameObject.AddComponent<BoxCollider>();
        engine.StepSeconds(0.5f);
        Vector3 above = new(0f, 10f, 0f);
        Assert.True(Query.Raycast(above, -Vector3.UnitY, out var hit, 20f) && hit.collider == collider);

        box.gameObject.SetActive(false);
        engine.Step();
        // The ray must still hit something, namely what lies below, but not the switched-off box.
        // The faller then settles near 0.5, on the ground; on top of a box left behind it would
        // rest near 1.5.
        Assert.True(Query.Raycast(above, -Vector3.UnitY, out hit, 20f) && hit.collider != collider, "rays pass where it stood");
        var faller = Box(new Vector3(0f, 2f, 0f), name: "Faller");
        engine.StepSeconds(1f);
        Assert.InRange(faller.position.Y, 0.4f, 0.6f);
        Object.Destroy(faller.gameObject);
        engine.Step();

        // Switching (the world letting it go and taking it up again) allocates nothing after the first time.
        long allocated = 0;
        for (int cycle = 0; cycle < 4; cycle++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            box.transform.position = new Vector3(3f * cycle, 0.5f, 0f);
            box.gameObject.SetActive(true);
            long on = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(5);
            long stepped = GC.GetAllocatedBytesForCurrentThread();
            box.gameObject.SetActive(false);
            // Adds the cost of moving and switching on (on - before) to that of switching off (now
            // - stepped), leaving out the five steps between. Cycle 0 is the first-time cost and
            // is not counted.
            if (cycle > 0) allocated += on - before + GC.GetAllocatedBytesForCurrentThread() - stepped;
            engine.Step();
        }
        Assert.Equal(0, allocated);
        box.gameObject.SetActive(true);
        engine.StepSeconds(0.5f);
        Assert.InRange(box.position.Y, 0.4f, 0.6f);
        // The last cycle put the box at 3 × 3 = 9, and the ray must find the same collider object
        // there.
        Assert.True(Query.Raycast(new Vector3(9f, 10f, 0f), -Vector3.UnitY, out hit, 20f) && hit.collider == collider);
    }
}
