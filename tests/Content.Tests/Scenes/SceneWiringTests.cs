using Ondrelia.Engine;
using Ondrelia.Testing;

namespace Ondrelia.Content.Tests.Scenes;

/// <summary>
/// Every reference a scene builder is meant to hand the game's components is set: a HUD piece
/// that is never wired fails here rather than staying blank on screen.
/// </summary>
public class SceneWiringTests
{
    /// <summary>Fields that may stay empty once a scene is built, and why.</summary>
    static readonly (string[] fields, string why)[] AllowedEmpty =
    [
        (["Starting.sceneLoadingOperation", "MainMenu.sceneLoadingOperation", "GameUI.sceneLoadingOperation"],
            "set when a scene load starts"),
        (["GameUI.PFC", "GameUI.PlayFabControlObject"],
            "the player record comes along from the garage; a ride loaded on its own has none"),
        (["KVD_CarControllerV3.velocityDirection", "KVD_CarControllerV3.steeringDirection"],
            "markers the steering assist makes for itself on its first step"),
        (["KVD_CarControllerV3.ExtraRearWheelsCollider (empty)", "KVD_CarControllerV3.ExtraRearWheelsTransform (empty)", "KVD_CarControllerV3.SteeringWheel"],
            "a bike has two wheels and steers with its fork"),
        (["KVD_CarControllerV3.Chassis"], "the bike model has no separate body to sway"),
        (["KVD_CarControllerV3.arms"], "first-person arms come with the first-person view"),
        (["KVD_MobileButtons.handGearJoystick"], "on-screen riding shifts automatically; the stick comes with manual gears"),
        (["GameUI.SkyBackground"], "the renderer draws the sky around the camera; there is no backdrop to move"),
        (["GameUI.panels.gamePuased.takeScreenShotPanel"], "comes with the photo view"),
        (["AIContoller.vehiclesPrefabs (empty)", "AIContoller.humansPrefabs (empty)"], "come with traffic and pedestrians"),
        (["AIControl.TargetPoints (empty)",
          "GameUI.panels.gamePlay.coinReward", "GameUI.panels.gamePlay.coinReward2", "GameUI.panels.gamePlay.coinRewardFinish",
          "GameUI.panels.gamePlay.timePanel", "GameUI.panels.gamePlay.ParkourPanel", "GameUI.panels.gamePlay.timeTrialTime",
          "GameUI.panels.gamePlay.timeTrialCPoint", "GameUI.panels.gamePlay.ParkourCheckPoint",
          "GameUI.policeUI.TimeTrialPanel", "GameUI.policeUI.ParkourTrialPanel", "GameUI.policeUI.challengeComplete",
          "GameUI.policeUI.challengeFailed", "GameUI.policeUI.topArrowTarget", "GameUI.policeUI.topArrow"],
            "come with the challenges"),
        (["OrbitCamera.currentView"], "set when the player picks a camera view"),
        (["GameUI.currentPath"], "the challenge being ridden; none until one starts"),
        (["KVD_CarControllerV3.friend"], "the passenger, only when the appearance seats one"),
        (["KVD_CarControllerV3.crashSound"], "the last crash's sound; none before the first crash"),
        (["TNode.previousNode", "TNode.nextNode"], "the first and last nodes of a path have no neighbour on that side"),
        (["WaysControl.way2", "WaysControl.way3", "WaysControl.way4",
          "WaysControl.waysConnected[1]", "WaysControl.waysConnected[2]", "WaysControl.waysConnected[3]"],
            "a junction uses only as many ways as it has"),
        (["TrafficAIVehicle.police.lights"], "only police cars carry a light bar"),
        // Still to wire: listed so the gap is written down, not hidden; remove a row when its pieces arrive.
        (["VehicleProperties.Box", "VehicleProperties.PoliceLight", "VehicleProperties.body", "VehicleProperties.lights",
          "VehicleProperties.engineSound", "VehicleProperties.RearLightPro", "VehicleProperties.FrontLightPro",
          "VehicleProperties.smokeMat", "VehicleProperties.mainmenu"],
            "not wired yet: the appearance's carried parts, light projectors and smoke material"),
        (["TrafficAIVehicle.police.startTone", "TrafficAIVehicle.police.tons (empty)",
          "GameUI.policeUI.policeLights", "GameUI.policeUI.policeArrested", "GameUI.policeUI.arrestedFill", "GameUI.policeUI.stars",
          "GameUI.policeUI.TrafficCameraTopSpeed", "GameUI.policeUI.TrafficCameraUI", "GameUI.policeUI.CameraTraffic"],
            "come with the police and the speed cameras"),
    ];

    [Theory]
    [InlineData(GameContent.BootScene, true)]
    [InlineData(GameContent.GarageScene, true)]
    [InlineData(GameContent.RideScene, true)]
    [InlineData(GameContent.SoundCheckScene, true)]
    [InlineData(GameContent.MaterialGalleryScene, false)] // engine pieces only
    [InlineData(GameContent.WidgetGalleryScene, false)] // engine widgets only
    public void Every_reference_the_scene_builder_should_set_is_set(int scene, bool hasGameComponents)
    {
        using var engine = TestGame.WithContent();
        engine.LoadScene(scene);
        // The title builds its lit bike a frame after its first one, and the bike starts the frame after.
        engine.Step(3);
        var allowed = AllowedEmpty.SelectMany(row => row.fields).ToHashSet();
        var components = GameComponents().ToList();
        Assert.Equal(hasGameComponents, components.Count > 0);
        var unset = new List<string>();
        foreach (var component in components)
            SceneWiring.CollectUnset(component, component.GetType().Name, unset);
        var missing = unset.Where(field => !allowed.Contains(field)).Distinct().ToList();
        Assert.True(missing.Count == 0, "left unset by the scene builder:\n" + string.Join("\n", missing));
    }

    static IEnumerable<MonoBehaviour> GameComponents()
    {
        var seen = new HashSet<MonoBehaviour>(ReferenceEqualityComparer.Instance);
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            foreach (var c in root.GetComponentsInChildren<MonoBehaviour>(includeInactive: true)) seen.Add(c);
        // The player record has moved to the scene that survives loads.
        foreach (var c in Engine.Object.FindObjectsOfType<MonoBehaviour>()) seen.Add(c);
        return seen.Where(c => SceneWiring.IsGameType(c.GetType()));
    }
}
