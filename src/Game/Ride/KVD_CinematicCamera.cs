using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>The ride camera's CINEMATIC view: a slow circle round the bike, a little above it.</summary>
public sealed class KVD_CinematicCamera : MonoBehaviour
{
    public float radius = 7f;
    public float height = 2.2f;
    /// <summary>Degrees per second round the bike.</summary>
    public float turnRate = 14f;
    public float fieldOfView = 50f;

    /// <summary>The circle starts on a front three-quarter view of the bike.</summary>
    const float StartAngle = 40f;

    float _angle;

    public void Reset() => _angle = 0f;

    /// <summary>Where the camera stands this frame (it turns by frame time, so it rests in a pause).</summary>
    public Vector3 Spot(Transform bike, float dt)
    {
        _angle = Mathf.Repeat(_angle + turnRate * dt, 360f);
        float yaw = bike.eulerAngles.Y + StartAngle + _angle;
        Vector3 around = Vector3.Transform(new Vector3(0f, 0f, radius), Quaternion.Euler(0f, yaw, 0f));
        return bike.position + around + Vector3.UnitY * height;
    }
}
