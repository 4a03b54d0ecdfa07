using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Ride;

/// <summary>
/// Road-side cameras for the ride camera's FIXED view: a spot beside the road ahead of the bike,
/// held while the bike rides past, handed over to a new spot ahead once the bike has gone by.
/// </summary>
public sealed class KVD_FixedCamera : MonoBehaviour
{
    /// <summary>How far ahead of the bike a new spot is set, and how far to the side of its path.</summary>
    public float leadDistance = 28f;
    public float sideDistance = 5f;
    public float height = 1.6f;
    /// <summary>A spot this far behind the bike (or this far away at all) hands over to the next one.</summary>
    public float handOverBehind = 12f;
    public float handOverDistance = 45f;
    /// <summary>The view zooms to keep the bike about this wide in the picture (metres across the view at the bike).</summary>
    public float framedWidth = 7f;
    public float minimumFieldOfView = 14f, maximumFieldOfView = 60f;

    Vector3 _spot;
    bool _hasSpot;
    float _side = 1f;

    public void Reset() => _hasSpot = false;

    /// <summary>Where the camera stands this frame.</summary>
    public Vector3 Spot(Transform bike)
    {
        Vector3 heading = Heading(bike);
        Vector3 fromSpot = bike.position - _spot;
        bool passed = Vector3.Dot(fromSpot with { Y = 0f }, heading) > handOverBehind;
        if (!_hasSpot || passed || fromSpot.Length() > handOverDistance) NewSpot(bike, heading);
        return _spot;
    }

    public float FieldOfView(Transform bike)
    {
        float distance = MathF.Max(1f, Vector3.Distance(bike.position, _spot));
        return Mathf.Clamp(2f * MathF.Atan(framedWidth * 0.5f / distance) * Mathf.Rad2Deg, minimumFieldOfView, maximumFieldOfView);
    }

    static Vector3 Heading(Transform bike)
    {
        var body = bike.GetComponent<Rigidbody>();
        Vector3 v = body != null ? body.velocity with { Y = 0f } : Vector3.Zero;
        Vector3 f = v.LengthSquared() > 4f ? v : bike.forward with { Y = 0f };
        return f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>Ahead of the bike and to one side, alternating sides, on whichever side has open air.</summary>
    void NewSpot(Transform bike, Vector3 heading)
    {
        Vector3 side = Vector3.Cross(Vector3.UnitY, heading);
        Vector3 eye = bike.position + Vector3.UnitY * height;
        _side = -_side;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            float sign = attempt % 2 == 0 ? _side : -_side;
            float lead = attempt < 2 ? leadDistance : leadDistance * 0.5f;
            Vector3 spot = eye + heading * lead + side * (sideDistance * sign);
            if (!Physics.Linecast(eye, spot, out _, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) || attempt == 3)
            {
                _spot = attempt == 3 ? eye + heading * 4f : spot;
                _hasSpot = true;
                return;
            }
        }
    }
}
