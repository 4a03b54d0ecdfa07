using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Ride;

/// <summary>The list of keys and gamepad buttons over the ride: F1 or the pause panel's "?" shows and hides it.</summary>
public sealed class ControlsOverlay : MonoBehaviour
{
    public const KeyCode Key = KeyCode.F1;

    /// <summary>The overlay itself; it lives on another object so this one keeps listening while it is hidden.</summary>
    public GameObject? panel;

    /// <summary>The cells that name rebindable controls, with their templates (see ControlsText), filled as the overlay opens.</summary>
    public (Text cell, string template)[] cells = Array.Empty<(Text, string)>();

    public override void Update()
    {
        if (Input.GetKeyDown(Key)) Toggle();
    }

    public void Toggle()
    {
        if (panel == null) return;
        if (!panel.activeSelf) Fill();
        panel.SetActive(!panel.activeSelf);
    }

    void Fill()
    {
        var table = RideControls.Current();
        foreach (var (cell, template) in cells) cell.text = ControlsText.Fill(template, table);
    }

    public void Hide()
    {
        if (panel != null) panel.SetActive(false);
    }
}
