/*
 * Turns pointer positions along a track into a value, and draws that value by moving the anchors
 * of a fill and a handle. A press or drag goes through FollowPointer to normalizedValue, then to
 * Set, where property writes also arrive. Set limits the value, stores it, refreshes the visuals
 * and only then raises the event, so listeners see a slider that is already up to date.
 */
namespace Ondrelia.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between a minimum and a maximum, set by clicking or dragging along the track. The
/// fill stretches to the value and the handle sits at it.
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    float _min, _max = 1f, _value;
    bool _wholeNumbers;

    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderDirection direction = SliderDirection.LeftToRight;

    public readonly UiEvent<float> onValueChanged = new();

    /// <summary>
    /// Moving a bound re-limits the value and may raise the event. From the defaults, a minimum of
    /// 5 gives 1 (range 1 to 5); a maximum of 10 then gives 5.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, notify: true); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, notify: true); } }
    public bool wholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Set(_value, notify: true); } }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        get => _max == _min ? 0f : Mathf.InverseLerp(_min, _max, _value);
        set => this.value = Mathf.Lerp(_min, _max, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnEnable() => UpdateVisuals();

    public override void OnPointerDown(PointerEventData e)
    {
        // The base call records the press that OnDrag later checks through isPressed.
        base.OnPointerDown(e);
        if (IsInteractable()) FollowPointer(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable() && isPressed) FollowPointer(e.position);
    }

    void FollowPointer(Vector2 screenPoint)
    {
        // The handle's or fill's parent is measured because their anchors are fractions of it.
        RectTransform track = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? (RectTransform)transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, out Vector2 local)) return;
        Rect r = track.rect;
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float t = vertical ? (r.height > 0f ? (local.Y - r.yMin) / r.height : 0f) : (r.width > 0f ? (local.X - r.xMin) / r.width : 0f);
        // Right to left, a quarter along the track gives 0.75; UpdateVisuals flips it back, so the
        // handle lands under the pointer.
        if (direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        normalizedValue = Mathf.Clamp01(t);
    }

    void Set(float v, bool notify)
    {
        // Ordering the bounds lets the minimum exceed the maximum.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Mathf.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event, but its place on the track may have moved with the
        // bounds.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        int axis = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom ? 1 : 0;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (axis == 0) { if (reversed) min.X = 1f - n; else max.X = n; }
            else { if (reversed) min.Y = 1f - n; else max.Y = n; }
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            float p = reversed ? 1f - n : n;
            // Equal anchors along the axis pin the handle to a point; across it they span the
            // track.
            handleRect.anchorMin = axis == 0 ? new Vector2(p, 0f) : new Vector2(0f, p);
            handleRect.anchorMax = axis == 0 ? new Vector2(p, 1f) : new Vector2(1f, p);
        }
    }
}
