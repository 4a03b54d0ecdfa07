/*
 * Works the garage's customisation panel by keys and by direct calls, and checks what reaches the
 * bike, the store and the screen. OpenCustomize loads the garage and opens the panel; the tests
 * then choose a page with CustomizeSelect or with the focus ring, change its widgets and compare
 * the bike with ProtectedPrefs. Stored values sit under a prefix joined to the bike's id, and a
 * test that starts from a stored look writes those keys before it opens the garage. The layout
 * tests compare rectangles and projected vertices in screen coordinates.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;
using Ondrelia.Testing;
using Xunit.Abstractions;

namespace Ondrelia.Game.Tests.Garage;

public class CustomizeTests(ITestOutputHelper output)
{
    /// <summary>
    /// Channels of 0 and 1 come through the store's one byte a channel unchanged, so these colours
    /// can be compared exactly after a round trip.
    /// </summary>
    static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f);

    /// <summary>
    /// Goes by way of the bike panel, with frames in between so that each step has taken effect.
    /// The garage is loaded in here, so a stored look has to be written before the call. No frame
    /// runs after the panel opens; a test that needs the panel settled steps the engine itself.
    /// </summary>
    static MainMenu OpenCustomize(HeadlessEngine engine)
    {
        Platform.expansionFiles = new FakeExpansionFiles();
        engine.LoadScene(GameContent.GarageScene);
        engine.Step(2);
        var menu = MainMenu.manage!;
        menu.CurrentPanel((int)MainMenu.Panels.SelectVehicle);
        engine.Step(2);
        menu.OpenCustomize(true);
        return menu;
    }

    /// <summary>
    /// Follows the bike now on the stand, so the key changes with the bike: Plate_ and the id
    /// Sparrow give Plate_Sparrow.
    /// </summary>
    static string Key(MainMenu menu, string prefix) => prefix + menu.currentCarP!.vehicleId;

    /// <summary>
    /// Pages with a colour picker. Opening one must not push the picker's own starting colour onto
    /// the bike, which is what the theory fed from here checks.
    /// </summary>
    public static TheoryData<Customize> PaintPanels => new() { Customize.BodyColor, Customize.WheelColor, Customize.LightColor, Customize.SmokeColor };

    /// <summary>Presses down until the ring is on the widget.</summary>
    static void RingOn(HeadlessEngine engine, MenuNavigation ring, Selectable target)
    {
        // Stops after forty presses, so a widget the ring cannot reach fails on the check below
        // instead of looping for ever. If the ring is already there, no key is pressed.
        for (int i = 0; i < 40 && ring.selected != target; i++) engine.HoldKey(KeyCode.DownArrow, 1);
        Assert.Same(target, ring.selected);
    }

    /// <summary>
    /// Finds the button by its object name, so LIGHTS looks for "LIGHTS Tab"; First throws when
    /// there is none.
    /// </summary>
    static Button Tab(MainMenu menu, string name) =>
        menu.menuPanels.CustomizePanel!.GetComponentsInChildren<Button>().First(b => b.name == name + " Tab");

    [Fact]
    public void The_tabs_and_the_open_page_are_worked_from_the_keys()
    {
        using var engine = TestGame.WithContent();
        var menu = OpenCustomize(engine);
        var ui = menu.customizeUI;
        var ring = menu.menuPanels.CustomizePanel!.GetComponent<MenuNavigation>()!;
        engine.Step();
        // The ring starts on nothing, and the first press down puts it on the first tab.
        Assert.Null(ring.selected);
        engine.HoldKey(KeyCode.DownArrow, 1);
        Assert.Same(ui.BodyColor, ring.selected);

        // Down the tabs to LIGHTS, open it, then into the page: the slider steps, the toggle flips.
        RingOn(engine, ring, Tab(menu, "LIGHTS"));
        engine.HoldKey(KeyCode.Return, 1);
        Assert.Equal(Customize.LightColor, menu.carCustomize);
        RingOn(engine, ring, ui.LightTimer!);
        float speed = ui.LightTimer!.value;
        engine.HoldKey(KeyCode.RightArrow, 1);
        // A press moves the slider by a share of its range, so one running from 0 to 10 moves ten
        // times as far as one from 0 to 1. The sum holds while the starting value leaves room for
        // a whole step below the maximum.
        Assert.Equal(speed + MenuNavigation.SliderStep * (ui.LightTimer.maxValue - ui.LightTimer.minValue), ui.LightTimer.value, 3);
        RingOn(engine, ring, ui.PoliceFlasher!);
        bool flasher = ui.PoliceFlasher!.isOn;
        // The gamepad button has to act on the ring's widget just as Enter does.
        engine.HoldKey(KeyCode.GamepadSouth, 1);
        Assert.Equal(!flasher, ui.PoliceFlasher.isOn);

        // The plate: Enter starts typing, the keys type, and the Enter that ends it presses nothing more.
        RingOn(engine, ring, Tab(menu, "PLATE"));
        engine.HoldKey(KeyCode.Return, 1);
        Assert.Equal(Customize.CarPlate, menu.carCustomize);
        // Emptied first, so that the typed letters make up the whole plate.
        ui.plateInput!.text = "";
        RingOn(engine, ring, ui.plateInput);
        engine.HoldKey(KeyCode.Return, 1);
        Assert.Same(ui.plateInput.gameObject, EventSystem.focused);
        engine.Input.TypeText("K3YS");
        engine.HoldKey(KeyCode.DownArrow, 1);
        Assert.Same(ui.plateInput, ring.selected); // the arrows belong to the field while typing
        engine.HoldKey(KeyCode.Return, 1);
        // One more frame, in which the Enter that ended the typing could wrongly be taken as a
        // fresh press and open the field again.
        engine.Step();
        Assert.Null(EventSystem.focused);
        Assert.Equal("K3YS", ui.plateInput.text);
        Assert.Equal("K3YS", ProtectedPrefs.GetString(Key(menu, "Plate_")));
        Assert.Same(ui.plateInput, ring.selected);

        // With no widget focused, Escape closes the panel; during a colour edit it ends just the
        // edit.
        engine.HoldKey(KeyCode.Escape, 1);
        Assert.False(menu.menuPanels.CustomizePanel.activeSelf);
    }

    [Fact]
    public void A_colour_picker_is_worked_from_the_keys_and_the_colour_is_kept_like_a_mouse_pick()
    {
        using var engine = TestGame.WithContent();
        var menu = OpenCustomize(engine);
        var ui = menu.customizeUI;
        var ring = menu.menuPanels.CustomizePanel!.GetComponent<MenuNavigation>()!;
        var picker = ui.BodyColorPicker!;
        engine.Step();
        engine.HoldKey(KeyCode.DownArrow, 1);
        engine.HoldKey(KeyCode.Return, 1);
        Assert.Equal(Customize.BodyColor, menu.carCustomize);
        engine.Step();
        // Pure red has hue 0 and full saturation and brightness, the values from which the sums
        // below count.
        picker.color = Red;
        var square = picker.saturationValueArea!.GetComponent<ColorPickerArea>()!;
        var strip = picker.hueArea!.GetComponent<ColorPickerArea>()!;

        // Enter hands the square the arrows: they move its marker, not the ring.
        RingOn(engine, ring, square);
        engine.HoldKey(KeyCode.Return, 1);
        Assert.Same(square.gameObject, EventSystem.focused);
        engine.HoldKey(KeyCode.LeftArrow, 1);
        engine.HoldKey(KeyCode.LeftArrow, 1);
        engine.HoldKey(KeyCode.GamepadDpadDown, 1);
        Assert.Same(square, ring.selected);
        // Two presses left take two steps off the saturation, and one press down takes one step
        // off the brightness, both from 1.
        Assert.Equal(1f - 2f * ColorPicker.KeyStep, picker.saturation, 4);
        Assert.Equal(1f - ColorPicker.KeyStep, picker.brightness, 4);
        // The second Enter hands the arrows back to the ring and keeps the colour.
        engine.HoldKey(KeyCode.Return, 1);
        engine.Step();
        Assert.Null(EventSystem.focused);
        Color kept = picker.color;
        Assert.Equal(kept, menu.currentCarP!.currentBodyColor);
        // The store keeps a byte a channel.
        Color stored = (Color)(Color32)kept;
        // The picked colour can fall between two byte values, so the expected one is rounded to
        // bytes before the exact comparison.
        Assert.Equal(stored, ProtectedPrefs.GetColor(Key(menu, PrefKeys.BodyColor)));

        // A held arrow keeps stepping the hue; Esc puts the colour back and leaves the panel open.
        RingOn(engine, ring, strip);
        engine.HoldKey(KeyCode.Return, 1);
        engine.HoldKey(KeyCode.UpArrow, 1);
        Assert.Equal(ColorPicker.HueKeyStep, picker.hue, 4);
        // The single frame before this gave exactly one step; holding the key for sixty more must
        // carry the hue past five.
        engine.HoldKey(KeyCode.UpArrow, 60);
        Assert.True(picker.hue > 5f * ColorPicker.HueKeyStep, $"hue {picker.hue} after holding up for a second");
        // The changed hue is in the store while the edit is still open, so Escape has to restore
        // the stored colour as well as the picker's.
        Assert.NotEqual(stored, ProtectedPrefs.GetColor(Key(menu, PrefKeys.BodyColor)));
        engine.HoldKey(KeyCode.Escape, 1);
        engine.Step();
        Assert.Null(EventSystem.focused);
        Assert.True(menu.menuPanels.CustomizePanel.activeSelf);
        // The edit in the square left the hue at 0, so that is where Escape must return.
        Assert.Equal(0f, picker.hue, 4);
        Assert.Equal(stored, ProtectedPrefs.GetColor(Key(menu, PrefKeys.BodyColor)));
    }

    [Fact]
    public void Nothing_else_on_screen_overlaps_the_customisation_box()
    {
        using var engine = TestGame.WithContent();
        var menu = OpenCustomize(engine);
        engine.Step();
        var box = (RectTransform)menu.menuPanels.CustomizePanel!.GetComponentsInChildren<Transform>().First(t => t.name == "Customize Box");
        var (boxMin, boxMax) = Bounds(box);
        foreach (var widget in Object.FindObjectsOfType<Selectable>())
        {
            // A hidden widget covers nothing, and the panel's own widgets belong where they are.
            if (!widget.gameObject.activeInHierarchy || widget.transform.IsChildOf(menu.menuPanels.CustomizePanel.transform)) continue;
            var (min, max) = Bounds((RectTransform)widget.transform);
            // Rectangles overlap when they do so on both axes. The strict comparisons allow a
            // shared edge: a widget ending at x 100 beside a box starting at 100 passes.
            bool overlaps = min.X < boxMax.X && max.X > boxMin.X && min.Y < boxMax.Y && max.Y > boxMin.Y;
            Assert.False(overlaps, $"{widget.name} at {min}..{max} lies over the customisation box {boxMin}..{boxMax}");
        }
        menu.OpenCustomize(false);
        Assert.True(menu.menuPanels.LanguageChoice!.activeSelf);
    }

    // The pages cover the right of the screen and the tabs its left: the part being changed once hid under the page.
    [Theory]
    [InlineData(Customize.Outside)]
    [InlineData(Customize.BodyColor)]
    [InlineData(Customize.BodyPattern)]
    [InlineData(Customize.WheelColor)]
    [InlineData(Customize.SmokeColor)]
    [InlineData(Customize.LightColor)]
    [InlineData(Customize.CarPlate)]
    [InlineData(Customize.CarSkin)]
    public void Each_page_shows_the_whole_bike_between_the_tabs_and_the_page(Customize page)
    {
        using var engine = TestGame.WithContent();
        var menu = OpenCustomize(engine);
        var box = (RectTransform)menu.menuPanels.CustomizePanel!.GetComponentsInChildren<Transform>().First(t => t.name == "Customize Box");
        // The farthest right edge among the tabs and the left edge of the box bound the strip in
        // which the bike has to fit.
        float tabsRight = menu.menuPanels.CustomizePanel.GetComponentsInChildren<Button>()
            .Where(b => b.name.EndsWith(" Tab")).Max(b => Bounds((RectTransform)b.transform).max.X);
        float pageLeft = Bounds(box).min.X;
        for (int bike = 0; bike < menu.vehicleSetting.Length; bike++)
        {
            // Each bike is tried on the page, as a longer one may leave the strip where a shorter
            // one fits.
            menu.CurrentVehicle(bike);
            engine.Step();
            menu.CustomizeSelect((int)page);
            // Lets the camera come to rest in the page's view, so that the bike is not measured on
            // the way there.
            engine.Step(150);
            var (left, right) = ScreenSpan(Camera.main!, menu.currentCarP!.gameObject);
            output.WriteLine($"{page} {menu.vehicleSetting[bike].name}: {left:0}..{right:0}");
            Assert.True(right < pageLeft, $"the {menu.vehicleSetting[bike].name} reaches x {right:0}, under the page from {pageLeft:0}");
            Assert.True(left > tabsRight, $"the {menu.vehicleSetting[bike].name} reaches x {left:0}, under the tabs up to {tabsRight:0}");
        }
    }

    /// <summary>Leftmost and rightmost screen x of every drawn vertex of the object.</summary>
    static (float left, float right) ScreenSpan(Camera camera, GameObject thing)
    {
        // Starts inverted, so that the first vertex sets both ends; an object with nothing drawn
        // returns the inverted pair.
        float left = float.MaxValue, right = float.MinValue;
        foreach (var filter in thing.GetComponentsInChildren<MeshFilter>())
        {
            // Counts what is really drawn: there must be a mesh, an enabled renderer and an active
            // chain of parents.
            if (filter.sharedMesh == null || filter.GetComponent<MeshRenderer>() is not { enabled: true } r || !r.gameObject.activeInHierarchy) continue;
            foreach (var v in filter.sharedMesh.vertices)
            {
                // Vertices are stored in the mesh's own space, so they go to world space first and
                // then to the screen. Taking each vertex gives a closer span than projecting the
                // corners of a bounding box.
                float x = camera.WorldToScreenPoint(filter.transform.TransformPoint(v)).X;
                (left, right) = (MathF.Min(left, x), MathF.Max(right, x));
            }
        }
        return (left, right);
    }

    /// <summary>
    /// GetWorldCorners goes round from the bottom left by way of the top left, so corner 0 is the
    /// lowest and corner 2 the highest on both axes, as long as the rectangle is not rotated.
    /// </summary>
    static (Vector2 min, Vector2 max) Bounds(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return (new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y));
    }

    [Fact]
    public void Each_sub_panel_pushes_its_widgets_into_the_bike_and_the_store()
    {
        using var engine = TestGame.WithContent();
        var menu = OpenCustomize(engine);
        var ui = menu.customizeUI;
        var bike = menu.currentCarP!;

        // The values are set before their page is selected, so they also have to survive its
        // opening, which fills the widgets from what the bike wears.
        ui.BodyColorPicker!.color = Red;
        ui.BodyColorRef!.value = 0.9f;
        menu.SetCurrentBodyPaint(3);
        menu.CustomizeSelect((int)Customize.BodyColor);
        engine.Step();
        Assert.Equal((Red, 0.9f, 3), (bike.currentBodyColor, bike.currentBodyRef, bike.currentBodyPaint));
        Assert.Equal(3, ProtectedPrefs.GetInt(Key(menu, PrefKeys.BodyPaint)));

        menu.CurrentPattern(2);
        menu.CustomizeSelect((int)Customize.BodyPattern);
        engine.Step();
        Assert.Equal(2, ProtectedPrefs.GetInt(Key(menu, PrefKeys.Pattern)));

        ui.RimColorPicker!.color = Green;
        ui.RimColorRef!.value = 0.1f;
        menu.SetCurrentRimPaint(4);
        menu.CustomizeSelect((int)Customize.WheelColor);
        engine.Step();
        Assert.Equal((Green, 0.1f, 4), (bike.currentRimColor, bike.currentRimRef, bike.currentRimPaint));

        ui.LightColorPicker!.color = Blue;
        ui.LightTimer!.value = 5f;
        // The slider holds a float and the bike a whole number, so 2f has to come back as 2.
        ui.LightMode!.value = 2f;
        ui.PoliceFlasher!.isOn = true;
        menu.CustomizeSelect((int)Customize.LightColor);
        engine.Step();
        Assert.Equal((Blue, 5f, 2, true), (bike.currentLightColor, bike.currentLightTimer, bike.currentLightMode, bike.currentLightFlasher));
        Assert.True(bike.policeLights!.activeSelf);
        Assert.True(ProtectedPrefs.GetBool(Key(menu, PrefKeys.LightFlasher)));

        menu.CustomizeSelect((int)Customize.CarPlate);
        // Set after its page is opened, unlike the widgets above, and carried to the bike by the
        // next frame.
        ui.plateInput!.text = "RIDE 42";
        engine.Step();
        Assert.Equal("RIDE 42", bike.plateTextMesh!.text);
        Assert.Equal("RIDE 42", ProtectedPrefs.GetString(Key(menu, PrefKeys.Plate)));

        menu.CustomizeSelect((int)Customize.CarSkin);
        menu.SetCurrentSkin(1);
        menu.SetCurrentFSkin(2);
        Assert.Same(bike.bikers[1], bike.ShownBiker);
        // Friends are counted from one, so friend 2 is entry 1, while skin 1 above is entry 1
        // itself.
        Assert.True(bike.Friends[1].activeSelf);
        Assert.Equal(2, ProtectedPrefs.GetInt(Key(menu, PrefKeys.Friend)));
        // The toggle swaps the two halves of the skin page: when it is on, the friends' panel
        // shows and the other is hidden.
        ui.friendT!.isOn = true;
        engine.Step();
        Assert.True(ui.skinFPanel!.activeSelf);
        Assert.False(ui.skinPanel!.activeSelf);
    }

    [Fact]
    public void The_smoke_preview_holds_a_burn_out_with_the_chosen_smoke_until_it_is_turned_off()
    {
        using var engine = TestGame.WithContent();
        var menu = OpenCustomize(engine);
        var bike = menu.currentCarController!;
        menu.customizeUI.SmokeColorPicker!.color = Green;
        menu.CustomizeSelect((int)Customize.SmokeColor);
        menu.PreviewSmoke(true);
        engine.StepSeconds(1f);
        // No key is held during this second, so the full gas has to come from the preview's flag.
        Assert.True(bike.permanentGas);
        Assert.Equal(1f, bike.gasInput);
        var smoke = bike.RearWheelCollider!.allWheelParticles[0]!;
        Assert.True(smoke.particleCount > 0);
        // The fixed seed keeps the evaluation repeatable.
        Assert.Equal(Green, smoke.main.startColor.Evaluate(new System.Random(1)));
        Assert.Same(menu.currentCarP!.smokeMat, smoke.material);
        Assert.Equal(Green, ProtectedPrefs.GetColor(Key(menu, PrefKeys.SmokeColor)));

        // The preview is not turned off by hand: closing the panel has to release the gas, or the
        // bike would go on burning out on its stand.
        menu.OpenCustomize(false);
        Assert.False(bike.permanentGas);
    }

    [Theory]
    [InlineData(Customize.Outside, 1f)]
    [InlineData(Customize.SmokeColor, 1f)]
    [InlineData(Customize.BodyColor, 0.3f)]
    [InlineData(Customize.CarPlate, 0.3f)]
    public void The_outside_view_and_the_smoke_panel_play_the_stand_bikes_engine_at_full_volume(Customize panel, float expected)
    {
        using var engine = TestGame.WithContent();
        var menu = OpenCustomize(engine);
        var note = menu.currentCarP!.EngineSoundSource!;
        menu.CustomizeSelect((int)panel);
        // Lowered after the page is chosen, so a reading of 1 shows that the page raises the
        // volume while it is open, and 0.3 that it leaves the volume alone.
        note.volume = 0.3f;
        engine.Step(2);
        Assert.Equal(expected, note.volume);
        Assert.Equal("Engine Note", note.clip?.name);
    }

    [Theory]
    [MemberData(nameof(PaintPanels))]
    public void Opening_a_sub_panel_keeps_the_stored_look(Customize panel)
    {
        using var engine = TestGame.WithContent();
        // Sparrow stored in red candy with its flasher on, lamps blue, smoke green.
        ProtectedPrefs.SetColor("BodyColor_Sparrow", Red);
        // Body, rims and lamps are stored in different colours, so a picker that wrote to the
        // wrong one of them would show.
        ProtectedPrefs.SetInt("BodyPaint_Sparrow", 5);
        ProtectedPrefs.SetColor("RimColor_Sparrow", Green);
        ProtectedPrefs.SetInt("RimPaint_Sparrow", 2);
        ProtectedPrefs.SetColor("LightColor_Sparrow", Blue);
        ProtectedPrefs.SetBool("LightFlasher_Sparrow", true);
        ProtectedPrefs.SetColor("SmokeColor_Sparrow", Green);
        var menu = OpenCustomize(engine);
        menu.CustomizeSelect((int)panel);
        // Gives the opened page's widgets several frames in which to push their values; by then
        // these must be the stored ones.
        engine.Step(3);
        var bike = menu.currentCarP!;
        Assert.Equal((Red, 5), (bike.currentBodyColor, bike.currentBodyPaint));
        Assert.Equal((Green, 2), (bike.currentRimColor, bike.currentRimPaint));
        Assert.Equal((Blue, true), (bike.currentLightColor, bike.currentLightFlasher));
        Assert.Equal(Green, bike.currentSmokeColor);
        // The bike and the store are separate copies, so both are checked.
        Assert.Equal(Red, ProtectedPrefs.GetColor("BodyColor_Sparrow"));
    }

    [Fact]
    public void Each_page_shows_what_the_bike_wears_the_chosen_swatch_and_button_marked_and_the_flash_mode_named()
    {
        using var engine = TestGame.WithContent();
        ProtectedPrefs.SetInt(PrefKeys.BodyPaint + "Sparrow", 4);
        ProtectedPrefs.SetInt(PrefKeys.RimPaint + "Sparrow", 2);
        ProtectedPrefs.SetInt(PrefKeys.Pattern + "Sparrow", 3);
        ProtectedPrefs.SetInt(PrefKeys.LightMode + "Sparrow", 2);
        ProtectedPrefs.SetInt(PrefKeys.Skin + "Sparrow", 1);
        ProtectedPrefs.SetInt(PrefKeys.Friend + "Sparrow", 2);
        var menu = OpenCustomize(engine);
        var ui = menu.customizeUI;
        // Opens the page, steps a frame so that it is filled in, and reads the number its mark
        // shows. The index counts through the marks found on that page, in child order.
        int Marked(Customize page, int which = 0)
        {
            menu.CustomizeSelect((int)page);
            engine.Step();
            return ui.subPanels[(int)page]!.GetComponentsInChildren<ChosenMark>()[which].Shown;
        }
        Assert.Equal(4, Marked(Customize.BodyColor));
        Assert.Equal(2, Marked(Customize.WheelColor));
        Assert.Equal(3, Marked(Customize.BodyPattern));
        Assert.Equal(1, Marked(Customize.CarSkin));
        ui.friendT!.isOn = true;
        engine.Step();
        // The index is the same as before but the mark is another: the toggle hid the first skin
        // panel, and the search passes over inactive children, so the friends' mark now comes
        // first.
        Assert.Equal(2, Marked(Customize.CarSkin));

        // A pick moves the mark at once.
        menu.CustomizeSelect((int)Customize.BodyPattern);
        menu.CurrentPattern(0);
        Assert.Equal(0, Marked(Customize.BodyPattern));

        // The mode is set on the page without a change event, which once left its name blank.
        menu.CustomizeSelect((int)Customize.LightColor);
        engine.Step();
        var modeName = ui.subPanels[(int)Customize.LightColor]!.GetComponentsInChildren<Text>().First(t => t.name == "Mode Name");
        // Mode 2 was stored before the garage loaded and reads as a double flash; mode 0 below
        // reads as steady.
        Assert.Equal("double flash", modeName.text);
        ui.LightMode!.value = 0f;
        engine.Step();
        Assert.Equal("steady", modeName.text);
    }

    [Fact]
    public void The_tabs_follow_what_the_bike_offers()
    {
        using var engine = TestGame.WithContent();
        var menu = OpenCustomize(engine);
        menu.currentCarP!.haveRimColor = false;
        // The tabs are brought up to date by this call, so the bike's flag has to be changed
        // before it.
        menu.CurrentCustomizePanelSet();
        Assert.False(menu.customizeUI.WheelColor!.interactable);
        Assert.True(menu.customizeUI.BodyColor!.interactable);
        // The label counts from one, so the first bike shows as 1.
        Assert.Equal("1", menu.menuGUI.VehicleNumber!.text);
        menu.CustomizeSelect((int)Customize.CarPlate);
        // Views are looked up by the Customize value, as subPanels is, so a new page needs its
        // entry at the same index in both.
        Assert.Same(menu.customizeViews[(int)Customize.CarPlate], menu.orbitCamera!.currentView);
        // Back on the bike panel, which has the bike in the middle rather than beside the pages.
        menu.OpenCustomize(false);
        Assert.Same(menu.OrbitViewchanger, menu.orbitCamera.currentView);
    }
}
