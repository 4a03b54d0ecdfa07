namespace Ondrelia.Engine.UI;

/// <summary>
/// Picks a colour with a hue strip and a saturation/value square. Pressing or dragging either
/// area sets the colour, moves its marker and fires <see cref="onValueChanged"/>.
/// </summary>
public sealed class ColorPicker : Behaviour
{
    const int SquareResolution = 48;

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
        Hook(saturationValueArea, p => { _s = p.X; _v = p.Y; Changed(); });
        Hook(hueArea, p => { _h = Mathf.Clamp(p.Y, 0f, 0.9999f); Changed(); });
        if (hueArea is not null && hueArea.texture is null)
        {
            hueArea.texture = new UiTexture(1, 64);
            hueArea.texture.Fill(static (_, y) => Color.HSVToRGB(y, 1f, 1f));
        }
        Refresh();
    }

    static void Hook(RawImage? area, Action<Vector2> changed)
    {
        if (area is null) return;
        var handler = area.GetComponent<ColorPickerArea>() ?? area.gameObject.AddComponent<ColorPickerArea>();
        handler.changed = changed;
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

/// <summary>One area of a colour picker: reports where in it (0..1 on each axis) a pointer presses or drags.</summary>
public sealed class ColorPickerArea : Behaviour, IPointerDownHandler, IDragHandler
{
    internal Action<Vector2>? changed;

    public void OnPointerDown(PointerEventData e) => Report(e.position);
    public void OnDrag(PointerEventData e) => Report(e.position);

    void Report(Vector2 screenPoint)
    {
        var rt = (RectTransform)transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, out Vector2 local)) return;
        Rect r = rt.rect;
        var p = new Vector2(Mathf.Clamp01((local.X - r.xMin) / MathF.Max(1e-3f, r.width)), Mathf.Clamp01((local.Y - r.yMin) / MathF.Max(1e-3f, r.height)));
        changed?.Invoke(p);
    }
}
