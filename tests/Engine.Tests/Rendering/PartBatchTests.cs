using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Engine.Tests.Rendering;

public class PartBatchTests
{
    [Fact]
    public void Parts_land_where_their_transforms_put_them_side_by_side_with_their_normals_turned()
    {
        Mesh box = Primitives.Box(Vector3.One);
        // Squashed flat, turned a quarter about y and moved: a normal must follow the inverse transpose.
        Matrix4x4 squashed = Matrix4x4.CreateScale(4f, 0.5f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 2f, -3f);
        Matrix4x4 moved = Matrix4x4.CreateTranslation(0f, 5f, 0f);
        int n = box.vertexCount, tris = box.SubMeshSpan(0).Length;
        var batch = new PartBatch();
        batch.Reserve(2 * n, 2 * tris);
        var white = new Color32(255, 255, 255, 255);
        batch.Write(box, 0, moved, n, tris, PartBatch.Viewer.Everything, new Color32(255, 128, 0, 255));
        batch.Write(box, 0, squashed, 0, 0, PartBatch.Viewer.Everything, white);

        var local = box.VertexSpan;
        var normals = box.NormalSpan;
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(Vector3.Transform(local[i], squashed), batch.Positions[i]);
            Assert.Equal(local[i] + new Vector3(0f, 5f, 0f), batch.Positions[n + i]);
            Assert.Equal(normals[i], batch.Normals[n + i]);
            // A tinted part carries its material's colour in its corners; an untinted one keeps its own.
            Assert.Equal(white, batch.Colors[i]);
            Assert.Equal(new Color32(255, 128, 0, 255), batch.Colors[n + i]);
        }
        // An upward face stays upward however flat the box is squashed; a side face turns with the box.
        int up = Array.FindIndex(normals.ToArray(), v => v == Vector3.UnitY), side = Array.FindIndex(normals.ToArray(), v => v == Vector3.UnitX);
        Assert.True(Vector3.Distance(Vector3.UnitY, Vector3.Normalize(batch.Normals[up])) < 1e-5f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, Vector3.Normalize(batch.Normals[side])) < 1e-5f);
        // The second part's triangles point at its own corners.
        var indices = batch.Indices;
        for (int t = 0; t < tris; t++)
        {
            Assert.Equal(box.SubMeshSpan(0)[t], indices[t]);
            Assert.Equal(n + box.SubMeshSpan(0)[t], indices[tris + t]);
        }
    }

    [Theory]
    [InlineData(5f, 0f, 0f, false, 1)]     // straight in front of one face
    [InlineData(5f, 5f, 5f, false, 3)]     // off a corner
    [InlineData(0.2f, 0.1f, 0f, false, 0)] // inside: every face is seen from behind
    [InlineData(0.3f, -1f, 0.2f, true, 3)] // a map looking down, a little aslant
    public void Triangles_the_viewer_sees_from_behind_are_left_out_and_every_face_turned_to_it_is_kept(float x, float y, float z, bool orthographic, int faces)
    {
        Mesh box = Primitives.Box(Vector3.One);
        Matrix4x4 moved = Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var eye = new Vector3(x, y, z) + moved.Translation;
        var viewer = orthographic ? new PartBatch.Viewer(Vector3.Zero, new Vector3(x, y, z), true) : new PartBatch.Viewer(eye, Vector3.Zero, false);
        var batch = new PartBatch();
        batch.Reserve(box.vertexCount, box.SubMeshSpan(0).Length);
        int written = batch.Write(box, 0, moved, 0, 0, viewer, new Color32(255, 255, 255, 255));

        Assert.Equal(faces * 2 * 3, written);
        var normals = batch.Normals;
        for (int t = 0; t < written; t += 3)
        {
            Vector3 corner = batch.Positions[batch.Indices[t]];
            Vector3 toViewer = orthographic ? -new Vector3(x, y, z) : eye - corner;
            Assert.True(Vector3.Dot(normals[batch.Indices[t]], toViewer) > 0f);
        }
    }
}
