using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Player;

namespace Ondrelia.Content.Scenes;

/// <summary>The settings dialog's frame-rate row: a cap of 30, 60, 120 or none, and vertical sync.</summary>
internal static class GarageFrameRate
{
    const float Spacing = 90f, RowGap = 34f;
    static readonly Vector2 TopLeft = new(0f, 1f);

    public static void Build(Transform box, Vector2 at)
    {
        var caption = UiFactory.Label(box, "Frame rate", UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.MutedText);
        caption.rectTransform.Place(TopLeft, at, new Vector2(300f, 28f));
        var row = at + new Vector2(0f, -RowGap);
        var group = UiFactory.Rect(box, "Frame Rate").gameObject.AddComponent<ToggleGroup>();
        int stored = FrameRateSetting.Rate;
        var choices = FrameRateSetting.Choices;
        for (int i = 0; i < choices.Length; i++)
        {
            int rate = choices[i];
            bool last = i == choices.Length - 1;
            var toggle = UiFactory.Toggle(box, FrameRateSetting.Label(rate), rate == stored, group, "Frame Rate " + FrameRateSetting.Label(rate));
            ((RectTransform)toggle.transform).Place(TopLeft, row + new Vector2(i * Spacing, 0f), new Vector2(last ? Spacing + 30f : Spacing - 6f, 32f));
            toggle.onValueChanged.AddListener(on => { if (on) FrameRateSetting.Choose(rate); });
        }
        var vsync = UiFactory.Toggle(box, "VSync", FrameRateSetting.VSync);
        ((RectTransform)vsync.transform).Place(TopLeft, row + new Vector2(choices.Length * Spacing + 36f, 0f), new Vector2(100f, 32f));
        vsync.onValueChanged.AddListener(FrameRateSetting.ChooseVSync);
    }
}
