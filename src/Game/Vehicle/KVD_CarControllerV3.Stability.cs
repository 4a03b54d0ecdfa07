/*
 * Tunes and applies the bike's driving aids. Awake calls ApplyBehaviorPreset as its last step, so
 * the preset adjusts values that are already in place. In a ride, each physics step then runs
 * SteerHelper while steeringHelper is on and ESPCheck while ESP is on, and Update poses the
 * handlebar model once a frame. SteerHelper carries state between steps in its two marker
 * transforms and oldRotation, while ESPCheck leaves its result in the slip and steering flags.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Vehicle;

// Driving aids: the behaviour preset, the steering assist, the sideways-slide check and the
// handlebar model following the front wheel. Traction control, anti-lock and the stability
// brakes act inside the wheel adapters.
public sealed partial class KVD_CarControllerV3
{
    public enum SteeringWheelRotateAround { XAxis = 0, YAxis = 1, ZAxis = 2 }

    public bool ABS = true;
    public bool TCS = true;
    public bool ESP = true;
    public bool steeringHelper = true;
    public float ABSThreshold = 0.35f;
    public float TCSStrength = 1f;
    public float ESPThreshold = 0.25f;
    public float ESPStrength = 0.5f;
    /// <summary>
    /// Half of this share of a step's heading change goes to the velocity: at 0.1, a 2 degree turn
    /// swings the velocity by 0.1 degree.
    /// </summary>
    public float steerHelperLinearVelStrength = 0.1f;
    public float steerHelperAngularVelStrength = 0.1f;
    public bool underSteering;
    public bool overSteering;
    public Transform? velocityDirection;
    public Transform? steeringDirection;
    public float velocityAngle;
    public float oldRotation;
    public Transform? SteeringWheel;
    /// <summary>
    /// The model's rest pose, caught on the first SteeringWheelVisual call that has a model;
    /// default, which is no valid rotation, means not caught yet.
    /// </summary>
    public Quaternion orgSteeringWheelRot;
    public SteeringWheelRotateAround steeringWheelRotateAround = SteeringWheelRotateAround.XAxis;
    public float steeringWheelAngleMultiplier = 3f;

    const float RadToDeg = 57.29578f;

    /// <summary>The shared preset bends the bike's own aids once, when it is created.</summary>
    void ApplyBehaviorPreset()
    {
        // A behaviour without a case leaves the fields alone. Clamping keeps a tuned value that is
        // already in range: for Racing a strength of 0.1 rises to 0.25, while 0.6 stays.
        switch (Settings.behaviorType)
        {
            case KVD_Settings.BehaviorType.Racing:
                steeringHelper = true;
                steerHelperLinearVelStrength = Mathf.Clamp(steerHelperLinearVelStrength, 0.25f, 1f);
                steerHelperAngularVelStrength = Mathf.Clamp(steerHelperAngularVelStrength, 0.25f, 1f);
                break;
            case KVD_Settings.BehaviorType.SemiArcade:
                AidsOffAssistOn();
                steerHelperLinearVelStrength = Mathf.Clamp(steerHelperLinearVelStrength, 0.5f, 1f);
                steerHelperAngularVelStrength = 1f;
                gearShiftingDelay = MathF.Min(gearShiftingDelay, 0.1f);
                break;
            case KVD_Settings.BehaviorType.Drift:
                AidsOffAssistOn();
                highspeedsteerAngle = Mathf.Clamp(highspeedsteerAngle, 40f, 50f);
                // maxspeed is the upper bound here, so it must be at least 100 for the range to
                // make sense.
                highspeedsteerAngleAtspeed = Mathf.Clamp(highspeedsteerAngleAtspeed, 100f, maxspeed);
                steerHelperAngularVelStrength = 0.05f;
                steerHelperLinearVelStrength = 0f;
                engineTorque = MathF.Max(engineTorque, 2000f);
                gearShiftingDelay = MathF.Min(gearShiftingDelay, 0.15f);
                if (rigid != null) rigid.angularDrag = Mathf.Clamp(rigid.angularDrag, 0.5f, 1f);
                break;
            case KVD_Settings.BehaviorType.Fun:
                AidsOffAssistOn();
                steerHelperLinearVelStrength = Mathf.Clamp(steerHelperLinearVelStrength, 0.5f, 1f);
                steerHelperAngularVelStrength = 1f;
                highspeedsteerAngle = Mathf.Clamp(highspeedsteerAngle, 30f, 50f);
                highspeedsteerAngleAtspeed = Mathf.Clamp(highspeedsteerAngleAtspeed, 100f, maxspeed);
                gearShiftingDelay = MathF.Min(gearShiftingDelay, 0.1f);
                break;
        }
    }

    /// <summary>
    /// With ESP off, FixedUpdate no longer calls ESPCheck, so the slip values and slide flags are
    /// not refreshed from there.
    /// </summary>
    void AidsOffAssistOn()
    {
        ABS = false;
        TCS = false;
        ESP = false;
        steeringHelper = true;
    }

    /// <summary>Turns the velocity toward the heading and damps yaw against the steering.</summary>
    void SteerHelper(float step)
    {
        // The first call only creates the markers; the torque and the velocity turn start on the
        // next step.
        if (velocityDirection == null || steeringDirection == null)
        {
            steeringDirection = Marker("Steering Direction", new Vector3(1f, 2f, 0f));
            velocityDirection = Marker("Velocity Direction", new Vector3(-1f, 2f, 0f));
            return;
        }

        var body = rigid!;
        Vector3 v = transform.InverseTransformDirection(body.velocity);
        // Yaw rate in degrees per second, signed by the direction of travel and fading to zero
        // below 1 unit/s: 0.5 rad/s gives about 28.6 riding forward and -28.6 rolling backward.
        velocityAngle = body.angularVelocity.Y * Mathf.Clamp(v.Z, -1f, 1f) * RadToDeg;

        // A third of the yaw rate becomes the marker's angle, so 28.6 aims at about 9.5 degrees.
        // The slerp smooths it: a 0.02 s step covers 0.4 of the remaining way.
        velocityDirection.localRotation = Quaternion.SlerpClamped(velocityDirection.localRotation,
            Quaternion.Euler(0f, Mathf.Clamp(velocityAngle / 3f, -45f, 45f), 0f), 20f * step);
        float wheelSteer = FrontWheelCollider?.wheelCollider?.steerAngle ?? 0f;
        steeringDirection.localRotation = Quaternion.Euler(0f, wheelSteer, 0f);

        // Both markers turn about the vertical axis alone, so comparing the quaternions' Y parts
        // compares their angles. The sign is needed because Quaternion.Angle has no direction.
        float sign = velocityDirection.localRotation.Y < steeringDirection.localRotation.Y ? 1f : -1f;
        float angle = Quaternion.Angle(velocityDirection.localRotation, steeringDirection.localRotation);
        // VelocityChange ignores mass and step length. At strength 0.1, a 20 degree gap and 10
        // units/s or more forward, each step adds 0.1 * 20 * 10 / 600, about 0.033 rad/s; backward
        // the torque reverses.
        body.AddRelativeTorque(Vector3.up * (steerHelperAngularVelStrength * sign * angle * Mathf.Clamp(v.Z, -10f, 10f) / 600f),
            ForceMode.VelocityChange);

        float heading = transform.eulerAngles.Y;
        // A jump this large is a respawn or a reset, not a turn.
        if (MathF.Abs(oldRotation - heading) < 10f)
        {
            var turn = Quaternion.AngleAxis((heading - oldRotation) * steerHelperLinearVelStrength * 0.5f, Vector3.up);
            body.velocity = Vector3.Transform(body.velocity, turn);
        }
        // Stored even after a skipped jump; otherwise the assist would stay off until the heading
        // came back near the old one.
        oldRotation = heading;
    }

    Transform Marker(string markerName, Vector3 localPosition)
    {
        var marker = new GameObject(markerName).transform;
        marker.SetParent(transform, worldPositionStays: false);
        marker.localPosition = localPosition;
        marker.localScale = new Vector3(0.1f, 0.1f, 3f);
        return marker;
    }

    /// <summary>Which tyre slides sideways: the front (under-steer) or the rear (over-steer).</summary>
    void ESPCheck()
    {
        frontSlip = SidewaysSlip(FrontWheelCollider);
        rearSlip = SidewaysSlip(RearWheelCollider);
        // The absolute value catches slides to either side, and both flags can be set at once. At
        // a threshold of 0.25, a slip of -0.3 counts and 0.2 does not.
        underSteering = MathF.Abs(frontSlip) >= ESPThreshold;
        overSteering = MathF.Abs(rearSlip) >= ESPThreshold;
    }

    static float SidewaysSlip(KVD_WheelCollider? wheel)
    {
        // A missing wheel reads as no slip, so its flag stays false for a positive threshold.
        if (wheel?.wheelCollider is not { } simulated) return 0f;
        simulated.GetGroundHit(out WheelHit hit);
        return hit.sidewaysSlip;
    }

    /// <summary>The handlebar model follows the front wheel's steering, magnified.</summary>
    void SteeringWheelVisual()
    {
        if (SteeringWheel == null) return;
        if (orgSteeringWheelRot == default) orgSteeringWheelRot = SteeringWheel.localRotation;
        float angle = (FrontWheelCollider?.wheelCollider?.steerAngle ?? 0f) * steeringWheelAngleMultiplier;
        Vector3 axis = steeringWheelRotateAround switch
        {
            SteeringWheelRotateAround.YAxis => Vector3.up,
            SteeringWheelRotateAround.ZAxis => Vector3.forward,
            _ => Vector3.right,
        };
        // Built from the rest pose each frame, so the turn does not add up. With a multiplier of
        // 3, a wheel steered 10 degrees turns the bars 30.
        SteeringWheel.localRotation = orgSteeringWheelRot * Quaternion.AngleAxis(angle, axis);
    }
}
