using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Player;

namespace Ondrelia.Content.Scenes;

/// <summary>The settings dialog's frame-rate row: a cap of 30, 60, 120 or none, and vertical sync.</summary>
internal static class GarageFrameRate
{
    const float RowGap = 34f, MinGap = 8f;
    /// <summary>The check box and the space before its label, as the toggle is built.</summary>
    const float BoxAndSpace = 40f;
    /// <summary>Room past the label's measured end, so rounding never wraps it.</summary>
    const float Slack = 4f;
    static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>The caption at <paramref name="at"/> and the row under it, spread over <paramref name="width"/>.</summary>
    public static void Build(Transform box, Vector2 at, float width)
    {
        var caption = UiFactory.Label(box, "Frame rate", UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.MutedText);
        caption.rectTransform.Place(TopLeft, at, new Vector2(300f, 28f));
        var group = UiFactory.Rect(box, "Frame Rate").gameObject.AddComponent<ToggleGroup>();
        int stored = FrameRateSetting.Rate;
        var toggles = new List<Toggle>();
        foreach (int rate in FrameRateSetting.Choices)
        {
            var toggle = UiFactory.Toggle(box, FrameRateSetting.Label(rate), rate == stored, group, "Frame Rate " + FrameRateSetting.Label(rate));
            toggle.onValueChanged.AddListener(on => { if (on) FrameRateSetting.Choose(rate); });
            toggles.Add(toggle);
        }
        var vsync = UiFactory.Toggle(box, "VSync", FrameRateSetting.VSync);
        vsync.onValueChanged.AddListener(FrameRateSetting.ChooseVSync);
        toggles.Add(vsync);
        Spread(toggles, at + new Vector2(0f, -RowGap), width);
    }

    /// <summary>Each toggle as wide as its label, the gaps between them equal: fixed steps let "Unlimited" run into the next box.</summary>
    static void Spread(List<Toggle> toggles, Vector2 start, float width)
    {
        var widths = toggles.Select(t => BoxAndSpace + t.GetComponentInChildren<Text>()!.preferredWidth + Slack).ToArray();
        float gap = MathF.Max(MinGap, (width - widths.Sum()) / Math.Max(1, toggles.Count - 1));
        float x = 0f;
        for (int i = 0; i < toggles.Count; i++)
        {
            ((RectTransform)toggles[i].transform).Place(TopLeft, start + new Vector2(x, 0f), new Vector2(widths[i], 32f));
            x += widths[i] + gap;
        }
    }
}
