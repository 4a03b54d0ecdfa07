using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Ride;
using static Ondrelia.Content.Prefabs.BikeParts;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// What the ride camera's views need on a bike: the camera mounts (the rider's eyes over the
/// dashboard, low beside the front wheel) and the first-person arms to the grips.
/// </summary>
internal static class BikeCockpit
{
    /// <summary>Degrees the rider's view looks down from the bike's heading, so bars and instruments are in sight.</summary>
    const float EyesDownward = 8f;

    /// <summary>The rider's eyes from the instruments: high and far enough back that bars and dials sit low in the view.</summary>
    static readonly Vector3 EyesFromInstruments = new(0f, 0.42f, -0.66f);

    /// <summary>Fits the camera mounts and the arms; returns the arms, hidden until the rider's view shows them.</summary>
    public static Transform Fit(GameObject root, GameObject steer, BikeSpec spec)
    {
        var stance = BikeStance.For(spec.Style);
        var eyes = BikeTemplate.Child(root, "Hood Camera", steer.transform.localPosition + InstrumentsAt(stance) + EyesFromInstruments);
        eyes.transform.localRotation = Quaternion.Euler(EyesDownward, 0f, 0f);
        eyes.AddComponent<KVD_HoodCamera>();
        float half = spec.WheelBase / 2f;
        // Behind the front wheel and off to its left, turned in a little so the tyre runs along the picture's edge.
        var low = BikeTemplate.Child(root, "Wheel Camera", new Vector3(-0.55f, spec.WheelRadius * 0.9f, half - spec.WheelRadius * 2.4f));
        low.transform.localRotation = Quaternion.Euler(4f, 4f, 0f);
        low.AddComponent<KVD_WheelCamera>();

        var arms = Arms(root, steer, spec, stance);
        BikePartVisibility.Show(arms.transform, false);
        return arms.transform;
    }

    static GameObject Arms(GameObject root, GameObject steer, BikeSpec spec, BikeStance stance)
    {
        var jacket = Lit(new Color(0.16f, 0.2f, 0.3f), 0.3f);
        var gloves = Lit(new Color(0.08f, 0.08f, 0.08f), 0.2f);
        // The arms hang from the bars so they turn with the steering; shoulders are given in bike space.
        var arms = BikeTemplate.Child(steer, "Arms", Vector3.Zero);
        Vector3 steerAt = steer.transform.localPosition;
        var (_, _, shoulders) = RiderSkins.Posture(spec);
        foreach (float side in new[] { -1f, 1f })
        {
            Vector3 shoulder = shoulders + new Vector3(side * 0.19f, -0.03f, 0f) - steerAt;
            Vector3 grip = new(side * (stance.BarHalfWidth - 0.04f), stance.BarHeight, -0.1f);
            // Only the forearms: the upper arms would pass right by the rider's eyes.
            Vector3 elbow = Vector3.Lerp(shoulder, grip, 0.45f) + new Vector3(side * 0.06f, -0.08f, 0f);
            Tube(arms, "Forearm", jacket, elbow, grip, 0.08f);
            Part(arms, "Glove", PrimitiveType.Sphere, gloves, grip, new Vector3(0.09f, 0.09f, 0.11f));
        }
        return arms;
    }

    /// <summary>Where the dashboard sits on the bars.</summary>
    static Vector3 InstrumentsAt(BikeStance stance) => new(0f, stance.BarHeight + 0.07f, -0.04f);

}
