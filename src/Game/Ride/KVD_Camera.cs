using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Ride;

/// <summary>
/// The ride camera and its six views: the chase view (TPS), the rider's view (FPS), low beside the
/// front wheel (WHEEL), road-side cameras (FIXED), a slow orbit (CINEMATIC) and a high chase (TOP).
/// Each frame it first adapts the bike to the view (arms or rider, read-outs, occlusion, the sky
/// backdrop), then places itself for the mode, then sets what depends on the mode (the checkpoint
/// arrow, the sun's flare). Split by concern: the placement of each view and the orbit live in
/// their own files.
/// </summary>
public sealed partial class KVD_Camera : MonoBehaviour
{
    public enum CameraMode { TPS = 0, FPS = 1, WHEEL = 2, FIXED = 3, CINEMATIC = 4, TOP = 5 }

    public CameraMode cameraMode = CameraMode.TPS;
    public KVD_CarControllerV3? playerCar;
    public Transform? CameraTarget;
    public bool useOcclusion = true;

    /// <summary>The bike's speed in km/h, smoothed so the view does not twitch with it.</summary>
    public float playerSpeed;

    // ---- which views are offered ----
    public bool useHoodCameraMode = true;
    public bool useWheelCameraMode = true;
    public bool useFixedCameraMode = true;
    public bool useCinematicCameraMode = true;
    public bool useTopCameraMode = true;
    public bool useAutoChangeCamera;
    /// <summary>Seconds of game time each view is held while the views change by themselves.</summary>
    public float autoChangeCameraDuration = 10f;
    public KVD_FixedCamera? fixedCamera;
    public KVD_CinematicCamera? cinematicCamera;

    /// <summary>Sun flare strength per view: faint where the view looks across the sun, full behind the bike.</summary>
    public const float FlareFull = 0.2f, FlareFixed = 0.01f, FlareCinematic = 0.1f;

    Camera? _camera;
    CameraMode _lastMode;
    float _autoChangeTimer;
    KVD_CarControllerV3? _adaptedBike;
    bool _adaptedFirstPerson, _adaptedCrash, _adaptedOnce;

    public override void Awake()
    {
        _camera = GetComponent<Camera>();
        _lastMode = cameraMode;
        fixedCamera ??= GetComponent<KVD_FixedCamera>();
        cinematicCamera ??= GetComponent<KVD_CinematicCamera>();
    }

    public override void LateUpdate()
    {
        if (playerCar == null) playerCar = AIControl.CurrentVehicle;
        if (playerCar == null) return;
        bool photo = GameUI.manage != null && GameUI.manage.screenshotActive;
        // The photo view is paused: the camera moves on real time there.
        float dt = photo ? Time.unscaledDeltaTime : Time.deltaTime;

        if (cameraMode != _lastMode)
        {
            ResetView();
            _lastMode = cameraMode;
        }
        AdaptBike(playerCar);
        if (useAutoChangeCamera) AutoChange(Time.deltaTime);
        Orbit(photo, dt);

        playerSpeed = Mathf.Lerp(playerSpeed, MathF.Abs(playerCar.speed), Mathf.Clamp01(3f * dt));
        Place(CameraTarget!, dt, photo);
        AfterPlacing();
    }

    /// <summary>What the view shows of the bike, and what follows the camera, before it moves.</summary>
    void AdaptBike(KVD_CarControllerV3 bike)
    {
        bool crashing = bike.crashing;
        bool firstPerson = cameraMode == CameraMode.FPS && !crashing;
        useOcclusion = !crashing;
        // Visibility is switched only when it changes: switching walks the part's renderers.
        if (!_adaptedOnce || bike != _adaptedBike || firstPerson != _adaptedFirstPerson || crashing != _adaptedCrash)
        {
            if (bike != _adaptedBike)
            {
                _hoodMount = bike.GetComponentInChildren<KVD_HoodCamera>()?.transform;
                _wheelMount = bike.GetComponentInChildren<KVD_WheelCamera>()?.transform;
                _appearance = bike.GetComponent<Garage.VehicleProperties>();
            }
            // A crash always shows the falling rider, whatever the view; the passenger then keeps as it is.
            BikePartVisibility.Show(bike.arms, firstPerson);
            BikePartVisibility.Show(bike.biker?.transform, !firstPerson);
            if (_appearance?.kmhDigital is { } digits) digits.enabled = firstPerson;
            if (!crashing && _appearance != null && _appearance.currentFriend != 0) BikePartVisibility.Show(bike.friend?.transform, !firstPerson);
            (_adaptedBike, _adaptedFirstPerson, _adaptedCrash, _adaptedOnce) = (bike, firstPerson, crashing, true);
        }
        CameraTarget = bike.transform;

        if (GameUI.manage?.SkyBackground is { } sky)
        {
            Vector3 at = transform.position;
            sky.position = new Vector3(at.X, sky.position.Y, at.Z);
        }
    }

    /// <summary>Every few seconds the next view that is offered, in the modes' order, TOP wrapping to TPS.</summary>
    void AutoChange(float dt)
    {
        _autoChangeTimer += dt;
        if (_autoChangeTimer < autoChangeCameraDuration) return;
        _autoChangeTimer = 0f;
        cameraMode = NextMode(cameraMode);
    }

    /// <summary>The mode after the given one that this camera can show (TPS is always offered).</summary>
    public CameraMode NextMode(CameraMode from)
    {
        for (int i = 1; i <= 6; i++)
        {
            var next = (CameraMode)(((int)from + i) % 6);
            if (Offered(next)) return next;
        }
        return CameraMode.TPS;
    }

    /// <summary>Steps to the next offered view (the camera key and button).</summary>
    public void ChangeCamera() => cameraMode = NextMode(cameraMode);

    bool Offered(CameraMode mode) => mode switch
    {
        CameraMode.TPS => true,
        CameraMode.FPS => useHoodCameraMode && HoodMount != null,
        CameraMode.WHEEL => useWheelCameraMode && WheelMount != null,
        CameraMode.FIXED => useFixedCameraMode && fixedCamera != null,
        CameraMode.CINEMATIC => useCinematicCameraMode && cinematicCamera != null,
        CameraMode.TOP => useTopCameraMode,
        _ => false,
    };

    Transform? _hoodMount, _wheelMount;
    Garage.VehicleProperties? _appearance;
    Transform? HoodMount => playerCar != null && playerCar == _adaptedBike ? _hoodMount : playerCar?.GetComponentInChildren<KVD_HoodCamera>()?.transform;
    Transform? WheelMount => playerCar != null && playerCar == _adaptedBike ? _wheelMount : playerCar?.GetComponentInChildren<KVD_WheelCamera>()?.transform;

    /// <summary>After placing: the checkpoint arrow is drawn only in the views behind and on the bike.</summary>
    void AfterPlacing()
    {
        bool arrowShown = cameraMode is CameraMode.TPS or CameraMode.FPS;
        if (GameUI.manage?.policeUI.topArrow is { } arrow && arrow.GetComponent<Renderer>() is { } r) r.enabled = arrowShown;
        RenderSettings.sunFlareStrength = FlareStrength(cameraMode);
    }

    public static float FlareStrength(CameraMode mode) => mode switch
    {
        CameraMode.FIXED => FlareFixed,
        CameraMode.CINEMATIC => FlareCinematic,
        _ => FlareFull,
    };
}
