/*
 * Exercises the lamp buttons, the photo view and the scene reload through the calls the HUD makes.
 * The lamp and orbit tests use a bare engine with StartRide and read the results from the chase
 * camera and its playerCar. The capture test loads the content's ride scene, as it checks the real
 * panels, and the reload test registers a small scene of its own. The photo view is entered by
 * PauseGame and then TakeScreenShot, which leaves Time.timeScale at 0 while the orbit still has to
 * move.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>The HUD's lamp buttons and the photo view with its orbit and capture.</summary>
public class RideViewTests
{
    [Theory]
    [InlineData(1, IndicatorsOn.All)]
    [InlineData(2, IndicatorsOn.Off)]
    [InlineData(3, IndicatorsOn.All)]
    public void The_hazard_button_toggles_every_indicator_starting_with_on(int presses, IndicatorsOn expected)
    {
        using var engine = TestGame.Bare();
        var (chase, _) = KVD_CameraTests.StartRide(engine, wallBehind: false);
        for (int i = 0; i < presses; i++) GameUI.manage!.SetIndicators();
        Assert.Equal(expected, chase.playerCar!.indicatorsOn);
    }

    /// <summary>
    /// The cycle is three presses long, so the fourth row repeats the first. Both lamps are
    /// compared in each row, since a step must also switch the other beam off.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    public void The_head_light_button_steps_low_high_off(int presses, bool low, bool high)
    {
        using var engine = TestGame.Bare();
        var (chase, _) = KVD_CameraTests.StartRide(engine, wallBehind: false);
        for (int i = 0; i < presses; i++)
        {
            GameUI.manage!.SetHeadLights();
            engine.Step(); // the keyboard path runs between presses and must not undo them
        }
        Assert.Equal((low, high), (chase.playerCar!.lowBeamHeadLightsOn, chase.playerCar.highBeamHeadLightsOn));
    }

    /// <summary>
    /// Two touches in one frame need different finger numbers to stand for two fingers.
    /// </summary>
    static Touch Moving(float dx, float dy, int finger = 0) => new() { fingerId = finger, phase = TouchPhase.Moved, deltaPosition = new Vector2(dx, dy) };

    [Fact]
    public void In_the_photo_view_one_finger_orbits_on_real_time_two_fingers_do_not_and_upward_drags_stop_at_minus_five()
    {
        using var engine = TestGame.Bare();
        var (chase, _) = KVD_CameraTests.StartRide(engine, wallBehind: false);
        var ui = GameUI.manage!;
        ui.PauseGame();
        ui.TakeScreenShot();
        Assert.Equal(0f, Time.timeScale);

        // Both fingers drag by 5 px, so an orbit that looked only at the first touch would turn
        // here.
        engine.Input.SetTouches(new[] { Moving(5f, 0f), Moving(5f, 0f, finger: 1) });
        engine.Step(10);
        Assert.Equal((0f, 0f), (chase.orbitX, chase.orbitY));

        engine.Input.SetTouches(new[] { Moving(5f, 0f) });
        engine.Step(10);
        Assert.True(chase.orbitX > 30f, $"orbit x {chase.orbitX}"); // clamped to 2 px × 120 °/s on real time
        // Ten frames at 2 px, 120 °/s and 0.02 s come to 48°. An unclamped 5 px drag would reach
        // 120°.
        Assert.True(chase.orbitX <= 10 * 2f * 120f * 0.02f + 0.01f);

        engine.Input.SetTouches(new[] { Moving(0f, 6f) });
        // The lowest angle over the whole drag is kept, not just the last, so a dip below -5 that
        // was corrected a frame later would still show.
        float lowest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            engine.Step();
            lowest = MathF.Min(lowest, chase.orbitY);
        }
        Assert.Equal(-5f, lowest);
        engine.Input.SetTouches(Array.Empty<Touch>());
    }

    [Fact]
    public void The_photo_view_hides_the_hud_saves_into_the_data_folder_and_escape_goes_back_to_the_pause_panel_only()
    {
        using var engine = TestGame.WithContent(0.02f);
        engine.LoadScene(2);
        engine.StepSeconds(1f);
        var ui = GameUI.manage!;
        var p = ui.panels;
        ui.PauseGame();
        engine.Step();
        ui.TakeScreenShot();
        engine.Step();
        Assert.True(p.gamePuased.takeScreenShotPanel!.activeSelf);
        Assert.False(p.gamePlay.root!.activeSelf || p.gamePuased.root!.activeSelf || p.gameStart.root!.activeSelf);

        ui.SavePhoto();
        // SavePhoto leaves a capture pending and TakePending hands over its path, so folder and
        // extension are checked without reading an image.
        Assert.True(ScreenCapture.capturePending);
        string path = ScreenCapture.TakePending()!;
        Assert.Equal(Path.Combine(engine.DataDir, "screenshots"), Path.GetDirectoryName(path));
        Assert.EndsWith(".png", path);

        ui.ScreenDistance(-3f);
        Assert.Equal(3f, ui.screenShotDistance); // the old value clamped to 5..10, plus the step
        ui.ScreenDistance(0.5f);
        // The clamp comes before the step, so a result may lie outside 5..10 until the next call:
        // 3 is first raised to 5, then 0.5 is added.
        Assert.Equal(5.5f, ui.screenShotDistance);

        // Esc leaves the photo view for the pause panel; the same press does not also resume the ride.
        engine.Input.TapKey(KeyCode.Escape);
        // The second frame gives a press that was wrongly handled twice the chance to resume the
        // ride.
        engine.Step(2);
        Assert.False(ui.screenshotActive);
        Assert.True(p.gamePuased.root!.activeSelf);
        Assert.True(ui.gamePaused);
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void Reload_starts_the_loaded_scene_over_at_once()
    {
        using var engine = TestGame.Bare();
        int built = 0;
        // The builder counts its runs and leaves a Marker, so two runs and a different Marker
        // prove the scene was built anew, not kept.
        SceneManager.Register(2, new SimpleScene("Ride", () => { built++; _ = new GameObject("Marker"); }));
        SceneManager.LoadScene(2);
        engine.Step();
        var first = GameObject.Find("Marker");
        // ReloadLevel is given no scene number; the active index must still be 2 afterwards.
        new GameObject("Reload").AddComponent<Reload>().ReloadLevel();
        engine.Step();
        Assert.Equal(2, built);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.NotSame(first, GameObject.Find("Marker"));
    }
}
