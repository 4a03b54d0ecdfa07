using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>Puts the player's bike on the minimap as an arrow turning with it, once the bike is in the ride.</summary>
public sealed class MinimapBikeMarker : MonoBehaviour
{
    public MiniMap? map;
    public RectTransform? icon;

    bool _tracked;

    public override void Update()
    {
        if (_tracked || map == null || icon == null || AIControl.CurrentVehicle is not { } bike) return;
        map.Track(bike.transform, icon, rotate: true);
        _tracked = true;
    }
}
