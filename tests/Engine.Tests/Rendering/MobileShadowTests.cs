/*
 * Checks that MobileShadow lays its blob on the ground below a moving target and copes with having
 * none. Each test sets up the component, steps the engine so that it updates, and then reads the
 * result through its projector.
 */
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class MobileShadowTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(-135f, 0f)]
    [InlineData(30f, 2.5f)] // in the air over a jump: the blob stays on the ground under it
    public void The_blob_lies_on_the_ground_under_the_target_along_its_heading(float yaw, float height)
    {
        using var engine = new HeadlessEngine();
        var bike = new GameObject("Bike");
        var shadow = new GameObject("Shadow").AddComponent<MobileShadow>();
        (shadow.followTarget, shadow.length, shadow.width) = (bike.transform, 2.4f, 1.1f);
        engine.Step();
        // The target moves only after a first step, so the next one must bring the shadow along.
        bike.transform.SetPositionAndRotation(new Vector3(12f, 0.4f + height, -7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad));
        engine.Step();

        var f = shadow.projector!.Footprint()!.Value;
        Assert.Equal(12f, f.center.X, 3);
        Assert.Equal(-7f, f.center.Z, 3);
        Assert.Equal(0f, f.center.Y, 3);
        // Half sizes are half the component's settings: 1.1 / 2 = 0.55 across and 2.4 / 2 = 1.2
        // along the heading.
        Assert.Equal(0.55f, f.halfSize.X, 3);
        Assert.Equal(1.2f, f.halfSize.Y, 3);
        // The projector's up is the bike's heading, which the footprint's length follows.
        Vector3 heading = bike.transform.forward;
        // The heading is flattened and normalised first, because the blob turns with yaw only; at
        // 90 degrees both directions are (1, 0, 0).
        Assert.Equal(1f, Vector3.Dot(shadow.transform.up, Vector3.Normalize(new Vector3(heading.X, 0f, heading.Z))), 3);
        Assert.True(shadow.projector.isShadow);
    }

    [Fact]
    public void Without_a_target_or_a_parent_nothing_is_thrown()
    {
        using var engine = new HeadlessEngine();
        var shadow = new GameObject("Shadow").AddComponent<MobileShadow>();
        engine.Step();
        Assert.False(shadow.projector!.enabled);
        // With followTarget still unset, the parent takes its place, and the projector switches on
        // at the next step.
        shadow.transform.SetParent(new GameObject("Car").transform);
        engine.Step();
        Assert.True(shadow.projector.enabled);
    }
}
