using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Engine.Tests.Rendering;

public class PartBatchTests
{
    [Fact]
    public void Parts_land_where_their_transforms_put_them_side_by_side_with_their_normals_turned_and_unit()
    {
        Mesh box = Primitives.Box(Vector3.One);
        // Squashed flat, turned a quarter about y and moved: a normal must follow the inverse transpose.
        Matrix4x4 squashed = Matrix4x4.CreateScale(4f, 0.5f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 2f, -3f);
        Matrix4x4 moved = Matrix4x4.CreateTranslation(0f, 5f, 0f);
        int n = box.vertexCount, tris = box.SubMeshSpan(0).Length;
        var batch = new PartBatch();
        batch.Reserve(2 * n, 2 * tris);
        batch.Write(box, 0, moved, n, tris);
        batch.Write(box, 0, squashed, 0, 0);

        var local = box.VertexSpan;
        var normals = box.NormalSpan;
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(Vector3.Transform(local[i], squashed), batch.Positions[i]);
            Assert.Equal(local[i] + new Vector3(0f, 5f, 0f), batch.Positions[n + i]);
            Assert.Equal(1f, batch.Normals[i].Length(), 4);
            Assert.Equal(normals[i], batch.Normals[n + i]);
        }
        // An upward face stays upward however flat the box is squashed; a side face turns with the box.
        int up = Array.FindIndex(normals.ToArray(), v => v == Vector3.UnitY), side = Array.FindIndex(normals.ToArray(), v => v == Vector3.UnitX);
        Assert.Equal(Vector3.UnitY, batch.Normals[up]);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, batch.Normals[side]) < 1e-5f);
        // The second part's triangles point at its own corners.
        var indices = batch.Indices;
        for (int t = 0; t < tris; t++)
        {
            Assert.Equal(box.SubMeshSpan(0)[t], indices[t]);
            Assert.Equal(n + box.SubMeshSpan(0)[t], indices[tris + t]);
        }
    }
}
