using Ondrelia.Engine;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// Bends a chasing vehicle's siren up while it closes on the player and down while it falls
/// away, as the ear hears a passing siren.
/// </summary>
public sealed class SirenPitch : MonoBehaviour
{
    /// <summary>Speed of sound in m/s; the shift is its ratio to the speed of sound less the closing speed.</summary>
    public const float SoundSpeed = 343f;
    /// <summary>How far the pitch may bend either way.</summary>
    public const float MinPitch = 0.8f, MaxPitch = 1.25f;
    /// <summary>How quickly the pitch follows a change of closing speed, per second.</summary>
    public const float Smoothing = 6f;

    public TrafficAIVehicle? driver;
    float _lastDistance = -1f;

    public override void Update()
    {
        var player = AIContoller.manager?.player;
        if (driver == null || driver.horn is not { } siren || player == null) return;
        float dt = Time.deltaTime;
        if (!driver.fallowMe || dt <= 0f)
        {
            _lastDistance = -1f;
            return;
        }
        float distance = Vector3.Distance(player.transform.position, transform.position);
        float closing = _lastDistance < 0f ? 0f : (_lastDistance - distance) / dt;
        _lastDistance = distance;
        siren.pitch = Mathf.Lerp(siren.pitch, Shift(closing), MathF.Min(1f, Smoothing * dt));
    }

    /// <summary>The pitch for a closing speed in m/s (negative while the two draw apart).</summary>
    public static float Shift(float closing) => Mathf.Clamp(SoundSpeed / MathF.Max(1f, SoundSpeed - closing), MinPitch, MaxPitch);
}
