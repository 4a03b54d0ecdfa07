using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Ride;

// The HUD's lamp buttons: hazard lights and the head-light cycle.
public sealed partial class GameUI
{
    /// <summary>Each press toggles between every indicator flashing and off, starting with on.</summary>
    public void SetIndicators()
    {
        Indicators++;
        if (Indicators == 2) Indicators = 0;
        if (Bike is not { } bike) return;
        if (Indicators == 1) bike.indicatorsOn = IndicatorsOn.All;
        else if (Indicators == 0) bike.indicatorsOn = IndicatorsOn.Off;
    }

    /// <summary>Successive presses give low beam, high beam, off, low beam and so on.</summary>
    public void SetHeadLights()
    {
        if (lightMode == 3) lightMode = 0;
        if (Bike is { } bike)
        {
            switch (lightMode)
            {
                case 0: (bike.lowBeamHeadLightsOn, bike.highBeamHeadLightsOn) = (true, false); break;
                case 1: (bike.lowBeamHeadLightsOn, bike.highBeamHeadLightsOn) = (false, true); break;
                case 2: (bike.lowBeamHeadLightsOn, bike.highBeamHeadLightsOn) = (false, false); break;
            }
        }
        lightMode++;
    }

    KVD_CarControllerV3? Bike => CurrentVehicle != null ? CurrentVehicle : AIControl.CurrentVehicle;
}
