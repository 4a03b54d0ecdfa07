/*
 * Works the ride's menus with key presses and button clicks, and checks which panel is open, where
 * the focus sits and whether the ride is paused or restarting. Press sends a key, Panel finds a
 * panel under the ride canvas, and RingShown tells whether that panel holds the visible focus. The
 * pause test is one continuous sequence in which a press relies on the focus and panels left by
 * the one before, so its steps cannot be reordered.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>The ride's panels from the keyboard: pause, the quit confirmation, the controls overlay, the engine notice.</summary>
public class RideMenusTests
{
    /// <summary>
    /// Callers assert straight after this without stepping, so the key must have been handled by
    /// the time HoldKey returns.
    /// </summary>
    static void Press(HeadlessEngine engine, KeyCode key) => engine.HoldKey(key, 1);

    /// <summary>A panel of the ride canvas by name, shown or hidden.</summary>
    static GameObject Panel(string name) => GameObject.Find("Ride Canvas")!.transform.Find(name + " Panel")!.gameObject;

    /// <summary>
    /// Inactive children are searched too, then filtered by activeInHierarchy, so a ring inside a
    /// hidden panel counts as not shown.
    /// </summary>
    static bool RingShown(GameObject panel) =>
        panel.GetComponentsInChildren<RectTransform>(includeInactive: true).Any(t => t.name == "Focus Ring" && t.gameObject.activeInHierarchy);

    [Fact]
    public void The_pause_panel_is_ridden_from_the_keyboard_and_quitting_asks_first()
    {
        using var engine = TestGame.InRide();
        var ui = GameUI.manage!;
        Press(engine, KeyCode.Escape);
        Assert.True(ui.gamePaused);
        var pause = ui.panels.gamePuased.root!.GetComponent<MenuNavigation>()!;
        Assert.Equal("Resume", pause.selected!.GetComponentInChildren<Text>()!.text);

        // Up from Resume wraps through the rows above it; Tab and Down come back.
        Press(engine, KeyCode.UpArrow);
        // The widget reached may carry no text; the null that gives still differs from "Resume".
        Assert.NotEqual("Resume", pause.selected!.GetComponentInChildren<Text>()?.text);
        Press(engine, KeyCode.Tab);
        Assert.Equal("Resume", pause.selected!.GetComponentInChildren<Text>()!.text);

        // The bottom row, right to left: Quit is the last widget.
        Press(engine, KeyCode.UpArrow);
        // Stops at Quit or after 40 presses, so a missing Quit fails the checks below instead of
        // looping for ever.
        for (int i = 0; i < 40 && pause.selected!.GetComponentInChildren<Text>()?.text != "Quit"; i++) Press(engine, KeyCode.DownArrow);
        Press(engine, KeyCode.Return);
        var confirm = Panel("Quit");
        Assert.True(confirm.activeSelf);
        // Return on Quit may only open the question; the application must not have been asked to
        // close yet.
        Assert.False(Application.quitRequested);
        // One ring on screen: the confirmation's, not the pause panel's under it.
        engine.Step(1);
        Assert.False(RingShown(pause.gameObject));
        Assert.True(RingShown(confirm));

        // Esc answers the confirmation only: the ride stays paused.
        Press(engine, KeyCode.Escape);
        Assert.False(confirm.activeSelf);
        Assert.True(ui.gamePaused);
        engine.Step(1);
        Assert.True(RingShown(pause.gameObject));

        // With the confirmation gone, the same key now reaches the pause panel and resumes the
        // ride.
        Press(engine, KeyCode.Escape);
        Assert.False(ui.gamePaused);
    }

    [Fact]
    public void F1_shows_the_controls_and_Esc_closes_them_without_pausing()
    {
        using var engine = TestGame.InRide();
        var controls = Panel("Controls");
        Assert.False(controls.activeSelf);
        Press(engine, KeyCode.F1);
        Assert.True(controls.activeSelf);
        Assert.Contains(controls.GetComponentsInChildren<Text>(), t => t.text == "Reset the bike");
        Press(engine, KeyCode.Escape);
        Assert.False(controls.activeSelf);
        Assert.False(GameUI.manage!.gamePaused);
    }

    [Fact]
    public void The_controls_overlay_shows_a_rebound_key_as_it_is_bound()
    {
        using var engine = TestGame.InRide();
        var table = RideControls.Defaults();
        RideControls.Bind(table, "Gas", 0, KeyCode.I, PadInput.None);
        RideControls.Apply(table);
        Press(engine, KeyCode.F1);
        var texts = Panel("Controls").GetComponentsInChildren<Text>().Select(t => t.text).ToArray();
        Assert.Contains("I / ↑", texts);
        Assert.DoesNotContain("W / ↑", texts);
        // Apply is static and takes no engine, so the defaults go back in to keep the rebound key
        // out of other tests.
        RideControls.Apply(RideControls.Defaults());
    }

    /// <summary>
    /// A score of 0 restarts on the first click. With 3011 the first click only opens the question,
    /// and gameRest stays false until its own Restart button is clicked.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3011)]
    public void Restart_asks_first_only_when_it_would_throw_a_score_away(int scored)
    {
        using var engine = TestGame.InRide();
        var ui = GameUI.manage!;
        ui.LasttotalDriftCoins = scored;
        Press(engine, KeyCode.Escape);
        var restart = ui.panels.gamePuased.root!.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.text == "Restart");
        var ask = Panel("Restart");
        restart.onClick.Invoke();
        Assert.Equal(scored > 0, ask.activeSelf);
        Assert.Equal(scored == 0, ui.gameRest);
        if (scored == 0) return;

        // Esc keeps the ride, still paused, with its score.
        Press(engine, KeyCode.Escape);
        Assert.False(ask.activeSelf);
        Assert.True(ui.gamePaused);
        Assert.False(ui.gameRest);
        restart.onClick.Invoke();
        // The confirmation's button has the same label as the pause panel's, so the search is
        // confined to the confirmation.
        ask.GetComponentsInChildren<Button>().First(b => b.GetComponentInChildren<Text>()?.text == "Restart").onClick.Invoke();
        Assert.True(ui.gameRest);
    }

    [Fact]
    public void The_hud_says_when_the_engine_is_off()
    {
        using var engine = TestGame.InRide();
        var notice = Object.FindObjectOfType<EngineOffNotice>()!.notice!;
        // The ride's starting engine state is not assumed: the notice must be the opposite of
        // engineRunning, whichever it is.
        Assert.Equal(AIControl.CurrentVehicle!.engineRunning, !notice.activeSelf);
        AIControl.CurrentVehicle.KillEngine();
        engine.Step();
        Assert.True(notice.activeSelf);
        Assert.Equal(EngineOffNotice.Text, notice.GetComponentInChildren<Text>()!.text);
    }
}
