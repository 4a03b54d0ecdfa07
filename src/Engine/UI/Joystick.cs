namespace Ondrelia.Engine.UI;

public enum JoystickAxes { Both, HorizontalOnly, VerticalOnly }

/// <summary>
/// An on-screen stick: the finger that presses it drags the knob inside the round base and the
/// stick reads -1..1 on each axis; it springs back to the middle when let go.
/// </summary>
public sealed class Joystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    Vector2 _input;
    int? _owner;

    /// <summary>The knob, a child centred on the base.</summary>
    public RectTransform? handle;

    /// <summary>How far the knob travels, as a fraction of the base's radius.</summary>
    public float handleRange = 1f;

    /// <summary>Readings below this length count as zero.</summary>
    public float deadZone;

    public JoystickAxes axes = JoystickAxes.Both;

    public readonly UiEvent<Vector2> onValueChanged = new();

    public float Horizontal => _input.X;
    public float Vertical => _input.Y;
    public Vector2 Direction => _input;

    public bool isHeld => _owner.HasValue;

    public void OnPointerDown(PointerEventData e)
    {
        if (_owner.HasValue) return;
        _owner = e.pointerId;
        Follow(e.position);
    }

    public void OnDrag(PointerEventData e)
    {
        if (_owner == e.pointerId) Follow(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (_owner != e.pointerId) return;
        _owner = null;
        Set(Vector2.Zero);
    }

    public override void OnDisable()
    {
        _owner = null;
        Set(Vector2.Zero);
    }

    void Follow(Vector2 screenPoint)
    {
        var rt = (RectTransform)transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, out Vector2 local)) return;
        Rect r = rt.rect;
        Vector2 radius = r.size * 0.5f;
        Vector2 v = new((local.X - r.center.X) / MathF.Max(1e-3f, radius.X), (local.Y - r.center.Y) / MathF.Max(1e-3f, radius.Y));
        if (axes == JoystickAxes.HorizontalOnly) v.Y = 0f;
        if (axes == JoystickAxes.VerticalOnly) v.X = 0f;
        if (v.Length() > 1f) v = Vector2.Normalize(v);
        if (v.Length() < deadZone) v = Vector2.Zero;
        Set(v);
    }

    void Set(Vector2 v)
    {
        if (handle is not null && transform is RectTransform rt)
            handle.anchoredPosition = v * rt.rect.size * 0.5f * handleRange;
        if (v == _input) return;
        _input = v;
        onValueChanged.Invoke(v);
    }
}
