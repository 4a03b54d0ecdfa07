using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using static Ondrelia.Content.Prefabs.BikeParts;

namespace Ondrelia.Content.Prefabs;

/// <summary>How a figure looks: suit colours, helmet, build.</summary>
internal sealed record FigureLook(string Name, Color Suit, Color Trim, Color Legs, Color Helmet, HelmetStyle HelmetStyle, float Build, Color? Skin = null);

/// <summary>What the figure wears on its head; <see cref="Hair"/> is bare-headed, the helmet colour then the hair's.</summary>
internal enum HelmetStyle { FullFace, Racing, Trail, OpenFace, Hair }

/// <summary>Where a seated figure's joints are at rest, in the bike's space.</summary>
internal readonly record struct FigureJoints(
    Vector3 Hips, Vector3 Chest, Vector3 Neck,
    Vector3 LeftShoulder, Vector3 LeftElbow, Vector3 LeftHand,
    Vector3 RightShoulder, Vector3 RightElbow, Vector3 RightHand,
    Vector3 LeftHip, Vector3 LeftKnee, Vector3 LeftFoot,
    Vector3 RightHip, Vector3 RightKnee, Vector3 RightFoot);

/// <summary>
/// An articulated figure from primitives: hips, spine, head, upper and lower arms and legs,
/// hands and feet, each a bone of the animator; every limb is also a ragdoll body held by
/// ball-socket joints (neck, shoulders, hips, waist) and hinges (elbows, knees) with limits.
/// The figure's root sits at the hips; bones rest unrotated, so the rest pose is the seated pose.
/// </summary>
internal static class RiderFigure
{
    /// <summary>The figure's mass per body part (kg), about 75 kg in all at build 1.</summary>
    const float HipsMass = 12f, ChestMass = 22f, HeadMass = 5f, UpperArmMass = 2.5f, ForearmMass = 2f, ThighMass = 8f, ShinMass = 5f;

