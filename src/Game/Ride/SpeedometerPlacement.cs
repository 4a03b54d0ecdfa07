using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Ride;

/// <summary>
/// Keeps the speed read-out off the bike's own dashboard: bottom centre in the outside views,
/// the bottom-right corner in the rider's-eyes view, where the dash and bars fill the bottom centre,
/// or, when the on-screen drive buttons hold that corner, high in the middle under the trick read-out.
/// </summary>
public sealed class SpeedometerPlacement : MonoBehaviour
{
    /// <summary>Gap to the screen's edges in the corner, in canvas units.</summary>
    public const float CornerMargin = 24f;
    /// <summary>From the top edge to the read-out when it stands high, clear of the trick and arrest panels.</summary>
    public const float HighDrop = 156f;

    static readonly Vector2 BottomRight = new(1f, 0f), Top = new(0.5f, 1f);

    RectTransform? _rect;
    Vector2 _centreAnchor, _centrePosition, _centrePivot;
    Spot? _spot;

    enum Spot { Centre, Corner, High }

    public override void Start()
    {
        _rect = transform as RectTransform;
        if (_rect == null) return;
        (_centreAnchor, _centrePosition, _centrePivot) = (_rect.anchorMin, _rect.anchoredPosition, _rect.pivot);
    }

    public override void Update()
    {
        var camera = GameUI.manage?.myKVD_Camera;
        if (_rect == null || camera == null) return;
        bool buttons = KVD_MobileButtons.manage?.buttonsRoot is { activeInHierarchy: true };
        var spot = camera.cameraMode != KVD_Camera.CameraMode.FPS ? Spot.Centre : buttons ? Spot.High : Spot.Corner;
        if (_spot == spot) return;
        _spot = spot;
        if (spot == Spot.Corner) _rect.Place(BottomRight, new Vector2(-CornerMargin, CornerMargin), _rect.sizeDelta);
        else if (spot == Spot.High) _rect.Place(Top, new Vector2(0f, -HighDrop), _rect.sizeDelta);
        else _rect.Place(_centreAnchor, _centrePosition, _rect.sizeDelta, _centrePivot);
    }
}
