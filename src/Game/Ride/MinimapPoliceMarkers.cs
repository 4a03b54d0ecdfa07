using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Traffic;

namespace Ondrelia.Game.Ride;

/// <summary>Puts every chasing police car on the minimap, from a few icons kept ready (more cars than icons show the nearest listed first).</summary>
public sealed class MinimapPoliceMarkers : MonoBehaviour
{
    public MiniMap? map;
    public RectTransform[] icons = Array.Empty<RectTransform>();

    MiniMap.TargetPoints[] _records = Array.Empty<MiniMap.TargetPoints>();

    public override void Start()
    {
        if (map == null) return;
        _records = icons.Select(i => new MiniMap.TargetPoints { icon = i, rotate = true }).ToArray();
        map.targetPoints = map.targetPoints.Concat(_records).ToArray();
    }

    public override void Update()
    {
        var cars = AIContoller.manager?.PoliceCars;
        for (int i = 0; i < _records.Length; i++)
        {
            var car = cars != null && i < cars.Count ? cars[i] : null;
            _records[i].point = car != null ? car.transform : null;
        }
    }
}
