using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The ride's extra panels: the controls overlay and the confirmation before quitting the game.</summary>
internal static class RideMenus
{
    static readonly Vector2 Bottom = new(0.5f, 0f), TopLeft = new(0f, 1f);

    /// <summary>
    /// What each key and gamepad button does, as the overlay lists it. "{Gas}", "{Gas+}" and "{Gas@}"
    /// are filled from the controls in force each time it opens (see ControlsText), so rebound ones show.
    /// </summary>
    public static readonly (string action, string keys, string pad)[] Controls =
    {
        ("Gas", "{Gas} / {Gas+}", "{Gas@}"),
        ("Brake, reverse", "{Brake} / {Brake+}", "{Brake@}"),
        ("Steer", "{SteerLeft} {SteerRight} / {SteerLeft+} {SteerRight+}", "{SteerLeft@} / {SteerRight@}"),
        ("Front brake (stoppie)", "{FrontBrake}", "{FrontBrake@}"),
        ("Wheelie", "{Wheelie}", "{Wheelie@}"),
        ("Engine on / off", "{Engine}", "{Engine@}"),
        ("Low beam / high beam", "{LowBeam} / {HighBeam} (hold)", "D-pad up"),
        ("Indicators left / right / hazard", "{LeftIndicator} / {RightIndicator} / {Hazard}", "D-pad down"),
        ("Neutral", "{Neutral} (hold)", "{Neutral@}"),
        ("Gear up / down (manual)", "{ShiftUp} / {ShiftDown}", "{ShiftUp@} / {ShiftDown@}"),
        ("Camera view", "{CameraView}", "{CameraView@}"),
        ("Reset the bike", "{ResetBike}", "{ResetBike@}"),
        ("Pause", "{Pause}", "{Pause@}"),
        ("Trial: start / last gate / abandon", "Enter / G / Backspace", "South / D-pad ← / Select"),
        ("Photo view (in the pause panel)", "P", ""),
        ("Menus", "Arrows Tab Enter Esc", "D-pad, South"),
        ("Controls", "F1", ""),
        ("Screenshot / statistics", "F12 / F3", ""),
    };

    // Every row on a 720-high window, the Close button under them.
    const float RowHeight = 28f;

    /// <summary>The controls overlay, hidden; returns its toggle.</summary>
    public static ControlsOverlay BuildControls(Transform root)
    {
        var box = SceneWidgets.Dialog(root, "Controls", "CONTROLS", new Vector2(880f, 160f + Controls.Length * RowHeight), -22f, 600f, out var panel);
        Column(box, "KEYBOARD", 330f, 240f, 13);
        Column(box, "GAMEPAD", 580f, 280f, 13);
        var cells = new List<(Text, string)>();
        for (int i = 0; i < Controls.Length; i++)
        {
            float y = -96f - i * RowHeight;
            var (action, keys, pad) = Controls[i];
            Cell(box, action, 32f, y, 290f, UiTheme.MutedText);
            cells.Add((Cell(box, keys, 330f, y, 240f, Color.white), keys));
            cells.Add((Cell(box, pad, 580f, y, 280f, Color.white), pad));
        }
        var overlay = root.gameObject.AddComponent<ControlsOverlay>();
        overlay.panel = panel;
        overlay.cells = cells.Where(c => c.Item2.Contains('{')).ToArray();
        var close = UiFactory.Button(box, "Close", primary: false);
        ((RectTransform)close.transform).Place(Bottom, new Vector2(0f, 18f), new Vector2(200f, 44f));
        close.onClick.AddListener(overlay.Hide);
        SceneWidgets.AddKeys(close, KeyCode.Escape, KeyCode.GamepadEast);
        panel!.AddComponent<MenuNavigation>();
        panel.SetActive(false);
        return overlay;
    }

    static void Column(Transform box, string caption, float x, float width, int size)
    {
        var label = UiFactory.Label(box, caption, size, TextAnchor.MiddleLeft, UiTheme.Accent);
        label.fontStyle = FontStyle.Bold;
        label.rectTransform.Place(TopLeft, new Vector2(x, -72f), new Vector2(width, 20f));
    }

    static Text Cell(Transform box, string text, float x, float y, float width, Color color)
    {
        var label = UiFactory.Label(box, text, UiTheme.BodySize - 4, TextAnchor.MiddleLeft, color);
        label.rectTransform.Place(TopLeft, new Vector2(x, y), new Vector2(width, RowHeight));
        return label;
    }

    /// <summary>
    /// The pause panel's Restart asks first when the ride has scored, since a restart throws the score
    /// away (only a finish or the way to the garage banks it); with nothing scored it restarts at once.
    /// </summary>
    public static void AskBeforeRestart(GameUI ui, Transform root, Button restart)
    {
        var (panel, stay) = SceneWidgets.QuitConfirmation(root, "This ride's score will be lost.", "Keep riding", ui.RestartGame, "RESTART THE RIDE?", "Restart", "Restart");
        SceneWidgets.AddKeys(stay, KeyCode.Escape, KeyCode.GamepadEast);
        restart.onClick.AddListener(() =>
        {
            ui.RecomputeScore();
            if (ui.totalDriftCoins > 0) panel.SetActive(true);
            else ui.RestartGame();
        });
    }

    /// <summary>The confirmation before quitting from the pause panel, hidden; returns its root.</summary>
    public static GameObject BuildQuitConfirmation(Transform root)
    {
        // Closing banks the ride's score (the ride controller listens for the game closing).
        var (panel, stay) = SceneWidgets.QuitConfirmation(root, "The ride's score is added to your coins first.", "Keep riding", Application.Quit);
        SceneWidgets.AddKeys(stay, KeyCode.Escape, KeyCode.GamepadEast);
        return panel;
    }
}
