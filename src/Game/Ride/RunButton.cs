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
        // A panel opened over this one (a confirmation, the controls) takes the keys; within the
        // panel that has them, Enter and the south button press the widget under its ring.
        bool navigated = false;
        if (MenuNavigation.top is { } top)
        {
            if (!transform.IsChildOf(top.transform)) return;
            navigated = true;
        }
        if (Takes(keyPress, navigated) || (alternativeKey != KeyCode.None && Takes(alternativeKey, navigated)))
            _button.onClick.Invoke();
    }

    static bool Takes(KeyCode key, bool navigated) => Input.GetKeyDown(key) && !(navigated && MenuNavigation.IsPressKey(key));
}
