namespace Ondrelia.Engine.Rendering;

/// <summary>
/// The view distances between which a renderer draws, in metres as the detail levels measure
/// them (see <see cref="DrawSelection"/>): fine detail that only near views show, or the
/// simplified stand-in that replaces it further out.
/// </summary>
public readonly record struct DrawRange(float near, float far)
{
    public static readonly DrawRange Always = new(0f, float.PositiveInfinity);

    /// <summary>Drawn from the eye out to a distance.</summary>
    public static DrawRange Within(float far) => new(0f, far);

    public bool Contains(float distance) => distance >= near && distance < far;

    public bool IsEmpty => far <= near;

    /// <summary>The part of this range that is also in the other.</summary>
    public DrawRange Overlap(DrawRange other) => new(MathF.Max(near, other.near), MathF.Min(far, other.far));
}
