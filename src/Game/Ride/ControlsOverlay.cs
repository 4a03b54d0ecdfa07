using Ondrelia.Engine;
using Ondrelia.Engine.Input;

namespace Ondrelia.Game.Ride;

/// <summary>The list of keys and gamepad buttons over the ride: F1 or the pause panel's "?" shows and hides it.</summary>
public sealed class ControlsOverlay : MonoBehaviour
{
    public const KeyCode Key = KeyCode.F1;

    /// <summary>The overlay itself; it lives on another object so this one keeps listening while it is hidden.</summary>
    public GameObject? panel;

    public override void Update()
    {
        if (Input.GetKeyDown(Key)) Toggle();
    }

    public void Toggle()
    {
        if (panel != null) panel.SetActive(!panel.activeSelf);
    }

    public void Hide()
    {
        if (panel != null) panel.SetActive(false);
    }
}
