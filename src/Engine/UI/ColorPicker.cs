using Ondrelia.Engine.Input;

namespace Ondrelia.Engine.UI;

/// <summary>
/// Picks a colour with a hue strip and a saturation/value square. Pressing or dragging either
/// area sets the colour, moves its marker and fires <see cref="onValueChanged"/>. From the keys,
/// each area is a widget of its own: <see cref="ColorPickerArea.BeginKeys"/> hands it the arrows.
/// </summary>
public sealed class ColorPicker : Behaviour
{
    const int SquareResolution = 48;

    /// <summary>Share of the square's width or height one arrow press moves the marker.</summary>
    public const float KeyStep = 0.025f;

    /// <summary>Share of the hue strip one arrow press moves: 2.5 % of the way round the colours.</summary>
    public const float HueKeyStep = 0.025f;

    /// <summary>Highest hue the strip holds: hue 1 is hue 0 again, which would jump the marker to the bottom.</summary>
    const float TopHue = 0.9999f;

    float _h, _s = 1f, _v = 1f, _shownHue = -1f;
    UiTexture? _squareTexture;

    /// <summary>The square: saturation left to right, value bottom to top.</summary>
    public RawImage? saturationValueArea;

    /// <summary>The strip: hue bottom to top.</summary>
    public RawImage? hueArea;

    public RectTransform? saturationValueMarker;
    public RectTransform? hueMarker;

    /// <summary>Shows the current colour.</summary>
    public Graphic? preview;

    public readonly UiEvent<Color> onValueChanged = new();

    public float hue => _h;
    public float saturation => _s;
    public float brightness => _v;

    public Color color
    {
        get => Color.HSVToRGB(_h, _s, _v);
        set
        {
            Color.RGBToHSV(value, out float h, out float s, out float v);
            // A grey has no hue of its own: keep the strip where it was.
            if (s > 0f && v > 0f) _h = h;
            _s = s;
            _v = v;
            Refresh();
        }
    }

    public override void Start()
    {
        Hook(saturationValueArea, p => { _s = p.X; _v = p.Y; Changed(); }, (dx, dy) => { _s = Mathf.Clamp01(_s + dx * KeyStep); _v = Mathf.Clamp01(_v + dy * KeyStep); Changed(); });
        // Up the strip is up the hues; right goes the same way, so either pair of arrows works.
        Hook(hueArea, p => { _h = Mathf.Clamp(p.Y, 0f, TopHue); Changed(); }, (dx, dy) => { _h = Mathf.Clamp(_h + (dx + dy) * HueKeyStep, 0f, TopHue); Changed(); });
        if (hueArea is not null && hueArea.texture is null)
        {
            hueArea.texture = new UiTexture(1, 64);
            hueArea.texture.Fill(static (_, y) => Color.HSVToRGB(y, 1f, 1f));
        }
        Refresh();
    }

    void Hook(RawImage? area, Action<Vector2> changed, Action<int, int> stepped)
    {
        if (area is null) return;
        var handler = area.GetComponent<ColorPickerArea>() ?? area.gameObject.AddComponent<ColorPickerArea>();
        (handler.picker, handler.changed, handler.stepped) = (this, changed, stepped);
    }

    /// <summary>The colour exactly as the markers hold it, hue included, to put back after a keyboard edit is undone.</summary>
    internal (float h, float s, float v) hsv
    {
        get => (_h, _s, _v);
        set
        {
            (_h, _s, _v) = value;
            Changed();
        }
    }

    void Changed()
    {
        Refresh();
        onValueChanged.Invoke(color);
    }

    void Refresh()
    {
        if (saturationValueArea is not null && _shownHue != _h)
        {
            _squareTexture ??= new UiTexture(SquareResolution, SquareResolution);
            float h = _h;
            _squareTexture.Fill((x, y) => Color.HSVToRGB(h, x, y));
            saturationValueArea.texture = _squareTexture;
            _shownHue = _h;
        }
        if (saturationValueMarker is not null) saturationValueMarker.anchorMin = saturationValueMarker.anchorMax = new Vector2(_s, _v);
        if (hueMarker is not null) hueMarker.anchorMin = hueMarker.anchorMax = new Vector2(0.5f, _h);
        if (preview is not null) preview.color = color;
    }
}

/// <summary>
/// One area of a colour picker: reports where in it (0..1 on each axis) a pointer presses or
/// drags. It is also a widget of the keyboard ring: <see cref="BeginKeys"/> takes the keys, the
/// arrows (or d-pad) then step its marker, Enter (or the south button) keeps the colour and Esc
/// (or the east button) puts back the one it had before.
/// </summary>
public sealed class ColorPickerArea : Selectable, IDragHandler, IUpdateSelectedHandler, IDeselectHandler
{
    /// <summary>A held arrow steps again after this pause, then at this interval: about a second and a half across the square.</summary>
    const float RepeatDelay = 0.3f, RepeatInterval = 0.035f;

    readonly KeyRepeat _repeat = new(RepeatDelay, RepeatInterval);
    (float h, float s, float v) _before;

    internal ColorPicker? picker;
    internal Action<Vector2>? changed;
    internal Action<int, int>? stepped;

    /// <summary>The arrows belong to this area until Enter or Esc.</summary>
    public bool isEditing { get; private set; }

    public override void Awake()
    {
        base.Awake();
        // The area shows the colours themselves: hovering or pressing must not tint them.
        colors = ColorBlock.defaultColorBlock with { highlightedColor = Color.white, pressedColor = Color.white };
    }

    /// <summary>Takes the keys, remembering the colour to go back to on Esc.</summary>
    public void BeginKeys()
    {
        if (!IsInteractable() || picker == null) return;
        _before = picker.hsv;
        isEditing = true;
        EventSystem.SetFocus(gameObject);
    }

    public void OnUpdateSelected()
    {
        if (!isEditing || picker == null) return;
        if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.KeypadEnter) || Input.Input.GetKeyDown(KeyCode.GamepadSouth))
        {
            EventSystem.SetFocus(null);
            return;
        }
        if (Input.Input.GetKeyDown(KeyCode.Escape) || Input.Input.GetKeyDown(KeyCode.GamepadEast))
        {
            picker.hsv = _before;
            EventSystem.SetFocus(null);
            return;
        }
        int dx = (Fires(KeyCode.RightArrow, KeyCode.GamepadDpadRight) ? 1 : 0) - (Fires(KeyCode.LeftArrow, KeyCode.GamepadDpadLeft) ? 1 : 0);
        int dy = (Fires(KeyCode.UpArrow, KeyCode.GamepadDpadUp) ? 1 : 0) - (Fires(KeyCode.DownArrow, KeyCode.GamepadDpadDown) ? 1 : 0);
        if (dx != 0 || dy != 0) stepped?.Invoke(dx, dy);
    }

    public void OnDeselect() => isEditing = false;

    public override void OnDisable()
    {
        base.OnDisable();
        if (EventSystem.focused == gameObject) EventSystem.SetFocus(null);
    }

    bool Fires(KeyCode key, KeyCode pad) => _repeat.Fires(key) | _repeat.Fires(pad);

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        if (IsInteractable()) Report(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable() && isPressed) Report(e.position);
    }

    void Report(Vector2 screenPoint)
    {
        var rt = (RectTransform)transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, out Vector2 local)) return;
        Rect r = rt.rect;
        var p = new Vector2(Mathf.Clamp01((local.X - r.xMin) / MathF.Max(1e-3f, r.width)), Mathf.Clamp01((local.Y - r.yMin) / MathF.Max(1e-3f, r.height)));
        changed?.Invoke(p);
    }
}
