using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Ride;

// Where each view puts the camera, and how the chase views keep clear of walls.
public sealed partial class KVD_Camera
{
    public float TPSDistance = 5.5f;
    public float TPSHeight = 2.1f;
    public float TPSLookHeight = 1.1f;
    public float TPSLookAhead = 3f;
    public float TPSMinimumFOV = 58f;
    public float TPSMaximumFOV = 74f;
    /// <summary>Speed in km/h at which the field of view is widest and the look ahead longest.</summary>
    public float TPSFullSpeed = 160f;
    public float TPSPositionDamping = 7f;
    public float TPSHeadingDamping = 4f;
    /// <summary>Nearer than this to the rider his back fills the view: the camera rises over what blocks it instead.</summary>
    public float TPSMinimumDistance = 2.6f;
    /// <summary>Degrees the view's axis may trail the bike's heading in a turn, at any speed.</summary>
    public float TPSMaximumViewAngle = 18f;
    public float TOPDistance = 8f;
    public float TOPHeight = 9f;
    public float FPSFieldOfView = 72f;
    public float WHEELFieldOfView = 66f;
    public float occlusionRadius = 0.3f;

    /// <summary>Steps (degrees) by which a blocked chase view tilts up to look over the obstacle, at most to straight overhead.</summary>
    const float LiftStep = 15f, OverheadElevation = 90f;
    /// <summary>The view rises at once, never waiting inside the rider, and comes down slowly, so an edge it grazes does not make it bob.</summary>
    const float LiftFallRate = 1.5f;
    /// <summary>Looking down from high over the rider, the view aims this far ahead of him so it still faces his way, and comes to this distance.</summary>
    const float OverheadLookAhead = 0.8f, OverheadFromElevation = 40f, OverheadDistance = 3.5f;
    /// <summary>The circle round the bike looks down at most this steeply: it aims at the bike itself, which straight overhead has no up.</summary>
    const float CircleTopElevation = 85f;

    /// <summary>Farther than this from where it should be (a reset, a new bike), the camera jumps there.</summary>
    const float SnapDistance = 25f;

    Vector3 _heading = Vector3.UnitZ;
    Vector3 _lastPivot;
    float _reach, _lift;
    bool _placed;

    void ResetView()
    {
        _placed = false;
        _lift = 0f;
        fixedCamera?.Reset();
        cinematicCamera?.Reset();
    }

    void Place(Transform target, float dt, bool photo)
    {
        bool onBike = !playerCar!.crashing;
        switch (cameraMode)
        {
            case CameraMode.FPS when onBike && HoodMount is { } hood:
                Mounted(hood, FPSFieldOfView, 0.5f);
                break;
            case CameraMode.WHEEL when onBike && WheelMount is { } wheel:
                Mounted(wheel, WHEELFieldOfView, 0f);
                break;
            case CameraMode.FIXED when fixedCamera != null:
                LookFrom(fixedCamera.Spot(target), target, fixedCamera.FieldOfView(target));
                break;
            case CameraMode.CINEMATIC when cinematicCamera != null:
                LookFrom(Clearing(target, cinematicCamera.Spot(target, dt), dt), target, cinematicCamera.fieldOfView);
                break;
            case CameraMode.TOP:
                Chase(target, dt, TOPDistance, TOPHeight, Quaternion.Identity);
                break;
            default:
                Chase(target, dt, photo ? ScreenShotDistance : TPSDistance, TPSHeight, orbitRotation);
                break;
        }
    }

    /// <summary>In the photo view the chase distance follows the photo view's distance control.</summary>
    float ScreenShotDistance => GameUI.manage != null ? GameUI.manage.screenShotDistance : TPSDistance;

