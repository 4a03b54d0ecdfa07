using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Vehicle;

// The two-wheeler: down force, pitch and lean measures, wheelie and stoppie, balance torques.
public sealed partial class KVD_CarControllerV3
{
    void Balance(float step)
    {
        var front = FrontWheelCollider;
        var rear = RearWheelCollider;
        bool frontDown = front != null && front.IsGrounded;
        bool rearDown = rear != null && rear.IsGrounded;

        if (!PlayerinGarage)
        {
            bool spin = MathF.Abs(steerInput) > 0.5f && MathF.Abs(gasInput) > 0.5f && MathF.Abs(frontBrakeInput) > 0.5f && frontDown && rearDown;
            rotate360 = spin ? Mathf.Lerp(rotate360, steerInput, step) : Mathf.Lerp(rotate360, 0f, 3f * step);
            reverseSteer = spin ? Mathf.Lerp(reverseSteer, -1f, step) : Mathf.Lerp(reverseSteer, 1f, 3f * step);
        }

        rigid!.AddRelativeForce(new Vector3(0f, -downForce, 0f));
        grounded = frontDown || rearDown;

        Vector3 right = transform.right, forward = transform.forward, down = Vector3.down;
        Vector3 rayOrigin = raycastPoint != null ? raycastPoint.position : transform.position;
        // Coins and challenge zones are triggers: the height over the ground is measured to something solid.
        bool rayHit = Physics.Raycast(rayOrigin, down, out RaycastHit groundHit, GroundRayLength, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        standSide = speed < 2f && frontDown && rearDown ? 0.05f : 0f;
        dotTitle = grounded ? Vector3.Dot(forward, down) : 0f;
        dotTitle2 = Vector3.Dot(forward, down);
        float s80 = Mathf.Clamp(speed, 0f, LeanSpeedCap);

        if (!grounded)
        {
            distanceFromGround = rayHit ? groundHit.distance : GroundRayLength;
            wheelie = Mathf.Lerp(wheelie, dotTitle / 10f, 3f * step);
            brakelie = 0f;
            if (airPitchHelper && !PlayerinGarage) AirPitchHelper(rayHit, groundHit);
        }
        else
        {
            distanceFromGround = 0f;
            if (speed > 5f && rearDown && direction == 1 && MathF.Abs(wheelieInput) > 0.1f)
                wheelie = Mathf.Lerp(wheelie, wheelieInput, 5f * step);
            else if (dotTitle > -0.7f && dotTitle < -0.3f && RiderCanWheelie)
                wheelie = Mathf.Lerp(wheelie, wheelieInput + gasInput / 3f, 5f * step);
            else
                wheelie = Mathf.Lerp(wheelie, wheelieInput, 2f * step);

            brakelie = speed > 10f && frontDown && direction == 1 && MathF.Abs(gasInput) < 0.1f
                ? Mathf.Lerp(brakelie, frontBrakeInput, 5f * step)
                : 0f;
        }

        var torque = new Vector3(
            -25000f * wheelie * wheeliePower + 40000f * brakelie * frontBrakePower,
            2000f * (steerInput * _gasInput * direction + 5f * rotate360),
            -10000f * rotate360 - SteerRollTorque * s80 * steerInput + UprightTorque * (standSide + Vector3.Dot(right, down)));
        rigid.AddRelativeTorque(torque);

        wheelie360 = false;
        if (dotTitle < -0.1f && !frontDown && speed < 30f)
        {
            rigid.AddTorque(Vector3.up * (steerInput * MathF.Abs(dotTitle) * 30000f));
            if (speed > 20f)
            {
                brakeInput = 1f;
                wheelie360 = true;
            }
        }

        if (MathF.Abs(dotTitle) > 0.9f && grounded) BikeCrash(true);

        rigid.centerOfMass = BaseCentreOfMass + new Vector3(0f, -(wheelie * wheeliePower) / 3f,
            brakelie * frontBrakePower * 3f - MathF.Abs(rotate360 * 0.5f));
    }

    /// <summary>Roll torque per km/h of speed at full steer, the torque that stands the bike up per unit of lean, and the speed above which steering leans it no further.</summary>
    const float SteerRollTorque = 100f, UprightTorque = 20000f, LeanSpeedCap = 80f;

    /// <summary>
    /// How far the bike leans into a turn at a speed (km/h) and steer input: the sine of the lean
    /// angle at which the steering's roll torque and the torque that stands it up balance. Positive
    /// leans to the right. Other two-wheelers on the road lean by the same rule.
    /// </summary>
    public static float LeanFor(float speed, float steer) =>
        Mathf.Clamp(Mathf.Clamp(speed, 0f, LeanSpeedCap) * Mathf.Clamp(steer, -1f, 1f) * SteerRollTorque / UprightTorque, -1f, 1f);

    /// <summary>How far down the ground ray looks; over nothing at all the bike reads this height.</summary>
    public const float GroundRayLength = 1000f;

    /// <summary>The rider is in a wheelie, so the throttle alone holds the nose up; without a rider there is no such lift.</summary>
    bool RiderCanWheelie => biker != null && biker.canWheelie;
}
