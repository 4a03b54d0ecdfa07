using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>
/// The round minimap on the HUD: the window of the town's picture round the player's bike, north
/// up, and each record's icon over the disc where its world object is, turned with it when the
/// record says so. Icons of points past the rim are hidden, or kept on the rim when pinned.
/// </summary>
public sealed class MiniMap : MonoBehaviour
{
    public sealed class TargetPoints
    {
        public bool rotate;
        /// <summary>Kept on the rim, pointing the way, while the point is off the map.</summary>
        public bool pinToRim;
        public RectTransform? icon;
        public Transform? point;
    }

    public TargetPoints[] targetPoints = Array.Empty<TargetPoints>();

    /// <summary>The disc showing the picture; the icons are its children.</summary>
    public RawImage? image;

    /// <summary>Metres from the map's centre to its rim.</summary>
    public float reach = 70f;

    MinimapArea _area = new(Vector2.Zero, 1f);

    /// <summary>Shows the town's picture, covering this square of the world.</summary>
    public void Show(RenderTexture picture, MinimapArea area)
    {
        _area = area;
        if (image != null) image.texture = new UiTexture(picture);
    }

    /// <summary>Adds a marker at run time (a police car that starts chasing, say).</summary>
    public void Track(Transform point, RectTransform icon, bool rotate)
    {
        Array.Resize(ref targetPoints, targetPoints.Length + 1);
        targetPoints[^1] = new TargetPoints { point = point, icon = icon, rotate = rotate };
    }

    /// <summary>Drops the markers of a tracked object that is gone, and their icons.</summary>
    public void Untrack(Transform point)
    {
        foreach (var t in targetPoints)
            if (t.point == point && t.icon != null) Destroy(t.icon.gameObject);
        targetPoints = targetPoints.Where(t => t.point != point).ToArray();
    }

    // After the bike has moved this frame, so the map never lags it.
    public override void LateUpdate()
    {
        if (image == null || AIControl.CurrentVehicle is not { } bike) return;
        Vector3 centre = bike.transform.position;
        image.uvRect = _area.Window(centre, reach);
        float radius = image.rectTransform.rect.width * 0.5f, pixelsPerMetre = radius / MathF.Max(1f, reach);
        foreach (var t in targetPoints)
        {
            if (t.icon == null) continue;
            bool shown = false;
            if (t.point != null)
            {
                Vector3 at = t.point.position;
                // A pinned icon stays whole inside the rim; any other shows while its centre is on the disc.
                float rim = t.pinToRim ? radius - t.icon.rect.width * 0.5f : radius;
                shown = MinimapPlacement.TryPlace(new Vector2(at.X - centre.X, at.Z - centre.Z), pixelsPerMetre, rim, t.pinToRim, out Vector2 position);
                if (shown) t.icon.anchoredPosition = position;
                if (shown && t.rotate) t.icon.localRotation = Quaternion.Euler(0f, 0f, -t.point.eulerAngles.Y);
            }
            if (t.icon.gameObject.activeSelf != shown) t.icon.gameObject.SetActive(shown);
        }
    }
}
