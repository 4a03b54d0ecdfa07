/*
 * Appends the edges of simple shapes, as world-space segments, to a list the caller owns; nothing
 * is cleared or returned. Sphere is three Circle calls, and Capsule is two Sphere calls plus four
 * side lines, so a change to Circle alters both. Orientation comes from rotating the unit axes,
 * which leaves sizes unchanged, so callers pass them already scaled.
 */
namespace Ondrelia.Engine.Physics;

/// <summary>A coloured world-space line segment of the physics debug view.</summary>
public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);

/// <summary>Wireframe outlines of the collider shapes.</summary>
internal static class DebugLines
{
    const int CircleSegments = 16;

    public static void Box(List<DebugLine> lines, Vector3 center, Quaternion rotation, Vector3 half, Color color)
    {
        // Bits 0, 1 and 2 of the corner index choose the sign of x, y and z: corner 5 (binary 101)
        // is (+X, -Y, +Z) before rotation.
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            c[i] = center + Vector3.Transform(local, rotation);
        }
        // Corners that share an edge differ in one bit. Starting only from the end where that bit
        // is clear adds each of the 12 edges once: corner 0 links to 1, 2 and 4, corner 7 starts
        // none.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) lines.Add(new DebugLine(c[i], c[i | bit], color));
    }

    public static void Sphere(List<DebugLine> lines, Vector3 center, Quaternion rotation, float radius, Color color)
    {
        Circle(lines, center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), radius, color);
        Circle(lines, center, Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), radius, color);
        Circle(lines, center, Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitX, rotation), radius, color);
    }

    /// <summary>A capsule along the rotation's y axis with the given half cylinder length.</summary>
    public static void Capsule(List<DebugLine> lines, Vector3 center, Quaternion rotation, float radius, float halfLength, Color color)
    {
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, rotation);
        Vector3 fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        // The half length excludes the caps: radius 0.5 with half length 1 reaches 1.5 from the
        // centre.
        Vector3 top = center + up * halfLength, bottom = center - up * halfLength;
        Sphere(lines, top, rotation, radius, color);
        Sphere(lines, bottom, rotation, radius, color);
        lines.Add(new DebugLine(top + right * radius, bottom + right * radius, color));
        lines.Add(new DebugLine(top - right * radius, bottom - right * radius, color));
        lines.Add(new DebugLine(top + fwd * radius, bottom + fwd * radius, color));
        lines.Add(new DebugLine(top - fwd * radius, bottom - fwd * radius, color));
    }

    /// <summary>
    /// The two axes must be perpendicular unit vectors, otherwise the outline becomes an ellipse.
    /// </summary>
    public static void Circle(List<DebugLine> lines, Vector3 center, Vector3 axisA, Vector3 axisB, float radius, Color color)
    {
        Vector3 prev = center + axisA * radius;
        // Angle 0 is already in prev, so counting starts at 1; step 16 is the full turn and closes
        // the loop.
        for (int i = 1; i <= CircleSegments; i++)
        {
            float a = i * (2f * MathF.PI / CircleSegments);
            Vector3 next = center + (axisA * MathF.Cos(a) + axisB * MathF.Sin(a)) * radius;
            lines.Add(new DebugLine(prev, next, color));
            prev = next;
        }
    }

    /// <summary>
    /// Size is measured from the centre, so 0.5 gives lines of length 1.
    /// </summary>
    public static void Cross(List<DebugLine> lines, Vector3 at, float size, Color color)
    {
        lines.Add(new DebugLine(at - Vector3.UnitX * size, at + Vector3.UnitX * size, color));
        lines.Add(new DebugLine(at - Vector3.UnitY * size, at + Vector3.UnitY * size, color));
        lines.Add(new DebugLine(at - Vector3.UnitZ * size, at + Vector3.UnitZ * size, color));
    }
}
