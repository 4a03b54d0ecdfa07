using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Extras;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// The floating bar over a vehicle: a dark rounded plate with a number badge ("PosInfo"), a name
/// ("StatusInfo") and a full red health strip, in a group that fades as a whole.
/// </summary>
public static class HealthBarTemplate
{
    static readonly Vector2 Size = new(300f, 70f), Left = new(0f, 0.5f), Bottom = new(0.5f, 0f);
    static readonly Color Strip = new(0.9f, 0.18f, 0.15f, 1f);

    public static Prefab Create(string badge, string name) => new("HealthBar", () => Build(badge, name));

    static GameObject Build(string badge, string name)
    {
        var root = new GameObject("HealthBar", typeof(RectTransform));
        var rect = (RectTransform)root.transform;
        rect.sizeDelta = Size;
        rect.pivot = new Vector2(0.5f, 0f);
        var group = root.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        var plate = UiFactory.Panel(rect, "Plate", new Color(0.07f, 0.08f, 0.1f, 0.78f), 14f);
        plate.rectTransform.Stretch();
        plate.raycastTarget = false;
        var badgeBack = UiFactory.Panel(rect, "Badge", UiTheme.Accent, 10f);
        badgeBack.rectTransform.Place(Left, new Vector2(10f, 0f), new Vector2(50f, 50f), new Vector2(0f, 0.5f));
        badgeBack.raycastTarget = false;
        var number = UiFactory.Label(rect, badge, 28, TextAnchor.MiddleCenter, Color.white, "PosInfo");
        number.rectTransform.Place(Left, new Vector2(10f, 0f), new Vector2(50f, 50f), new Vector2(0f, 0.5f));
        number.fontStyle = FontStyle.Bold;
        var label = UiFactory.Label(rect, name, 26, TextAnchor.MiddleLeft, Color.white, "StatusInfo");
        label.rectTransform.Place(Left, new Vector2(72f, 8f), new Vector2(216f, 34f), new Vector2(0f, 0.5f));
        label.fontStyle = FontStyle.Bold;
        var strip = UiFactory.Panel(rect, "Health", Strip, 4f);
        strip.rectTransform.Place(Bottom, new Vector2(36f, 10f), new Vector2(216f, 10f), new Vector2(0.5f, 0f));
        strip.raycastTarget = false;
        return root;
    }

    /// <summary>Gives a vehicle its floating bar, anchored this far above its origin and seen out to this depth.</summary>
    public static HealthBar Attach(GameObject vehicle, string badge, string name, float height, float drawDistance)
    {
        var bar = vehicle.AddComponent<HealthBar>();
        bar.HealthbarPrefab = Create(badge, name);
        bar.yOffset = height;
        bar.drawDistance = drawDistance;
        return bar;
    }
}
