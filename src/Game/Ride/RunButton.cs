using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>A key that does what a tap on the button on the same object does.</summary>
public sealed class RunButton : MonoBehaviour
{
    public KeyCode keyPress;

    /// <summary>A second key for the same button (a gamepad button, say).</summary>
    public KeyCode alternativeKey;

    Button? _button;

    public override void Awake() => _button = GetComponent<Button>();

    public override void Update()
    {
        if (_button == null || !_button.IsInteractable()) return;
        if (Input.GetKeyDown(keyPress) || (alternativeKey != KeyCode.None && Input.GetKeyDown(alternativeKey)))
            _button.onClick.Invoke();
    }
}
