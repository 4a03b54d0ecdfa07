using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Rendering;

public class TextMeshTests
{
    [Theory]
    [InlineData(0f, 0f, -5f, true)]     // in front of a sign facing -z
    [InlineData(0f, 0f, 5f, false)]     // behind it: the letters would read mirrored
    [InlineData(3f, 1f, -0.5f, true)]   // at a slant, still in front
    [InlineData(0f, 0f, 5f, true, 180f)] // the sign turned round faces +z
    public void Text_reads_only_from_the_side_it_faces(float x, float y, float z, bool readable, float yaw = 0f)
    {
        using var engine = new HeadlessEngine();
        var sign = new GameObject("Sign").AddComponent<TextMesh>();
        sign.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, 0f, 0f));
        Assert.Equal(readable, sign.ReadableFrom(new Vector3(x, y, z)));
    }
}
