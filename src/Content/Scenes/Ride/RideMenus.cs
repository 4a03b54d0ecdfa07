using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The ride's extra panels: the controls overlay and the confirmation before quitting the game.</summary>
internal static class RideMenus
{
    static readonly Vector2 Bottom = new(0.5f, 0f), TopLeft = new(0f, 1f);

    /// <summary>What each key and gamepad button does, as the overlay lists it.</summary>
    public static readonly (string action, string keys, string pad)[] Controls =
    {
        ("Gas", "W / ↑", "Right trigger"),
        ("Brake, reverse", "S / ↓", "Left trigger"),
        ("Steer", "A D / ← →", "Left stick"),
        ("Front brake (stoppie)", "Space", "South button"),
        ("Wheelie", "Left Shift", "West button"),
        ("Engine on / off", "E", ""),
        ("Low beam / high beam", "L / H (hold)", "D-pad up"),
        ("Indicators left / right / hazard", "Z / X / C", "D-pad down"),
        ("Neutral", "N (hold)", ""),
        ("Gear up / down (manual)", "R / F", "Right / left shoulder"),
        ("Camera view", "V", "North button"),
        ("Reset the bike", "T", ""),
        ("Pause", "Esc", "Start"),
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
        var box = SceneWidgets.Dialog(root, "Controls", "CONTROLS", new Vector2(760f, 160f + Controls.Length * RowHeight), -22f, 600f, out var panel);
        Column(box, "KEYBOARD", 330f, 200f, 13);
        Column(box, "GAMEPAD", 540f, 190f, 13);
        for (int i = 0; i < Controls.Length; i++)
        {
            float y = -96f - i * RowHeight;
            var (action, keys, pad) = Controls[i];
            Cell(box, action, 32f, y, 290f, UiTheme.MutedText);
            Cell(box, keys, 330f, y, 200f, Color.white);
            Cell(box, pad, 540f, y, 206f, Color.white);
        }
        var overlay = root.gameObject.AddComponent<ControlsOverlay>();
        overlay.panel = panel;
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

    static void Cell(Transform box, string text, float x, float y, float width, Color color)
    {
        var label = UiFactory.Label(box, text, UiTheme.BodySize - 4, TextAnchor.MiddleLeft, color);
        label.rectTransform.Place(TopLeft, new Vector2(x, y), new Vector2(width, RowHeight));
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
