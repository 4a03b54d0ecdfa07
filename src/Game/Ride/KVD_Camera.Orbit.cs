using Ondrelia.Engine;
using Ondrelia.Engine.Input;

namespace Ondrelia.Game.Ride;

// Orbiting the chase view: dragged round the bike in the photo view, snapped back once riding on.
public sealed partial class KVD_Camera
{
    public bool useOrbitInTPSCameraMode = true;
    /// <summary>Yaw (x) and pitch (y) of the orbit about the bike, degrees; positive pitch looks down from higher up.</summary>
    public float orbitX, orbitY;
    public float minOrbitY = -5f, maxOrbitY = 80f;
    public float orbitSmooth = 10f;
    public Quaternion orbitRotation = Quaternion.Identity;
    public float orbitResetTimer;
    public float oldOrbitX, oldOrbitY;

    /// <summary>Pointer movement per frame (pixels) is clamped to this before it turns the view.</summary>
    const float DragClamp = 2f;
    const float DragYawRate = 120f, DragPitchRate = -100f;
    const float PhotoMinOrbitY = -5f, PhotoMaxOrbitY = 85f;
    /// <summary>Smoothed speed (km/h) from which a view left orbited for the reset time turns back behind the bike.</summary>
    const float SnapBackSpeed = 30f, SnapBackSeconds = 20f;

    Vector2 _lastMouse;
    bool _mouseDragging;

    void Orbit(bool photo, float dt)
    {
        if (cameraMode != CameraMode.TPS || !useOrbitInTPSCameraMode) return;
        if (photo && OnePointerMoving() is { } drag)
        {
            orbitX += Mathf.Clamp(drag.X, -DragClamp, DragClamp) * DragYawRate * Time.unscaledDeltaTime;
            orbitY += Mathf.Clamp(drag.Y, -DragClamp, DragClamp) * DragPitchRate * Time.unscaledDeltaTime;
            orbitY = Mathf.Clamp(orbitY, PhotoMinOrbitY, PhotoMaxOrbitY);
        }
        orbitY = Mathf.Clamp(orbitY, minOrbitY, maxOrbitY);
        if (orbitX < -360f) orbitX += 360f;
        if (orbitX > 360f) orbitX -= 360f;

        if (!photo) SnapBack(Time.deltaTime);
        orbitRotation = Quaternion.Slerp(orbitRotation, Quaternion.Euler(orbitY, orbitX, 0f), Mathf.Clamp01(orbitSmooth * dt));
        if (Quaternion.Angle(orbitRotation, Quaternion.Identity) < 0.01f) orbitRotation = Quaternion.Identity;
    }

    /// <summary>Left orbited while riding on, the view comes back behind the bike.</summary>
    void SnapBack(float dt)
    {
        if (orbitX != oldOrbitX || orbitY != oldOrbitY)
        {
            orbitResetTimer = SnapBackSeconds;
            oldOrbitX = orbitX;
            oldOrbitY = orbitY;
        }
        orbitResetTimer = MathF.Max(0f, orbitResetTimer - dt);
        if (playerSpeed >= SnapBackSpeed && orbitResetTimer <= 0f)
        {
            orbitX = oldOrbitX = 0f;
            orbitY = oldOrbitY = 0f;
        }
    }

    /// <summary>How far the one pointer moved this frame (screen pixels, y up), or null when not exactly one is moving.</summary>
    Vector2? OnePointerMoving()
    {
        int touches = Input.touchCount;
        if (touches > 0)
        {
            _mouseDragging = false;
            if (touches != 1) return null;
            var touch = Input.GetTouch(0);
            return touch.phase == TouchPhase.Moved ? touch.deltaPosition : null;
        }
        Vector2 mouse = new(Input.mousePosition.X, Input.mousePosition.Y);
        bool held = Input.GetMouseButton(0);
        Vector2 delta = mouse - _lastMouse;
        bool wasDragging = _mouseDragging;
        _mouseDragging = held;
        _lastMouse = mouse;
        return held && wasDragging && delta != Vector2.Zero ? delta : null;
    }
}
