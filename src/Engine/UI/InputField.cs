/*
 * Holds a string and a caret index and edits both from the keyboard while the field has focus.
 * OnSelect and OnDeselect switch isFocused, and OnUpdateSelected acts only while it is set. Typed
 * and pasted text passes through Insert, and each change to the string ends in SetText, which
 * applies the limit, keeps the caret in range, updates the label and raises onValueChanged.
 * LateUpdate then shows the placeholder and caret bar from the resulting state.
 */
using Ondrelia.Engine.Input;

namespace Ondrelia.Engine.UI;

/// <summary>
/// A one-line text box: click to focus, type, Backspace/Delete, arrows, Home/End, Ctrl+V to
/// paste, Enter or a click elsewhere to finish. Text typed this frame is in <see cref="text"/>
/// before any script runs.
/// </summary>
public sealed class InputField : Selectable, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler
{
    const float RepeatDelay = 0.45f, RepeatInterval = 0.05f;

    /// <summary>
    /// One repeater serves all four editing keys: a held key fires on its press, 0.45 s later, then
    /// at most every 0.05 s.
    /// </summary>
    readonly KeyRepeat _repeat = new(RepeatDelay, RepeatInterval);
    string _text = "";
    /// <summary>
    /// Index the next character goes in at, from 0 to _text.Length inclusive.
    /// </summary>
    int _caret;
    (string text, int caret) _measured = ("", 0);
    float _caretX;

    public Text? textComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;

    /// <summary>The thin bar showing where typing goes; blinks while focused.</summary>
    public Graphic? caretGraphic;

    /// <summary>Most characters the field holds; 0 for no limit.</summary>
    public int characterLimit;

    public readonly UiEvent<string> onValueChanged = new();
    public readonly UiEvent<string> onEndEdit = new();

    public bool isFocused { get; private set; }

    public string text
    {
        get => _text;
        set => SetText(value ?? "", notify: true);
    }

    public int caretPosition
    {
        get => _caret;
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? "", notify: false);

    /// <summary>
    /// A field that can't be used hands focus back before isFocused is set, so OnDeselect raises no
    /// onEndEdit for it.
    /// </summary>
    public void OnSelect()
    {
        if (!IsInteractable())
        {
            EventSystem.SetFocus(null);
            return;
        }
        isFocused = true;
        _caret = _text.Length;
    }

    public void OnDeselect()
    {
        if (!isFocused) return;
        // Cleared before the event, so listeners already see the field as unfocused.
        isFocused = false;
        onEndEdit.Invoke(_text);
    }

    public void OnUpdateSelected()
    {
        if (!isFocused || !IsInteractable()) return;
        bool control = Input.Input.GetKey(KeyCode.LeftControl) || Input.Input.GetKey(KeyCode.RightControl);
        // Line feeds become spaces here because Insert drops control characters and would join the
        // lines: "a\r\nb" pastes as "a b".
        if (control && Input.Input.GetKeyDown(KeyCode.V)) Insert(Clipboard.text.Replace("\r", "").Replace("\n", " "));
        else if (control && Input.Input.GetKeyDown(KeyCode.C)) Clipboard.text = _text;
        else if (!control) Insert(Input.Input.inputString);

        if (_repeat.Fires(KeyCode.Backspace) && _caret > 0)
        {
            // The caret steps back before the text shrinks. At the end of "abc" it goes 3 to 2 and
            // "ab" remains; stepping afterwards would move it twice, as SetText clamps it too.
            _caret--;
            SetText(_text.Remove(_caret, 1), notify: true);
        }
        if (_repeat.Fires(KeyCode.Delete) && _caret < _text.Length) SetText(_text.Remove(_caret, 1), notify: true);
        if (_repeat.Fires(KeyCode.LeftArrow)) caretPosition = _caret - 1;
        if (_repeat.Fires(KeyCode.RightArrow)) caretPosition = _caret + 1;
        if (Input.Input.GetKeyDown(KeyCode.Home)) _caret = 0;
        if (Input.Input.GetKeyDown(KeyCode.End)) _caret = _text.Length;
        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter)) EventSystem.SetFocus(null);
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        if (placeholder is not null) placeholder.enabled = _text.Length == 0;
        if (caretGraphic is null) return;
        // Lit for the first 0.6 s of each unscaled second, so blinking ignores the time scale.
        bool blinkOn = isFocused && (Time.unscaledTime % 1f) < 0.6f;
        caretGraphic.enabled = blinkOn;
        if (blinkOn && textComponent is { transform: RectTransform textRect } label && caretGraphic.transform is RectTransform caretRect)
        {
            // The prefix is measured again only when text or caret changed; the initial ("", 0)
            // matches an offset of 0.
            if (_measured != (_text, _caret))
            {
                _caretX = label.MeasureWidth(_text[.._caret]);
                _measured = (_text, _caret);
            }
            float x = textRect.rect.xMin + _caretX;
            Vector3 world = textRect.TransformPoint(new Vector3(x, textRect.rect.center.Y, 0f));
            caretRect.position = new Vector3(world.X, world.Y, caretRect.position.Z);
        }
    }

    public override void OnDisable()
    {
        base.OnDisable();
        if (EventSystem.focused == gameObject) EventSystem.SetFocus(null);
    }

    void Insert(string typed)
    {
        if (typed.Length == 0) return;
        var clean = new System.Text.StringBuilder(typed.Length);
        foreach (char c in typed)
            if (!char.IsControl(c)) clean.Append(c);
        if (clean.Length == 0) return;
        // With a limit of 10 and 8 characters held, room is 2 and a longer paste is cut to its
        // first 2.
        int room = characterLimit > 0 ? characterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        string add = clean.Length > room ? clean.ToString(0, room) : clean.ToString();
        string next = _text.Insert(_caret, add);
        // Advanced before SetText so that listeners see the caret after the new text.
        _caret += add.Length;
        SetText(next, notify: true);
    }

    void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        // An unchanged value raises nothing, so a listener may write the same text back without
        // looping.
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        if (textComponent is not null) textComponent.text = _text;
        if (notify) onValueChanged.Invoke(_text);
    }
}
