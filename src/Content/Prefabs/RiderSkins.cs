/*
 * Builds the figures a bike can carry and the points they hold on to. Seat is the entry: it places
 * the anchors (grips under the steering; pegs, stand foot and pillion points under the root), then
 * builds one figure for each look in Riders and Passengers and returns them in table order. Rider
 * and Passenger work out joints in bike space, pass them to RiderFigure.Build, fit the ragdoll and
 * wire the animation component to the anchors. The anchors must come first, because the joints are
 * read from their local positions. Figures share them, so moving one anchor moves the target of
 * several figures.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;
using static Ondrelia.Content.Prefabs.BikeParts;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// The rider skins and pillion passengers every bike carries (one rider and at most one
/// passenger shown): articulated figures seated on the bike, with their grips, pegs, pose
/// targets and the riding motion that puts a foot down at a standstill.
/// </summary>
internal static class RiderSkins
{
    /// <summary>
    /// An index here is also the index in the array Seat returns. The last number is the build,
    /// which scales torso length and shoulder and hip width but not the grips or pegs; only the
    /// 1.12 rider passes the 1.05 test in Rider.
    /// </summary>
    public static readonly FigureLook[] Riders =
    {
        new("Rider Ace", new Color(0.14f, 0.2f, 0.34f), new Color(1f, 0.5f, 0.05f), new Color(0.1f, 0.11f, 0.14f), new Color(1f, 0.5f, 0.08f), HelmetStyle.FullFace, 1f),
        new("Rider Brute", new Color(0.55f, 0.06f, 0.06f), new Color(0.95f, 0.95f, 0.95f), new Color(0.08f, 0.08f, 0.08f), new Color(0.95f, 0.95f, 0.96f), HelmetStyle.Racing, 1.12f),
        new("Rider Pip", new Color(0.2f, 0.5f, 0.18f), new Color(0.98f, 0.85f, 0.1f), new Color(0.18f, 0.2f, 0.22f), new Color(0.98f, 0.85f, 0.12f), HelmetStyle.Trail, 0.88f),
    };

    public static readonly FigureLook[] Passengers =
    {
        new("Passenger Mara", new Color(0.45f, 0.2f, 0.55f), new Color(0.9f, 0.75f, 0.95f), new Color(0.2f, 0.28f, 0.45f), new Color(0.95f, 0.95f, 0.95f), HelmetStyle.OpenFace, 0.92f),
        new("Passenger Tom", new Color(0.42f, 0.44f, 0.46f), new Color(0.15f, 0.6f, 0.75f), new Color(0.1f, 0.1f, 0.11f), new Color(0.1f, 0.1f, 0.12f), HelmetStyle.FullFace, 1.05f),
    };

    /// <summary>Where the rider's hips sit above the seat, and how far back.</summary>
    static readonly Vector3 RiderHipFromSeat = new(0f, 0.12f, -0.24f);
    /// <summary>The pillion seat: above the tail, behind the rider.</summary>
    static readonly Vector3 PassengerHipFromSeat = new(0f, 0.17f, -0.56f);
    /// <summary>
    /// Degrees forward from upright: Passenger turns 8 into a spine direction of about (0, 0.99,
    /// 0.14).
    /// </summary>
    const float PassengerLean = 8f;

    public static (GameObject[] riders, GameObject[] passengers) Seat(GameObject root, GameObject steer, BikeSpec spec)
    {
        var stance = BikeStance.For(spec.Style);
        // Seat height counts from the wheel's radius, so larger wheels lift seat and pegs alike.
        // Posture repeats this sum for the hips and must stay in step with it.
        float r = spec.WheelRadius, seat = r + stance.SeatHeight;
        VehicleLayers.Prepare();
        var bikerRoot = BikeTemplate.Child(root, "Biker Root", Vector3.Zero);
        var friendRoot = BikeTemplate.Child(root, "Friend Root", Vector3.Zero);
        // RidingMotion pulls the left foot to this point, 0.36 out to the left and just above the
        // root's origin. It hangs from the root, so it travels with the bike.
        var standFoot = BikeTemplate.Child(root, "Stand Foot", new Vector3(-0.36f, 0.04f, -0.04f));

        // Grips turn with the bars; pegs sit on the frame.
        var grips = new Transform[2];
        var pegs = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            // Index 0 is left (negative x) and 1 is right, here and in PillionPoints; the joint
            // lists and the hand and foot assignments rely on that order.
            float side = i == 0 ? -1f : 1f;
            grips[i] = BikeTemplate.Child(steer, side < 0 ? "Left Grip" : "Right Grip", new Vector3(side * (stance.BarHalfWidth - 0.04f), stance.BarHeight, -0.1f)).transform;
            pegs[i] = BikeTemplate.Child(root, side < 0 ? "Left Peg Point" : "Right Peg Point", new Vector3(side * 0.19f, r + 0.07f, -0.14f)).transform;
        }

        var riders = new GameObject[Riders.Length];
        for (int i = 0; i < Riders.Length; i++)
            riders[i] = Rider(root, bikerRoot.transform, steer, Riders[i], spec, stance, seat, grips, pegs, standFoot.transform);

        var passengers = new GameObject[Passengers.Length];
        // Made once, outside the loop: the call also adds the visible rails and pegs, which would
        // otherwise be repeated for each passenger.
        var pillion = PillionPoints(root, r, seat);
        for (int i = 0; i < Passengers.Length; i++)
            passengers[i] = Passenger(root, friendRoot.transform, Passengers[i], seat, pillion);
        return (riders, passengers);
    }

    /// <summary>The rider's hips, the spine's direction leaning forward by the style, and the shoulders, in bike space.</summary>
    internal static (Vector3 hip, Vector3 spine, Vector3 shoulders) Posture(BikeSpec spec)
    {
        var stance = BikeStance.For(spec.Style);
        Vector3 hip = new Vector3(0f, spec.WheelRadius + stance.SeatHeight, stance.RiderForward) + RiderHipFromSeat;
        float lean = stance.TorsoLean * Mathf.Deg2Rad;
        // A unit vector, so its multiples are distances along the back: no lean points straight
        // up, and 30 degrees gives about (0, 0.87, 0.5).
        Vector3 spine = new(0f, MathF.Cos(lean), MathF.Sin(lean));
        // These shoulders are for a build of 1; Rider discards them and scales its own by the
        // look's build.
        return (hip, spine, hip + spine * 0.52f);
    }

    static GameObject Rider(GameObject root, Transform bikerRoot, GameObject steer, FigureLook look, BikeSpec spec, BikeStance stance, float seat, Transform[] grips, Transform[] pegs, Transform standFoot)
    {
        float b = look.Build;
        var (hip, spine, _) = Posture(spec);
        // Adding local positions gives bike space only while the steering hangs directly from the
        // root, unturned and unscaled, so figures have to be seated with the bars straight.
        Vector3 Grip(int i) => steer.transform.localPosition + grips[i].localPosition;
        // Scaled by build: at 1.12 the shoulders sit about 0.58 up the spine and 0.21 to each
        // side.
        Vector3 Shoulder(float side) => hip + spine * 0.52f * b + new Vector3(side * 0.19f * b, -0.03f, 0f);
        // Elbows bent out and down at rest: slack for the grips to swing forward as the bars turn.
        Vector3 Elbow(float side, Vector3 grip) => (Shoulder(side) + grip) * 0.5f + new Vector3(side * 0.12f, -0.14f, 0f);
        // The lean is used in degrees here, not radians: 30 degrees would lower the knee by 0.06.
        Vector3 Knee(float side) => new(side * 0.2f, seat + 0.02f - stance.TorsoLean * 0.002f, 0.14f);
        // The order is positional: hips, two points up the spine, then left arm, right arm, left
        // leg and right leg, each from the body outwards. Hands and feet start exactly on grips
        // and pegs, so a different build changes the bend of the limbs and not where they end.
        var joints = new FigureJoints(
            hip, hip + spine * 0.18f * b, hip + spine * 0.6f * b,
            Shoulder(-1f), Elbow(-1f, Grip(0)), Grip(0),
            Shoulder(1f), Elbow(1f, Grip(1)), Grip(1),
            hip + new Vector3(-0.11f * b, 0f, 0f), Knee(-1f), pegs[0].localPosition,
            hip + new Vector3(0.11f * b, 0f, 0f), Knee(1f), pegs[1].localPosition);
        var (figure, animator) = RiderFigure.Build(bikerRoot, look, joints, VehicleLayers.Rider);
        // Needs the finished figure, since Fit searches it for the bodies and colliders to change.
        RiderRagdoll.Fit(figure);
        // One for each rider, because a RidingMotion remembers how far its own leg is down; only
        // the stand foot is shared.
        animator.runtimeAnimatorController = new RidingMotion(standFoot);

        var points = RidePoses.Build(root, look.Name, hip, pegs[0].localPosition, pegs[1].localPosition);
        var rider = figure.AddComponent<BikeAnimation>();
        rider.motorbike = root.transform;
        rider.bikerRoot = bikerRoot;
        rider.IKPoints.BSP = points;
        rider.IKPoints.SpinePoint = BikeTemplate.Child(root, look.Name + " Spine Point", hip).transform;
        // The foot points start on the pegs but are this rider's own, so moving one leaves the
        // shared pegs in place.
        rider.IKPoints.LeftFootPoint = BikeTemplate.Child(root, look.Name + " Left Foot Point", pegs[0].localPosition).transform;
        rider.IKPoints.RightFootPoint = BikeTemplate.Child(root, look.Name + " Right Foot Point", pegs[1].localPosition).transform;
        (rider.IKPoints.leftHand, rider.IKPoints.rightHand) = (grips[0], grips[1]);
        (rider.IKPoints.leftFoot, rider.IKPoints.rightFoot) = (pegs[0], pegs[1]);
        // The big rider keeps the throttle hand on while reversing.
        rider.IKPoints.rearRightHandIK = b > 1.05f;
        // Hangs from the figure and so follows it; the passenger's look point hangs from the bike
        // instead.
        rider.lookPoint = BikeTemplate.Child(figure, "Look Point", new Vector3(0f, 0f, 20f)).transform;
        return figure;
    }

    /// <summary>The pillion seat, the grab rails the passenger holds and the pillion pegs.</summary>
    static (Transform sit, Transform[] hands, Transform[] feet) PillionPoints(GameObject root, float r, float seat)
    {
        var rail = Lit(new Color(0.1f, 0.1f, 0.11f), 0.4f);
        var chrome = Lit(new Color(0.82f, 0.84f, 0.87f), 0.9f);
        var hands = new Transform[2];
        var feet = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            Vector3 grab = new(side * 0.2f, seat + 0.07f, -0.5f), peg = new(side * 0.21f, r + 0.22f, -0.44f);
            Tube(root, "Grab Rail", rail, grab + new Vector3(0f, -0.06f, 0.12f), grab, 0.035f);
            Part(root, "Pillion Peg", PrimitiveType.Cylinder, chrome, peg, new Vector3(0.03f, 0.05f, 0.03f), new Vector3(0f, 0f, 90f));
            hands[i] = BikeTemplate.Child(root, side < 0 ? "Pillion Left Hand" : "Pillion Right Hand", grab).transform;
            // Raised 0.05 from the peg's centre, to put the foot over the peg rather than in it.
            feet[i] = BikeTemplate.Child(root, side < 0 ? "Pillion Left Foot" : "Pillion Right Foot", peg + new Vector3(0f, 0.05f, 0f)).transform;
        }
        var sit = BikeTemplate.Child(root, "Pillion Seat", new Vector3(0f, seat, 0f) + PassengerHipFromSeat).transform;
        return (sit, hands, feet);
    }

    static GameObject Passenger(GameObject root, Transform friendRoot, FigureLook look, float seat, (Transform sit, Transform[] hands, Transform[] feet) pillion)
    {
        float b = look.Build, lean = PassengerLean * Mathf.Deg2Rad;
        // The local position serves as bike space because the seat point and the friend root both
        // hang from the root, the latter at zero.
        Vector3 hip = pillion.sit.localPosition;
        Vector3 spine = new(0f, MathF.Cos(lean), MathF.Sin(lean));
        Vector3 Shoulder(float side) => hip + spine * 0.5f * b + new Vector3(side * 0.18f * b, -0.03f, 0f);
        Vector3 Hand(int i) => pillion.hands[i].localPosition;
        Vector3 Elbow(float side, Vector3 hand) => (Shoulder(side) + hand) * 0.5f + new Vector3(side * 0.06f, 0f, -0.06f);
        // With the hips at -0.56 the knee comes to -0.28, ahead of the foot at -0.44, so the leg
        // bends forwards.
        Vector3 Knee(float side) => new(side * 0.2f, seat + 0.06f, hip.Z + 0.28f);
        var joints = new FigureJoints(
            hip, hip + spine * 0.17f * b, hip + spine * 0.57f * b,
            Shoulder(-1f), Elbow(-1f, Hand(0)), Hand(0),
            Shoulder(1f), Elbow(1f, Hand(1)), Hand(1),
            hip + new Vector3(-0.11f * b, 0f, 0f), Knee(-1f), pillion.feet[0].localPosition,
            hip + new Vector3(0.11f * b, 0f, 0f), Knee(1f), pillion.feet[1].localPosition);
        // The animator is dropped and given no controller here, so a passenger gets none of the
        // riders' foot-down motion.
        var (figure, _) = RiderFigure.Build(friendRoot, look, joints, VehicleLayers.Rider);
        RiderRagdoll.Fit(figure);
        var friend = figure.AddComponent<FriendAnimation>();
        friend.motorbike = root.transform;
        friend.friendRoot = friendRoot;
        friend.IKPoints.sitPoint = pillion.sit;
        (friend.IKPoints.leftHand, friend.IKPoints.rightHand) = (pillion.hands[0], pillion.hands[1]);
        (friend.IKPoints.leftFoot, friend.IKPoints.rightFoot) = (pillion.feet[0], pillion.feet[1]);
        friend.lookPoint = BikeTemplate.Child(root, look.Name + " Look Point", new Vector3(0f, 0f, 20f)).transform;
        return figure;
    }
}
