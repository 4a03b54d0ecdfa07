using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Ondrelia.Engine.Physics;

/// <summary>
/// A mesh triangle whose ray test counts its own edges and corners as hits and sees both faces.
/// The solver's own test is strict, so a ray exactly through a shared edge or vertex misses every
/// triangle around it, and a wheel standing there would lose the ground for a step.
/// </summary>
internal sealed class EdgeInclusiveTriangleShape : TriangleShape
{
    const float EdgeTolerance = 1e-5f;

    public EdgeInclusiveTriangleShape(TriangleMesh mesh, int index) : base(mesh, index) { }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        var tri = Mesh.Indices[Index];
        Vector3 a = Mesh.Vertices[tri.IndexA].ToV(), b = Mesh.Vertices[tri.IndexB].ToV(), c = Mesh.Vertices[tri.IndexC].ToV();
        Vector3 o = origin.ToV(), d = direction.ToV();
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -EdgeTolerance || u > 1f + EdgeTolerance) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < -EdgeTolerance || u + v > 1f + EdgeTolerance) return false;
        float t = Vector3.Dot(e2, q) * inv;
        if (t < 0f) return false;
        Vector3 n = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(n, d) > 0f) n = -n;
        normal = n.ToJ();
        lambda = t;
        return true;
    }
}
