/*
 * Builds the garage's widgets in code under one canvas and stores the ones the menu needs later in
 * menu.menuGUI, menu.menuPanels and menu.gasPedal. Build calls one helper per region, and every
 * helper receives the same MainMenu, which is the state they share: controls call its methods, and
 * it reaches the widgets through those fields. Creation order is stacking order, so the dialogs
 * follow the panels and the loading screen follows everything. The helpers that make the bike
 * panel and the dialogs here switch them off once they are wired, which leaves the main panel as
 * the one showing.
 */
using Ondrelia.Content.Art;
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Scenes;

/// <summary>The garage's screen: header with the balance, the bike card, the main and bike panels, the level choice and the dialogs.</summary>
internal static class GarageScreen
{
    /// <summary>
    /// Anchors as fractions of the parent: x runs from 0 at the left to 1 at the right, y from 0 at
    /// the bottom to 1 at the top. Offsets measured from a top or right anchor therefore need
    /// negative numbers to move inwards, as the coins panel does with (-32, -28).
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f);
    static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Bottom = new(0.5f, 0f);
    static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>
    /// Needs menu.vehicleSetting filled beforehand, because the bike card and the wiring read the
    /// menu straight away. Keep the order of the calls: later children of the canvas cover earlier
    /// ones, and LevelPanel has to store SelectLevel before its sibling index is read further down.
    /// </summary>
    public static void Build(MainMenu menu, VPM paints)
    {
        var canvas = UiFactory.Canvas("Garage Canvas").transform;
        Header(menu, canvas);
        BikeCard(menu, canvas);
        MainPanel(menu, canvas);
        BikePanel(menu, canvas);
        Pedal(menu, canvas);
        LevelPanel(menu, canvas);
        NotEnoughMoney(menu, canvas);
        menu.menuPanels.QuitConfirm = SceneWidgets.QuitConfirmation(canvas, "Your coins, bikes and their looks are kept.", "Stay", menu.ClickExitButton).panel;
        GarageCustomize.Build(menu, canvas, paints);
        GarageSettings.Build(menu, canvas);
        GarageExtras.Build(menu, canvas);
        // The language buttons stand outside the panels: under the dialogs, so every dimmer covers them.
        menu.menuPanels.LanguageChoice!.transform.SetSiblingIndex(menu.menuPanels.SelectLevel!.transform.GetSiblingIndex());
        // Last, so the loading screen covers every widget while the ride loads.
        (menu.menuGUI.loading, menu.menuGUI.loadingBar, menu.FadeBackGround) = LoadingScreen.Build(canvas);
    }

    static void Header(MainMenu menu, Transform canvas)
    {
        var title = GameFonts.Headline(canvas, "GARAGE", 64);
        title.rectTransform.Place(TopLeft, new Vector2(44f, -18f), new Vector2(400f, 70f));
        var accent = UiFactory.Panel(canvas, "Accent", UiTheme.Accent, 3f);
        accent.rectTransform.Place(TopLeft, new Vector2(48f, -88f), new Vector2(64f, 6f));

        var coins = UiFactory.Panel(canvas, "Coins Panel");
        coins.rectTransform.Place(TopRight, new Vector2(-32f, -28f), new Vector2(300f, 84f));
        var caption = UiFactory.Label(coins.transform, "COINS", 14, TextAnchor.MiddleLeft, UiTheme.MutedText);
        caption.rectTransform.Place(TopLeft, new Vector2(20f, -10f), new Vector2(200f, 20f));
        // The text "0" is just a starting value. The label is stored in GameScore below, so a new
        // balance is shown by changing that label and not by building the panel again.
        var score = GameFonts.Headline(coins.transform, "0", 48, TextAnchor.MiddleLeft, new Color(1f, 0.83f, 0.25f), "Balance");
        score.rectTransform.Place(TopLeft, new Vector2(20f, -28f), new Vector2(260f, 52f));
        menu.menuGUI.GameScore = score;
    }

    /// <summary>Number and name of the bike on the stand.</summary>
    static void BikeCard(MainMenu menu, Transform canvas)
    {
        var caption = UiFactory.Label(canvas, "BIKE", 16, TextAnchor.MiddleLeft, UiTheme.MutedText);
        caption.rectTransform.Place(TopLeft, new Vector2(48f, -108f), new Vector2(60f, 24f));
        var number = GameFonts.Headline(canvas, "1", 30, TextAnchor.MiddleLeft, UiTheme.Accent, "Bike Number");
        number.rectTransform.Place(TopLeft, new Vector2(96f, -104f), new Vector2(40f, 30f));
        // The total is read once, while building. Bikes added to vehicleSetting afterwards would
        // not change this label, unlike the number and the name, whose labels are handed to the
        // menu.
        var count = UiFactory.Label(canvas, "/ " + menu.vehicleSetting.Length, 16, TextAnchor.MiddleLeft, UiTheme.MutedText);
        count.rectTransform.Place(TopLeft, new Vector2(128f, -108f), new Vector2(60f, 24f));
        var name = GameFonts.Headline(canvas, "", 46, TextAnchor.MiddleLeft, name: "Bike Name");
        name.rectTransform.Place(TopLeft, new Vector2(46f, -132f), new Vector2(460f, 52f));
        menu.menuGUI.VehicleNumber = number;
        menu.menuGUI.VehicleName = name;
    }

    static void MainPanel(MainMenu menu, Transform canvas)
    {
        // The four buttons fill the 300 by 300 panel exactly. Counting from the bottom, the
        // 60-high ones start at 0, 76 and 152, which leaves gaps of 16, and RIDE starts at 228 and
        // is 72 high, so it ends at 300. Another button needs a taller panel.
        var panel = UiFactory.Rect(canvas, "Main Panel");
        panel.Place(BottomLeft, new Vector2(48f, 48f), new Vector2(300f, 300f));
        menu.menuPanels.MainMenu = panel.gameObject;
        var ride = Button(panel, "RIDE", new Vector2(0f, 228f), new Vector2(300f, 72f));
        // Opens the level choice and does not start the ride; StartGame is wired to START in
        // LevelPanel. CurrentPanel takes an int, hence the cast from the enum.
        ride.onClick.AddListener(() => menu.CurrentPanel((int)MainMenu.Panels.SelectLevel));
        Button(panel, "BIKES", new Vector2(0f, 152f), new Vector2(300f, 60f), primary: false).onClick.AddListener(() => menu.CurrentPanel((int)MainMenu.Panels.SelectVehicle));
        Button(panel, "SETTINGS", new Vector2(0f, 76f), new Vector2(300f, 60f), primary: false).onClick.AddListener(() => menu.SettingActive(true));
        Button(panel, "QUIT", new Vector2(0f, 0f), new Vector2(300f, 60f), primary: false).onClick.AddListener(() => menu.AskQuit(true));
        BrowsingKeys(menu, panel, ride);
    }

    /// <summary>
    /// Up, down and Tab ring the panel's buttons, Enter presses the ringed one; left and right stay
    /// with the bikes. The ring waits for those keys, and until then Enter rides or buys.
    /// </summary>
    static void BrowsingKeys(MainMenu menu, Transform panel, Selectable first)
    {
        // The component sits on the panel itself, so the main and bike panels each have their own
        // ring and their own first button. The dialogs use the same component but set only
        // firstSelected, so the browsing rules below don't apply to them.
        var keys = panel.gameObject.AddComponent<MenuNavigation>();
        keys.firstSelected = first;
        keys.upDownOnly = true;
        keys.ringWaitsForKeys = true;
        keys.pressWithoutRing = menu.PrimaryAction;
    }

    /// <summary>Arrows either side of the stand and a bottom bar with the bars, the price and the bike's actions.</summary>
    static void BikePanel(MainMenu menu, Transform canvas)
    {
        var gui = menu.menuGUI;
        var panel = UiFactory.Rect(canvas, "Bike Panel");
        panel.Stretch();
        menu.menuPanels.SelectVehicle = panel.gameObject;
        // The captions of both arrows are bare symbols, so the objects get readable names through
        // the name argument.
        var previous = UiFactory.Button(panel, "◀", primary: false, name: "Previous Bike");
        ((RectTransform)previous.transform).Place(Left, new Vector2(200f, 20f), new Vector2(72f, 120f));
        previous.onClick.AddListener(menu.PreviousVehicle);
        var next = UiFactory.Button(panel, "▶", primary: false, name: "Next Bike");
        ((RectTransform)next.transform).Place(Right, new Vector2(-200f, 20f), new Vector2(72f, 120f));
        next.onClick.AddListener(menu.NextVehicle);

        var bar = UiFactory.Panel(panel, "Bike Bar");
        bar.rectTransform.Place(Bottom, new Vector2(0f, 32f), new Vector2(860f, 176f));
        // The rows are 48 apart and 28 high, so the last one ends 150 below the top of the
        // 176-high bar. A fourth row would not fit without a taller bar.
        gui.VehicleSpeed = PerformanceRow(bar.transform, "SPEED", -26f);
        gui.VehicleBraking = PerformanceRow(bar.transform, "BRAKES", -74f);
        gui.VehicleNitro = PerformanceRow(bar.transform, "POWER", -122f);

        // The padlock and the price take the same stretch of the bar as the owned mark, which
        // starts at x 472. They are alternatives: showing both sets at once would draw one over
        // the other.
        gui.lockedCar = Padlock(bar.transform, new Vector2(470f, -30f));
        gui.VehiclePrice = GameFonts.Headline(bar.transform, "", 44, TextAnchor.MiddleLeft, new Color(1f, 0.83f, 0.25f), "Price");
        gui.VehiclePrice.rectTransform.Place(TopLeft, new Vector2(520f, -22f), new Vector2(300f, 52f));
        // The garage shows and hides the mark; the label sits inside it so its Persian twin goes with it.
        var mark = UiFactory.Rect(bar.transform, "Owned");
        mark.Place(TopLeft, new Vector2(472f, -24f), new Vector2(360f, 48f));
        GameFonts.Headline(mark, "IN YOUR GARAGE", 34, TextAnchor.MiddleLeft, UiTheme.MutedText, "Owned Label").rectTransform.Stretch();
        gui.ownedMark = mark.gameObject;
        // BUY covers the space that CUSTOMISE and RIDE share: 470 to 836, against 470 to 646 and
        // 654 to 836 with a gap of 8. The buttons are stored in the menu's fields so that either
        // BUY or the pair can be shown; a change to one width has to be carried over to the
        // others.
        gui.buyNewVehicle = Button(bar.transform, "BUY", new Vector2(470f, 22f), new Vector2(366f, 64f));
        gui.buyNewVehicle.onClick.AddListener(menu.BuyVehicle);
        gui.customizeVehicle = Button(bar.transform, "CUSTOMISE", new Vector2(470f, 22f), new Vector2(176f, 64f), primary: false);
        gui.customizeVehicle.onClick.AddListener(() => menu.OpenCustomize(true));
        gui.nextLevel = Button(bar.transform, "RIDE", new Vector2(654f, 22f), new Vector2(182f, 64f));
        gui.nextLevel.onClick.AddListener(() => menu.CurrentPanel((int)MainMenu.Panels.SelectLevel));
        var back = UiFactory.Button(panel, "BACK", primary: false);
        ((RectTransform)back.transform).Place(BottomLeft, new Vector2(48f, 32f), new Vector2(140f, 56f));
        back.onClick.AddListener(() => menu.CurrentPanel((int)MainMenu.Panels.MainMenu));
        // Must come after nextLevel is created, since that button is passed as the first one to
        // ring.
        BrowsingKeys(menu, panel, gui.nextLevel);
        panel.gameObject.SetActive(false);
    }

    /// <summary>
    /// Uses a slider as a read-only gauge. Its range is 0 to 1, so the caller has to scale a bike's
    /// figure to a fraction before setting it. It is made non-interactive and its handle is hidden,
    /// so the player cannot drag it and it looks like a plain bar; the null check allows for a
    /// slider without a handle.
    /// </summary>
    static Slider PerformanceRow(Transform parent, string caption, float y)
    {
        var label = UiFactory.Label(parent, caption, 16, TextAnchor.MiddleLeft, UiTheme.MutedText);
        label.rectTransform.Place(TopLeft, new Vector2(28f, y), new Vector2(100f, 28f));
        var slider = UiFactory.Slider(parent, 0f, 1f, 0f, name: caption + " Bar");
        ((RectTransform)slider.transform).Place(TopLeft, new Vector2(128f, y), new Vector2(300f, 28f));
        slider.interactable = false;
        slider.handleRect?.gameObject.SetActive(false);
        return slider;
    }

    /// <summary>A padlock drawn from rounded boxes: shown while the bike on the stand is not owned.</summary>
    static Image Padlock(Transform parent, Vector2 at)
    {
        var lockBody = UiFactory.Panel(parent, "Locked", UiTheme.Accent, 5f);
        // The body starts 16 below the given point because the shackle rises 16 above it, so the
        // point marks the top left corner of the whole padlock.
        lockBody.rectTransform.Place(TopLeft, at + new Vector2(0f, -16f), new Vector2(34f, 26f));
        // The two sides stand at 5 to 10 and 24 to 29 on the 34-wide body, and the top bar spans 5
        // to 29 to join them. All the pieces are children of the body, so hiding the returned
        // image's object hides the whole padlock.
        foreach (float x in new[] { 5f, 24f })
        {
            var side = UiFactory.Panel(lockBody.transform, "Shackle", UiTheme.Accent, 2f);
            side.rectTransform.Place(TopLeft, new Vector2(x, 14f), new Vector2(5f, 14f));
        }
        var topBar = UiFactory.Panel(lockBody.transform, "Shackle Top", UiTheme.Accent, 3f);
        topBar.rectTransform.Place(TopLeft, new Vector2(5f, 16f), new Vector2(24f, 5f));
        var hole = UiFactory.Panel(lockBody.transform, "Keyhole", new Color(0f, 0f, 0f, 0.6f), 2f);
        hole.rectTransform.Place(TopLeft, new Vector2(14f, -8f), new Vector2(6f, 10f));
        return lockBody;
    }

    /// <summary>Hold to rev the bike on the stand; W or the up arrow does the same.</summary>
    static void Pedal(MainMenu menu, Transform canvas)
    {
        // A radius of 48 on a 96 by 96 panel makes a circle; change the two together.
        var pedal = UiFactory.Panel(canvas, "Gas Pedal", UiTheme.PanelRaised, 48f);
        pedal.rectTransform.Place(BottomRight, new Vector2(-40f, 28f), new Vector2(96f, 96f));
        // The button has no click listener: with the panel as its target graphic it only tints the
        // pedal when pointed at or pressed. What the menu receives is the KVD_UIController added
        // at the end.
        var button = pedal.gameObject.AddComponent<Button>();
        button.targetGraphic = pedal;
        button.colors = UiTheme.ButtonColors;
        var label = UiFactory.Label(pedal.transform, "REV", 20, TextAnchor.MiddleCenter);
        label.fontStyle = FontStyle.Bold;
        label.rectTransform.Stretch();
        menu.gasPedal = pedal.gameObject.AddComponent<KVD_UIController>();
    }

    static void LevelPanel(MainMenu menu, Transform canvas)
    {
        // Dialog gives back two objects: box holds the contents, while root is the one that is
        // stored, shown, hidden and given the key navigation. Hiding only box would leave the rest
        // of the dialog on screen.
        var box = SceneWidgets.Dialog(canvas, "Select Level", "CHOOSE A RIDE", new Vector2(640f, 440f), -22f, 560f, out var root);
        menu.menuPanels.SelectLevel = root;
        var card = UiFactory.Panel(box, "City Card", UiTheme.PanelRaised, 12f);
        card.rectTransform.Place(Top, new Vector2(0f, -84f), new Vector2(576f, 216f));
        var picture = UiFactory.Panel(card.transform, "City Picture", Color.white, 10f);
        picture.rectTransform.Place(TopLeft, new Vector2(12f, -12f), new Vector2(300f, 192f));
        // Takes the first of the backdrops that the loading screen also uses, so that list must
        // not be empty when the garage is built.
        picture.sprite = LoadingBackdrops.All[0];
        var name = GameFonts.Headline(card.transform, "KESTRILO CITY", 40);
        name.rectTransform.Place(TopLeft, new Vector2(328f, -14f), new Vector2(240f, 48f));
        var about = UiFactory.Label(card.transform, "Free riding in traffic, tricks, time trials and parkour along the checkpoints. Mind the police.", 16, TextAnchor.UpperLeft, UiTheme.MutedText);
        about.rectTransform.Place(TopLeft, new Vector2(328f, -68f), new Vector2(236f, 130f));
        // Centred by hand in the 640-wide box: (640 - 336) / 2 = 152. BACK ends at 140, which
        // leaves a gap of 12.
        var start = Button(box, "START", new Vector2(152f, 32f), new Vector2(336f, 64f));
        start.onClick.AddListener(menu.StartGame);
        var back = Button(box, "BACK", new Vector2(32f, 32f), new Vector2(108f, 64f), primary: false);
        // Leads to the main panel even when the dialog was opened with RIDE on the bike panel.
        back.onClick.AddListener(() => menu.CurrentPanel((int)MainMenu.Panels.MainMenu));
        root!.AddComponent<MenuNavigation>().firstSelected = start;
        root.SetActive(false);
    }

    /// <summary>
    /// Starts hidden, and OK closes it through the menu. OK is also the first selected button, so
    /// the dialog can be dismissed from the keyboard.
    /// </summary>
    static void NotEnoughMoney(MainMenu menu, Transform canvas)
    {
        var box = SceneWidgets.Dialog(canvas, "Enough Money", "NOT ENOUGH COINS", new Vector2(520f, 260f), -24f, 460f, out var root);
        menu.menuPanels.EnoughMoney = root;
        var text = UiFactory.Label(box, "Ride the city to earn more: tricks, challenges and coins on the streets all pay.", 18, TextAnchor.MiddleCenter, UiTheme.MutedText);
        text.rectTransform.Place(Top, new Vector2(0f, -80f), new Vector2(440f, 60f));
        var ok = Button(box, "OK", new Vector2(160f, 28f), new Vector2(200f, 56f));
        ok.onClick.AddListener(menu.CloseEnoughMoney);
        root!.AddComponent<MenuNavigation>().firstSelected = ok;
        root.SetActive(false);
    }

    /// <summary>
    /// Places a button by its bottom left corner, measured from the parent's bottom left corner, so
    /// y grows upwards here while the labels placed from the top use negative y. It adds no click
    /// action; the caller attaches one to the returned button. GarageSettings uses it as well.
    /// </summary>
    internal static Button Button(Transform parent, string text, Vector2 bottomLeft, Vector2 size, bool primary = true)
    {
        var button = UiFactory.Button(parent, text, primary);
        ((RectTransform)button.transform).Place(BottomLeft, bottomLeft, size);
        return button;
    }
}
