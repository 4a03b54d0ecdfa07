using Ondrelia.Engine.Physics;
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
        sliding.GetComponent<BoxCollider>()!.material = new PhysicMaterial { dynamicFriction = 0f, frictionCombine = PhysicMaterialCombine.Minimum };
        engine.StepSeconds(1f);
        car.Drive(motor: 300f, steer: 5f);
        var world = PhysicsWorld.Instance;
        long total = 0;
        for (int i = 0; i < 100; i++)
        {
            sliding.velocity = new Vector3(0f, 0f, 2f);
            engine.Step();
            if (i >= 50) total += world.lastStepAllocatedBytes;
        }
        Assert.True(car.body.transform.position.Z > 1f);
        Assert.Equal(0, total);
    }
}
