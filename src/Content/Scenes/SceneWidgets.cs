using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes;

/// <summary>Widget groups the menus of every scene share: dialogs, volume rows, quality toggles, key shortcuts.</summary>
internal static class SceneWidgets
{
    static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), Centre = new(0.5f, 0.5f), Bottom = new(0.5f, 0f);

    /// <summary>A centred box with a bold title over a dimmed screen; returns the box to fill, the dimmer as its root.</summary>
    public static Transform Dialog(Transform root, string name, string title, Vector2 size, float titleY, float titleWidth, out GameObject? panelRoot)
    {
        var dim = UiFactory.Panel(root, name + " Panel", new Color(0f, 0f, 0f, 0.65f), 0f);
        dim.rectTransform.Stretch();
        panelRoot = dim.gameObject;
        var panel = UiFactory.Panel(dim.transform, name + " Box", UiTheme.Dialog);
        panel.rectTransform.Place(Centre, Vector2.Zero, size);
        var heading = UiFactory.Label(panel.transform, title, UiTheme.TitleSize, TextAnchor.MiddleCenter);
        heading.fontStyle = FontStyle.Bold;
        heading.rectTransform.Place(Top, new Vector2(0f, titleY), new Vector2(titleWidth, 44f));
        return panel.transform;
    }

    /// <summary>A caption and a decibel slider: silent at the left end, full at the right.</summary>
    public static Slider VolumeRow(Transform parent, string caption, float y, float left = 32f, float width = 496f)
    {
        var label = UiFactory.Label(parent, caption, UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.MutedText);
        label.rectTransform.Place(TopLeft, new Vector2(left, y), new Vector2(140f, 32f));
        var slider = UiFactory.Slider(parent, -40f, 0f, 0f, name: caption + " Slider");
        ((RectTransform)slider.transform).Place(TopLeft, new Vector2(left + 140f, y - 2f), new Vector2(width - 140f, 28f));
        return slider;
    }

    /// <summary>Low, medium, high, ultra in one group; each calls the quality operation with its level plus one when turned on.</summary>
    public static (Toggle lowQ, Toggle MedQ, Toggle HighQ, Toggle UltraQ) QualityRow(Transform parent, Vector2 at, Action<int> qualitySetting, float spacing = 126f)
    {
        var group = UiFactory.Rect(parent, "Quality").gameObject.AddComponent<ToggleGroup>();
        string[] names = { "Low", "Medium", "High", "Ultra" };
        var toggles = new Toggle[4];
        for (int i = 0; i < 4; i++)
        {
            int level = i + 1;
            toggles[i] = UiFactory.Toggle(parent, names[i], false, group);
            ((RectTransform)toggles[i].transform).Place(TopLeft, at + new Vector2(i * spacing, 0f), new Vector2(spacing - 6f, 32f));
            toggles[i].onValueChanged.AddListener(on => { if (on) qualitySetting(level); });
        }
        return (toggles[0], toggles[1], toggles[2], toggles[3]);
    }

    /// <summary>
    /// The question before the game closes, hidden: the answer that stays on the left and under the
    /// ring, so Enter keeps playing; returns the panel and that button.
    /// </summary>
    public static (GameObject panel, Button stay) QuitConfirmation(Transform root, string note, string stayText, Action quit, string title = "QUIT THE GAME?", string leaveText = "Quit", string name = "Quit")
    {
        var box = Dialog(root, name, title, new Vector2(520f, 240f), -22f, 460f, out var panel);
        var text = UiFactory.Label(box, note, UiTheme.BodySize - 2, TextAnchor.MiddleCenter, UiTheme.MutedText);
        text.rectTransform.Place(Top, new Vector2(0f, -84f), new Vector2(460f, 40f));
        var stay = UiFactory.Button(box, stayText, primary: false);
        ((RectTransform)stay.transform).Place(Bottom, new Vector2(-117f, 28f), new Vector2(222f, 56f));
        stay.onClick.AddListener(() => panel!.SetActive(false));
        var leave = UiFactory.Button(box, leaveText);
        ((RectTransform)leave.transform).Place(Bottom, new Vector2(117f, 28f), new Vector2(222f, 56f));
        leave.onClick.AddListener(() => quit());
        panel!.AddComponent<MenuNavigation>().firstSelected = stay;
        panel.SetActive(false);
        return (panel, stay);
    }

    public static void AddKeys(Button button, KeyCode key, KeyCode alternative = KeyCode.None)
    {
        var run = button.gameObject.AddComponent<RunButton>();
        run.keyPress = key;
        run.alternativeKey = alternative;
    }
}
