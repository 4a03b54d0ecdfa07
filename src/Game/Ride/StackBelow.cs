using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>
/// Keeps a top-anchored panel just under whichever of the panels above it is showing, so a read-out
/// under the score drops below a taller trial panel instead of covering its buttons.
/// </summary>
public sealed class StackBelow : MonoBehaviour
{
    /// <summary>Space between the lowest panel shown and this one, in canvas units.</summary>
    public const float Gap = 12f;

    /// <summary>Top-anchored panels in this one's column; only the active ones count.</summary>
    public RectTransform[] above = Array.Empty<RectTransform>();

    RectTransform? _rect;

    public override void Awake() => _rect = transform as RectTransform;

    public override void OnEnable() => Place();

    public override void Update() => Place();

    void Place()
    {
        if (_rect == null) return;
        float top = 0f;
        foreach (var panel in above)
            if (panel.gameObject.activeInHierarchy) top = MathF.Min(top, panel.anchoredPosition.Y - panel.sizeDelta.Y);
        var at = new Vector2(_rect.anchoredPosition.X, top - Gap);
        if (at != _rect.anchoredPosition) _rect.anchoredPosition = at;
    }
}
