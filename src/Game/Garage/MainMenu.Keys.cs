using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Garage;

// The garage's keyboard: left and right (keys or d-pad) step the bikes, Esc (or the gamepad's east
// button) closes the open panel. Up, down, Tab and Enter belong to the open panel's navigation ring;
// on the main and bike panels Enter without a ring buys or opens the ride choice.
public sealed partial class MainMenu
{
    void ReadKeys()
    {
        // A text field, a colour picker or a control being rebound has the keys; the Esc that ends a colour edit closes nothing.
        if (startingGame || EventSystem.focused != null || EventSystem.focusEndedThisFrame || menuPanels.Controls is { capturing: true }) return;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadEast))
        {
            CloseTopPanel();
            return;
        }
        if (AnOverlayIsOpen()) return;
        if (activePanel is not (Panels.MainMenu or Panels.SelectVehicle)) return;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.GamepadDpadRight)) BrowseBy(+1);
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.GamepadDpadLeft)) BrowseBy(-1);
    }

    bool AnOverlayIsOpen() =>
        menuPanels.EnoughMoney is { activeSelf: true } || menuPanels.EraseConfirm is { activeSelf: true }
        || menuPanels.QuitConfirm is { activeSelf: true }
        || menuPanels.Settings is { activeSelf: true } || menuPanels.CustomizePanel is { activeSelf: true }
        || menuPanels.Controls is { gameObject.activeSelf: true } || menuPanels.SelectLevel is { activeSelf: true };

    /// <summary>The arrows browse in the bike panel, opening it from the main one.</summary>
    void BrowseBy(int step)
    {
        if (activePanel == Panels.MainMenu) CurrentPanel((int)Panels.SelectVehicle);
        if (step > 0) NextVehicle();
        else PreviousVehicle();
    }

    /// <summary>Enter does what the panel's main button does: buy the bike shown, or RIDE, which opens the ride choice.</summary>
    public void PrimaryAction()
    {
        if (vehicleSetting.Length == 0) return;
        if (activePanel == Panels.SelectVehicle && !vehicleSetting[currentVehicleNumber].Bought) BuyVehicle();
        else if (vehicleSetting[currentVehicleNumber].Bought) CurrentPanel((int)Panels.SelectLevel);
    }

    /// <summary>Closes the top-most panel: a dialog, then settings or customising, then back towards the main panel.</summary>
    public void CloseTopPanel()
    {
        if (menuPanels.QuitConfirm is { activeSelf: true }) AskQuit(false);
        else if (menuPanels.EnoughMoney is { activeSelf: true }) CloseEnoughMoney();
        else if (menuPanels.EraseConfirm is { activeSelf: true }) AskEraseSave(false);
        else if (menuPanels.Settings is { activeSelf: true } || menuPanels.Controls is { gameObject.activeSelf: true }) CloseSettingsPage();
        else if (menuPanels.CustomizePanel is { activeSelf: true }) OpenCustomize(false);
        else if (activePanel != Panels.MainMenu) CurrentPanel((int)Panels.MainMenu);
    }
}
