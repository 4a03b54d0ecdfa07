/*
 * Builds the ride's interface in code on one canvas and stores the pieces that change during play
 * in GameUI's panels and in KVD_MobileButtons. Build runs the helpers in an order that matters:
 * the HUD and the finish panel come before the police screens, which are built into both, and the
 * pause panel comes before the extras and the restart question that add to it. The pause and
 * finish panels end switched off, while the start overlay is left on. Clicks on the pause, resume
 * and garage buttons go straight to GameUI methods.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// The ride's screens: the HUD with the score and trick read-out, the start overlay and
/// countdown, the pause and finish panels, the loading bar, the fade and the on-screen drive
/// buttons, all bound to the ride controller.
/// </summary>
internal static class RideHud
{
    /// <summary>
    /// Anchors are shares of the parent, x to the right and y up, so an offset from a top anchor is
    /// negative to move down, and one from a right anchor is negative to move inwards.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Top = new(0.5f, 1f);
    static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), Centre = new(0.5f, 0.5f);

    /// <summary>The accent darkened, so the cheer word holds its colour on the white trick card.</summary>
    static readonly Color TrickCheerColour = new(0.85f, 0.36f, 0f, 1f);
    /// <summary>
    /// The shadow is placed at CountdownAt plus its offset, (4, 146) against (0, 150), so moving
    /// CountdownAt moves both texts together.
    /// </summary>
    static readonly Vector2 CountdownAt = new(0f, 150f), CountdownSize = new(600f, 220f), CountdownShadowOffset = new(4f, -4f);
    static readonly Color CountdownShadow = new(0f, 0f, 0f, 0.6f);

    /// <summary>
    /// Each call makes a new canvas and overwrites the references held by ui and buttons.
    /// KVD_Settings.Instance and the sound mixer are read along the way, so both must be ready
    /// before the call.
    /// </summary>
    public static void Build(GameUI ui, KVD_MobileButtons buttons)
    {
        var canvas = UiFactory.Canvas("Ride Canvas", sortingOrder: 10);
        var root = canvas.transform;
        HealthBarHud.Build(root);
        BuildGamePlay(ui, buttons, root);
        BuildStart(ui, root);
        var restart = BuildPause(ui, root);
        BuildFinish(ui, root);
        // Needs the roots that BuildGamePlay and BuildFinish set: the chase glow, arrest panel and
        // camera parts go into the HUD, the ARRESTED stamp into the finish box. Moved above either
        // helper, it would meet a null root.
        PoliceHud.Build(ui, ui.panels.gamePlay.root!.transform);
        RideViewHud.BuildPhotoView(ui, root);
        // The controls overlay and the quit confirmation go into the root after the pause panel,
        // because later siblings draw over earlier ones and both are opened from that panel.
        var controls = RideMenus.BuildControls(root);
        var quitConfirmation = RideMenus.BuildQuitConfirmation(root);
        // BuildPause gives the Restart button no click handler of its own; it is handed on here so
        // that the restart question can take charge of it.
        RideMenus.AskBeforeRestart(ui, root, restart);
        PauseExtras(ui, controls, quitConfirmation);
        // Last into the root, so the loading screen and the fade cover the panels built before
        // them.
        BuildLoadingAndFade(ui, root);
    }

    static void BuildGamePlay(GameUI ui, KVD_MobileButtons buttons, Transform root)
    {
        var play = ui.panels.gamePlay;
        var hud = UiFactory.Rect(root, "HUD");
        hud.Stretch();
        play.root = hud.gameObject;

        var scorePanel = UiFactory.Panel(hud, "Score Panel");
        scorePanel.rectTransform.Place(TopLeft, new Vector2(24f, -24f), new Vector2(240f, 84f));
        // PoliceHud stacks the speed-camera panel below this one, so it must be set before
        // PoliceHud.Build runs. This panel ends 24 + 84 = 108 down and the camera panel starts at
        // 120, which leaves a gap of 12.
        play.scorePanel = scorePanel.gameObject;
        var scoreCaption = UiFactory.Label(scorePanel.transform, "SCORE", 14, TextAnchor.MiddleLeft, UiTheme.MutedText);
        scoreCaption.rectTransform.Place(TopLeft, new Vector2(18f, -10f), new Vector2(200f, 20f));
        play.driftCoins = UiFactory.Label(scorePanel.transform, "0", 40, TextAnchor.MiddleLeft, name: "Score");
        play.driftCoins.fontStyle = FontStyle.Bold;
        play.driftCoins.rectTransform.Place(TopLeft, new Vector2(18f, -32f), new Vector2(210f, 46f));
        ChallengeHud.Build(ui, hud);

        // Trick read-out: shown by the trick scoring while a combo runs.
        var trick = UiFactory.Rect(hud, "Trick");
        trick.Place(Top, new Vector2(0f, -24f), new Vector2(420f, 120f));
        play.driftUI = trick.gameObject.AddComponent<CanvasGroup>();
        // The read-out is hidden by its alpha and its object stays active. Since it is still there
        // while invisible, blocksRaycasts is off so that it can't swallow taps meant for what lies
        // beneath.
        play.driftUI.alpha = 0f;
        play.driftUI.blocksRaycasts = false;
        // A white card with black type, so the combo reads through the read-out's fade (the group is
        // drawn at 70 %, which turned a light grey card and dark grey text into grey on grey).
        var trickBack = UiFactory.Panel(trick, "Back", Color.white);
        trickBack.rectTransform.Stretch();
        trickBack.raycastTarget = false;
        play.driftWheel = UiFactory.Panel(trick, "Trick Icon", UiTheme.Accent, 26f);
        play.driftWheel.raycastTarget = false;
        // The icon runs from 18 to 82 across, and the texts and the bar start at 98, a gap of 16.
        // They are 300 wide and so end at 398 on the 420 card; a larger icon means moving all
        // three.
        play.driftWheel.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 8f), new Vector2(64f, 64f), new Vector2(0f, 0.5f));
        play.driftWheel.gameObject.AddComponent<AudioSource>().playOnAwake = false;
        TrickIcons.Assign(play);
        play.driftText = UiFactory.Label(trick, "", 32, TextAnchor.MiddleLeft, Color.black, "Combo");
        play.driftText.fontStyle = FontStyle.Bold;
        play.driftText.rectTransform.Place(TopLeft, new Vector2(98f, -14f), new Vector2(300f, 40f));
        play.drift360 = UiFactory.Label(trick, "", 24, TextAnchor.MiddleLeft, TrickCheerColour, "Cheer");
        play.drift360.fontStyle = FontStyle.Bold;
        play.drift360.gameObject.AddComponent<TextPop>();
        play.drift360.rectTransform.Place(TopLeft, new Vector2(98f, -54f), new Vector2(300f, 30f));
        var barTrack = UiFactory.Panel(trick, "Bar Track", new Color(0f, 0f, 0f, 0.15f), 4f);
        barTrack.raycastTarget = false;
        barTrack.rectTransform.Place(BottomLeft, new Vector2(98f, 14f), new Vector2(300f, 8f));
        play.driftWheelBar = UiFactory.Panel(barTrack.transform, "Bar", UiTheme.Accent, 4f);
        play.driftWheelBar.raycastTarget = false;
        // A filled image is drawn only up to its fillAmount, so the bar shows progress without
        // being resized and starts empty at 0.
        play.driftWheelBar.type = ImageType.Filled;
        play.driftWheelBar.fillAmount = 0f;
        play.driftWheelBar.rectTransform.Stretch();

        var pause = UiFactory.Button(hud, "II", primary: false, name: "Pause Button");
        ((RectTransform)pause.transform).Place(TopRight, new Vector2(-24f, -24f), new Vector2(64f, 64f));
        // Dark like the score panel, so the symbol reads against a bright sky.
        if (pause.targetGraphic != null) pause.targetGraphic.color = UiTheme.Panel;
        pause.onClick.AddListener(ui.PauseGame);
        // Resume is given the same two keys in BuildPause, so one key both pauses and resumes. The
        // keys are read from the settings once, while the HUD is built.
        AddKeys(pause, KVD_Settings.Instance.pauseKB, KVD_Settings.Instance.pausePad);

        // Must run before the loop below, which hands buttonsRoot to each offer panel; until this
        // call has set it, the panels would get whatever the field held before. An offer panel
        // that is null is skipped.
        BuildDriveButtons(buttons, hud);
        foreach (var offer in new[] { ui.policeUI.TimeTrialPanel, ui.policeUI.ParkourTrialPanel })
            if (offer != null) offer.AddComponent<OfferPlacement>().driveButtons = buttons.buttonsRoot;
        BuildSpeedometer(hud);
        RideViewHud.BuildHud(ui, hud);
    }

    /// <summary>The speed in big figures with km/h under it and the gear beside, bottom centre.</summary>
    static void BuildSpeedometer(Transform hud)
    {
        var panel = UiFactory.Panel(hud, "Speedometer");
        panel.raycastTarget = false;
        panel.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(250f, 104f), new Vector2(0.5f, 0f));
        var readout = panel.gameObject.AddComponent<SpeedGearReadout>();
        panel.gameObject.AddComponent<SpeedometerPlacement>();
        readout.speedText = UiFactory.Label(panel.transform, "0", 60, TextAnchor.MiddleRight, name: "Speed");
        readout.speedText.fontStyle = FontStyle.Bold;
        readout.speedText.rectTransform.Place(TopLeft, new Vector2(10f, -6f), new Vector2(150f, 68f));
        var unit = UiFactory.Label(panel.transform, "km/h", 16, TextAnchor.MiddleRight, UiTheme.MutedText, "Unit");
        unit.rectTransform.Place(BottomLeft, new Vector2(10f, 8f), new Vector2(150f, 22f));
        var gearCaption = UiFactory.Label(panel.transform, "GEAR", 14, TextAnchor.MiddleCenter, UiTheme.MutedText, "Gear Caption");
        gearCaption.rectTransform.Place(TopRight, new Vector2(-14f, -10f), new Vector2(64f, 20f), new Vector2(1f, 1f));
        readout.gearText = UiFactory.Label(panel.transform, "N", 44, TextAnchor.MiddleCenter, UiTheme.Accent, "Gear");
        readout.gearText.fontStyle = FontStyle.Bold;
        // The gear column is 64 wide and set 14 in from the right edge, so on the 250 panel it
        // runs from 172 to 236, clear of the speed figures, which end at 10 + 150 = 160.
        readout.gearText.rectTransform.Place(TopRight, new Vector2(-14f, -30f), new Vector2(64f, 60f), new Vector2(1f, 1f));

        var engineOff = UiFactory.Panel(hud, "Engine Off", UiTheme.Panel);
        engineOff.raycastTarget = false;
        // The speedometer reaches 24 + 104 = 128 up from the bottom, so 140 puts the notice 12
        // above it. Raise both if the panel grows taller.
        engineOff.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(250f, 40f), new Vector2(0.5f, 0f));
        var engineOffText = UiFactory.Label(engineOff.transform, EngineOffNotice.Text, 20, TextAnchor.MiddleCenter, UiTheme.Accent, "Notice");
        engineOffText.fontStyle = FontStyle.Bold;
        engineOffText.rectTransform.Stretch();
        // The component sits on the speedometer panel, which is left active, and not on the notice
        // it controls, which starts switched off on the next line.
        panel.gameObject.AddComponent<EngineOffNotice>().notice = engineOff.gameObject;
        engineOff.gameObject.SetActive(false);
    }

    /// <summary>Seven on-screen drive buttons; shown only when the on-screen controls are chosen.</summary>
    static void BuildDriveButtons(KVD_MobileButtons buttons, Transform hud)
    {
        var pad = UiFactory.Rect(hud, "Drive Buttons");
        pad.Stretch();
        // The seven buttons are children of this one object, so they can be shown or hidden
        // together through buttonsRoot.
        buttons.buttonsRoot = pad.gameObject;
        buttons.leftButton = DriveButton(pad, "◀", BottomLeft, new Vector2(24f, 24f), new Vector2(120f, 120f));
        buttons.rightButton = DriveButton(pad, "▶", BottomLeft, new Vector2(160f, 24f), new Vector2(120f, 120f));
        // Neighbours are 16 apart, counted from the corner: GAS takes 24 to 144, BRAKE starts at
        // 24 + 120 + 16 = 160 and SMOKE at 160 + 120 + 16 = 296. Upwards, FRONT clears BRAKE at
        // 160 and WHEELIE clears the taller GAS at 24 + 160 + 16 = 200.
        buttons.brakeButton = DriveButton(pad, "BRAKE", BottomRight, new Vector2(-160f, 24f), new Vector2(120f, 120f));
        buttons.gasButton = DriveButton(pad, "GAS", BottomRight, new Vector2(-24f, 24f), new Vector2(120f, 160f), primary: true);
        buttons.frontBrakeButton = DriveButton(pad, "FRONT", BottomRight, new Vector2(-160f, 160f), new Vector2(120f, 64f));
        buttons.wheelieButton = DriveButton(pad, "WHEELIE", BottomRight, new Vector2(-24f, 200f), new Vector2(120f, 64f));
        buttons.rearSmokeButton = DriveButton(pad, "SMOKE", BottomRight, new Vector2(-296f, 24f), new Vector2(120f, 64f));
    }

    /// <summary>
    /// Returns the KVD_UIController added to the button and attaches no click listener, since
    /// driving input is read through that component. The object's name comes from the label, so
    /// changing a label renames the object too.
    /// </summary>
    static KVD_UIController DriveButton(Transform parent, string label, Vector2 anchor, Vector2 position, Vector2 size, bool primary = false)
    {
        var button = UiFactory.Button(parent, label, primary, label + " Button");
        ((RectTransform)button.transform).Place(anchor, position, size);
        return button.gameObject.AddComponent<KVD_UIController>();
    }

    static void BuildStart(GameUI ui, Transform root)
    {
        var start = ui.panels.gameStart;
        var overlay = UiFactory.Rect(root, "Start Overlay");
        overlay.Stretch();
        start.root = overlay.gameObject;
        // Over the street ahead rather than the rider's head, with a dark copy under it: white on a
        // blond passenger or a pale wall did not read once the number had shrunk.
        var shadow = UiFactory.Label(overlay, "", 96, TextAnchor.MiddleCenter, CountdownShadow, "Countdown Shadow");
        shadow.raycastTarget = false;
        shadow.rectTransform.Place(Centre, CountdownAt + CountdownShadowOffset, CountdownSize);
        // Created after the shadow so that it draws on top of it.
        start.startTimeUI = UiFactory.Label(overlay, "RIDE!", 96, TextAnchor.MiddleCenter, UiTheme.Text, "Countdown");
        start.startTimeUI.fontStyle = FontStyle.Bold;
        start.startTimeUI.rectTransform.Place(Centre, CountdownAt, CountdownSize);
        // Linked only now because the countdown text did not exist when the shadow was made; the
        // shadow starts empty and takes its text from this source.
        shadow.gameObject.AddComponent<TextShadow>().source = start.startTimeUI;
        var source = start.startTimeUI.gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        source.outputAudioMixerGroup = Sound.GameMixer.Effects;
    }

    /// <summary>The pause panel; returns its Restart button, which asks first once the ride has scored.</summary>
    static Button BuildPause(GameUI ui, Transform root)
    {
        var p = ui.panels.gamePuased;
        // Dialog returns the box that the rows and buttons go into, and hands back the panel's
        // root, the object that is switched on and off, through p.root.
        var t = Dialog(root, "Pause", "PAUSED", new Vector2(560f, 560f), -20f, 400f, out p.root);

        p.audioSlider = VolumeRow(t, "Effects", -84f);
        p.engineSlider = VolumeRow(t, "Engine", -134f);
        p.musicSlider = VolumeRow(t, "Music", -184f);

        p.vibrateToggle = UiFactory.Toggle(t, "Vibration", true);
        ((RectTransform)p.vibrateToggle.transform).Place(TopLeft, new Vector2(32f, -232f), new Vector2(220f, 32f));
        // The listener ignores the new value it is given and passes the toggle itself, which is
        // what DisableVibrate takes.
        p.vibrateToggle.onValueChanged.AddListener(_ => ui.DisableVibrate(p.vibrateToggle));
        // The tick starts from the controller type in force, and the listener is added only
        // afterwards, so setting the first state doesn't count as a choice by the player.
        var onScreen = UiFactory.Toggle(t, "On-screen controls", KVD_Settings.Instance.controllerType == KVD_Settings.ControllerType.Mobile);
        ((RectTransform)onScreen.transform).Place(TopLeft, new Vector2(280f, -232f), new Vector2(260f, 32f));
        onScreen.onValueChanged.AddListener(KVD_Settings.ChooseOnScreenControls);

        (p.lowQ, p.MedQ, p.HighQ, p.UltraQ) = SceneWidgets.QualityRow(t, new Vector2(32f, -280f), ui.QualitySetting);

        var finishRide = UiFactory.Button(t, "Finish ride", primary: false);
        ((RectTransform)finishRide.transform).Place(TopLeft, new Vector2(32f, -326f), new Vector2(242f, 44f));
        finishRide.onClick.AddListener(ui.GameFinished);
        RideViewHud.PhotoButton(ui, t);
        var resume = UiFactory.Button(t, "Resume");
        ((RectTransform)resume.transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 104f), new Vector2(496f, 56f));
        resume.onClick.AddListener(ui.ResumeGame);
        AddKeys(resume, KVD_Settings.Instance.pauseKB, KVD_Settings.Instance.pausePad);
        // The bottom row is three buttons 160 wide with centres 168 apart: Restart at -168, Garage
        // at 0 and Quit, added later by PauseExtras, at 168. Together they span 2 * 168 + 160 =
        // 496, the width of Resume above them.
        var restart = UiFactory.Button(t, "Restart", primary: false);
        ((RectTransform)restart.transform).Place(new Vector2(0.5f, 0f), new Vector2(-168f, 32f), new Vector2(160f, 52f));
        var garage = UiFactory.Button(t, "Garage", primary: false);
        ((RectTransform)garage.transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(160f, 52f));
        garage.onClick.AddListener(ui.MainMenu);
        p.root!.AddComponent<MenuNavigation>().firstSelected = resume;
        p.root.SetActive(false);
        return restart;
    }

    /// <summary>The pause panel's way to the controls overlay ("?") and to quitting, behind a confirmation.</summary>
    static void PauseExtras(GameUI ui, ControlsOverlay controls, GameObject quitConfirmation)
    {
        // Finds the dialog's box as the root's first child, so nothing may be put ahead of it
        // there. PoliceHud finds the finish panel's box in the same way.
        var box = ui.panels.gamePuased.root!.transform.GetChild(0);
        var help = UiFactory.Button(box, "?", primary: false, name: "Controls Button");
        ((RectTransform)help.transform).Place(TopRight, new Vector2(-16f, -16f), new Vector2(48f, 48f));
        help.onClick.AddListener(controls.Toggle);
        var quit = UiFactory.Button(box, "Quit", primary: false);
        ((RectTransform)quit.transform).Place(new Vector2(0.5f, 0f), new Vector2(168f, 32f), new Vector2(160f, 52f));
        // Only opens the confirmation; nothing quits from this click alone.
        quit.onClick.AddListener(() => quitConfirmation.SetActive(true));
    }

    static Slider VolumeRow(Transform parent, string caption, float y) => SceneWidgets.VolumeRow(parent, caption, y);

    static Transform Dialog(Transform root, string name, string title, Vector2 size, float titleY, float titleWidth, out GameObject? panelRoot) =>
        SceneWidgets.Dialog(root, name, title, size, titleY, titleWidth, out panelRoot);

    static void BuildFinish(GameUI ui, Transform root)
    {
        // The two result texts below are kept in ui.policeUI although they stand on the finish
        // panel. They start empty and show nothing until the ride's result is written to them.
        var t = Dialog(root, "Finish", "RIDE OVER", new Vector2(520f, 340f), -22f, 440f, out ui.panels.gameFinish.root);
        ui.policeUI.playTime = UiFactory.Label(t, "", 26, TextAnchor.MiddleCenter, name: "Play Time");
        ui.policeUI.playTime.rectTransform.Place(Top, new Vector2(0f, -90f), new Vector2(440f, 40f));
        ui.policeUI.coins = UiFactory.Label(t, "", 32, TextAnchor.MiddleCenter, name: "Coins");
        ui.policeUI.coins.fontStyle = FontStyle.Bold;
        ui.policeUI.coins.rectTransform.Place(Top, new Vector2(0f, -140f), new Vector2(440f, 48f));
        var restart = UiFactory.Button(t, "Ride again", primary: false);
        ((RectTransform)restart.transform).Place(new Vector2(0.5f, 0f), new Vector2(-117f, 32f), new Vector2(222f, 56f));
        var garage = UiFactory.Button(t, "Garage");
        ((RectTransform)garage.transform).Place(new Vector2(0.5f, 0f), new Vector2(117f, 32f), new Vector2(222f, 56f));
        garage.onClick.AddListener(ui.MainMenu);
        // Enter and the south button press the selected button, the garage unless the player moves on.
        ui.panels.gameFinish.root!.AddComponent<MenuNavigation>().firstSelected = garage;
        // Switched off only once its contents and navigation are in place. PoliceHud still adds
        // its stamp afterwards, which works because it goes through the stored root and needs no
        // active object.
        ui.panels.gameFinish.root.SetActive(false);
    }

    static void BuildLoadingAndFade(GameUI ui, Transform root)
    {
        // The three results are matched to the fields by position, so their order must stay in
        // step with what LoadingScreen.Build returns.
        var start = ui.panels.gameStart;
        (start.loading, start.loadingBar, start.FadeBackGround) = LoadingScreen.Build(root);
    }

    static void AddKeys(Button button, KeyCode key, KeyCode alternative) => SceneWidgets.AddKeys(button, key, alternative);
}
