using Ondrelia.Engine.Input;

namespace Ondrelia.Engine.UI;

/// <summary>
/// Keyboard and gamepad use of a panel: arrows, Tab or the d-pad move a ring between its widgets
/// in reading order, left and right also move a slider, Enter or the gamepad's south button
/// presses a button, flips a toggle, starts typing in a text field or hands a colour picker's
/// area the arrows (the ring turns the accent colour while it has them). Of several open panels only the last one opened listens,
/// so a confirmation over the pause panel takes the keys; a panel inside another is always over it.
/// </summary>
public sealed class MenuNavigation : MonoBehaviour
{
    /// <summary>The widget the ring starts on each time the panel opens; the first in reading order when unset.</summary>
    public Selectable? firstSelected;

    /// <summary>Left and right stay with the scene (the garage's arrows browse the bikes): only up, down and Tab move the ring.</summary>
    public bool upDownOnly;

    /// <summary>The ring stays hidden until the first move key, so a mouse player sees nothing new.</summary>
    public bool ringWaitsForKeys;

    /// <summary>What Enter does while the ring is hidden (the garage's ride or buy).</summary>
    public Action? pressWithoutRing;

    /// <summary>Widgets go by the panel's own children in their order (a column of tabs, then the box beside it), in reading order within each.</summary>
    public bool childOrder;

    /// <summary>Share of a slider's range one press of left or right moves it.</summary>
    public const float SliderStep = 0.05f;

    /// <summary>How far the ring reaches round the selected widget, in canvas units.</summary>
    const float RingMargin = 5f;

    const float RingThickness = 3f;

    static readonly List<MenuNavigation> Open = new();

    readonly List<Selectable> _order = new();
    readonly Vector3[] _corners = new Vector3[4];
    readonly Image[] _edges = new Image[4];
    RectTransform? _ring;
    Selectable? _selected;
    int _openedFrame;
    bool _choose;

    /// <summary>The widget the ring is on; chosen when first asked for after the panel opens, once its widgets are up.</summary>
    public Selectable? selected
    {
        get
        {
            EnsureSelection();
            return _selected;
        }
    }

    /// <summary>The panel opened last that is still open: the one that takes the keys.</summary>
    public static MenuNavigation? top => Open.Count > 0 ? Open[^1] : null;

    public override void OnEnable()
    {
        Open.Remove(this);
        // A panel inside this one that opened first (a dialog shown while the scene starts) is
        // drawn over it, so it keeps the keys.
        int below = Open.FindIndex(n => n.transform.IsChildOf(transform));
        if (below >= 0) Open.Insert(below, this);
        else Open.Add(this);
        _openedFrame = Time.frameCount;
        _selected = null;
        _choose = true;
    }

    void EnsureSelection()
    {
        if (!_choose) return;
        if (ringWaitsForKeys)
        {
            _choose = false;
            return;
        }
        Collect();
        if (_order.Count == 0) return;
        _choose = false;
        Select(firstSelected != null && _order.Contains(firstSelected) ? firstSelected : _order[0]);
    }

    public override void OnDisable()
    {
        Open.Remove(this);
        if (_ring != null) _ring.gameObject.SetActive(false);
    }

    public override void OnDestroy() => Open.Remove(this);

    public override void Update()
    {
        EnsureSelection();
        if (_selected != null && !Usable(_selected)) SelectNearest(_selected);
        bool listening = Open.Count > 0 && Open[^1] == this;
        // Only the panel that takes the keys shows its ring: two rings would leave the player guessing.
        if (_ring != null && _ring.gameObject.activeSelf != (listening && _selected != null)) _ring.gameObject.SetActive(listening && _selected != null);
        if (_ring != null) TintRing(_selected != null && EventSystem.focused == _selected.gameObject);
        if (!listening || Time.frameCount == _openedFrame) return;
        // A text field has the keys, and the Enter that ends its edit presses nothing else.
        if (EventSystem.focused != null || EventSystem.focusEndedThisFrame) return;
        bool back = Input.Input.GetKey(KeyCode.LeftShift) || Input.Input.GetKey(KeyCode.RightShift);
        if (Pressed(KeyCode.DownArrow, KeyCode.GamepadDpadDown) || (Input.Input.GetKeyDown(KeyCode.Tab) && !back)) Move(1);
        else if (Pressed(KeyCode.UpArrow, KeyCode.GamepadDpadUp) || (Input.Input.GetKeyDown(KeyCode.Tab) && back)) Move(-1);
        else if (!upDownOnly && Pressed(KeyCode.RightArrow, KeyCode.GamepadDpadRight)) Sideways(1);
        else if (!upDownOnly && Pressed(KeyCode.LeftArrow, KeyCode.GamepadDpadLeft)) Sideways(-1);
        else if (Input.Input.GetKeyDown(KeyCode.Return) || Input.Input.GetKeyDown(KeyCode.GamepadSouth)) Activate();
    }

    static bool Pressed(KeyCode key, KeyCode pad) => Input.Input.GetKeyDown(key) || Input.Input.GetKeyDown(pad);

    /// <summary>The keys that press the widget under the ring; inside a navigated panel no other shortcut may take them.</summary>
    public static bool IsPressKey(KeyCode key) => key is KeyCode.Return or KeyCode.GamepadSouth;

