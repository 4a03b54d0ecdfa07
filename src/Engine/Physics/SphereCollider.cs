/*
 * Turns a local centre and radius into a solver sphere and a debug outline, both sized by MaxAxis;
 * changing either value calls Rebuild.
 */
using Jitter2.Collision.Shapes;

namespace Ondrelia.Engine.Physics;

/// <summary>A sphere around <see cref="center"/>; the largest axis of the object's scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;

    public Vector3 center { get => _center; set { _center = value; Rebuild(); } }

    public float radius { get => _radius; set { _radius = value; Rebuild(); } }

    /// <summary>
    /// Signs are dropped, so a mirrored scale of (1, 2, -3) gives 3.
    /// </summary>
    internal static float MaxAxis(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));

    /// <summary>
    /// The 0.001 floor keeps the solver's radius above zero when radius or scale is zero; the
    /// offset scales per axis, signs included.
    /// </summary>
    internal override void CreateShapes(Vector3 scale, List<ShapePart> parts) =>
        parts.Add(new ShapePart(new SphereShape(MathF.Max(1e-3f, MathF.Abs(_radius) * MaxAxis(scale))), _center * scale, Quaternion.Identity));

    internal override void Outline(List<DebugLine> lines, Color color, Vector3 focus, float range) =>
        DebugLines.Sphere(lines, transform.TransformPoint(_center), transform.rotation, MathF.Abs(_radius) * MaxAxis(transform.lossyScale), color);
}
