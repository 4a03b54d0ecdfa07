using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>Keeps the minimap's checkpoint marker on the checkpoint the arrow points to while a challenge runs, on the rim when it is off the map.</summary>
public sealed class MinimapCheckpointMarker : MonoBehaviour
{
    public MiniMap? map;
    public RectTransform? icon;

    MiniMap.TargetPoints? _record;

    public override void Start()
    {
        if (map == null || icon == null) return;
        _record = new MiniMap.TargetPoints { icon = icon, pinToRim = true };
        map.targetPoints = map.targetPoints.Append(_record).ToArray();
    }

    public override void Update()
    {
        if (_record == null) return;
        var ui = GameUI.manage;
        _record.point = ui != null && ui.TargetPoint ? ui.policeUI.topArrowTarget : null;
    }
}
