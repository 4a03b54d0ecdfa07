using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Ride;

/// <summary>A HUD lamp button lit in the accent colour while its lamps are on; the head-light button names the beam.</summary>
public sealed class LampButtonLook : MonoBehaviour
{
    public enum Lamp { Hazards, HeadLights }

    public Lamp lamp;
    public Graphic? background;
    public Text? label;
    public Color onColor = new(1f, 0.5f, 0f, 1f);
    public Color offColor = new(0.07f, 0.08f, 0.10f, 0.82f);

    int _shown = -1;

    public override void Update()
    {
        var bike = AIControl.CurrentVehicle;
        if (bike == null) return;
        // The hazard button blinks with the lamps.
        int state = lamp == Lamp.Hazards
            ? bike.indicatorsOn == IndicatorsOn.All ? (bike.indicatorTimer < 0.5f ? 1 : 3) : 0
            : bike.highBeamHeadLightsOn ? 2 : bike.lowBeamHeadLightsOn ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        if (background != null) background.color = state switch { 0 => offColor, 3 => Color.Lerp(offColor, onColor, 0.35f), _ => onColor };
        if (label != null && lamp == Lamp.HeadLights) label.text = state switch { 2 => "HIGH", 1 => "LOW", _ => "LIGHTS" };
    }
}
