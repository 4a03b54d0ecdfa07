using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>
/// Keeps a challenge offer clear of the on-screen drive buttons: at the right edge under the minimap,
/// or at the left edge while the buttons are shown, where its Start button covered WHEELIE and FRONT.
/// </summary>
public sealed class OfferPlacement : MonoBehaviour
{
    /// <summary>The drive buttons' root, active while the on-screen controls are chosen.</summary>
    public GameObject? driveButtons;

    static readonly Vector2 LeftEdge = new(0f, 0.5f);

    RectTransform? _rect;
    Vector2 _rightAnchor, _rightPosition, _rightPivot;
    bool? _onLeft;

    public override void Awake()
    {
        _rect = transform as RectTransform;
        if (_rect != null) (_rightAnchor, _rightPosition, _rightPivot) = (_rect.anchorMin, _rect.anchoredPosition, _rect.pivot);
    }

    public override void OnEnable() => Place();

    public override void Update() => Place();

    void Place()
    {
        if (_rect == null) return;
        bool left = driveButtons != null && driveButtons.activeInHierarchy;
        if (_onLeft == left) return;
        _onLeft = left;
        if (left) _rect.Place(LeftEdge, new Vector2(-_rightPosition.X, _rightPosition.Y), _rect.sizeDelta, LeftEdge);
        else _rect.Place(_rightAnchor, _rightPosition, _rect.sizeDelta, _rightPivot);
    }
}
