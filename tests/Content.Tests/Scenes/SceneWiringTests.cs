/*
 * Loads scenes headless, lists the public reference fields the game's components leave unset, and
 * compares that list with AllowedEmpty in both directions. One test fails on an unset field the
 * table does not name, the other on a named field that is set in all the scenes it loads. Both
 * take components from GameComponents and paths from SceneWiring.CollectUnset, so a table entry
 * must match a path to the letter. With GameUI.policeUI filled but its topArrowTarget null the
 * path is "GameUI.policeUI.topArrowTarget"; an array of length zero adds " (empty)" and a null
 * element adds its index, such as "[1]".
 */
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
        (["KVD_CarControllerV3.velocityDirection", "KVD_CarControllerV3.steeringDirection"],
            "markers the steering assist makes for itself on its first step"),
        (["KVD_CarControllerV3.ExtraRearWheelsCollider (empty)", "KVD_CarControllerV3.ExtraRearWheelsTransform (empty)", "KVD_CarControllerV3.SteeringWheel"],
            "a bike has two wheels and steers with its fork"),
        (["KVD_CarControllerV3.Chassis"], "the bike model has no separate body to sway"),
        (["KVD_Light.indicatorSound"], "only the indicators tick"),
        (["KVD_Light.projector"], "only the low beam throws a pool of its own; the high beam's and the tail's are the bike's"),
        (["KVD_Light.lens"], "the high beam shines through the low beam's lens"),
        (["KVD_WheelCollider.audioClip"], "the skid clip of the ground under the wheel, none where no ground data is given"),
        (["KVD_MobileButtons.handGearJoystick"], "on-screen riding shifts automatically; the stick comes with manual gears"),
        (["GameUI.SkyBackground"], "the renderer draws the sky around the camera; there is no backdrop to move"),
        (["AIControl.TargetPoints (empty)"], "the town places no hidden markers"),
        (["HealthBar.car"], "police cars carry a floating bar but no rider's bike to read a number and name from"),
        (["GameUI.policeUI.topArrowTarget"], "the checkpoint the arrow points at; none until a challenge starts"),
        (["OrbitCamera.currentView"], "set when the player picks a camera view"),
        (["GameUI.currentPath"], "the challenge being ridden; none until one starts"),
        (["KVD_CarControllerV3.friend"], "the passenger, only when the appearance seats one"),
        (["KVD_CarControllerV3.crashSound"], "the last crash's sound; none before the first crash"),
        (["TNode.previousNode", "TNode.nextNode"], "the first and last nodes of a path have no neighbour on that side"),
        (["WaysControl.way2", "WaysControl.way3", "WaysControl.way4",
          "WaysControl.waysConnected[1]", "WaysControl.waysConnected[2]", "WaysControl.waysConnected[3]"],
            "a junction uses only as many ways as it has"),
        (["TrafficAIVehicle.police.lights"], "only police cars carry a light bar"),
        (["VehicleProperties.Box"], "only the tourer carries a top case; the others fit one on their accessory mount"),
        (["VehicleProperties.mainmenu"], "the garage sets it on the bike on its stand; a ride's bike has none"),
        (["TrafficAIVehicle.police.startTone", "TrafficAIVehicle.police.tons (empty)"], "only police cars have a siren"),
        (["TrafficAIVehicle.currentNode", "TrafficAIVehicle.lastNode", "TrafficAIVehicle.nextNode", "TrafficAIVehicle.nodeComponenet"],
            "a vehicle made ahead of need waits in the pool with no road until it is spawned"),
    ];

    /// <summary>
    /// Scenes searched for proof that a table row is still needed. The theory below carries its own
    /// list in its InlineData, so a new scene has to be added in both places to be covered by both
    /// tests.
    /// </summary>
    static readonly int[] Scenes =
    [
        GameContent.BootScene, GameContent.GarageScene, GameContent.RideScene, GameContent.SoundCheckScene,
        GameContent.MaterialGalleryScene, GameContent.WidgetGalleryScene,
    ];

    /// <summary>
    /// Keeps the table from outliving its reasons: an entry that no scene leaves unset would
    /// otherwise go on hiding a later wiring mistake in that field.
    /// </summary>
    [Fact]
    public void Every_field_the_table_allows_to_stay_empty_is_still_empty_somewhere()
    {
        // One set for all the scenes, so an entry is justified as soon as a single scene leaves
        // its field unset, even if the others fill it.
        var unset = new HashSet<string>();
        foreach (int scene in Scenes)
        {
            // Declared inside the loop, so each engine is disposed before the next scene gets a
            // fresh one and no object carries over between scenes.
            using var engine = TestGame.WithContent();
            engine.LoadScene(scene);
            engine.Step(2);
            foreach (var component in GameComponents()) SceneWiring.CollectUnset(component, component.GetType().Name, unset);
        }
        var wired = AllowedEmpty.SelectMany(row => row.fields).Where(field => !unset.Contains(field)).ToList();
        Assert.True(wired.Count == 0, "now set, so their rows can go:\n" + string.Join("\n", wired));
    }

    /// <summary>
    /// The flag says whether the scene holds any component of a game type. Without it, a scene that
    /// built nothing would pass, having no fields to examine.
    /// </summary>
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
        // The rows are flattened without regard to scene, so an entry excuses its field in every
        // scene this theory loads.
        var allowed = AllowedEmpty.SelectMany(row => row.fields).ToHashSet();
        var components = GameComponents().ToList();
        Assert.Equal(hasGameComponents, components.Count > 0);
        // Paths begin with the component's runtime type name, not its object's name. Two
        // components of one type with the same field unset give one entry, and an inherited field
        // is listed under the derived type.
        var unset = new HashSet<string>();
        foreach (var component in components)
            SceneWiring.CollectUnset(component, component.GetType().Name, unset);
        var missing = unset.Where(field => !allowed.Contains(field)).ToList();
        Assert.True(missing.Count == 0, "left unset by the scene builder:\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// Joins two searches, the active scene's hierarchy with inactive objects included and the
    /// engine-wide lookup, then keeps the components whose type comes from a game assembly.
    /// </summary>
    static IEnumerable<MonoBehaviour> GameComponents()
    {
        // Compares by identity, so a component met by both searches is kept once while two
        // separate components never merge.
        var seen = new HashSet<MonoBehaviour>(ReferenceEqualityComparer.Instance);
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects())
            foreach (var c in root.GetComponentsInChildren<MonoBehaviour>(includeInactive: true)) seen.Add(c);
        // The player record has moved to the scene that survives loads.
        foreach (var c in Engine.Object.FindObjectsOfType<MonoBehaviour>()) seen.Add(c);
        return seen.Where(c => SceneWiring.IsGameType(c.GetType()));
    }
}
