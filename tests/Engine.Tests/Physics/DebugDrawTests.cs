/*
 * Checks that the physics debug view yields no lines while disabled and, once enabled, coloured
 * lines for bodies, wheels, rays and meshes within range of the focus.
 */
using Ondrelia.Engine.Physics;
using static Ondrelia.Engine.Tests.Physics.PhysicsFixtures;
using Query = Ondrelia.Engine.Physics.Physics;

namespace Ondrelia.Engine.Tests.Physics;

public class DebugDrawTests
{
    [Fact]
    public void The_debug_view_outlines_colliders_rays_and_wheels_near_the_focus_only_when_on()
    {
        using var engine = NewEngine();
        GridGround(cells: 40, cell: 10f);
        var car = TestCar.Build(new Vector3(0f, 0.8f, 0f));
        var far = Box(new Vector3(0f, 0.5f, 180f), name: "Far");
        far.isKinematic = true;
        engine.Step(20);
        var lines = new List<DebugLine>();
        PhysicsDebugDraw.CollectLines(lines, Vector3.Zero);
        Assert.Empty(lines);

        PhysicsDebugDraw.enabled = true;
        PhysicsDebugDraw.range = 50f;
        engine.Step();
        // Cast after the step and before collecting, so it counts among this frame's rays: the
        // five hits below are this one and four more.
        Query.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _);
        PhysicsDebugDraw.CollectLines(lines, Vector3.Zero);
        // The car's box (12 edges), its wheels, the rays of this frame, and the mesh near the focus.
        Assert.Contains(lines, l => l.Color == PhysicsDebugDraw.bodyColor);
        Assert.Contains(lines, l => l.Color == PhysicsDebugDraw.wheelColor);
        Assert.Contains(lines, l => l.Color == PhysicsDebugDraw.rayHitColor && l.From == new Vector3(0f, 5f, 0f));
        Assert.Equal(5, lines.Count(l => l.Color == PhysicsDebugDraw.rayHitColor));
        // The far box is 180 from the focus, well past the range of 50, though the ground reaches
        // it.
        Assert.DoesNotContain(lines, l => Vector3.Distance(l.From, far.transform.position) < 2f);
        int mesh = lines.Count(l => l.Color == PhysicsDebugDraw.colliderColor);
        // At most 11 × 11 cells of size 10 touch the range, with two triangles of three edges per
        // cell: 726 lines.
        Assert.InRange(mesh, 3, 3 * 2 * 11 * 11);
    }
}
