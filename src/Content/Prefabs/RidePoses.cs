/*
 * Turns a table of pose offsets into child transforms under one holder on the bike, a spine and
 * two feet per pose, and lists them in a SkinPoints component. Offsets are added to the caller's
 * hip and peg positions, so one table serves bikes of different shapes.
 */
using Ondrelia.Engine;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Prefabs;

/// <summary>The riding pose and the seven wheelie poses of a rider skin, as targets on the bike.</summary>
internal static class RidePoses
{
    /// <summary>Each pose: the hips' shift and pitch (degrees), and each foot's shift from its peg.</summary>
    static readonly (string name, Vector3 hips, float pitch, Vector3 left, Vector3 right)[] Poses =
    {
        ("Riding", Vector3.Zero, 0f, Vector3.Zero, Vector3.Zero),
        ("Sit Back", new(0f, 0.02f, -0.08f), -6f, Vector3.Zero, Vector3.Zero),
        ("Stand Up", new(0f, 0.16f, -0.04f), 4f, Vector3.Zero, Vector3.Zero),
        ("Left Leg Out", new(0f, 0.02f, -0.05f), -4f, new(-0.22f, 0.18f, 0.28f), Vector3.Zero),
        ("Right Leg Out", new(0f, 0.02f, -0.05f), -4f, Vector3.Zero, new(0.22f, 0.18f, 0.28f)),
        ("Laid Back", new(0f, -0.02f, -0.12f), -16f, Vector3.Zero, Vector3.Zero),
        ("Both Legs Out", new(0f, 0.03f, -0.06f), -8f, new(-0.2f, 0.2f, 0.3f), new(0.2f, 0.2f, 0.3f)),
        ("Knees Up", new(0f, 0.05f, -0.03f), -10f, new(0f, 0.12f, 0.12f), new(0f, 0.12f, 0.12f)),
    };

    /// <summary>
    /// The skin string only names the holder; the poses are the same for each skin.
    /// </summary>
    public static SkinPoints Build(GameObject bike, string skin, Vector3 hips, Vector3 leftPeg, Vector3 rightPeg)
    {
        var holder = BikeTemplate.Child(bike, skin + " Ride Points", Vector3.Zero);
        var points = holder.AddComponent<SkinPoints>();
        // Entries keep the table's order, so Riding, with no offsets, is at index 0. For Left Leg
        // Out, a left peg at (-0.2, 0.4, 0) gives a foot target at (-0.42, 0.58, 0.28), while the
        // right foot stays on its peg.
        points.ridePoints = Poses.Select(p =>
        {
            var spine = BikeTemplate.Child(holder, p.name + " Spine", hips + p.hips);
            // Pitch turns only the spine target; the feet are its siblings under the holder, so
            // they do not swing with it.
            spine.transform.localRotation = Quaternion.Euler(p.pitch, 0f, 0f);
            return new SkinPoints.RidePoint
            {
                name = p.name,
                spine = spine.transform,
                leftFoot = BikeTemplate.Child(holder, p.name + " Left Foot", leftPeg + p.left).transform,
                rightFoot = BikeTemplate.Child(holder, p.name + " Right Foot", rightPeg + p.right).transform,
            };
        }).ToArray();
        return points;
    }
}
