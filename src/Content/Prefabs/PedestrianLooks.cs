/*
 * Holds the table of pedestrian looks and works out the joint positions of a standing figure.
 * PedestrianTemplate turns each entry into one prefab, scaling the joints and the capsule by the
 * entry's height and using its pace as the agent's speed. RiderFigure builds the body from the
 * look and those joints.
 */
using Ondrelia.Engine;

namespace Ondrelia.Content.Prefabs;

/// <summary>The town's people: clothes, hair, skin and height, each a figure like the riders' standing on its feet.</summary>
internal static class PedestrianLooks
{
    /// <summary>A look and how tall it stands (1 = 1.75 m).</summary>
    public sealed record Walker(FigureLook Look, float Height, float Pace);

    /// <summary>
    /// With the Hair style, the look's fourth colour tints the hair rather than a helmet, and the
    /// last one colours face and hands. The number between them is the build, which thickens the
    /// body without moving its joints; the two after the look are height and pace.
    /// </summary>
    public static readonly Walker[] All =
    [
        new(new FigureLook("Office Worker", new Color(0.16f, 0.2f, 0.32f), new Color(0.85f, 0.15f, 0.18f), new Color(0.18f, 0.18f, 0.2f),
            new Color(0.2f, 0.13f, 0.08f), HelmetStyle.Hair, 1f, new Color(0.87f, 0.68f, 0.54f)), 1.02f, 1.5f),
        new(new FigureLook("Jogger", new Color(0.9f, 0.3f, 0.2f), new Color(0.95f, 0.95f, 0.95f), new Color(0.12f, 0.12f, 0.14f),
            new Color(0.85f, 0.7f, 0.35f), HelmetStyle.Hair, 0.9f, new Color(0.95f, 0.78f, 0.64f)), 0.98f, 1.8f),
        new(new FigureLook("Student", new Color(0.25f, 0.55f, 0.35f), new Color(0.95f, 0.8f, 0.25f), new Color(0.22f, 0.32f, 0.55f),
            new Color(0.06f, 0.05f, 0.05f), HelmetStyle.Hair, 0.95f, new Color(0.55f, 0.38f, 0.26f)), 0.95f, 1.4f),
        new(new FigureLook("Shopper", new Color(0.62f, 0.3f, 0.55f), new Color(0.95f, 0.88f, 0.75f), new Color(0.55f, 0.45f, 0.35f),
            new Color(0.5f, 0.2f, 0.1f), HelmetStyle.Hair, 1.1f, new Color(0.8f, 0.6f, 0.45f)), 0.93f, 1.25f),
        new(new FigureLook("Retiree", new Color(0.58f, 0.58f, 0.55f), new Color(0.45f, 0.3f, 0.2f), new Color(0.4f, 0.3f, 0.22f),
            new Color(0.92f, 0.92f, 0.9f), HelmetStyle.Hair, 1.05f, new Color(0.9f, 0.72f, 0.6f)), 0.97f, 1.1f),
    ];

    /// <summary>Where a standing figure's joints are, feet on the ground at the origin, facing +z.</summary>
    public static FigureJoints Standing(float height)
    {
        // Scaling about the origin keeps the ground at zero: at height 1.02 the hips rise from
        // 0.96 to about 0.98.
        Vector3 At(float x, float y, float z) => new Vector3(x, y, z) * height;
        // Order must follow FigureJoints: spine, left arm, right arm, left leg, right leg. All are
        // vectors, so a swapped pair would still compile.
        return new FigureJoints(
            At(0f, 0.96f, 0f), At(0f, 1.14f, 0f), At(0f, 1.5f, 0f),
            At(-0.2f, 1.44f, 0f), At(-0.23f, 1.16f, -0.01f), At(-0.24f, 0.9f, 0.02f),
            At(0.2f, 1.44f, 0f), At(0.23f, 1.16f, -0.01f), At(0.24f, 0.9f, 0.02f),
            At(-0.1f, 0.93f, 0f), At(-0.1f, 0.5f, 0.02f), At(-0.1f, 0.09f, 0f),
            At(0.1f, 0.93f, 0f), At(0.1f, 0.5f, 0.02f), At(0.1f, 0.09f, 0f));
    }
}
