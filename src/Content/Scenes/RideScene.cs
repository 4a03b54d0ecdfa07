/*
 * Assembles the ride scene in two steps: Prepare reads the town and traffic files, and Build
 * creates the objects from them. Build places the town first because its spawn points feed the
 * ride set-up, then the camera, shared settings, bikes, traffic and HUD. The chase camera is
 * handed to both the ride set-up and the UI, and the UI in turn to the HUD and the challenges.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Content.Scenes.Ride;
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Scenes;

/// <summary>The ride: the town, the selected bike at a spawn point, the ride controller and its screens.</summary>
public sealed class RideScene : SceneDefinition
{
    public override string Name => "Ride";

    /// <summary>Where the town is read from, beside the game's binaries.</summary>
    public static string LevelPath => Path.Combine(AppContext.BaseDirectory, "Content", "Levels", "city.level");

    /// <summary>
    /// Reads and parses without creating scene objects. An unreadable traffic file does not throw;
    /// it comes back as empty data carrying the error.
    /// </summary>
    public override object? Prepare(Action<float> reportProgress)
    {
        var level = LevelParser.Load(LevelPath);
        var traffic = TrafficParser.Load(RideTraffic.TrafficPath);
        reportProgress(1f);
        return (level, traffic);
    }

    public override void Build(object? prepared)
    {
        // When no prepared pair of the expected types is passed in, both files are read here
        // instead, so Build also works without Prepare.
        var (level, traffic) = prepared as (LevelData, TrafficData)? ?? (LevelParser.Load(LevelPath), TrafficParser.Load(RideTraffic.TrafficPath));
        // Straight from the command line no record came along from the garage: place the garage's.
        if (PlayFabControl.PFC == null) PlayerRecordObject.Place();
        var spawns = CityBuilder.Build(level);
        SceneBits.Sun(new Vector3(0.55f, -0.38f, 0.74f));
        var camera = SceneBits.MainCamera(new Vector3(0f, 4f, -8f), Vector3.Zero, 60f);
        camera.farClipPlane = 600f;
        camera.gameObject.AddComponent<KVD_FixedCamera>();
        camera.gameObject.AddComponent<KVD_CinematicCamera>();
        var chase = camera.gameObject.AddComponent<KVD_Camera>();
        camera.gameObject.AddComponent<Engine.Audio.AudioListener>();

        // The settings and ground materials are shared instances, so these assignments reach
        // whatever else reads them.
        var settings = KVD_Settings.Instance;
        settings.gearShiftingClips = SoundLibrary.GearShifts;
        settings.engineStartClip = SoundLibrary.EngineStart;
        BikeEffects.Sounds(settings);
        KVD_GroundMaterials.Instance.frictions = CitySurfaces.Materials();
        new GameObject("Skidmarks").AddComponent<Engine.Rendering.SkidMarks>();
        settings.crashClips = SoundLibrary.Crashes;
        settings.contactParticles = SparkEffect.Template;

        PaintCatalogue.Place();
        var setUpObject = new GameObject("Ride Set-Up");
        var setUp = setUpObject.AddComponent<AIControl>();
        setUp.spawnPoints = spawns;
        setUp.myKVD_Camera = chase;
        setUp.MobileShadow = new GameObject("Mobile Shadow").AddComponent<Engine.Rendering.MobileShadow>();
        setUp.CarsPrefabs = BikeCatalogue.Templates();
        // High friction and very little bounce, in contrast to the separate riding material
        // assigned next.
        setUp.crash = new PhysicMaterial("Crashed") { dynamicFriction = 0.9f, staticFriction = 0.9f, bounciness = 0.05f };
        setUp.play = BikeTemplate.RidingMaterial();

        RideTraffic.Build(traffic);

        // Sits on the same object as the ride set-up, and must exist before the HUD and challenge
        // builders, which take it as an argument.
        var ui = setUpObject.AddComponent<GameUI>();
        ui.myKVD_Camera = chase;
        ui.sounds.MasterMixer = GameMixer.instance;
        ui.sounds.countDown3 = SoundLibrary.CountDown3;
        ui.sounds.countDown2 = SoundLibrary.CountDown2;
        ui.sounds.countDown1 = SoundLibrary.CountDown1;
        ui.sounds.countStart = SoundLibrary.CountStart;
        ui.sounds.positiveSounds = SoundLibrary.Cheers;
        ui.sounds.TrueDance = SoundLibrary.Checkpoint;
        ui.sounds.StartEvent = SoundLibrary.ChallengeOffered;
        ui.sounds.WinEvent = SoundLibrary.Win;
        ui.sounds.LoseEvent = SoundLibrary.Lose;
        ui.cameraShutter = SoundLibrary.CameraShutter;
        var buttons = new GameObject("Mobile Buttons").AddComponent<KVD_MobileButtons>();
        RideHud.Build(ui, buttons);
        ChallengeBuilder.Build(ChallengeLevelParser.Load(ChallengeLevelParser.DefaultPath), ui);
        // The camera file is read here, not in Prepare. If it is missing, the level comes back
        // without cameras, the problem is logged and the ride goes on.
        SpeedCameraBuilder.Build(SpeedCameraParser.Load(SpeedCameraParser.DefaultPath));
    }
}
