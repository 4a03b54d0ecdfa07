using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Vehicle;

// In the air a rider brings the nose to the slope he will land on, with his weight and a dab of
// the rear brake. Without it the bike keeps the pitch the ramp gave it, lands on its rear wheel
// nose-high, and on a closed gas it slaps down while on an open one the drive carries it over.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>While both wheels are off the ground, pitch the bike toward the slope of the ground beneath it.</summary>
    public bool airPitchHelper = true;

    /// <summary>Pitch rate (rad/s) per radian the nose is off the slope below, and the fastest pitch rate the aid asks for.</summary>
    const float AirPitchGain = 3f, AirPitchMaxRate = 1.6f;

    /// <summary>Ground further below than this (m) does not set the slope: over it the bike levels out.</summary>
    const float AirPitchGroundReach = 40f;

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
}
