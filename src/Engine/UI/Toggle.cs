namespace Ondrelia.Engine.UI;

/// <summary>An on/off switch; in a group, turning one on turns the others off.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    ToggleGroup? _group;

    /// <summary>Shown while the toggle is on (the check mark or the lit dot).</summary>
    public Graphic? graphic;

    public readonly UiEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnedOn(this, notify: true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    public override void LateUpdate()
    {
        base.LateUpdate();
        if (graphic is not null && graphic.enabled != _isOn) graphic.enabled = _isOn;
    }

    public override void OnDestroy() => _group?.Unregister(this);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group that needs one stays on.
        if (!value && _group is { allowSwitchOff: false } g && g.isActiveAndEnabled && !g.AnyOtherOn(this)) return;
        _isOn = value;
        if (graphic is not null) graphic.enabled = value;
        if (value) _group?.TurnedOn(this, notify);
        if (notify) onValueChanged.Invoke(value);
    }
}
