using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Garage;

/// <summary>
/// The garage camera: circles a pivot at a distance, dragged round with the mouse and zoomed with
/// the wheel inside its limits, easing towards where it was sent. A view preset sets where it starts.
/// </summary>
public sealed class OrbitCamera : MonoBehaviour
{
    public Vector3 pivot = new(0f, 0.7f, 0f);
    public float distance = 4f, minDistance = 2.2f, maxDistance = 7f;
    public float yaw = 35f, pitch = 12f;
    public float yMinLimit = -2f, yMaxLimit = 60f;
    /// <summary>Degrees per pixel of drag, metres per wheel notch.</summary>
    public float xSpeed = 0.3f, ySpeed = 0.25f, zoomRate = 0.4f;
    /// <summary>Sideways and upward drift of the pivot per second.</summary>
    public float xPanVelocity, yPanVelocity;
    /// <summary>How quickly the camera eases to its goal, per second.</summary>
    public float smoothing = 6f;
    /// <summary>Slow turn while nobody drags (the title screen).</summary>
    public float autoRotateSpeed;
    public bool zoom = true, orbit = true, pan;
    public SmoothOrbitViewchanger? currentView;
    /// <summary>Where the pivot sits off the bike, across and up the view; a view preset eases it to its own offset (none when it does not pan).</summary>
    public Vector2 panOffset;

    float _goalYaw, _goalPitch, _goalDistance;
    Vector2 _goalPan;
    bool _dragging;
    Vector3 _lastMouse;

    public override void Awake() => SnapGoals();

    /// <summary>Takes the current preset's rotation, distance, pan and speed and eases there.</summary>
    public void ResetValues()
    {
        if (currentView == null) return;
        _goalPitch = currentView.CamRotation.X;
        _goalYaw = currentView.CamRotation.Y;
        _goalDistance = Mathf.Clamp(currentView.CamDistance, minDistance, maxDistance);
        _goalPan = currentView.pan ? currentView.CamPanValues : Vector2.Zero;
        smoothing = 6f * MathF.Max(0.1f, currentView.CamMovingSpeed);
        (zoom, orbit, pan) = (currentView.zoom, currentView.orbit, currentView.pan);
    }

    void SnapGoals() => (_goalYaw, _goalPitch, _goalDistance) = (yaw, pitch, distance);

    public override void LateUpdate()
    {
        float dt = Time.unscaledDeltaTime;
        ReadPointer();
        if (!_dragging) _goalYaw += autoRotateSpeed * dt;
        panOffset += new Vector2(xPanVelocity, yPanVelocity) * dt;
        _goalPitch = Mathf.Clamp(_goalPitch, yMinLimit, yMaxLimit);
        _goalDistance = Mathf.Clamp(_goalDistance, minDistance, maxDistance);
        float k = 1f - MathF.Exp(-smoothing * dt);
        yaw = Mathf.LerpAngle(yaw, _goalYaw, k);
        pitch = Mathf.Lerp(pitch, _goalPitch, k);
        distance = Mathf.Lerp(distance, _goalDistance, k);
        // A preset's offset is eased into like its angles; a pivot set by hand stays where it was put.
        if (currentView != null) panOffset = Vector2.Lerp(panOffset, _goalPan, k);
        var rotation = Quaternion.Euler(pitch, yaw, 0f);
        var centre = pivot + (pan ? Vector3.Transform(new Vector3(panOffset.X, panOffset.Y, 0f), rotation) : Vector3.Zero);
        transform.position = centre + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
        transform.rotation = rotation;
    }

    void ReadPointer()
    {
        // A drag that starts on a widget belongs to the widget, not to the camera.
        if (Input.GetMouseButtonDown(0)) _dragging = !EventSystem.IsPointerOverGameObject();
        if (!Input.GetMouseButton(0)) _dragging = false;
        var mouse = Input.mousePosition;
        if (_dragging && orbit)
        {
            _goalYaw += (mouse.X - _lastMouse.X) * xSpeed;
            _goalPitch -= (mouse.Y - _lastMouse.Y) * ySpeed;
        }
        _lastMouse = mouse;
        if (zoom && !EventSystem.IsPointerOverGameObject())
            _goalDistance -= Input.mouseScrollDelta.Y * zoomRate;
    }
}
