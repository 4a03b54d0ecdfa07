using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Extras;

/// <summary>The bars' container: keeps the bars it started with ordered so the nearest is drawn on top.</summary>
public sealed class HealthbarRoot : MonoBehaviour
{
    public List<Transform> healthBars = new();
    public Camera? cam;
    public Transform? cameraTransform;

    readonly Comparison<Transform> _compare;

    public HealthbarRoot() => _compare = DistanceCompare;

    public override void Start()
    {
        cam = Camera.main;
        cameraTransform = cam?.transform;
        healthBars.Clear();
        for (int i = 0; i < transform.childCount; i++) healthBars.Add(transform.GetChild(i));
    }

    public override void Update()
    {
        if (cam == null) return;
        healthBars.Sort(_compare);
        int n = healthBars.Count;
        for (int i = 0; i < n; i++) healthBars[i].SetSiblingIndex(n - 1 - i);
    }

    int DistanceCompare(Transform a, Transform b) => Key(a).CompareTo(Key(b));

    float Key(Transform bar) => Vector3.Distance(cameraTransform!.position, WorldPos(bar.position));

    /// <summary>The world point a screen point (with its depth) came from.</summary>
    public Vector3 WorldPos(Vector3 pos) => cam!.ScreenToWorldPoint(pos);
}
