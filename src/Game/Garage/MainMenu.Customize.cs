using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Garage;

// The customisation panel's share of the garage: opening it and its per-frame step.
public sealed partial class MainMenu
{
    /// <summary>Upper orbit limit while customising, so the camera stays beside the bike.</summary>
    const float CustomizeUpperAngle = 20f;

    /// <summary>The customise button opens the panel over the bike panel; closing goes back to it.</summary>
    public void OpenCustomize(bool open)
    {
        menuPanels.CustomizePanel?.SetActive(open);
        menuPanels.SelectVehicle?.SetActive(!open);
        if (open) CustomizeSelect((int)Customize.Outside);
    }

    void CustomizeStep()
    {
        switch (carCustomize)
        {
            case Customize.Outside:
                StandLights();
                if (orbitCamera != null)
                {
                    orbitCamera.yMaxLimit = CustomizeUpperAngle;
                    orbitCamera.xPanVelocity = 0f;
                    orbitCamera.yPanVelocity = 0f;
                }
                break;
        }
    }
}
