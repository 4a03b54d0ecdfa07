/*
 * Supplies one box to the solver and a matching wire box to the debug view. Both setters go
 * through Rebuild, which drops the kept shapes and re-registers a registered collider.
 */
using Jitter2.Collision.Shapes;

namespace Ondrelia.Engine.Physics;

/// <summary>An oriented box: <see cref="size"/> in the object's local units around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _center;
    Vector3 _size = Vector3.One;

    public Vector3 center { get => _center; set { _center = value; Rebuild(); } }

    public Vector3 size { get => _size; set { _size = value; Rebuild(); } }

    internal override void CreateShapes(Vector3 scale, List<ShapePart> parts)
    {
        // Abs accepts mirrored scales, and the floor keeps a flat box 0.001 thick.
        Vector3 s = Vector3.Max(JitterMath.Abs(_size * scale), new Vector3(1e-3f));
        parts.Add(new ShapePart(new BoxShape(s.X, s.Y, s.Z), _center * scale, Quaternion.Identity));
    }

    internal override void Outline(List<DebugLine> lines, Color color, Vector3 focus, float range)
    {
        Vector3 scale = transform.lossyScale;
        DebugLines.Box(lines, transform.TransformPoint(_center), transform.rotation, JitterMath.Abs(_size * scale) * 0.5f, color);
    }
}
