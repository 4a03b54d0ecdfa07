using System.Globalization;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Game.Ride;

// Police mode and speed cameras: the chase lights, the arrest bar, the camera flash and its read-out.
public sealed partial class GameUI
{
    /// <summary>A chasing car closer than this fills the arrest bar.</summary>
    public const float ArrestDistance = 20f;
    /// <summary>Seconds of one close car to a full bar.</summary>
    public const float ArrestSeconds = 25f;
    /// <summary>Share of the bar that drains per second while no car is close.</summary>
    public const float ArrestDrainRate = 0.125f;
    /// <summary>A camera photographs only a bike faster than this, in km/h.</summary>
    public const float CameraSpeedLimit = 120f;
    public const float CameraFlashSeconds = 0.5f;
    public const float CameraReadoutSeconds = 5f;

    /// <summary>Shown on the finish panel when the police ended the ride.</summary>
    public GameObject? arrestedResult;
    public AudioClip? cameraShutter;
    public bool arrested;

    int _shownCameraSpeed = -1;

    /// <summary>The police part of the frame step; returns whether a chase is on, when tricks are not scored.</summary>
    bool PoliceStep(float dt)
    {
        var manager = AIContoller.manager;
        if (manager == null || manager.PoliceCars.Count == 0)
        {
            policeUI.policeLights?.SetActive(false);
            policeUI.policeArrested?.SetActive(false);
            return false;
        }
        policeUI.policeLights?.SetActive(true);
        Vector3? bike = CurrentVehicle != null ? CurrentVehicle.transform.position : null;
        bool close = false;
        var cars = manager.PoliceCars;
        for (int i = 0; i < cars.Count && bike != null; i++)
        {
            if (cars[i] == null || Vector3.Distance(cars[i].transform.position, bike.Value) >= ArrestDistance) continue;
            close = true;
            policeUI.policeArrested?.SetActive(true);
            policeTime = Mathf.MoveTowards(policeTime, 1f, dt / ArrestSeconds);
            ShowArrestBar();
            if (policeTime >= 1f)
            {
                Arrest();
                break;
            }
        }
        if (!close)
        {
            if (policeTime != 0f)
            {
                policeTime = Mathf.MoveTowards(policeTime, 0f, dt * ArrestDrainRate);
                ShowArrestBar();
            }
            else policeUI.policeArrested?.SetActive(false);
        }
        return true;
    }

    void ShowArrestBar()
    {
        if (policeUI.arrestedFill != null) policeUI.arrestedFill.transform.localScale = new Vector3(policeTime, 1f, 1f);
    }

    /// <summary>The ride ends as a finish does, its panel marked as an arrest.</summary>
    void Arrest()
    {
        if (gameFinished) return;
        arrested = true;
        GameFinished();
        arrestedResult?.SetActive(true);
    }

    /// <summary>A speed camera's trigger: a fast enough bike is photographed and pays its speed in coins, once a flash.</summary>
    public void SpeedCameraPassed(float speed)
    {
        if (speed <= CameraSpeedLimit || policeUI.CameraTrafficTimer != 0f) return;
        policeUI.CameraTrafficTimer = CameraFlashSeconds;
        LasttotalDriftCoins = Saturating(LasttotalDriftCoins, (int)speed);
        PlayEvent(cameraShutter);
    }

    /// <summary>The flash while it lasts with the live speed, then the last speed shown for a while.</summary>
    void SpeedCameraReadout(float dt)
    {
        var ui = policeUI;
        if (ui.CameraTrafficTimer != 0f)
        {
            ui.CameraTraffic?.SetActive(true);
            ShowCameraSpeed(CurrentVehicle != null ? CurrentVehicle.speed : 0f);
            ui.CameraTrafficUITimer = CameraReadoutSeconds;
            ui.CameraTrafficTimer = Mathf.MoveTowards(ui.CameraTrafficTimer, 0f, dt);
            return;
        }
        ui.CameraTraffic?.SetActive(false);
        if (ui.CameraTrafficUITimer != 0f)
        {
            ui.TrafficCameraUI?.SetActive(true);
            ui.CameraTrafficUITimer = Mathf.MoveTowards(ui.CameraTrafficUITimer, 0f, dt);
        }
        else ui.TrafficCameraUI?.SetActive(false);
    }

    /// <summary>The speed to the nearest whole number; the text is rebuilt only when that number changes.</summary>
    void ShowCameraSpeed(float speed)
    {
        int shown = (int)MathF.Round(speed, MidpointRounding.AwayFromZero);
        if (policeUI.TrafficCameraTopSpeed is not { } text || shown == _shownCameraSpeed) return;
        _shownCameraSpeed = shown;
        text.text = shown.ToString(CultureInfo.InvariantCulture);
    }
}
