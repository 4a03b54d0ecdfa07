using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Vehicle;

// Aids that keep the nose where the rider means it to be.
// In the air a rider brings the nose to the slope he will land on, with his weight and a dab of
// the rear brake. Without it the bike keeps the pitch the ramp gave it, lands on its rear wheel
// nose-high, and on an open gas the drive carries it over.
// On the ground a bump, a kerb or a rear-first landing can lift the front with the gas wide
// open: unless the rider is in a wheelie, the drive eases off as the nose climbs, so the bike
// wheelies at most instead of looping over onto its back.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>While both wheels are off the ground, pitch the bike toward the slope of the ground beneath it.</summary>
    public bool airPitchHelper = true;

    /// <summary>Ease the drive off a front wheel that lifts without the rider asking for a wheelie.</summary>
    public bool wheelieControl = true;

    /// <summary>Pitch rate (rad/s) per radian the nose is off the slope below, and the fastest pitch rate the aid asks for.</summary>
    const float AirPitchGain = 3f, AirPitchMaxRate = 1.6f;

    /// <summary>Ground further below than this (m) does not set the slope: over it the bike levels out.</summary>
    const float AirPitchGroundReach = 40f;

    /// <summary>Nose-up pitch (sine) where wheelie control starts to take the drive away, and where none is left.</summary>
    const float WheelieCutFrom = 0.26f, WheelieCutTo = 0.5f;

    void AirPitchHelper(bool rayHit, in RaycastHit groundHit)
    {
        Vector3 groundUp = rayHit && groundHit.distance < AirPitchGroundReach ? groundHit.normal : Vector3.up;
        Vector3 forward = transform.forward, right = transform.right;
        Vector3 along = forward - groundUp * Vector3.Dot(forward, groundUp);
        // Nose straight up or down: the slope gives no way to turn.
        if (along.LengthSquared() < 1e-6f) return;
        along = Vector3.Normalize(along);
        float off = MathF.Atan2(Vector3.Dot(Vector3.Cross(forward, along), right), Vector3.Dot(forward, along));
        float wanted = Mathf.Clamp(off * AirPitchGain, -AirPitchMaxRate, AirPitchMaxRate);
        float now = Vector3.Dot(rigid!.angularVelocity, right);
        rigid.AddTorque(right * (wanted - now), ForceMode.VelocityChange);
    }

    /// <summary>
    /// The share of the drive torque the rear wheel keeps: all of it with the front wheel down or
    /// the rider in a wheelie (the wheelie key, or the rider's wheelie flag), none once the nose
    /// stands 30° up on its own.
    /// </summary>
    public float WheelieControlShare()
    {
        if (!wheelieControl || RiderCanWheelie || MathF.Abs(wheelieInput) > 0.1f) return 1f;
        if (FrontWheelCollider == null || FrontWheelCollider.IsGrounded) return 1f;
        return Mathf.Clamp01((WheelieCutTo + dotTitle2) / (WheelieCutTo - WheelieCutFrom));
    }
}