    public static (GameObject root, Animator animator) Build(Transform parent, FigureLook look, FigureJoints j, int layer)
    {
        var root = new GameObject(look.Name);
        root.transform.SetParent(parent, worldPositionStays: false);
        root.transform.localPosition = j.Hips;
        var animator = root.AddComponent<Animator>();
        Vector3 Local(Vector3 bikeSpace) => bikeSpace - j.Hips;

        float b = look.Build;
        var suit = Lit(look.Suit, 0.35f);
        var trim = Lit(look.Trim, 0.5f);
        var legs = Lit(look.Legs, 0.2f);
        var boots = Lit(new Color(0.07f, 0.07f, 0.08f), 0.3f);

        var hips = Bone(root.transform, "Hips", Vector3.Zero, animator, HumanBodyBones.Hips);
        var chest = Bone(hips, "Spine", Local(j.Chest), animator, HumanBodyBones.Spine);
        var head = Bone(chest, "Head", j.Neck - j.Chest, animator, HumanBodyBones.Head);
        Body(hips, HipsMass * b, Local(j.Chest) * 0.5f, new Vector3(0.3f, 0.16f, 0.2f) * b);
        Part(hips.gameObject, "Pelvis", PrimitiveType.Sphere, legs, Local(j.Chest) * 0.2f, new Vector3(0.32f, 0.2f, 0.24f) * b);
        Body(chest, ChestMass * b, (j.Neck - j.Chest) * 0.5f, new Vector3(0.36f, Vector3.Distance(j.Neck, j.Chest), 0.22f) * b, j.Neck - j.Chest);
        Torso(chest, j.Neck - j.Chest, suit, b);
        Part(chest.gameObject, "Stripe", PrimitiveType.Cube, trim, (j.Neck - j.Chest) * 0.55f + new Vector3(0f, 0f, 0.125f * b), new Vector3(0.06f, 0.25f, 0.02f) * b)
            .transform.localRotation = Quaternion.FromToRotation(Vector3.UnitY, j.Neck - j.Chest);
        Joint<BallSocketJoint>(chest, hips, j.Neck - j.Chest, s => (s.swingLimit, s.lowTwistLimit, s.highTwistLimit) = (35f, -25f, 25f));
        Helmet(head, look, b);
        Body(head, HeadMass, new Vector3(0f, 0.12f * b, 0.02f), 0.15f * b);
        Joint<BallSocketJoint>(head, chest, Vector3.UnitY, s => (s.swingLimit, s.lowTwistLimit, s.highTwistLimit) = (40f, -50f, 50f));

        Arm(animator, chest, j.LeftShoulder - j.Chest, j.LeftElbow - j.LeftShoulder, j.LeftHand - j.LeftElbow, suit, trim, b, left: true, look.Skin);
        Arm(animator, chest, j.RightShoulder - j.Chest, j.RightElbow - j.RightShoulder, j.RightHand - j.RightElbow, suit, trim, b, left: false, look.Skin);
        Leg(animator, hips, Local(j.LeftHip), j.LeftKnee - j.LeftHip, j.LeftFoot - j.LeftKnee, legs, boots, b, left: true);
        Leg(animator, hips, Local(j.RightHip), j.RightKnee - j.RightHip, j.RightFoot - j.RightKnee, legs, boots, b, left: false);

        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true)) t.gameObject.layer = layer;
        return (root, animator);
    }

    static void Arm(Animator animator, Transform chest, Vector3 shoulder, Vector3 toElbow, Vector3 toHand, Material suit, Material trim, float b, bool left, Color? skin)
    {
        var upper = Bone(chest, left ? "LeftUpperArm" : "RightUpperArm", shoulder, animator, left ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm);
        var lower = Bone(upper, left ? "LeftLowerArm" : "RightLowerArm", toElbow, animator, left ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm);
        var hand = Bone(lower, left ? "LeftHand" : "RightHand", toHand, animator, left ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand);
        Limb(upper, Vector3.Zero, toElbow, suit, 0.1f * b, "Upper Arm");
        Limb(lower, Vector3.Zero, toHand, suit, 0.085f * b, "Forearm");
        Part(lower.gameObject, "Cuff", PrimitiveType.Cylinder, trim, toHand * 0.85f, new Vector3(0.095f, 0.02f, 0.095f) * b).transform.localRotation = Quaternion.FromToRotation(Vector3.UnitY, toHand);
        Part(hand.gameObject, "Glove", PrimitiveType.Sphere, Lit(skin ?? new Color(0.08f, 0.08f, 0.08f), 0.2f), Vector3.Zero, new Vector3(0.08f, 0.08f, 0.1f) * b);
        Body(upper, UpperArmMass * b, toElbow * 0.5f, new Vector3(0.09f, toElbow.Length(), 0.09f) * b, toElbow);
        Body(lower, ForearmMass * b, toHand * 0.5f, new Vector3(0.08f, toHand.Length() + 0.08f, 0.08f) * b, toHand);
        Joint<BallSocketJoint>(upper, chest, toElbow, s => (s.swingLimit, s.lowTwistLimit, s.highTwistLimit) = (80f, -40f, 40f));
        Vector3 bend = BendNormal(-toElbow, toHand);
        Joint<HingeJoint>(lower, upper, bend, h => (h.useLimits, h.minAngle, h.maxAngle) = (true, -100f, 20f));
        animator.SetBendNormal(left ? AvatarIKGoal.LeftHand : AvatarIKGoal.RightHand, bend);
    }

    static void Leg(Animator animator, Transform hips, Vector3 hip, Vector3 toKnee, Vector3 toFoot, Material legs, Material boots, float b, bool left)
    {
        var upper = Bone(hips, left ? "LeftUpperLeg" : "RightUpperLeg", hip, animator, left ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg);
        var lower = Bone(upper, left ? "LeftLowerLeg" : "RightLowerLeg", toKnee, animator, left ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg);
        var foot = Bone(lower, left ? "LeftFoot" : "RightFoot", toFoot, animator, left ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot);
        Limb(upper, Vector3.Zero, toKnee, legs, 0.15f * b, "Thigh");
        Limb(lower, Vector3.Zero, toFoot, legs, 0.11f * b, "Shin");
        Part(foot.gameObject, "Boot", PrimitiveType.Cube, boots, new Vector3(0f, -0.01f, 0.06f), new Vector3(0.1f, 0.1f, 0.22f) * b);
        Body(upper, ThighMass * b, toKnee * 0.5f, new Vector3(0.14f, toKnee.Length(), 0.14f) * b, toKnee);
        Body(lower, ShinMass * b, toFoot * 0.5f, new Vector3(0.1f, toFoot.Length() + 0.1f, 0.1f) * b, toFoot);
        Joint<BallSocketJoint>(upper, hips, toKnee, s => (s.swingLimit, s.lowTwistLimit, s.highTwistLimit) = (70f, -30f, 30f));
        Vector3 bend = BendNormal(-toKnee, toFoot);
        Joint<HingeJoint>(lower, upper, bend, h => (h.useLimits, h.minAngle, h.maxAngle) = (true, -20f, 110f));
        animator.SetBendNormal(left ? AvatarIKGoal.LeftFoot : AvatarIKGoal.RightFoot, bend);
    }

    /// <summary>The axis a positive turn of the lower bone closes the joint about (see the animator's two-bone IK).</summary>
    internal static Vector3 BendNormal(Vector3 toUpper, Vector3 toEnd) => Vector3.Normalize(Vector3.Cross(toEnd, toUpper));

    static void Helmet(Transform head, FigureLook look, float b)
    {
        var shell = Lit(look.Helmet, 0.9f);
        var visor = Lit(new Color(0.08f, 0.1f, 0.14f), 0.95f);
        var go = head.gameObject;
        // A helmet is a head and a few centimetres of shell: about 25 cm across, never a ball over the shoulders.
        Vector3 crown = new(0f, 0.12f * b, 0.03f * b);
        Part(go, "Neck", PrimitiveType.Cylinder, Lit(look.Suit, 0.3f), new Vector3(0f, 0.02f, 0f), new Vector3(0.1f, 0.05f, 0.1f) * b);
        switch (look.HelmetStyle)
        {
            case HelmetStyle.Racing:
                Part(go, "Helmet", PrimitiveType.Sphere, shell, crown, new Vector3(0.25f, 0.25f, 0.3f) * b);
                // Twin trim stripes over the crown: a spoiler on a shell this small reads as an ear.
                foreach (float x in new[] { -0.035f, 0.035f })
                    Part(go, "Helmet Stripe", PrimitiveType.Sphere, Lit(look.Trim, 0.6f), crown + new Vector3(x, 0.005f, 0f) * b, new Vector3(0.03f, 0.255f, 0.305f) * b);
                Visor(go, visor, crown + new Vector3(0f, -0.01f, 0f) * b, b);
                ChinBar(go, shell, crown, b);
                break;
            case HelmetStyle.Trail:
                Part(go, "Helmet", PrimitiveType.Sphere, shell, crown, new Vector3(0.25f, 0.27f, 0.28f) * b);
                Part(go, "Peak", PrimitiveType.Cube, Lit(look.Trim, 0.5f), crown + new Vector3(0f, 0.075f, 0.14f) * b, new Vector3(0.21f, 0.02f, 0.13f) * b, new Vector3(12f, 0f, 0f));
                Part(go, "Chin Guard", PrimitiveType.Cube, shell, crown + new Vector3(0f, -0.1f, 0.12f) * b, new Vector3(0.11f, 0.07f, 0.09f) * b, new Vector3(30f, 0f, 0f));
                Part(go, "Goggles", PrimitiveType.Cube, Lit(new Color(0.9f, 0.55f, 0.1f), 0.95f), crown + new Vector3(0f, 0.01f, 0.125f) * b, new Vector3(0.2f, 0.055f, 0.05f) * b);
                break;
            case HelmetStyle.OpenFace:
                Part(go, "Face", PrimitiveType.Sphere, Lit(new Color(0.86f, 0.66f, 0.52f), 0.2f), crown + new Vector3(0f, -0.02f, 0.03f) * b, new Vector3(0.2f, 0.22f, 0.22f) * b);
                Part(go, "Helmet", PrimitiveType.Sphere, shell, crown + new Vector3(0f, 0.04f, -0.02f) * b, new Vector3(0.27f, 0.22f, 0.29f) * b);
                Part(go, "Sun Visor", PrimitiveType.Cube, visor, crown + new Vector3(0f, 0.06f, 0.13f) * b, new Vector3(0.2f, 0.05f, 0.03f) * b);
                break;
            case HelmetStyle.Hair:
                var hair = Lit(look.Helmet, 0.15f);
                Part(go, "Face", PrimitiveType.Sphere, Lit(look.Skin ?? new Color(0.86f, 0.66f, 0.52f), 0.2f), crown, new Vector3(0.2f, 0.25f, 0.22f) * b);
                Part(go, "Hair", PrimitiveType.Sphere, hair, crown + new Vector3(0f, 0.05f, -0.025f) * b, new Vector3(0.215f, 0.19f, 0.22f) * b);
                Part(go, "Nose", PrimitiveType.Sphere, Lit(look.Skin ?? new Color(0.86f, 0.66f, 0.52f), 0.2f), crown + new Vector3(0f, -0.02f, 0.11f) * b, new Vector3(0.04f, 0.05f, 0.04f) * b);
                break;
            default:
                Part(go, "Helmet", PrimitiveType.Sphere, shell, crown, new Vector3(0.25f, 0.26f, 0.28f) * b);
                Visor(go, visor, crown, b);
                Part(go, "Helmet Stripe", PrimitiveType.Sphere, Lit(look.Trim, 0.7f), crown + new Vector3(0f, 0.005f, 0f) * b, new Vector3(0.055f, 0.265f, 0.285f) * b);
                ChinBar(go, shell, crown, b);
                break;
        }
    }

    /// <summary>
    /// The upper body from the waist to the neck along the spine: narrow at the waist, broad across
    /// the shoulders where the arms join, flatter front to back than across, so it reads as a chest
    /// and not as a tube. Sections are shares of the chest-to-neck length.
    /// </summary>
    static void Torso(Transform chest, Vector3 toNeck, Material suit, float b)
    {
        float length = toNeck.Length();
        // The shell's y runs to the back once turned up the spine: a little negative puts the chest forward.
        Shell(chest.gameObject, "Torso", suit, stackalloc ShellSection[]
        {
            new(-0.38f * length, 0f, 0.14f * b, 0.1f * b), new(0.05f * length, -0.005f * b, 0.155f * b, 0.115f * b),
            new(0.5f * length, -0.015f * b, 0.18f * b, 0.125f * b), new(0.82f * length, -0.01f * b, 0.2f * b, 0.11f * b),
            new(1f * length, 0f, 0.11f * b, 0.075f * b),
        }).transform.localRotation = Quaternion.FromToRotation(Vector3.UnitZ, toNeck);
    }

    /// <summary>A dark visor wrapping the front of the shell from cheek to cheek: the cue that makes a round shell a helmet.</summary>
    static void Visor(GameObject head, Material visor, Vector3 at, float b) =>
        Part(head, "Visor", PrimitiveType.Sphere, visor, at + new Vector3(0f, 0f, 0.06f) * b, new Vector3(0.27f, 0.09f, 0.2f) * b);

    /// <summary>The full-face helmet's chin bar, jutting forward under the visor: what makes the shell read as a helmet.</summary>
    static void ChinBar(GameObject head, Material shell, Vector3 crown, float b) =>
        Part(head, "Chin Bar", PrimitiveType.Sphere, shell, crown + new Vector3(0f, -0.085f, 0.075f) * b, new Vector3(0.19f, 0.1f, 0.15f) * b, new Vector3(-15f, 0f, 0f));

    static Transform Bone(Transform parent, string name, Vector3 localPosition, Animator animator, HumanBodyBones bone)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, worldPositionStays: false);
        go.transform.localPosition = localPosition;
        animator.SetBone(bone, go.transform);
        return go.transform;
    }

    /// <summary>A rounded limb drawn from a to b in the bone's space.</summary>
    static void Limb(Transform bone, Vector3 a, Vector3 b, Material m, float thickness, string name)
    {
        Vector3 d = b - a;
        var go = Part(bone.gameObject, name, PrimitiveType.Cylinder, m, (a + b) * 0.5f, new Vector3(thickness, d.Length() * 0.5f, thickness));
        go.transform.localRotation = Quaternion.FromToRotation(Vector3.UnitY, d);
    }

    /// <summary>A ragdoll body on the bone with a capsule along the limb (or a sphere for the head).</summary>
    static void Body(Transform bone, float mass, Vector3 center, Vector3 size, Vector3? along = null)
    {
        var rb = bone.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.5f;
        var holder = new GameObject("Collider");
        holder.transform.SetParent(bone, worldPositionStays: false);
        holder.transform.localPosition = center;
        holder.transform.localRotation = Quaternion.FromToRotation(Vector3.UnitY, along ?? Vector3.UnitY);
        var capsule = holder.AddComponent<CapsuleCollider>();
        capsule.radius = MathF.Max(size.X, size.Z) * 0.5f;
        capsule.height = MathF.Max(size.Y, capsule.radius * 2f);
    }

    static void Body(Transform bone, float mass, Vector3 center, float radius)
    {
        var rb = bone.gameObject.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.angularDrag = 0.5f;
        var holder = new GameObject("Collider");
        holder.transform.SetParent(bone, worldPositionStays: false);
        holder.transform.localPosition = center;
        holder.AddComponent<SphereCollider>().radius = radius;
    }

    static void Joint<T>(Transform bone, Transform connected, Vector3 axis, Action<T> limits) where T : Engine.Physics.Joint, new()
    {
        var joint = bone.gameObject.AddComponent<T>();
        joint.connectedBody = connected.GetComponent<Rigidbody>();
        joint.anchor = Vector3.Zero;
        joint.axis = axis;
        limits(joint);
    }
}
