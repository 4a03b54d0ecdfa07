using System.Globalization;
using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>
/// A challenge zone's path: the start point and the checkpoints in riding order, the clock of
/// a time trial and the reward. The zone's trigger volume is tagged "TimeTrial" or "ParkourTrial".
/// </summary>
#pragma warning disable CS8981 // the component keeps the name scenes and the ride controller know it by
public sealed class eventpath : MonoBehaviour
{
    /// <summary>Beyond this distance the start point is turned to face the first checkpoint.</summary>
    const float FaceFirstCheckPointBeyond = 10f;

    public float time = 1f;
    public int rewardCoins = 2500;
    public Transform? startPoint;
    public Transform? path;
    public List<Transform> checkPoints = new();
    public Color pathColor = new(1f, 0.5f, 0f, 1f);

    /// <summary>
    /// Reads the path from the children of <see cref="path"/> in order: each is named by its
    /// index, the first becomes "StartPoint" and the rest the checkpoints. A start point far from
    /// the first checkpoint is turned to face it, level.
    /// </summary>
    public void AuthorPath()
    {
        if (path == null) return;
        checkPoints.Clear();
        startPoint = null;
        for (int i = 0; i < path.childCount; i++)
        {
            var child = path.GetChild(i);
            child.name = i == 0 ? "StartPoint" : i.ToString(CultureInfo.InvariantCulture);
            if (i == 0) startPoint = child;
            else checkPoints.Add(child);
        }
        if (startPoint == null || checkPoints.Count == 0) return;
        Vector3 first = checkPoints[0].position;
        if (Vector3.Distance(startPoint.position, first) > FaceFirstCheckPointBeyond)
            startPoint.LookAt(new Vector3(first.X, startPoint.position.Y, first.Z));
    }
}
#pragma warning restore CS8981
