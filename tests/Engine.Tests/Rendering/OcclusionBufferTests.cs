using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class OcclusionBufferTests
{
    /// <summary>An eye at head height looking north at a 40 m wide, 6 m tall block 30 m away.</summary>
    static (Camera cam, Occluder wall) Street(float yaw = 0f)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 1.5f, 0f);
        cam.farClipPlane = 5000f;
        var block = new GameObject("Block");
        block.transform.SetPositionAndRotation(new Vector3(0f, 3f, 35f), Quaternion.Euler(0f, yaw, 0f));
        var wall = block.AddComponent<Occluder>();
        wall.size = new Vector3(40f, 6f, 10f);
        return (cam, wall);
    }

    static bool Hidden(Camera cam, Bounds box)
    {
        var buffer = new OcclusionBuffer();
        Frustum f = cam.frustum;
        buffer.Begin(cam, f, RenderRegistry.Instance.Occluders);
        return buffer.Hides(box);
    }

    [Theory]
    [InlineData(0f, 2f, 70f, 4f, true)]      // a car behind it
    [InlineData(0f, 5f, 300f, 10f, true)]    // a far cell behind it
    [InlineData(0f, 3f, 35f, 10f, false)]    // the block's own cell, reaching as near as its face
    [InlineData(0f, 2f, 15f, 4f, false)]     // in front of it
    [InlineData(45f, 2f, 70f, 4f, false)]    // beside it
    [InlineData(0f, 12f, 70f, 4f, false)]    // rising over its top
    [InlineData(0f, 1f, 0f, 4f, false)]      // round the eye
    public void A_block_hides_only_what_it_covers_wholly(float x, float y, float z, float size, bool hidden)
    {
        using var engine = new HeadlessEngine();
        var (cam, _) = Street();
        Assert.Equal(hidden, Hidden(cam, new Bounds(new Vector3(x, y, z), new Vector3(size))));
    }

    [Fact]
    public void A_map_view_a_turned_moved_shrunk_or_switched_off_block_hides_nothing()
    {
        using var engine = new HeadlessEngine();
        var (cam, wall) = Street();
        var behind = new Bounds(new Vector3(0f, 2f, 70f), new Vector3(4f));
        Assert.True(Hidden(cam, behind));
        cam.orthographic = true;
        Assert.False(Hidden(cam, behind));
        cam.orthographic = false;
        wall.enabled = false;
        Assert.False(Hidden(cam, behind));
        wall.enabled = true;
        wall.transform.rotation = Quaternion.Euler(0f, 30f, 0f);
        Assert.False(Hidden(cam, behind));
        // A block moved aside or made smaller after it was seen hides no longer.
        wall.transform.rotation = Quaternion.identity;
        Assert.True(Hidden(cam, behind));
        wall.transform.position += new Vector3(60f, 0f, 0f);
        Assert.False(Hidden(cam, behind));
        wall.transform.position -= new Vector3(60f, 0f, 0f);
        wall.size = new Vector3(2f, 6f, 10f);
        Assert.False(Hidden(cam, behind));
    }
}
