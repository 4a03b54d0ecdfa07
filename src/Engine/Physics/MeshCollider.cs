/*
 * Gives the solver one EdgeInclusiveTriangleShape per triangle, or a single bounding box when the
 * collider is attached to a body. CreateShapes only fills the list it receives, and assigning
 * sharedMesh calls Rebuild. Outline draws the mesh's triangles in both cases, so under a body the
 * lines show the mesh and not the box that collides.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ondrelia.Engine.Physics;

/// <summary>
/// Static triangle geometry (ground, roads, buildings). Under a rigid body it stands in as the
/// box around its vertices, since moving triangle soups do not collide well.
/// </summary>
public sealed class MeshCollider : Collider
{
    CollisionMesh? _mesh;

    public CollisionMesh? sharedMesh { get => _mesh; set { _mesh = value; Rebuild(); } }

    internal override void CreateShapes(Vector3 scale, List<ShapePart> parts)
    {
        if (_mesh is null || _mesh.triangleCount == 0) return;
        if (attached is not null)
        {
            Bounds(scale, out Vector3 min, out Vector3 max);
            // A flat mesh has no thickness on one axis, so each side is at least 0.001: a level 10
            // by 10 quad becomes 10 x 0.001 x 10.
            Vector3 size = Vector3.Max(max - min, new Vector3(1e-3f));
            // The box shape is centred on its origin, so it is shifted to the middle of the
            // bounds.
            parts.Add(new ShapePart(new BoxShape(size.X, size.Y, size.Z), (min + max) * 0.5f, Quaternion.Identity));
            return;
        }
        var vertices = new JVector[_mesh.vertices.Length];
        // Scale is baked into a new array, leaving the shared mesh untouched.
        for (int i = 0; i < vertices.Length; i++) vertices[i] = (_mesh.vertices[i] * scale).ToJ();
        TriangleMesh triangles;
        try
        {
            // Degenerate triangles are dropped here, so the loop below must count the indices of
            // this result, not the mesh's.
            triangles = new TriangleMesh(vertices, _mesh.indices, ignoreDegenerated: true);
        }
        catch (ArgumentException e)
        {
            Log.Warning($"Mesh collider on '{name}' has no usable triangles: {e.Message}");
            return;
        }
        for (int i = 0; i < triangles.Indices.Length; i++)
            parts.Add(new ShapePart(new EdgeInclusiveTriangleShape(triangles, i), Vector3.Zero, Quaternion.Identity));
    }

    void Bounds(Vector3 scale, out Vector3 min, out Vector3 max)
    {
        // Inverted start values let the first vertex set both bounds.
        min = new Vector3(float.MaxValue);
        max = new Vector3(float.MinValue);
        foreach (var v in _mesh!.vertices)
        {
            // Scaling comes before the comparison so that a negative scale keeps min below max: 1
            // and 3 scaled by -1 give -3 and -1.
            min = Vector3.Min(min, v * scale);
            max = Vector3.Max(max, v * scale);
        }
    }

    internal override void Outline(List<DebugLine> lines, Color color, Vector3 focus, float range)
    {
        if (_mesh is null) return;
        var m = transform.localToWorldMatrix;
        var idx = _mesh.indices;
        // An incomplete triple at the end is skipped.
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            Vector3 a = Vector3.Transform(_mesh.vertices[idx[i]], m);
            Vector3 b = Vector3.Transform(_mesh.vertices[idx[i + 1]], m);
            Vector3 c = Vector3.Transform(_mesh.vertices[idx[i + 2]], m);
            // Distance is taken from the triangle's first corner only.
            if (Vector3.DistanceSquared(a, focus) > range * range) continue;
            lines.Add(new DebugLine(a, b, color));
            lines.Add(new DebugLine(b, c, color));
            lines.Add(new DebugLine(c, a, color));
        }
    }
}
