namespace Ondrelia.Engine.Animation;

/// <summary>
/// Two-bone inverse kinematics (shoulder-elbow-wrist, hip-knee-ankle): turns the upper and lower
/// bone so the end reaches the target, bending in the plane the limb already bends in. A target
/// out of reach leaves the limb almost straight, pointing at it, with the joint still bent the same way.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>How far short of full stretch an out-of-reach limb stops, as a share of its length.</summary>
    const float StretchMargin = 0.001f;

    /// <param name="bendNormal">Used when the limb is straight and has no bend of its own: the axis about which
    /// a positive turn of the lower bone closes the joint (for an elbow, pointing so the forearm folds the right way).</param>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 bendNormal)
    {
        if (weight <= 0f) return;
        Vector3 a = upper.position, b = lower.position, c = end.position;
        float lab = Vector3.Distance(a, b), lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return;
        Vector3 toTarget = target - a;
        float reach = Math.Clamp(toTarget.Length(), MathF.Abs(lab - lbc) + 1e-4f, (lab + lbc) * (1f - StretchMargin));
        Quaternion upperStart = upper.rotation, lowerStart = lower.rotation;

        // Open or close the middle joint so the end sits at the wanted distance from the root,
        // turning about the limb's own bend axis (a positive turn closes the joint).
        Vector3 axis = Vector3.Cross(c - b, a - b);
        if (axis.LengthSquared() < 1e-10f) axis = bendNormal;
        if (axis.LengthSquared() < 1e-10f) return;
        axis = Vector3.Normalize(axis);
        float jointNow = AngleBetween(a - b, c - b), jointWanted = LawOfCosines(lab, lbc, reach);
        lower.rotation = Quaternion.CreateFromAxisAngle(axis, jointNow - jointWanted) * lower.rotation;

        // Then swing the whole limb so the end points at the target.
        Vector3 endDir = end.position - a;
        if (toTarget.LengthSquared() > 1e-10f && endDir.LengthSquared() > 1e-10f)
            upper.rotation = Quaternion.FromToRotation(endDir, toTarget) * upper.rotation;

        if (weight < 1f)
        {
            Quaternion upperSolved = upper.rotation, lowerSolved = lower.rotation;
            upper.rotation = Quaternion.Slerp(upperStart, upperSolved, weight);
            lower.rotation = Quaternion.Slerp(lowerStart, lowerSolved, weight);
        }
    }

    /// <summary>The angle at the corner between sides x and y of a triangle whose third side is opposite.</summary>
    static float LawOfCosines(float x, float y, float opposite) =>
        MathF.Acos(Math.Clamp((x * x + y * y - opposite * opposite) / (2f * x * y), -1f, 1f));

    static float AngleBetween(Vector3 u, Vector3 v) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));
}
