using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;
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
    const float EyesDownward = 18f;

    /// <summary>The rider's eyes from the instruments: high and far enough back that bars and dials sit low in the view.</summary>
    /// <summary>Seen from the rider's eyes the forearms are close: slim, so they frame the dash instead of filling the lower corners.</summary>
    const float ForearmThickness = 0.055f;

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
        // Shoulders ride with the bike; the hands are pinned to the grips, so the arms follow the bars as they turn.
        var arms = BikeTemplate.Child(root, "Arms", Vector3.Zero);
        var animator = arms.AddComponent<Animator>();
        var pins = arms.AddComponent<PlayerAnimation>();
        Vector3 steerAt = steer.transform.localPosition;
        var (_, _, shoulders) = RiderSkins.Posture(spec);
        foreach (float side in new[] { -1f, 1f })
        {
            bool left = side < 0f;
            Vector3 shoulder = shoulders + new Vector3(side * 0.19f, -0.03f, 0f);
            Vector3 grip = steerAt + new Vector3(side * (stance.BarHalfWidth - 0.04f), stance.BarHeight, -0.1f);
            // Bent at rest, so the hands can follow a grip that swings forward as the bars turn.
            Vector3 elbow = Vector3.Lerp(shoulder, grip, 0.45f) + new Vector3(side * 0.12f, -0.16f, 0f);
            var upper = BikeTemplate.Child(arms, left ? "Left Upper Arm" : "Right Upper Arm", shoulder);
            var lower = BikeTemplate.Child(upper, left ? "Left Forearm" : "Right Forearm", elbow - shoulder);
            var hand = BikeTemplate.Child(lower, left ? "Left Hand" : "Right Hand", grip - elbow);
            animator.SetBone(left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, upper.transform);
            animator.SetBone(left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, lower.transform);
            animator.SetBone(left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, hand.transform);
            animator.SetBendNormal(left ? AvatarIKGoal.LeftHand : AvatarIKGoal.RightHand, RiderFigure.BendNormal(shoulder - elbow, grip - elbow));
            // Only the forearms are drawn: the upper arms would pass right by the rider's eyes.
            Tube(lower, "Forearm", jacket, Vector3.Zero, grip - elbow, ForearmThickness);
            Part(hand, "Glove", PrimitiveType.Sphere, gloves, Vector3.Zero, new Vector3(0.09f, 0.09f, 0.11f));
            var gripPoint = steer.transform.Find(left ? "Left Grip" : "Right Grip");
            if (left) pins.leftHandObj = gripPoint;
            else pins.rightHandObj = gripPoint;
        }
        return arms;
    }

    /// <summary>Where the dashboard sits on the bars.</summary>
    static Vector3 InstrumentsAt(BikeStance stance) => new(0f, stance.BarHeight + 0.07f, -0.04f);

}