    /// <summary>The panel's usable widgets, top row first, left to right within a row.</summary>
    void Collect()
    {
        _order.Clear();
        foreach (var s in GetComponentsInChildren<Selectable>())
            if (Usable(s)) _order.Add(s);
        _order.Sort((a, b) =>
        {
            if (childOrder && Group(a) != Group(b)) return Group(a).CompareTo(Group(b));
            var (ax, ay) = Centre(a);
            var (bx, by) = Centre(b);
            // Widgets within half a row of each other read as one row.
            if (MathF.Abs(ay - by) > 12f) return by.CompareTo(ay);
            return ax.CompareTo(bx);
        });
    }

    /// <summary>Which of the panel's own children holds the widget.</summary>
    int Group(Selectable s)
    {
        var t = s.transform;
        while (t.parent != null && t.parent != transform) t = t.parent;
        return t.GetSiblingIndex();
    }

    static bool Usable(Selectable s) => s.gameObject.activeInHierarchy && s.IsInteractable() && s.transform is RectTransform;

    /// <summary>The widget itself when it is usable, else the closest one left (the garage swaps BUY for CUSTOMISE under the ring).</summary>
    void SelectNearest(Selectable gone)
    {
        Collect();
        var (gx, gy) = Centre(gone);
        Selectable? nearest = null;
        float best = float.MaxValue;
        foreach (var s in _order)
        {
            var (x, y) = Centre(s);
            float d = (x - gx) * (x - gx) + (y - gy) * (y - gy);
            if (d < best) (best, nearest) = (d, s);
        }
        Select(nearest);
    }

    (float x, float y) Centre(Selectable s)
    {
        ((RectTransform)s.transform).GetWorldCorners(_corners);
        return ((_corners[0].X + _corners[2].X) / 2f, (_corners[0].Y + _corners[2].Y) / 2f);
    }

    void Move(int by)
    {
        Collect();
        if (_order.Count == 0) return;
        int at = _selected != null ? _order.IndexOf(_selected) : -1;
        // The first move of a hidden ring shows it where the panel starts, or beside it when that widget is away.
        if (at < 0 && firstSelected != null) SelectNearest(firstSelected);
        else Select(_order[((at < 0 ? 0 : at + by) % _order.Count + _order.Count) % _order.Count]);
    }

    void Sideways(int by)
    {
        if (_selected is Slider slider && slider.IsInteractable())
            slider.value += by * SliderStep * (slider.maxValue - slider.minValue);
        else Move(by);
    }

    void Activate()
    {
        switch (_selected)
        {
            case null:
                pressWithoutRing?.Invoke();
                break;
            case Button button when button.IsInteractable():
                button.onClick.Invoke();
                break;
            case Toggle toggle when toggle.IsInteractable():
                toggle.isOn = !toggle.isOn;
                break;
            case InputField field when field.IsInteractable():
                EventSystem.SetFocus(field.gameObject);
                break;
            case ColorPickerArea area when area.IsInteractable():
                area.BeginKeys();
                break;
        }
    }

    /// <summary>White round the widget the ring is on; the accent colour while that widget has the keys (typing, picking a colour).</summary>
    void TintRing(bool hasKeys)
    {
        Color tint = hasKeys ? UiTheme.Accent : Color.white;
        foreach (var edge in _edges)
            if (edge.color != tint) edge.color = tint;
    }

    /// <summary>Puts the ring round the widget, a little larger: four thin bars, so the widget shows through.</summary>
    public void Select(Selectable? target)
    {
        _selected = target;
        if (target == null || target.transform is not RectTransform rect || rect.parent is not { } parent)
        {
            if (_ring != null) _ring.gameObject.SetActive(false);
            return;
        }
        _ring ??= BuildRing();
        _ring.gameObject.SetActive(true);
        _ring.SetParent(parent, worldPositionStays: false);
        _ring.anchorMin = rect.anchorMin;
        _ring.anchorMax = rect.anchorMax;
        _ring.pivot = rect.pivot;
        _ring.sizeDelta = rect.sizeDelta + new Vector2(2f * RingMargin, 2f * RingMargin);
        _ring.anchoredPosition = rect.anchoredPosition + new Vector2((rect.pivot.X - 0.5f) * 2f * RingMargin, (rect.pivot.Y - 0.5f) * 2f * RingMargin);
        _ring.SetSiblingIndex(rect.GetSiblingIndex() + 1);
    }

    RectTransform BuildRing()
    {
        var ring = UiFactory.Rect(transform, "Focus Ring");
        _edges[0] = Bar(ring, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, RingThickness));
        _edges[1] = Bar(ring, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, RingThickness));
        _edges[2] = Bar(ring, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(RingThickness, 0f));
        _edges[3] = Bar(ring, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(RingThickness, 0f));
        return ring;
    }

    static Image Bar(RectTransform ring, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var bar = UiFactory.Panel(ring, "Edge", Color.white, 0f);
        bar.raycastTarget = false;
        bar.rectTransform.anchorMin = anchorMin;
        bar.rectTransform.anchorMax = anchorMax;
        bar.rectTransform.pivot = (anchorMin + anchorMax) / 2f;
        bar.rectTransform.sizeDelta = size;
        bar.rectTransform.anchoredPosition = Vector2.Zero;
        return bar;
    }
}
