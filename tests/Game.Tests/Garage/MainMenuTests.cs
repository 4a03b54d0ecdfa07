/*
 * Drives the garage menu as a player would and checks what it shows, stores and passes on to the
 * next scene. Tests build an engine with the game's content, load the garage through one helper
 * and then act by menu calls, simulated keys or widget values, stepping the engine so the menu can
 * respond. Results are read from the panels, the focus ring, the coin balance and the preference
 * store. Values that the menu has to find at start are stored before the garage is loaded. The
 * ring helpers compare buttons by their label text, so renaming a button breaks the tests that
 * steer to it.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Garage;

public class MainMenuTests
{
    /// <summary>
    /// The expansion files are set before the scene loads, and two steps pass before the menu is
    /// handed out. A second call in the same test loads the garage afresh over the same store,
    /// which is how the gift test plays a later visit.
    /// </summary>
    static MainMenu Garage(HeadlessEngine engine)
    {
        Platform.expansionFiles = new FakeExpansionFiles();
        engine.LoadScene(GameContent.GarageScene);
        engine.Step(2);
        return MainMenu.manage!;
    }

    /// <summary>
    /// A missing widget counts as hidden, and so does one whose own object is on under a parent
    /// that is off.
    /// </summary>
    static bool Shown(Component? widget) => widget != null && widget.gameObject.activeInHierarchy;

    [Fact]
    public void First_launch_gives_the_gift_once_counting_up_with_the_buy_sound()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        Assert.Equal(MainMenu.FirstLaunchGift, PlayFabControl.PFC!.PlayerCoins);
        Assert.True(ProtectedPrefs.GetBool("FreeGiftCoin"));
        Assert.True(menu.buySound!.isPlaying);
        // Only the two steps of the helper have passed, so the label is still climbing: the
        // balance already holds the whole gift while the text lies strictly between 0 and that
        // amount. A label that jumped straight to the total would fail here.
        int midway = int.Parse(menu.menuGUI.GameScore!.text);
        Assert.InRange(midway, 1, MainMenu.FirstLaunchGift - 1);
        engine.StepSeconds(1f);
        Assert.Equal("300000", menu.menuGUI.GameScore.text);

        // The stored flag outlives the scene, so the second visit must add nothing. The extra
        // second lets a wrongly repeated gift show up before the balance is read.
        Garage(engine);
        engine.StepSeconds(1f);
        Assert.Equal(MainMenu.FirstLaunchGift, PlayFabControl.PFC!.PlayerCoins);
    }

    [Fact]
    public void Stepping_wraps_both_ways_and_going_back_shows_the_last_owned_bike()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        int count = menu.vehicleSetting.Length;
        Assert.True(count >= 8);
        // From bike 0, one step back lands on count - 1, and one step forward from there returns
        // to 0.
        menu.PreviousVehicle();
        Assert.Equal(count - 1, menu.currentVehicleNumber);
        menu.NextVehicle();
        Assert.Equal(0, menu.currentVehicleNumber);
        Assert.NotNull(menu.currentCar);
        // The stepping above replaced the bike on the stand twice. After one more step a single
        // controller may be left, or old bikes would pile up in the scene.
        engine.Step();
        Assert.Single(Object.FindObjectsOfType<KVD_CarControllerV3>());

        // Two steps lead from bike 0 to bike 2, which is not owned. Looking at it leaves the
        // stored choice at 0, and leaving the panel puts the stand back on that stored bike.
        menu.CurrentPanel((int)MainMenu.Panels.SelectVehicle);
        menu.NextVehicle();
        menu.NextVehicle();
        engine.Step();
        Assert.Equal(0, ProtectedPrefs.GetInt("ZQ7_CurrentVehicle"));
        menu.CurrentPanel((int)MainMenu.Panels.MainMenu);
        Assert.Equal(0, menu.currentVehicleNumber);
    }

    [Fact]
    public void An_unowned_bike_hides_ride_and_shows_its_plain_price()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        menu.CurrentPanel((int)MainMenu.Panels.SelectVehicle);
        // The highest price is looked up rather than a fixed index, so the catalogue can be
        // reordered. The refusal below relies on that price being above the first launch gift, the
        // only coins this save has.
        int dearest = Array.FindIndex(menu.vehicleSetting, v => v.price == menu.vehicleSetting.Max(s => s.price));
        menu.CurrentVehicle(dearest);
        engine.Step();
        var gui = menu.menuGUI;
        Assert.False(Shown(gui.nextLevel));
        Assert.True(Shown(gui.buyNewVehicle));
        Assert.True(Shown(gui.lockedCar));
        // The price is compared in the invariant culture, so no group separators are expected on
        // the label.
        Assert.Equal(menu.vehicleSetting[dearest].price.ToString(System.Globalization.CultureInfo.InvariantCulture), gui.VehiclePrice!.text);
        Assert.Equal(0, ProtectedPrefs.GetInt("ZQ7_CurrentVehicle"));
        // The label counts from 1 while the catalogue index counts from 0.
        Assert.Equal((dearest + 1).ToString(), gui.VehicleNumber!.text);

        // A refused purchase opens the money panel and must leave both the owned flag and the
        // balance as they were.
        menu.BuyVehicle();
        Assert.True(menu.menuPanels.EnoughMoney!.activeSelf);
        Assert.False(menu.vehicleSetting[dearest].Bought);
        Assert.Equal(MainMenu.FirstLaunchGift, PlayFabControl.PFC!.PlayerCoins);
    }

    [Fact]
    public void The_ride_choice_answers_the_keyboard_and_gamepad_and_its_own_Enter_only()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        var level = menu.menuPanels.SelectLevel!;
        var ring = level.GetComponent<MenuNavigation>()!;
        // No ring is on a button of the main panel yet, so Enter falls to the panel's own action
        // and opens the ride choice. The second step gives START the chance to react wrongly to
        // the same press.
        engine.Input.TapKey(KeyCode.Return);
        engine.Step(2);
        Assert.True(level.activeSelf);
        Assert.False(menu.startingGame); // the Enter that opened the panel did not press START too
        Assert.Equal("START", Label(ring.selected));

        // Left to BACK and Enter: back on the main panel; the d-pad and the east button do the same.
        engine.HoldKey(KeyCode.LeftArrow, 1);
        Assert.Equal("BACK", Label(ring.selected));
        engine.HoldKey(KeyCode.Return, 1);
        Assert.False(level.activeSelf);
        Assert.Equal(MainMenu.Panels.MainMenu, menu.activePanel);
        Assert.False(menu.startingGame);

        engine.HoldKey(KeyCode.GamepadSouth, 1);
        engine.Step();
        Assert.True(level.activeSelf);
        engine.HoldKey(KeyCode.GamepadDpadLeft, 1);
        Assert.Equal("BACK", Label(ring.selected));
        engine.HoldKey(KeyCode.GamepadEast, 1);
        Assert.False(level.activeSelf);

        // The panel opens with the ring on START, and two Tabs bring it back there by way of BACK.
        // Enter then has to start the game, which shows that the earlier guard blocks only the
        // opening press.
        engine.HoldKey(KeyCode.Return, 1);
        engine.Step();
        engine.HoldKey(KeyCode.Tab, 1);
        engine.HoldKey(KeyCode.Tab, 1);
        Assert.Equal("START", Label(ring.selected));
        engine.HoldKey(KeyCode.Return, 1);
        Assert.True(menu.startingGame);
    }

    /// <summary>
    /// Gives null when nothing is selected or the widget has no text, so a comparison with a label
    /// fails instead of throwing.
    /// </summary>
    static string? Label(Selectable? widget) => widget?.GetComponentInChildren<Text>()?.text;

    /// <summary>
    /// The search takes in inactive children and then judges by the whole hierarchy, so a ring
    /// switched off itself or through a parent counts as not shown.
    /// </summary>
    static bool RingShown(GameObject panel) =>
        panel.GetComponentsInChildren<RectTransform>(includeInactive: true).Any(t => t.name == "Focus Ring" && t.gameObject.activeInHierarchy);

    /// <summary>Presses down until the ring is on the button with that label.</summary>
    static void RingTo(HeadlessEngine engine, MenuNavigation ring, string label)
    {
        // The limit of 20 presses turns a label that the ring cannot reach into a failed assert
        // rather than an endless loop.
        for (int i = 0; i < 20 && Label(ring.selected) != label; i++) engine.HoldKey(KeyCode.DownArrow, 1);
        Assert.Equal(label, Label(ring.selected));
    }

    [Fact]
    public void The_main_and_bike_panels_ring_their_buttons_from_the_keys_while_left_and_right_browse()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        var main = menu.menuPanels.MainMenu!;
        var ring = main.GetComponent<MenuNavigation>()!;
        // A mouse player sees nothing new until a ring key is pressed.
        Assert.Null(ring.selected);
        Assert.False(RingShown(main));

        // The first press only brings the ring out on RIDE; it does not move on from there. Tab
        // and d-pad down then take one step each, over BIKES to SETTINGS, and Shift with Tab goes
        // one back.
        engine.HoldKey(KeyCode.DownArrow, 1);
        Assert.Equal("RIDE", Label(ring.selected));
        Assert.True(RingShown(main));
        engine.HoldKey(KeyCode.Tab, 1);
        engine.HoldKey(KeyCode.GamepadDpadDown, 1);
        Assert.Equal("SETTINGS", Label(ring.selected));
        engine.Input.SetKey(KeyCode.LeftShift, true);
        engine.HoldKey(KeyCode.Tab, 1);
        engine.Input.SetKey(KeyCode.LeftShift, false);
        Assert.Equal("BIKES", Label(ring.selected));
        engine.HoldKey(KeyCode.UpArrow, 1);
        engine.HoldKey(KeyCode.UpArrow, 1);
        Assert.NotEqual("BIKES", Label(ring.selected)); // past RIDE, round to the last button

        RingTo(engine, ring, "SETTINGS");
        engine.HoldKey(KeyCode.Return, 1);
        Assert.True(menu.menuPanels.Settings!.activeSelf);
        Assert.Equal(MainMenu.Panels.MainMenu, menu.activePanel); // Enter pressed the ringed button, not RIDE
        // The main panel stays open beneath the settings, so its ring has to give way by itself. A
        // step passes before each look at it, both here and after the settings close.
        engine.Step();
        Assert.False(RingShown(main)); // the settings' ring has the keys now
        engine.HoldKey(KeyCode.Escape, 1);
        Assert.False(menu.menuPanels.Settings.activeSelf);
        engine.Step();
        Assert.True(RingShown(main));

        // Right still browses, ring or not; on the bike panel the ring waits again and starts on RIDE.
        engine.HoldKey(KeyCode.RightArrow, 1);
        Assert.Equal(MainMenu.Panels.SelectVehicle, menu.activePanel);
        Assert.Equal(1, menu.currentVehicleNumber);
        // Browsing right has left bike 1 on the stand, which is for sale. Bike 0 is owned, so
        // putting it back makes RIDE the button on which the ring starts.
        menu.CurrentVehicle(0);
        var bikes = menu.menuPanels.SelectVehicle!.GetComponent<MenuNavigation>()!;
        engine.Step();
        Assert.Null(bikes.selected);
        engine.HoldKey(KeyCode.DownArrow, 1);
        Assert.Equal("RIDE", Label(bikes.selected));
        // Stepping to a bike for sale swaps RIDE for BUY under the ring; Enter buys it.
        engine.HoldKey(KeyCode.GamepadDpadRight, 1);
        Assert.Equal(1, menu.currentVehicleNumber);
        engine.Step();
        Assert.Equal("BUY", Label(bikes.selected));
        engine.HoldKey(KeyCode.Return, 1);
        // The first launch gift covers the price of bike 1, so this purchase goes through without
        // setting a balance.
        Assert.True(menu.vehicleSetting[1].Bought);
        engine.Step();
        // South on BACK has to press the ringed button, just as Enter does, and return to the main
        // panel.
        RingTo(engine, bikes, "BACK");
        engine.HoldKey(KeyCode.GamepadSouth, 1);
        Assert.Equal(MainMenu.Panels.MainMenu, menu.activePanel);
    }

    [Fact]
    public void Quit_asks_first_Enter_and_Esc_stay_and_only_the_quit_answer_quits()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        var ring = menu.menuPanels.MainMenu!.GetComponent<MenuNavigation>()!;
        var confirm = menu.menuPanels.QuitConfirm!;
        var answers = confirm.GetComponent<MenuNavigation>()!;
        RingTo(engine, ring, "QUIT");

        // Enter on QUIT only opens the question, and the ring starts on Stay, so a second Enter
        // closes it again without quitting.
        engine.HoldKey(KeyCode.Return, 1);
        Assert.True(confirm.activeSelf);
        Assert.False(Application.quitRequested);
        Assert.Equal("Stay", Label(answers.selected));
        engine.HoldKey(KeyCode.Return, 1);
        Assert.False(confirm.activeSelf);

        // The main panel's ring is still on QUIT after the answer, so Enter asks again without any
        // steering. Esc then closes only the question and leaves the main panel open.
        engine.HoldKey(KeyCode.Return, 1);
        Assert.True(confirm.activeSelf);
        engine.HoldKey(KeyCode.Escape, 1);
        Assert.False(confirm.activeSelf);
        Assert.True(menu.menuPanels.MainMenu.activeSelf);
        Assert.False(Application.quitRequested);

        engine.HoldKey(KeyCode.GamepadSouth, 1);
        engine.HoldKey(KeyCode.GamepadEast, 1);
        Assert.False(confirm.activeSelf);
        Assert.False(Application.quitRequested);

        // One step right moves the ring from Stay to Quit, and only the Enter on that answer
        // raises the quit request.
        engine.HoldKey(KeyCode.Return, 1);
        engine.HoldKey(KeyCode.RightArrow, 1);
        Assert.Equal("Quit", Label(answers.selected));
        Assert.Equal(0, menu.currentVehicleNumber); // the arrows answered the dialog, not the stand
        engine.HoldKey(KeyCode.Return, 1);
        Assert.True(Application.quitRequested);
    }

    /// <summary>
    /// Shows the whole catalogue one bike at a time and collects the three slider values, then
    /// checks the ends of each scale: the lowest bar over the catalogue sits at the weakest fill
    /// and the highest at 1, to two decimals. The bars are therefore relative, and adding a bike
    /// with a new extreme shifts the others.
    /// </summary>
    [Fact]
    public void Each_performance_bar_spreads_from_a_stub_to_full_over_the_catalogue()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        var gui = menu.menuGUI;
        var shown = new List<(float speed, float brakes, float pull)>();
        for (int i = 0; i < menu.vehicleSetting.Length; i++)
        {
            menu.CurrentVehicle(i);
            // The sliders are read a step after the bike is chosen, so the values belong to this
            // bike and not to the one before.
            engine.Step();
            shown.Add((gui.VehicleSpeed!.value, gui.VehicleBraking!.value, gui.VehicleNitro!.value));
        }
        foreach (var bar in new[] { shown.Select(s => s.speed), shown.Select(s => s.brakes), shown.Select(s => s.pull) })
        {
            Assert.Equal(PerformanceBars.WeakestFill, bar.Min(), 2);
            Assert.Equal(1f, bar.Max(), 2);
        }
        // The brakes bar reads stopping power: the light scooter's soft brakes under the heavy cruiser's, both under the sports bike's.
        int wren = Array.FindIndex(menu.vehicleSetting, b => b.name == "WREN"), bison = Array.FindIndex(menu.vehicleSetting, b => b.name == "BISON"), falcon = Array.FindIndex(menu.vehicleSetting, b => b.name == "FALCON");
        Assert.True(shown[wren].brakes < shown[bison].brakes && shown[bison].brakes < shown[falcon].brakes, string.Join(", ", shown.Select(s => s.brakes.ToString("0.00"))));
    }

    /// <summary>
    /// The balance is set to the price itself, the edge where a strict comparison would wrongly
    /// refuse the sale. Enter on the bike panel, with no ring out, presses BUY because the bike
    /// shown is not owned.
    /// </summary>
    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_and_stores_the_owned_flags_at_once()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        int bike = 1;
        PlayFabControl.PFC!.PlayerCoins = menu.vehicleSetting[bike].price;
        menu.CurrentPanel((int)MainMenu.Panels.SelectVehicle);
        menu.CurrentVehicle(bike);
        engine.Input.TapKey(KeyCode.Return);
        engine.Step();
        Assert.Equal(0, PlayFabControl.PFC.PlayerCoins);
        Assert.True(menu.vehicleSetting[bike].Bought);
        // The owned flags are one string with a character per bike, placed by catalogue index, and
        // '1' marks an owned one.
        Assert.Equal('1', ProtectedPrefs.GetString("Cars")[bike]);
        Assert.Equal(0, ProtectedPrefs.GetInt("PlayerCoins"));
        // RIDE replaces BUY and the bike becomes the stored choice only once the menu has taken
        // another step with the bike owned.
        engine.Step();
        Assert.True(Shown(menu.menuGUI.nextLevel));
        Assert.Equal(bike, ProtectedPrefs.GetInt("ZQ7_CurrentVehicle"));
    }

    [Fact]
    public void A_stored_bike_outside_the_catalogue_reads_as_the_first_with_a_warning()
    {
        using var engine = TestGame.WithContent();
        // Has to be stored before the garage loads, because the menu reads its starting bike then.
        // The warning must name the bad value so that a damaged save can be recognised in the log.
        ProtectedPrefs.SetInt("ZQ7_CurrentVehicle", 99);
        var menu = Garage(engine);
        Assert.Equal(0, menu.currentVehicleNumber);
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Warning && l.text.Contains("99"));
    }

    [Fact]
    public void Volumes_are_stored_while_settings_are_open_and_erasing_restores_the_first_launch_values()
    {
        using var engine = TestGame.WithContent();
        ProtectedPrefs.SetFloat("ZQ7_EngineValue", -8f);
        var menu = Garage(engine);
        // With the settings closed a moved slider is not written: the store keeps -8. Once they
        // are open, the next step stores -20 and the mixer holds the same number.
        menu.menuGUI.engineSlider!.value = -20f;
        engine.Step();
        Assert.Equal(-8f, ProtectedPrefs.GetFloat("ZQ7_EngineValue"));
        menu.SettingActive(true);
        engine.Step();
        Assert.Equal(-20f, ProtectedPrefs.GetFloat("ZQ7_EngineValue"));
        Assert.True(menu.menuGUI.MasterMixer!.GetFloat("carVol", out float mixed) && mixed == -20f);

        // A control is rebound away from its default so that the erasing has something to undo.
        // The front brake goes from Space to Q and has to be back on Space as soon as the save is
        // erased, before any step.
        var rebound = RideControls.Current();
        RideControls.Bind(rebound, "FrontBrake", 0, KeyCode.Q, PadInput.None);
        RideControls.Apply(rebound);
        menu.AskEraseSave(true);
        Assert.True(menu.menuPanels.EraseConfirm!.activeSelf);
        menu.EraseSave();
        Assert.Equal(KeyCode.Space, KVD_Settings.Instance.handbrakeKB);
        // Erasing leads back to the boot scene, which becomes active within two steps. The engine
        // volume reads -8 there, so the -20 stored above is gone.
        engine.Step(2);
        Assert.Equal(GameContent.BootScene, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(-8f, ProtectedPrefs.GetFloat("ZQ7_EngineValue"));
        // Without this flag the save counts as one that has not had its gift yet.
        Assert.False(ProtectedPrefs.HasKey("FreeGiftCoin"));
    }

    [Fact]
    public void Keys_step_the_bikes_and_Esc_closes_the_open_panel()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        // An arrow on the main panel both opens the bike panel and steps, so left from bike 0
        // shows the last bike at once. Right then wraps round to 0.
        engine.Input.TapKey(KeyCode.LeftArrow);
        engine.Step();
        Assert.Equal(MainMenu.Panels.SelectVehicle, menu.activePanel);
        Assert.Equal(menu.vehicleSetting.Length - 1, menu.currentVehicleNumber);
        engine.Input.TapKey(KeyCode.RightArrow);
        engine.Step();
        Assert.Equal(0, menu.currentVehicleNumber);

        // While the settings lie over the bike panel the arrows must not reach the stand.
        menu.SettingActive(true);
        engine.Input.TapKey(KeyCode.RightArrow);
        engine.Step();
        Assert.Equal(0, menu.currentVehicleNumber);
        // Each Esc closes one layer: the first the settings, the second the bike panel beneath
        // them.
        engine.Input.TapKey(KeyCode.Escape);
        engine.Step();
        Assert.False(menu.menuPanels.Settings!.activeSelf);
        engine.Input.TapKey(KeyCode.Escape);
        engine.Step();
        Assert.Equal(MainMenu.Panels.MainMenu, menu.activePanel);
    }

    /// <summary>
    /// The second press comes 30 steps into the start, while the first one is still under way, and
    /// it must not begin another load.
    /// </summary>
    [Fact]
    public void Start_pressed_twice_begins_one_ride_load()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        menu.StartGame();
        engine.Step(30);
        menu.StartGame();
        AsyncOperation? first = null;
        Assert.True(engine.StepUntil(() =>
        {
            if (SceneManager.GetActiveScene().buildIndex == GameContent.RideScene) return true;
            // Keeps the first loading operation seen and compares it at each later check. Until a
            // load begins both sides are null and the comparison passes; a second load would put a
            // different object in the field and fail.
            first ??= menu.sceneLoadingOperation;
            Assert.Same(first, menu.sceneLoadingOperation);
            return false;
        }, 600));
        // The account object comes through the scene change alone, with no duplicate beside it in
        // the ride scene.
        Assert.Single(Object.FindObjectsOfType<PlayFabControl>());
    }

    [Fact]
    public void The_controls_page_takes_the_next_key_or_stick_and_Esc_only_gives_up_the_wait()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        menu.SettingActive(true);
        menu.ControlsActive(true);
        var page = menu.menuPanels.Controls!;
        // Actions are looked up by id because the page's label arrays follow the order of this
        // table, which may change.
        int frontBrake = Array.FindIndex(RideControls.Actions, a => a.Id == "FrontBrake");
        int gas = Array.FindIndex(RideControls.Actions, a => a.Id == "Gas");

        // The second argument picks the slot: 0 takes a key here, and 2 takes a gamepad input
        // further down. Esc during the wait ends only the wait, so the settings stay open and the
        // brake keeps Space.
        page.StartCapture(frontBrake, 0);
        engine.Input.TapKey(KeyCode.Escape);
        engine.Step();
        Assert.False(page.capturing);
        Assert.True(menu.menuPanels.Settings!.activeSelf);
        Assert.Equal(KeyCode.Space, KVD_Settings.Instance.handbrakeKB);

        page.StartCapture(frontBrake, 0);
        engine.Input.TapKey(KeyCode.Q);
        engine.Step();
        Assert.Equal(KeyCode.Q, KVD_Settings.Instance.handbrakeKB);
        Assert.Equal("Q", page.keyLabels[frontBrake]!.text);
        // Bindings go into the plain preference store as text, unlike the coins and bikes, which
        // are in the protected one.
        Assert.Contains("FrontBrake; Q;", PlayerPrefs.GetString(RideControls.StoreKey));

        page.StartCapture(gas, 2);
        // A deflection of 0.9 is recorded as the axis and its direction, hence the expected 1. The
        // stick is let go right after the step so that it does not count as held later on.
        engine.Input.SetGamepadAxis(GamepadAxis.RightStickY, 0.9f);
        engine.Step();
        engine.Input.SetGamepadAxis(GamepadAxis.RightStickY, 0f);
        Assert.Equal(PadInput.Of(GamepadAxis.RightStickY, 1f), KVD_Settings.Instance.gasPad);

        page.ResetToDefaults();
        Assert.Equal(KeyCode.Space, KVD_Settings.Instance.handbrakeKB);
        // Nothing is being captured now, so this Esc closes the page and returns to the settings.
        engine.Input.TapKey(KeyCode.Escape);
        engine.Step();
        Assert.False(page.gameObject.activeSelf);
        Assert.True(menu.menuPanels.Settings!.activeSelf);
    }

    [Fact]
    public void The_controls_page_is_worked_from_the_keys_and_the_press_that_chooses_a_slot_is_not_taken()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        RingTo(engine, menu.menuPanels.MainMenu!.GetComponent<MenuNavigation>()!, "SETTINGS");
        engine.HoldKey(KeyCode.Return, 1);
        var settings = menu.menuPanels.Settings!.GetComponent<MenuNavigation>()!;
        RingTo(engine, settings, "Controls");
        engine.HoldKey(KeyCode.Return, 1);
        var page = menu.menuPanels.Controls!;
        var ring = page.GetComponent<MenuNavigation>()!;
        Assert.True(page.gameObject.activeSelf);
        Assert.Equal("Back", Label(ring.selected));

        // Round from Back to the first slot: gas's key.
        engine.HoldKey(KeyCode.Tab, 1);
        Assert.Equal("W", Label(ring.selected));
        engine.HoldKey(KeyCode.Return, 1);
        Assert.True(page.capturing); // Enter chose the slot and is not its new key
        engine.HoldKey(KeyCode.DownArrow, 1);
        Assert.False(page.capturing);
        Assert.Equal("↓", page.keyLabels[0].text);
        Assert.Same(page.keyLabels[0], ring.selected!.GetComponentInChildren<Text>()); // the arrow was taken, the ring stayed

        // The south button chooses a gamepad slot and is not taken as its new button either.
        int frontBrake = Array.FindIndex(RideControls.Actions, a => a.Id == "FrontBrake");
        // Compares the label objects and not their text, since the text on a slot does not say
        // which slot it is. The limit of 60 presses ends the search if the ring never gets there.
        for (int i = 0; i < 60 && ring.selected!.GetComponentInChildren<Text>() != page.padLabels[frontBrake]; i++) engine.HoldKey(KeyCode.DownArrow, 1);
        engine.HoldKey(KeyCode.GamepadSouth, 1);
        Assert.True(page.capturing);
        // A button other than the choosing one is accepted at once and ends the wait, so the Esc
        // below closes the page instead of a capture.
        engine.HoldKey(KeyCode.GamepadWest, 1);
        Assert.False(page.capturing);

        engine.HoldKey(KeyCode.Escape, 1);
        Assert.False(page.gameObject.activeSelf);
        Assert.True(menu.menuPanels.Settings.activeSelf);
    }

    [Fact]
    public void The_erase_question_answers_from_the_keyboard_and_Enter_alone_keeps_the_save()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        // The balance is taken before the question so that the stored coins can show that the save
        // was kept.
        int coins = PlayFabControl.PFC!.PlayerCoins;
        menu.SettingActive(true);
        menu.AskEraseSave(true);
        engine.Step();
        // The ring starts on the answer that keeps the save, so a careless Enter closes the
        // question and leaves the settings open.
        engine.HoldKey(KeyCode.Return, 1);
        Assert.False(menu.menuPanels.EraseConfirm!.activeSelf);
        Assert.True(menu.menuPanels.Settings!.activeSelf);
        Assert.Equal(coins, ProtectedPrefs.GetInt(PrefKeys.PlayerCoins));

        // Asked again, the arrow moves the ring to Erase and Enter erases.
        menu.AskEraseSave(true);
        engine.Step();
        engine.HoldKey(KeyCode.RightArrow, 1);
        engine.HoldKey(KeyCode.Return, 1);
        engine.Step(2);
        // Arriving in the boot scene is the sign that the save was erased.
        Assert.Equal(GameContent.BootScene, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Holding_the_pedal_revs_the_stand_bike_and_letting_go_lets_it_idle()
    {
        using var engine = TestGame.WithContent();
        var menu = Garage(engine);
        // The engine gets a second to settle, so the idle reading is not taken while the bike is
        // still starting up.
        engine.StepSeconds(1f);
        var bike = menu.currentCarController!;
        float idle = bike.engineRPM;
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(1f);
        // The clutch input is at its full value while the pedal is held, so the engine can rev
        // without the bike driving off the stand.
        Assert.Equal(1f, bike.clutchInput);
        float revving = bike.engineRPM;
        engine.Input.SetKey(KeyCode.W, false);
        engine.StepSeconds(2f);
        // Revving must beat idle by a clear 1000 rpm, while the reading after release only has to
        // be lower than the peak, since the engine may still be slowing down.
        Assert.True(revving > idle + 1000f, $"idle {idle}, revving {revving}");
        Assert.True(bike.engineRPM < revving, $"after {bike.engineRPM}");
        // Only X and Z are measured, so up and down movement of the bike does not count as leaving
        // its place.
        Assert.InRange(new Vector2(bike.transform.position.X, bike.transform.position.Z).Length(), 0f, 0.05f); // revved in place
    }

    [Fact]
    public void Vibration_shows_what_is_stored_and_quality_changes_only_this_run()
    {
        using var engine = TestGame.WithContent();
        // The stored number is inverted: 1 means vibration is off and 0 means it is on. The toggle
        // therefore starts off, and switching it on stores 0.
        ProtectedPrefs.SetInt(PrefKeys.VibrateActive, 1);
        ProtectedPrefs.SetInt(PrefKeys.QualitySettings, 3);
        var menu = Garage(engine);
        var vibrate = menu.menuGUI.vibrateToggle!;
        Assert.False(vibrate.isOn);
        vibrate.isOn = true;
        Assert.Equal(0, ProtectedPrefs.GetInt(PrefKeys.VibrateActive));

        menu.menuGUI.UltraQ!.isOn = true;
        Assert.Equal(3, Engine.Rendering.QualitySettings.GetQualityLevel());
        Assert.Equal(3, ProtectedPrefs.GetInt(PrefKeys.QualitySettings));
    }
}
