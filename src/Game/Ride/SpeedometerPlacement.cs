using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>
/// Keeps the speed read-out off the bike's own dashboard: bottom centre in the outside views,
/// the bottom-right corner in the rider's-eyes view, where the dash and bars fill the bottom centre.
/// </summary>
public sealed class SpeedometerPlacement : MonoBehaviour
{
    /// <summary>Gap to the screen's edges in the corner, in canvas units.</summary>
    public const float CornerMargin = 24f;

    RectTransform? _rect;
    Vector2 _centreAnchor, _centrePosition, _centrePivot;
    bool? _inCorner;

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
        bool corner = camera.cameraMode == KVD_Camera.CameraMode.FPS;
        if (_inCorner == corner) return;
        _inCorner = corner;
        if (corner) _rect.Place(new Vector2(1f, 0f), new Vector2(-CornerMargin, CornerMargin), _rect.sizeDelta);
        else _rect.Place(_centreAnchor, _centrePosition, _rect.sizeDelta, _centrePivot);
    }
}
