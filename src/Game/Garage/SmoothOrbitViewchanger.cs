using Ondrelia.Engine;

namespace Ondrelia.Game.Garage;

/// <summary>A camera view preset: which orbit inputs are live and where the orbit camera goes.</summary>
public sealed class SmoothOrbitViewchanger : MonoBehaviour
{
    public bool zoom = true, orbit = true, pan;
    /// <summary>Pitch (x) and yaw (y) in degrees.</summary>
    public Vector3 CamRotation = new(12f, 35f, 0f);
    public float CamDistance = 4f;
    public Vector2 CamPanValues;
    public float CamMovingSpeed = 1f;
    public OrbitCamera? smoothOrbitCam;
    public bool startActive;

    public override void Start()
    {
        if (startActive) ViewChangeButton();
    }

    public void ViewChangeButton()
    {
        if (smoothOrbitCam == null) return;
        smoothOrbitCam.currentView = this;
        smoothOrbitCam.ResetValues();
    }
}
