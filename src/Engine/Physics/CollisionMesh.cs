namespace Ondrelia.Engine.Physics;

/// <summary>
/// Triangles for a <see cref="MeshCollider"/>: local vertices and three indices per triangle.
/// Built from the drawing layer's meshes (or by hand) with <see cref="FromTriangles"/>.
/// </summary>
public sealed class CollisionMesh
{
    public CollisionMesh(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indices));
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        this.vertices = vertices;
        this.indices = indices;
    }

    public Vector3[] vertices { get; }

    public int[] indices { get; }

    public int triangleCount => indices.Length / 3;

    public static CollisionMesh FromTriangles(Vector3[] vertices, int[] indices) => new(vertices, indices);
}
