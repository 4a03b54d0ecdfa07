using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>
/// Minimap markers: each record keeps its icon (seen only by the minimap's camera) over the world
/// object it tracks, at the icon's own height, turned with it when the record says so.
/// </summary>
public sealed class MiniMap : MonoBehaviour
{
    public sealed class TargetPoints
    {
        public bool rotate;
        public Transform? icon;
        public Transform? point;
    }

    public TargetPoints[] targetPoints = Array.Empty<TargetPoints>();

    /// <summary>Adds a marker at run time (a police car that starts chasing, say).</summary>
    public void Track(Transform point, Transform icon, bool rotate)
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

    public override void Update()
    {
        foreach (var t in targetPoints)
        {
            if (t.icon == null || t.point == null) continue;
            Vector3 at = t.point.position;
            t.icon.position = new Vector3(at.X, t.icon.position.Y, at.Z);
            if (t.rotate) t.icon.rotation = Quaternion.Euler(0f, t.point.eulerAngles.Y, 0f);
        }
    }
}