    /// <summary>Riding along on a mount of the bike, with some of the bike's lean.</summary>
    void Mounted(Transform mount, float fieldOfView, float leanShare)
    {
        transform.position = mount.position;
        Vector3 up = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, mount.up, leanShare));
        transform.rotation = Quaternion.LookRotation(mount.forward, up);
        if (_camera != null) _camera.fieldOfView = fieldOfView;
        _placed = true;
    }

    void LookFrom(Vector3 position, Transform target, float fieldOfView)
    {
        transform.position = position;
        transform.LookAt(target.position + Vector3.UnitY * TPSLookHeight);
        if (_camera != null) _camera.fieldOfView = fieldOfView;
        _placed = true;
    }

    void Chase(Transform target, float dt, float distance, float height, Quaternion orbit)
    {
        float pace = Mathf.Clamp01(playerSpeed / TPSFullSpeed);
        Vector3 forward = target.forward with { Y = 0f };
        if (forward.LengthSquared() > 1e-4f)
        {
            forward = Vector3.Normalize(forward);
            _heading = _placed ? Vector3.Normalize(Vector3.Lerp(_heading, forward, Mathf.Clamp01(TPSHeadingDamping * dt))) : forward;
            _heading = WithinAngle(_heading, forward, TPSMaximumViewAngle);
        }

        Vector3 pivot = target.position + Vector3.UnitY * (TPSLookHeight + 0.3f);
        Vector3 wanted = target.position + Vector3.Transform(Vector3.Transform(new Vector3(0f, height, -distance), orbit), Quaternion.LookRotation(_heading));
        Vector3 back = wanted - pivot;
        float full = back.Length();
        Vector3 direction = back / full;
        bool snap = !_placed || Vector3.Distance(transform.position, wanted) > SnapDistance;

        // Walls are kept out of even in a crash, when occlusion is off (see Obstacles): the view once
        // followed the tumbling bike into the buildings. Look over what stands behind the bike rather
        // than pushing into the rider.
        float needed = LiftNeeded(pivot, direction, full, target);
        _lift = snap || needed > _lift ? needed : Mathf.Lerp(_lift, needed, Mathf.Clamp01(LiftFallRate * dt));
        direction = Lifted(direction, _lift);
        // High over the rider the view comes nearer, so he does not shrink to a dot below it.
        float reach = Clear(pivot, direction, Mathf.Lerp(full, MathF.Min(full, OverheadDistance), Overhead(direction)), target);
        // Pull in at once when blocked, ease back out when the way clears.
        _reach = snap || reach < _reach ? reach : Mathf.Lerp(_reach, reach, Mathf.Clamp01(2f * dt));
        Vector3 goal = pivot + direction * _reach;

        // Only the direction from the rider is damped: the distance is the clear reach, so the lag
        // never brings the view nearer than that, and it is taken from where the rider was last frame
        // so it does not grow with speed.
        Vector3 last = transform.position - _lastPivot;
        _lastPivot = pivot;
        Vector3 eased = Vector3.Lerp(last.LengthSquared() > 1e-6f ? Vector3.Normalize(last) : direction, direction, Mathf.Clamp01(TPSPositionDamping * dt));
        Vector3 position = snap || eased.LengthSquared() < 1e-4f ? goal : pivot + Vector3.Normalize(eased) * _reach;
        position = KeepBehind(position, target.position, forward, orbit);
        // The lag may carry the view behind a corner the goal keeps clear of: bring it back in front,
        // or, where that is too near the rider, go to the goal.
        Vector3 clear = InFrontOfObstacles(pivot, position, target);
        position = Vector3.Distance(clear, pivot) < MathF.Min(_reach, TPSMinimumDistance) ? goal : clear;
        transform.position = position;
        transform.LookAt(target.position + Vector3.UnitY * TPSLookHeight + _heading * (TPSLookAhead * pace + OverheadLookAhead * Overhead(direction)));
        if (_camera != null) _camera.fieldOfView = Mathf.Lerp(TPSMinimumFOV, TPSMaximumFOV, pace);
        _placed = true;
    }

    /// <summary>The damped position turned about the bike so the view never sees it more side-on than the limit.</summary>
    Vector3 KeepBehind(Vector3 position, Vector3 target, Vector3 forward, Quaternion orbit)
    {
        if (orbit != Quaternion.Identity) return position;
        Vector3 toTarget = (target - position) with { Y = 0f };
        if (toTarget.LengthSquared() < 1e-4f) return position;
        Vector3 limited = WithinAngle(Vector3.Normalize(toTarget), forward, TPSMaximumViewAngle);
        return target - limited * toTarget.Length() + Vector3.UnitY * (position.Y - target.Y);
    }

    /// <summary>A flat direction turned toward the reference until it is at most the given angle from it.</summary>
    static Vector3 WithinAngle(Vector3 direction, Vector3 reference, float maxDegrees)
    {
        float angle = MathF.Atan2(Vector3.Cross(reference, direction).Y, Vector3.Dot(reference, direction)) * Mathf.Rad2Deg;
        if (MathF.Abs(angle) <= maxDegrees) return direction;
        return Vector3.Transform(reference, Quaternion.AngleAxis(MathF.CopySign(maxDegrees, angle), Vector3.UnitY));
    }

    /// <summary>
    /// The smallest upward tilt (in steps, up to straight overhead) at which the view keeps at least the
    /// minimum distance; where none does (a roof over the bike), the tilt that keeps the most.
    /// </summary>
    float LiftNeeded(Vector3 pivot, Vector3 direction, float full, Transform target, float top = OverheadElevation)
    {
        float needed = MathF.Min(full, TPSMinimumDistance);
        float most = MathF.Max(0f, top - Elevation(direction));
        float best = 0f, bestReach = -1f;
        for (float lift = 0f; ; lift = MathF.Min(lift + LiftStep, most))
        {
            float reach = Clear(pivot, Lifted(direction, lift), full, target);
            if (reach >= needed) return lift;
            if (reach > bestReach) (best, bestReach) = (lift, reach);
            if (lift >= most) return best;
        }
    }

    /// <summary>How far toward straight overhead a view's direction has risen: 0 up to a moderate tilt, 1 overhead.</summary>
    static float Overhead(Vector3 direction) => Mathf.InverseLerp(OverheadFromElevation, OverheadElevation, Elevation(direction));

    /// <summary>Degrees above the horizontal.</summary>
    static float Elevation(Vector3 direction) => MathF.Asin(Mathf.Clamp(direction.Y, -1f, 1f)) * Mathf.Rad2Deg;

    static Vector3 Lifted(Vector3 direction, float degrees)
    {
        if (degrees <= 0f) return direction;
        Vector3 side = Vector3.Cross(Vector3.UnitY, direction);
        if (side.LengthSquared() < 1e-6f) return direction;
        return Vector3.Normalize(Vector3.Transform(direction, Quaternion.AngleAxis(-degrees, Vector3.Normalize(side))));
    }

    /// <summary>
    /// A spot of a free-standing view (the circle round the bike at a ride's end) tilted up over whatever
    /// stands between it and the bike, as the chase view looks over it, then brought in front of the rest.
    /// Brought in alone, the circle put the view inside the rider wherever it passed behind a wall beside the bike.
    /// </summary>
    Vector3 Clearing(Transform target, Vector3 spot, float dt)
    {
        if (!useOcclusion) return spot;
        Vector3 pivot = target.position + Vector3.UnitY * TPSLookHeight;
        Vector3 back = spot - pivot;
        float full = back.Length();
        if (full < 1e-3f) return spot;
        Vector3 direction = back / full;
        float needed = LiftNeeded(pivot, direction, full, target, CircleTopElevation);
        _lift = !_placed || needed > _lift ? needed : Mathf.Lerp(_lift, needed, Mathf.Clamp01(LiftFallRate * dt));
        direction = Lifted(direction, MathF.Min(_lift, CircleTopElevation - Elevation(direction)));
        return pivot + direction * Clear(pivot, direction, full, target);
    }

    /// <summary>The spot itself, or where the way from the pivot to it first meets something solid.</summary>
    Vector3 InFrontOfObstacles(Vector3 pivot, Vector3 spot, Transform target)
    {
        Vector3 back = spot - pivot;
        float full = back.Length();
        return full < 1e-3f ? spot : pivot + back / full * Clear(pivot, back / full, full, target);
    }

    /// <summary>
    /// What the view keeps clear of: everything solid, or with occlusion off (a crash) all but the bike,
    /// its thrown riders and people on foot, whose tumbling bodies would make the view jump about.
    /// </summary>
    int Obstacles => useOcclusion ? Physics.DefaultRaycastLayers
        : Physics.DefaultRaycastLayers & ~(1 << GameLayers.Bike | 1 << GameLayers.Rider | 1 << GameLayers.Pedestrian);

    /// <summary>How far the camera may go from the pivot toward where it wants to be before it meets something solid.</summary>
    float Clear(Vector3 pivot, Vector3 direction, float full, Transform target)
    {
        if (!Physics.SphereCast(pivot, occlusionRadius, direction, out RaycastHit hit, full, Obstacles, QueryTriggerInteraction.Ignore))
            return full;
        if (hit.transform != null && hit.transform.IsChildOf(target)) return full;
        return MathF.Max(0.5f, hit.distance - 0.1f);
    }
}
