/*
 * Builds the dialog where ride controls are rebound and leaves it hidden. Build walks
 * RideControls.Actions once, and an action's index there is also the index of its label texts and
 * the number its buttons pass to page.StartCapture, so table, rows and labels stay in step. Slots
 * are numbered 0 for the key, 1 for the second key and 2 for the gamepad. The code here creates
 * the widgets, hands their texts to ControlsPage and wires the clicks; the page does the
 * capturing.
 */
using Ondrelia.Content.Art;
using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Scenes;

/// <summary>The controls page of the garage's settings: one row per ride action with its key, second key and gamepad control.</summary>
internal static class GarageControls
{
    static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f);
    /// <summary>
    /// Offsets from the dialog's top edge, negative going down: row 0 lies at -96, row 1 at -122
    /// and row 2 at -148.
    /// </summary>
    const float RowHeight = 26f, FirstRow = -96f;
    const float LabelX = 36f, KeyX = 250f, AltX = 400f, PadX = 550f;

    public static void Build(MainMenu menu, Transform canvas)
    {
        var box = SceneWidgets.Dialog(canvas, "Controls", "CONTROLS", new Vector2(780f, 690f), -14f, 700f, out var root);
        // Opaque: it stands over the settings dialog.
        box.GetComponent<Image>()!.color = UiTheme.Panel with { a = 0.98f };
        var page = root!.AddComponent<ControlsPage>();
        menu.menuPanels.Controls = page;
        Header(box, "ACTION", LabelX);
        Header(box, "KEY", KeyX);
        Header(box, "SECOND KEY", AltX);
        Header(box, "GAMEPAD", PadX);

        int count = RideControls.Actions.Length;
        page.keyLabels = new Text[count];
        // Sized by the number of OnAxis actions but filled by the action's own index, so those
        // actions have to come first in RideControls.Actions. With four of them, indexes 0 to 3
        // fit; one standing later in the list would index past the end.
        page.altLabels = new Text[RideControls.Actions.Count(a => a.OnAxis)];
        page.padLabels = new Text[count];
        for (int i = 0; i < count; i++)
        {
            var action = RideControls.Actions[i];
            float y = FirstRow - i * RowHeight;
            var name = UiFactory.Label(box, action.Label, 15, TextAnchor.MiddleLeft);
            name.rectTransform.Place(TopLeft, new Vector2(LabelX, y), new Vector2(200f, RowHeight - 3f));
            page.keyLabels[i] = Slot(box, page, i, 0, KeyX, y, 140f);
            if (action.OnAxis) page.altLabels[i] = Slot(box, page, i, 1, AltX, y, 140f);
            page.padLabels[i] = Slot(box, page, i, 2, PadX, y, 194f);
        }

        page.message = UiFactory.Label(box, "", 15, TextAnchor.MiddleCenter, UiTheme.Accent, "Controls Message");
        // Placed from the row count, so each added action moves this line and the hint down by 26,
        // while the dialog's height stays at 690.
        page.message.rectTransform.Place(Top, new Vector2(0f, FirstRow - count * RowHeight - 6f), new Vector2(700f, 24f));
        var hint = UiFactory.Label(box, "Enter or a click waits for the new control; Delete clears it, Esc gives up the wait.", 13, TextAnchor.MiddleCenter, UiTheme.MutedText);
        hint.rectTransform.Place(Top, new Vector2(0f, FirstRow - count * RowHeight - 30f), new Vector2(700f, 20f));
        var reset = GarageScreen.Button(box, "Reset to defaults", new Vector2(36f, 22f), new Vector2(240f, 50f), primary: false);
        reset.onClick.AddListener(page.ResetToDefaults);
        var back = GarageScreen.Button(box, "Back", new Vector2(504f, 22f), new Vector2(240f, 50f));
        back.onClick.AddListener(() => menu.ControlsActive(false));
        root.AddComponent<MenuNavigation>().firstSelected = back;
        root.SetActive(false);
    }

    static void Header(Transform box, string text, float x)
    {
        var label = UiFactory.Label(box, text, 13, TextAnchor.MiddleLeft, UiTheme.MutedText);
        label.rectTransform.Place(TopLeft, new Vector2(x, -64f), new Vector2(150f, 22f));
    }

    /// <summary>A button showing the control; pressing it waits for the new one.</summary>
    static Text Slot(Transform box, ControlsPage page, int action, int slot, float x, float y, float width)
    {
        var button = UiFactory.Button(box, "", primary: false, name: $"{RideControls.Actions[action].Id} Slot {slot}");
        ((RectTransform)button.transform).Place(TopLeft, new Vector2(x, y), new Vector2(width, RowHeight - 3f));
        // Both numbers are parameters, so each call's listener keeps its own pair even though
        // Build calls this from a loop.
        button.onClick.AddListener(() => page.StartCapture(action, slot));
        var label = button.GetComponentInChildren<Text>()!;
        label.fontSize = 14;
        label.fontStyle = FontStyle.Normal;
        return label;
    }
}
