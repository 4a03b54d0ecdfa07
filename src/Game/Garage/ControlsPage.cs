using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Garage;

/// <summary>
/// The settings' controls page: every ride action with its key, second key (steering, gas, brake)
/// and gamepad control. Choosing a slot waits for the new key, button or stick direction; a control
/// already in use elsewhere is freed there and the page says so. Stored in the plain store at once.
/// </summary>
public sealed class ControlsPage : MonoBehaviour
{
    /// <summary>How far a stick or trigger must be pushed to be taken as the new control.</summary>
    const float AxisCaptureThreshold = 0.6f;
    const string Waiting = "press…";

    static readonly KeyCode[] AllKeys = Enum.GetValues<KeyCode>();
    static readonly GamepadAxis[] AllAxes = Enum.GetValues<GamepadAxis>();

    /// <summary>Per action, in <see cref="RideControls.Actions"/> order: key and pad labels; second-key labels for the axis actions, which come first.</summary>
    public Text[] keyLabels = Array.Empty<Text>(), altLabels = Array.Empty<Text>(), padLabels = Array.Empty<Text>();
    public Text? message;

    Dictionary<string, ControlBinding> _table = new();
    int _action = -1, _slot, _chosenFrame;
    GameObject? _waitingSlot;

    public bool capturing => _action >= 0;

    public override void OnEnable()
    {
        _table = RideControls.Current();
        StopWaiting();
        if (message != null) message.text = "Choose a control, then press the new key, button or stick.";
        Refresh();
    }

    /// <summary>Slot 0 the key, 1 the second key, 2 the gamepad; choosing the waiting slot again cancels.</summary>
    public void StartCapture(int action, int slot)
    {
        bool again = _action == action && _slot == slot;
        StopWaiting();
        Refresh();
        if (again) return;
        (_action, _slot, _chosenFrame) = (action, slot, Time.frameCount);
        var label = Label(action, slot);
        label.text = Waiting;
        // The waiting slot has the keys, as a text field would: the menu ring and the garage's keys stand down.
        _waitingSlot = label.transform.parent?.gameObject;
        EventSystem.SetFocus(_waitingSlot);
    }

    void StopWaiting()
    {
        _action = -1;
        if (_waitingSlot != null && EventSystem.focused == _waitingSlot) EventSystem.SetFocus(null);
        _waitingSlot = null;
    }

    public void ResetToDefaults()
    {
        StopWaiting();
        _table = RideControls.Defaults();
        Commit("The default controls are back.");
    }

    public override void Update()
    {
        // The press that chose the slot (Enter, the south button) is not its new control.
        if (!capturing || Time.frameCount == _chosenFrame) return;
        var action = RideControls.Actions[_action];
        if (_slot < 2)
        {
            foreach (var key in AllKeys)
            {
                if (!Input.GetKeyDown(key) || !IsKeyboard(key)) continue;
                // Esc gives up the wait, except where Esc is what the player wants (pausing).
                if (key == KeyCode.Escape && action.Id != "Pause") Cancel();
                else Take(key == KeyCode.Delete ? KeyCode.None : key, PadInput.None);
                return;
            }
            return;
        }
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            Cancel();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Delete))
        {
            Take(KeyCode.None, PadInput.None);
            return;
        }
        if (action.OnAxis)
        {
            foreach (var axis in AllAxes)
            {
                float v = Input.GetGamepadAxis(axis);
                if (MathF.Abs(v) < AxisCaptureThreshold) continue;
                Take(KeyCode.None, PadInput.Of(axis, v));
                return;
            }
            return;
        }
        foreach (var key in AllKeys)
            if (Input.GetKeyDown(key) && IsPad(key))
            {
                Take(KeyCode.None, PadInput.Of(key));
                return;
            }
    }

    void Take(KeyCode key, PadInput pad)
    {
        var action = RideControls.Actions[_action];
        string? moved = RideControls.Bind(_table, action.Id, _slot, key, pad);
        StopWaiting();
        Commit(moved ?? $"{action.Label}: done.");
    }

    void Cancel()
    {
        StopWaiting();
        Refresh();
        if (message != null) message.text = "Nothing changed.";
    }

    void Commit(string said)
    {
        RideControls.Apply(_table);
        RideControls.Save(PlayerPrefs.SetString);
        Refresh();
        if (message != null) message.text = said;
    }

    void Refresh()
    {
        for (int i = 0; i < RideControls.Actions.Length && i < keyLabels.Length; i++)
        {
            var b = _table[RideControls.Actions[i].Id];
            SetText(keyLabels[i], KeyName(b.Key));
            SetText(i < altLabels.Length ? altLabels[i] : null, KeyName(b.AltKey));
            SetText(i < padLabels.Length ? padLabels[i] : null, b.Pad.Name);
        }
    }

    Text Label(int action, int slot) => slot switch { 0 => keyLabels[action], 1 => altLabels[action], _ => padLabels[action] };

    static void SetText(Text? label, string text)
    {
        if (label != null && label.text != text) label.text = text;
    }

    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.Escape => "Esc",
        _ => key.ToString(),
    };

    static bool IsKeyboard(KeyCode key) => key != KeyCode.None && key is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2) && !IsPad(key);

    static bool IsPad(KeyCode key) => key >= KeyCode.GamepadSouth;
}
