using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;
using static Ondrelia.Content.Prefabs.BikeParts;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// A rider placeholder seated on the bike: helmeted head, torso leaning by the style, arms to the
/// grips, legs to the pegs. Primitives only, under one "Rider" object, no physics.
/// </summary>
internal static class BikeRider
{
    /// <summary>The hips, the spine's direction leaning forward by the style, and the shoulders, in bike space.</summary>
    internal static (Vector3 hip, Vector3 spine, Vector3 shoulders) Posture(BikeSpec spec)
    {
        var stance = BikeStance.For(spec.Style);
        Vector3 hip = new(0f, spec.WheelRadius + stance.SeatHeight + 0.12f, -0.24f);
        float lean = stance.TorsoLean * Mathf.Deg2Rad;
        Vector3 spine = new(0f, MathF.Cos(lean), MathF.Sin(lean));
        return (hip, spine, hip + spine * 0.52f);
    }

    public static GameObject Seat(GameObject root, GameObject steer, BikeSpec spec)
    {
        var stance = BikeStance.For(spec.Style);
        float r = spec.WheelRadius, seat = r + stance.SeatHeight;
        // "Rider" pivots at the hips, where its posture turns it; the body is drawn in bike space below it.
        (Vector3 hip, Vector3 spine, Vector3 shoulders) = Posture(spec);
        var pivot = new GameObject("Rider");
        pivot.transform.SetParent(root.transform, worldPositionStays: false);
        pivot.transform.localPosition = hip;
        var rider = new GameObject("Seated");
        rider.transform.SetParent(pivot.transform, worldPositionStays: false);
        rider.transform.localPosition = -hip;
        pivot.AddComponent<BikeAnimation>().motorbike = root.transform;

        var jacket = Lit(new Color(0.16f, 0.2f, 0.3f), 0.3f);
        var trousers = Lit(new Color(0.12f, 0.12f, 0.14f), 0.2f);
        var gloves = Lit(new Color(0.08f, 0.08f, 0.08f), 0.2f);
        var helmet = Lit(Color.Lerp(spec.Paint, Color.white, 0.15f), 0.9f);
        var visor = Lit(new Color(0.08f, 0.1f, 0.14f), 0.95f);

        // Torso from the hips, leaning forward by the style.
        var torso = Part(rider, "Torso", PrimitiveType.Capsule, jacket, (hip + shoulders) * 0.5f, new Vector3(0.38f, 0.34f, 0.26f));
        torso.transform.localRotation = Quaternion.FromToRotation(Vector3.UnitY, spine);

        Vector3 neck = shoulders + spine * 0.08f;
        Part(rider, "Head", PrimitiveType.Sphere, jacket, neck, new Vector3(0.12f, 0.12f, 0.12f));
        Vector3 crown = neck + spine * 0.14f + new Vector3(0f, 0f, 0.03f);
        Part(rider, "Helmet", PrimitiveType.Sphere, helmet, crown, new Vector3(0.28f, 0.28f, 0.31f));
        Part(rider, "Visor", PrimitiveType.Cube, visor, crown + new Vector3(0f, 0f, 0.13f), new Vector3(0.2f, 0.08f, 0.06f), new Vector3(-stance.TorsoLean * 0.4f, 0f, 0f));

        // Arms to the grips (where the bars sit when the steering is straight).
        Vector3 steerAt = steer.transform.localPosition;
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 shoulder = shoulders + new Vector3(side * 0.19f, -0.03f, 0f);
            Vector3 grip = steerAt + new Vector3(side * (stance.BarHalfWidth - 0.04f), stance.BarHeight, -0.1f);
            Vector3 elbow = (shoulder + grip) * 0.5f + new Vector3(side * 0.07f, -0.07f, 0f);
            Tube(rider, "Upper Arm", jacket, shoulder, elbow, 0.1f);
            Tube(rider, "Forearm", jacket, elbow, grip, 0.085f);
            Part(rider, "Hand", PrimitiveType.Sphere, gloves, grip, new Vector3(0.08f, 0.08f, 0.1f));

            Vector3 thigh = hip + new Vector3(side * 0.11f, 0f, 0f);
            Vector3 knee = new(side * 0.2f, seat + 0.02f - stance.TorsoLean * 0.002f, 0.14f);
            Vector3 peg = new(side * 0.19f, r + 0.07f, -0.14f);
            Tube(rider, "Thigh", trousers, thigh, knee, 0.15f);
            Tube(rider, "Shin", trousers, knee, peg, 0.11f);
            Part(rider, "Boot", PrimitiveType.Cube, gloves, peg + new Vector3(0f, -0.01f, 0.06f), new Vector3(0.1f, 0.1f, 0.22f));
        }
        return pivot;
    }
}
