/*
 * Each late update turns a flattened heading toward the target's, then eases the camera to a point
 * behind and above it and aims it at the target; the first frame with a target snaps straight into
 * place.
 */
using Ondrelia.Engine;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// Follows the player's bike from behind and above, along its heading only, so the bike's lean
/// and wheelies do not rock the view.
/// </summary>
public sealed class ChaseCamera : MonoBehaviour
{
    public Transform? target;
    public float distance = 5.5f;
    public float height = 2.2f;
    public float lookHeight = 1.1f;
    public float positionDamping = 6f;
    public float headingDamping = 4f;

    Vector3 _heading = Vector3.UnitZ;
    bool _placed;

    public override void LateUpdate()
    {
        target ??= AIControl.CurrentVehicle != null ? AIControl.CurrentVehicle.transform : null;
        if (target == null) return;
        float dt = Time.deltaTime;

        Vector3 forward = target.forward with { Y = 0f };
        // A target pointing almost straight up or down leaves too short a flat vector to
        // normalize, so the previous heading is kept.
        if (forward.LengthSquared() > 1e-4f)
        {
            forward = Vector3.Normalize(forward);
            // At 60 frames a second, 4 / 60 closes about 7% of the gap per frame.
            _heading = _placed ? Vector3.Normalize(Vector3.Lerp(_heading, forward, Mathf.Clamp01(headingDamping * dt))) : forward;
        }
        Vector3 wanted = target.position - _heading * distance + Vector3.UnitY * height;
        transform.position = _placed ? Vector3.Lerp(transform.position, wanted, Mathf.Clamp01(positionDamping * dt)) : wanted;
        transform.LookAt(target.position + Vector3.UnitY * lookHeight);
        _placed = true;
    }
}
