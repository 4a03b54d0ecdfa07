/*
 * Builds the settings dialog and stores its sliders, quality buttons and toggle in menu.menuGUI,
 * so the menu can read and set them. Build also creates the controls dialog and the erase
 * confirmation, after the settings they are opened from, so that they stack above it. Buttons only
 * call the menu, which does the opening, closing and erasing.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Garage;

namespace Ondrelia.Content.Scenes;

/// <summary>The garage's settings dialog (volumes, quality, frame rate, vibration, erasing the save) and the erase confirmation.</summary>
internal static class GarageSettings
{
    static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f);

    public static void Build(MainMenu menu, Transform canvas)
    {
        var gui = menu.menuGUI;
        var box = SceneWidgets.Dialog(canvas, "Settings", "SETTINGS", new Vector2(580f, 540f), -20f, 500f, out var root);
        menu.menuPanels.Settings = root;
        gui.audioSlider = SceneWidgets.VolumeRow(box, "Effects", -84f, 40f, 500f);
        gui.engineSlider = SceneWidgets.VolumeRow(box, "Engine", -134f, 40f, 500f);
        gui.musicSlider = SceneWidgets.VolumeRow(box, "Music", -184f, 40f, 500f);

        var qualityCaption = UiFactory.Label(box, "Quality (this run)", UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.MutedText);
        qualityCaption.rectTransform.Place(TopLeft, new Vector2(40f, -232f), new Vector2(300f, 28f));
        (gui.lowQ, gui.MedQ, gui.HighQ, gui.UltraQ) = SceneWidgets.QualityRow(box, new Vector2(40f, -266f), menu.QualitySetting);

        GarageFrameRate.Build(box, new Vector2(40f, -310f), 500f);

        gui.vibrateToggle = UiFactory.Toggle(box, "Vibration", true);
        ((RectTransform)gui.vibrateToggle.transform).Place(TopLeft, new Vector2(40f, -392f), new Vector2(220f, 32f));
        // The listener ignores the new value it is given and passes the toggle itself, because the
        // menu method takes the toggle. It is attached after the toggle was created switched on,
        // so that starting value does not trigger it.
        var vibrate = gui.vibrateToggle;
        vibrate.onValueChanged.AddListener(_ => menu.DisableVibrateButton(vibrate));

        var controls = GarageScreen.Button(box, "Controls", new Vector2(300f, 112f), new Vector2(240f, 48f), primary: false);
        controls.onClick.AddListener(() => menu.ControlsActive(true));
        var erase = GarageScreen.Button(box, "Erase save", new Vector2(40f, 32f), new Vector2(200f, 56f), primary: false);
        erase.onClick.AddListener(() => menu.AskEraseSave(true));
        var close = GarageScreen.Button(box, "Close", new Vector2(340f, 32f), new Vector2(200f, 56f));
        close.onClick.AddListener(() => menu.SettingActive(false));
        // Close is the first selected button, so the keyboard does not start on Erase save.
        root!.AddComponent<MenuNavigation>().firstSelected = close;
        root.SetActive(false);

        GarageControls.Build(menu, canvas);
        EraseConfirm(menu, canvas);
    }

    /// <summary>
    /// Reached through AskEraseSave(true), and Keep leaves with AskEraseSave(false). Only the Erase
    /// button calls EraseSave.
    /// </summary>
    static void EraseConfirm(MainMenu menu, Transform canvas)
    {
        var box = SceneWidgets.Dialog(canvas, "Erase Confirm", "ERASE EVERYTHING?", new Vector2(520f, 270f), -24f, 460f, out var root);
        menu.menuPanels.EraseConfirm = root;
        var text = UiFactory.Label(box, "Coins, bikes, their looks and every setting will be lost. This cannot be undone.", 18, TextAnchor.MiddleCenter, UiTheme.MutedText);
        text.rectTransform.Place(Top, new Vector2(0f, -80f), new Vector2(440f, 60f));
        var keep = GarageScreen.Button(box, "Keep", new Vector2(40f, 28f), new Vector2(200f, 56f));
        keep.onClick.AddListener(() => menu.AskEraseSave(false));
        var eraseAll = GarageScreen.Button(box, "Erase", new Vector2(280f, 28f), new Vector2(200f, 56f), primary: false);
        eraseAll.onClick.AddListener(menu.EraseSave);
        // Keep is selected first and Erase is drawn as the secondary button, so a hasty Enter does
        // not wipe the save.
        root!.AddComponent<MenuNavigation>().firstSelected = keep;
        root.SetActive(false);
    }
}
