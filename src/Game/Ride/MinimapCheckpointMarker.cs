using Ondrelia.Engine;

namespace Ondrelia.Game.Ride;

/// <summary>Keeps the minimap's checkpoint marker on the checkpoint the arrow points to, shown only while a challenge runs.</summary>
public sealed class MinimapCheckpointMarker : MonoBehaviour
{
    public MiniMap? map;
    public Transform? icon;

    MiniMap.TargetPoints? _record;

    public override void Start()
    {
        if (map == null || icon == null) return;
        _record = new MiniMap.TargetPoints { icon = icon };
        map.targetPoints = map.targetPoints.Append(_record).ToArray();
    }

    public override void Update()
    {
        if (_record == null || icon == null) return;
        var ui = GameUI.manage;
        Transform? target = ui != null && ui.TargetPoint ? ui.policeUI.topArrowTarget : null;
        _record.point = target;
        if (icon.gameObject.activeSelf != (target != null)) icon.gameObject.SetActive(target != null);
    }
}
