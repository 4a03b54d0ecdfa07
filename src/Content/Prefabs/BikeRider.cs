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
    /// <summary>A rider's colours: jacket, trousers, helmet (null: the bike's own colour).</summary>
    internal sealed record Skin(string Name, Color Jacket, Color Trousers, Color? Helmet);

    /// <summary>Rider skins, by skin index; passengers use the same list, passenger value k wearing skin k-1 of <see cref="PillionSkins"/>.</summary>
    public static readonly Skin[] Skins =
    {
        new("Classic", new Color(0.16f, 0.2f, 0.3f), new Color(0.12f, 0.12f, 0.14f), null),
        new("Racer", new Color(0.85f, 0.12f, 0.1f), new Color(0.92f, 0.92f, 0.94f), new Color(0.95f, 0.95f, 0.97f)),
        new("Courier", new Color(0.98f, 0.78f, 0.1f), new Color(0.1f, 0.1f, 0.12f), new Color(0.1f, 0.1f, 0.12f)),
        new("Night", new Color(0.08f, 0.08f, 0.09f), new Color(0.2f, 0.2f, 0.22f), new Color(1f, 0.5f, 0f)),
    };

    public static readonly Skin[] PillionSkins =
    {
        new("Friend", new Color(0.2f, 0.55f, 0.45f), new Color(0.15f, 0.18f, 0.3f), new Color(0.9f, 0.9f, 0.92f)),
        new("Partner", new Color(0.75f, 0.35f, 0.6f), new Color(0.12f, 0.12f, 0.14f), new Color(0.2f, 0.2f, 0.22f)),
    };

    /// <summary>Every rider skin seated on the bike; the appearance shows one of them.</summary>
    public static GameObject[] SeatAll(GameObject root, GameObject steer, BikeSpec spec) =>
        Skins.Select(skin => Seat(root, steer, spec, skin)).ToArray();

    /// <summary>Every passenger sitting behind the rider, hidden until chosen.</summary>
    public static GameObject[] Pillions(GameObject root, BikeSpec spec) =>
        PillionSkins.Select(skin => Pillion(root, spec, skin)).ToArray();

    public static GameObject Seat(GameObject root, GameObject steer, BikeSpec spec, Skin? skin = null)
    {
        skin ??= Skins[0];
        var stance = BikeStance.For(spec.Style);
        float r = spec.WheelRadius, seat = r + stance.SeatHeight;
        // "Rider" pivots at the hips, where its posture turns it; the body is drawn in bike space below it.
        Vector3 hip = new(0f, seat + 0.12f, -0.24f);
        var pivot = new GameObject("Rider");
        pivot.transform.SetParent(root.transform, worldPositionStays: false);
        pivot.transform.localPosition = hip;
        var rider = new GameObject("Seated");
        rider.transform.SetParent(pivot.transform, worldPositionStays: false);
        rider.transform.localPosition = -hip;
        pivot.AddComponent<BikeAnimation>().motorbike = root.transform;

        var jacket = Lit(skin.Jacket, 0.3f);
        var trousers = Lit(skin.Trousers, 0.2f);
        var gloves = Lit(new Color(0.08f, 0.08f, 0.08f), 0.2f);
        var helmet = Lit(skin.Helmet ?? Color.Lerp(spec.Paint, Color.white, 0.15f), 0.9f);
        var visor = Lit(new Color(0.08f, 0.1f, 0.14f), 0.95f);

        // Torso from the hips, leaning forward by the style.
        float lean = stance.TorsoLean * Mathf.Deg2Rad;
        Vector3 spine = new(0f, MathF.Cos(lean), MathF.Sin(lean));
        Vector3 shoulders = hip + spine * 0.52f;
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

    /// <summary>A passenger upright on the back of the seat, hands at the rider's waist, feet on the rear pegs.</summary>
    static GameObject Pillion(GameObject root, BikeSpec spec, Skin skin)
    {
        var stance = BikeStance.For(spec.Style);
        float r = spec.WheelRadius, seat = r + stance.SeatHeight;
        var pillion = new GameObject("Passenger");
        pillion.transform.SetParent(root.transform, worldPositionStays: false);
        var jacket = Lit(skin.Jacket, 0.3f);
        var trousers = Lit(skin.Trousers, 0.2f);
        var boots = Lit(new Color(0.08f, 0.08f, 0.08f), 0.2f);
        Vector3 hip = new(0f, seat + 0.08f, -0.58f);
        Vector3 spine = Vector3.Normalize(new Vector3(0f, 1f, 0.12f));
        Vector3 shoulders = hip + spine * 0.48f;
        var torso = Part(pillion, "Torso", PrimitiveType.Capsule, jacket, (hip + shoulders) * 0.5f, new Vector3(0.34f, 0.31f, 0.24f));
        torso.transform.localRotation = Quaternion.FromToRotation(Vector3.UnitY, spine);
        Vector3 crown = shoulders + spine * 0.22f;
        Part(pillion, "Helmet", PrimitiveType.Sphere, Lit(skin.Helmet ?? Color.white, 0.9f), crown, new Vector3(0.26f, 0.26f, 0.29f));
        Part(pillion, "Visor", PrimitiveType.Cube, Lit(new Color(0.08f, 0.1f, 0.14f), 0.95f), crown + new Vector3(0f, 0f, 0.12f), new Vector3(0.18f, 0.07f, 0.06f));
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 shoulder = shoulders + new Vector3(side * 0.17f, -0.03f, 0f);
            Vector3 hand = new(side * 0.14f, seat + 0.26f, -0.3f);
            Tube(pillion, "Arm", jacket, shoulder, hand, 0.085f);
            Vector3 knee = new(side * 0.2f, seat + 0.06f, -0.36f);
            Vector3 peg = new(side * 0.2f, r + 0.16f, -0.5f);
            Tube(pillion, "Thigh", trousers, hip + new Vector3(side * 0.1f, 0f, 0f), knee, 0.14f);
            Tube(pillion, "Shin", trousers, knee, peg, 0.1f);
            Part(pillion, "Boot", PrimitiveType.Cube, boots, peg + new Vector3(0f, -0.01f, 0.05f), new Vector3(0.09f, 0.09f, 0.2f));
        }
        pillion.SetActive(false);
        return pillion;
    }
}
