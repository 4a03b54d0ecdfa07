using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Ride;

/// <summary>
/// The ride camera. The chase view (TPS) follows the bike along its heading only, so lean and
/// wheelies do not rock the view; it looks a little ahead, widens its field of view with speed and
/// pulls in when a wall stands between the bike and where it wants to be. The other views are not
/// built yet and show the chase view.
/// </summary>
public sealed class KVD_Camera : MonoBehaviour
{
    public enum CameraMode { TPS = 0, FPS = 1, WHEEL = 2, FIXED = 3, CINEMATIC = 4, TOP = 5 }

    public CameraMode cameraMode = CameraMode.TPS;
    public KVD_CarControllerV3? playerCar;
    public Transform? CameraTarget;
    public bool useOcclusion = true;

    /// <summary>The bike's speed in km/h, smoothed so the view does not twitch with it.</summary>
    public float playerSpeed;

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
    public float occlusionRadius = 0.3f;

    /// <summary>Farther than this from where it should be (a reset, a new bike), the camera jumps there.</summary>
    const float SnapDistance = 25f;

    Camera? _camera;
    Vector3 _heading = Vector3.UnitZ;
    Vector3 _lastTarget;
    float _reach;
    bool _placed;

    public override void Awake() => _camera = GetComponent<Camera>();

    public override void LateUpdate()
    {
        if (playerCar == null) playerCar = AIControl.CurrentVehicle;
        if (playerCar == null) return;
        CameraTarget = playerCar.transform;
        Chase(CameraTarget, Time.deltaTime);
    }

    void Chase(Transform target, float dt)
    {
        playerSpeed = Mathf.Lerp(playerSpeed, MathF.Abs(playerCar!.speed), Mathf.Clamp01(3f * dt));
        float pace = Mathf.Clamp01(playerSpeed / TPSFullSpeed);

        Vector3 forward = target.forward with { Y = 0f };
        if (forward.LengthSquared() > 1e-4f)
        {
            forward = Vector3.Normalize(forward);
            _heading = _placed ? Vector3.Normalize(Vector3.Lerp(_heading, forward, Mathf.Clamp01(TPSHeadingDamping * dt))) : forward;
        }

        Vector3 pivot = target.position + Vector3.UnitY * (TPSLookHeight + 0.3f);
        Vector3 wanted = target.position - _heading * TPSDistance + Vector3.UnitY * TPSHeight;
        Vector3 back = wanted - pivot;
        float full = back.Length();
        Vector3 direction = back / full;
        bool snap = !_placed || Vector3.Distance(transform.position, wanted) > SnapDistance;

        // Pull in at once when blocked, ease back out when the way clears.
        float reach = useOcclusion ? Clear(pivot, direction, full, target) : full;
        _reach = snap || reach < _reach ? reach : Mathf.Lerp(_reach, reach, Mathf.Clamp01(2f * dt));
        Vector3 goal = pivot + direction * _reach;

        bool blocked = reach < full;
        // Damped relative to where the bike was last frame, so the lag does not grow with speed.
        Vector3 offset = transform.position - _lastTarget;
        _lastTarget = target.position;
        transform.position = snap || blocked ? goal : target.position + Vector3.Lerp(offset, goal - target.position, Mathf.Clamp01(TPSPositionDamping * dt));
        transform.LookAt(target.position + Vector3.UnitY * TPSLookHeight + _heading * (TPSLookAhead * pace));
        if (_camera != null) _camera.fieldOfView = Mathf.Lerp(TPSMinimumFOV, TPSMaximumFOV, pace);
        _placed = true;
    }

    /// <summary>How far the camera may go from the pivot toward where it wants to be before it meets something solid.</summary>
    float Clear(Vector3 pivot, Vector3 direction, float full, Transform target)
    {
        if (!Physics.SphereCast(pivot, occlusionRadius, direction, out RaycastHit hit, full, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
            return full;
        if (hit.transform != null && hit.transform.IsChildOf(target)) return full;
        return MathF.Max(0.5f, hit.distance - 0.1f);
    }
}
