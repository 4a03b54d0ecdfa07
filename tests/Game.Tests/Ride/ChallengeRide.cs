using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Tests.Vehicle;
using Ondrelia.Game.Traffic;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>
/// The smallest ride with challenges: a bike on flat ground, the traffic manager, the ride
/// controller with the challenge panels and distinct event sounds, and tagged volumes placed by hand.
/// </summary>
internal sealed class ChallengeRide
{
    public readonly HeadlessEngine Engine;
    public readonly GameUI Ui;
    public readonly KVD_CarControllerV3 Bike;
    public readonly AudioSource Events;
    public readonly AudioMixer Mixer = new("Master");

    public ChallengeRide(HeadlessEngine engine)
    {
        Engine = engine;
        Bike = TestBikes.StartRide(engine);
        new GameObject("Traffic").AddComponent<AIContoller>();
        Ui = GameUI.manage!;
        var play = Ui.panels.gamePlay;
        play.driftWheel = new GameObject("Event Source", typeof(RectTransform)).AddComponent<Image>();
        Events = play.driftWheel.gameObject.AddComponent<AudioSource>();
        (play.coinReward, play.coinReward2, play.coinRewardFinish) = (Label("Reward 1"), Label("Reward 2"), Label("Reward Finish"));
        (play.timeTrialTime, play.timeTrialCPoint, play.ParkourCheckPoint) = (Label("Clock"), Label("Time Gates"), Label("Parkour Gates"));
        (play.scorePanel, play.timePanel, play.ParkourPanel) = (Panel("Score", true), Panel("Time"), Panel("Parkour"));
        var police = Ui.policeUI;
        (police.TimeTrialPanel, police.ParkourTrialPanel) = (Panel("Time Offer"), Panel("Parkour Offer"));
        (police.challengeComplete, police.challengeFailed) = (Panel("Complete"), Panel("Failed"));
        police.topArrow = new GameObject("Arrow").transform;
        police.topArrow.gameObject.SetActive(false);
        var start = new GameObject("Countdown", typeof(RectTransform)).AddComponent<Text>();
        start.gameObject.AddComponent<AudioSource>();
        Ui.panels.gameStart.startTimeUI = start;
        var s = Ui.sounds;
        (s.StartEvent, s.TrueDance, s.WinEvent, s.LoseEvent) = (Clip("Start"), Clip("Dance"), Clip("Win"), Clip("Lose"));
        Mixer.AddRoomReverb(Mixer.AddGroup("SFX", Mixer.master, "SFXVol"), "Room");
        s.MasterMixer = Mixer;
        engine.Step();
    }

    /// <summary>The clips the event source has started, oldest first.</summary>
    public IEnumerable<string> Played => Events.oneShots.Select(v => v.clip.name);

    /// <summary>A challenge zone far from the bike, its start point at the origin facing +z, gates ahead of it.</summary>
    public eventpath Trial(GameMode mode, float seconds, int reward, params Vector3[] gates)
    {
        var zone = Trigger(mode == GameMode.TimeTrial ? WorldTags.TimeTrial : WorldTags.ParkourTrial, new Vector3(200f, 1f, 0f), new Vector3(6f, 3f, 6f));
        var route = zone.AddComponent<eventpath>();
        route.time = seconds;
        route.rewardCoins = reward;
        var path = new GameObject("Path");
        route.path = path.transform;
        new GameObject("Start").transform.SetParent(path.transform);
        foreach (var at in gates)
        {
            var gate = Trigger(WorldTags.CheckPoint, at, new Vector3(8f, 6f, 2f));
            gate.transform.SetParent(path.transform);
        }
        route.AuthorPath();
        path.SetActive(false);
        return route;
    }

    public GameObject Trigger(string tag, Vector3 at, Vector3 size)
    {
        var go = new GameObject(tag);
        go.transform.position = at;
        go.tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return go;
    }

    /// <summary>Offers the trial by riding into its zone, starts it and waits for "GO".</summary>
    public void StartAndWaitForGo(eventpath trial, GameMode mode)
    {
        MoveBike(trial.transform.position);
        Ui.GoTargetPoint((int)mode);
        Assert.True(Engine.StepUntil(() => Ui.gameStarted, 400), "no GO");
    }

    /// <summary>Puts the bike at a point, as if it rode there, and lets physics notice.</summary>
    public void MoveBike(Vector3 at, int frames = 2)
    {
        Bike.transform.position = at;
        Engine.Step(frames);
    }

    static Text Label(string name) => new GameObject(name, typeof(RectTransform)).AddComponent<Text>();

    static GameObject Panel(string name, bool shown = false)
    {
        var go = new GameObject(name);
        go.SetActive(shown);
        return go;
    }

    static AudioClip Clip(string name) => AudioClip.Create(name, new float[4410], 1, 44100);
}
