namespace Ondrelia.Engine.Physics;

/// <summary>A spring with a damper and the position it rests at (0 fully extended, 1 fully compressed).</summary>
public struct JointSpring
{
    public float spring;
    public float damper;
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }
}

/// <summary>
/// Grip against slip: rises to the extremum, then falls to the asymptote and stays there.
/// Values are fractions of the tyre's grip force; stiffness scales the whole curve.
/// </summary>
public struct WheelFrictionCurve
{
    public float extremumSlip;
    public float extremumValue;
    public float asymptoteSlip;
    public float asymptoteValue;
    public float stiffness;

    public WheelFrictionCurve(float extremumSlip, float extremumValue, float asymptoteSlip, float asymptoteValue, float stiffness = 1f)
    {
        this.extremumSlip = extremumSlip;
        this.extremumValue = extremumValue;
        this.asymptoteSlip = asymptoteSlip;
        this.asymptoteValue = asymptoteValue;
        this.stiffness = stiffness;
    }

    public readonly float Evaluate(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip <= extremumSlip) return extremumSlip > 0f ? extremumValue * slip / extremumSlip : extremumValue;
        if (slip >= asymptoteSlip) return asymptoteValue;
        return Mathf.Lerp(extremumValue, asymptoteValue, (slip - extremumSlip) / (asymptoteSlip - extremumSlip));
    }

    /// <summary>
    /// The most grip available at a slip: a tyre that still holds (slip below the extremum) can
    /// give the extremum value; one that slides gets the falling part of the curve.
    /// </summary>
    internal readonly float Available(float slip) =>
        (MathF.Abs(slip) <= extremumSlip ? extremumValue : Evaluate(slip)) * stiffness;
}

/// <summary>The ground contact of a wheel in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;
    public Vector3 forwardDir;
    public Vector3 sidewaysDir;
    /// <summary>Suspension force pressing the tyre on the ground, in newtons (the tyre's load).</summary>
    public float force;
    /// <summary>Positive when the tyre surface runs faster than the ground (wheelspin), negative when slower (braking, locking); about −1…1.</summary>
    public float forwardSlip;
    /// <summary>Slip angle in radians; positive when the tyre slides toward its right.</summary>
    public float sidewaysSlip;
    public Collider? collider;
}
