/*
 * Supplies one capsule to the solver and its outline to the debug view. Both take their dimensions
 * from Measure and their turn from AxisRotation, so the drawing follows the same sizing rules as
 * the shape. Setters call Rebuild so that changed settings produce new shapes.
 */
using Jitter2.Collision.Shapes;

namespace Ondrelia.Engine.Physics;

/// <summary>A capsule of total <see cref="height"/> along local axis <see cref="direction"/> (0 x, 1 y, 2 z).</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 _center;
    float _radius = 0.5f;
    float _height = 2f;
    int _direction = 1;

    public Vector3 center { get => _center; set { _center = value; Rebuild(); } }

    public float radius { get => _radius; set { _radius = value; Rebuild(); } }

    public float height { get => _height; set { _height = value; Rebuild(); } }

    public int direction { get => _direction; set { _direction = Math.Clamp(value, 0, 2); Rebuild(); } }

    /// <summary>Turns the solver's y-axis capsule onto the chosen axis.</summary>
    Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>
    /// Splits the total height into a straight part and two round caps, after scaling. The larger
    /// of the two cross-axis scales sizes the radius, since a capsule cannot be elliptical.
    /// </summary>
    void Measure(Vector3 scale, out float radius, out float cylinder)
    {
        Vector3 s = JitterMath.Abs(scale);
        float along = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        radius = MathF.Max(1e-3f, MathF.Abs(_radius) * across);
        // Height 2 and radius 0.5 at scale 1 leave 2 - 1 = 1; a height below the diameter leaves
        // 0, a sphere.
        cylinder = MathF.Max(0f, MathF.Abs(_height) * along - 2f * radius);
    }

    internal override void CreateShapes(Vector3 scale, List<ShapePart> parts)
    {
        Measure(scale, out float r, out float cylinder);
        parts.Add(new ShapePart(new CapsuleShape(r, cylinder), _center * scale, AxisRotation));
    }

    internal override void Outline(List<DebugLine> lines, Color color, Vector3 focus, float range)
    {
        Measure(transform.lossyScale, out float r, out float cylinder);
        DebugLines.Capsule(lines, transform.TransformPoint(_center), transform.rotation * AxisRotation, r, cylinder * 0.5f, color);
    }
}
