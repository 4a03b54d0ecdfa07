/*
 * Checks that one absurdly large collider is reported and skipped while the rest of the world
 * keeps working.
 */
using Ondrelia.Engine.Physics;
using static Ondrelia.Engine.Tests.Physics.PhysicsFixtures;

namespace Ondrelia.Engine.Tests.Physics;

public class OversizedColliderTests
{
    [Fact]
    public void A_collider_too_large_for_the_physics_world_is_left_out_with_a_clear_error()
    {
        using var engine = NewEngine();
        Ground();
        var tree = new GameObject("Tree");
        tree.transform.position = new Vector3(0f, 1e20f, 0f);
        tree.AddComponent<BoxCollider>().size = new Vector3(0.4f, 4e20f, 0.4f);
        // Moving the tree before the first step puts its near face at x = 4.8, inside the 10 m
        // reach of the sideways ray, so a miss proves it was left out.
        tree.transform.position = new Vector3(5f, 1e20f, 0f);
        engine.Step(3);

        Assert.Contains(engine.Errors, e => e.Contains("'Tree'") && e.Contains("too large for the physics world"));
        Assert.False(Ondrelia.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitX, out _, 10f));
        Assert.True(Ondrelia.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
    }
}
