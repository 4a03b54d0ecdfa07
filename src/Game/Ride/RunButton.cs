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
    int _shownFrame;

    public override void Awake() => _button = GetComponent<Button>();

    /// <summary>The key that opened this button's panel does not also press the button.</summary>
    public override void OnEnable() => _shownFrame = Time.frameCount;

    public override void Update()
    {
        if (_button == null || !_button.IsInteractable() || Time.frameCount == _shownFrame) return;
        // A panel opened over this one (a confirmation, the controls) takes the keys.
        if (MenuNavigation.top is { } top && !transform.IsChildOf(top.transform)) return;
        if (Input.GetKeyDown(keyPress) || (alternativeKey != KeyCode.None && Input.GetKeyDown(alternativeKey)))
            _button.onClick.Invoke();
    }
}
