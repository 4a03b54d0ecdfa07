using Ondrelia.Engine;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Tests.Vehicle;
using Ondrelia.Game.Traffic;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>
/// The smallest ride with police mode: a player record, a bike on flat ground, the traffic
/// manager and the ride controller's police, camera and finish panels as plain objects.
/// </summary>
internal sealed class PoliceRide
{
    public const int CoinsInRecord = 500;

    public readonly HeadlessEngine Engine;
    public readonly GameUI Ui;
    public readonly KVD_CarControllerV3 Bike;
    public readonly AIContoller Manager;
    public GameUI.PoliceModeUI Police => Ui.policeUI;

    public PoliceRide(HeadlessEngine engine)
    {
        Engine = engine;
        ProtectedPrefs.SetInt(PrefKeys.PlayerCoins, CoinsInRecord);
        new GameObject("PlayFabControl").AddComponent<PlayFabControl>();
        Bike = TestBikes.StartRide(engine);
        Manager = new GameObject("Traffic").AddComponent<AIContoller>();
        Ui = GameUI.manage!;
        var police = Ui.policeUI;
        (police.policeLights, police.policeArrested, police.CameraTraffic, police.TrafficCameraUI) =
            (Panel("Lights"), Panel("Arrest"), Panel("Flash"), Panel("Speed Panel"));
        police.arrestedFill = new GameObject("Fill", typeof(RectTransform)).AddComponent<Image>();
        police.TrafficCameraTopSpeed = new GameObject("Speed", typeof(RectTransform)).AddComponent<Text>();
        (police.playTime, police.coins) = (Label("Time"), Label("Coins"));
        Ui.panels.gameFinish.root = Panel("Finish");
        Ui.arrestedResult = Panel("Arrested");
        engine.Step();
        Manager.player = Bike.gameObject;
    }

    /// <summary>A chasing police car standing still at a distance from the bike, listed as the traffic code lists it.</summary>
    public GameObject ChasingCar(float distance)
    {
        var car = new GameObject("Police Car");
        car.transform.position = Bike.transform.position + new Vector3(distance, 0f, 0f);
        Manager.PoliceCars.Add(car);
        return car;
    }

    public float Bar => Ui.policeTime;

    /// <summary>Seconds of frames until the condition holds, or null within the limit.</summary>
    public float? SecondsUntil(Func<bool> condition, float limit)
    {
        float start = Time.time;
        return Engine.StepUntil(condition, (int)(limit / Engine.FrameTime) + 1) ? Time.time - start : null;
    }

    static Text Label(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<Text>();

    static GameObject Panel(string name)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        return go;
    }
}
