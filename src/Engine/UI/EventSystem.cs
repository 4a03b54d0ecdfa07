/*
 * Polls the mouse and touches once a frame and sends the changes to widget components through
 * handler interfaces. EarlyFrame collects the hittable graphics, then runs ProcessPointer for each
 * pointer: hit test, hover, then press, move or release. One PointerEventData per pointer id lives
 * in _pointers across frames and carries its hover, press and drag state. Pointers that disappear
 * go through Cancel, so widgets are not left held down. Focus is a single object shared by all
 * pointers; it changes only through Focus, except when a scene unload or reset drops it silently.
 */
using Ondrelia.Engine.Input;

namespace Ondrelia.Engine.UI;

/// <summary>
/// Turns the mouse and every finger into pointer events on the widgets under them, right
/// after input is read and before any script runs. Each pointer keeps its own pressed widget,
/// so gas and steering can be held at once. Also holds keyboard focus.
/// </summary>
public sealed class EventSystem : EngineSystem
{
    public const int MousePointerId = -1;

    readonly Dictionary<int, PointerEventData> _pointers = new();
    readonly List<int> _gone = new();
    /// <summary>
    /// Refilled by CollectTargets and read from the end by Hit, so a graphic collected later wins
    /// over an earlier one.
    /// </summary>
    readonly List<(Graphic graphic, Canvas canvas)> _targets = new();
    /// <summary>
    /// The click handler found at press time, kept apart from pointerPress because a child may take
    /// the press while its parent takes the click. Entries last from Press to ClearPress.
    /// </summary>
    readonly Dictionary<PointerEventData, GameObject?> _clickTargets = new();
    GameObject? _focused;
    int _focusEndedFrame = -1;

    public override int Order => -900;

    /// <summary>Pixels a pointer must travel before a plain drag starts (widgets that take the press drag at once).</summary>
    public static float dragThreshold = 5f;

    static EventSystem Instance => Runtime.GetSystem<EventSystem>();

    /// <summary>Makes sure pointer events are processed (canvases call it when they appear).</summary>
    internal static void Ensure()
    {
        // Input must be registered before the frame starts walking the systems.
        _ = Runtime.GetSystem<InputSystem>();
        _ = Instance;
    }

    /// <summary>The object holding keyboard focus, if any.</summary>
    public static GameObject? focused => Instance._focused == null ? null : Instance._focused;

    public static void SetFocus(GameObject? target) => Instance.Focus(target);

    /// <summary>Focus left an object this frame: the key that ended the typing (or a wait for a key) does nothing else.</summary>
    public static bool focusEndedThisFrame => Instance._focusEndedFrame == Time.frameCount;

    /// <summary>Whether the pointer (mouse: -1, or a finger id) is over a widget that catches pointers.</summary>
    public static bool IsPointerOverGameObject(int pointerId = MousePointerId) =>
        Instance._pointers.TryGetValue(pointerId, out var p) && p.pointerCurrentRaycast != null;

    /// <summary>The pointer's current state, or null when that pointer is not on the screen.</summary>
    public static PointerEventData? GetPointer(int pointerId) => Instance._pointers.GetValueOrDefault(pointerId);

    /// <summary>The top-most widget object under a screen point, ignoring pass-through groups.</summary>
    public static GameObject? Raycast(Vector2 screenPoint)
    {
        // Collects again instead of using the list from EarlyFrame, because scripts may have
        // moved, added or hidden widgets since then.
        var system = Instance;
        system.CollectTargets();
        return system.Hit(screenPoint, out _);
    }

    public override void EarlyFrame()
    {
        // One collection serves all pointers of the frame, so it has to come before the first
        // ProcessPointer.
        CollectTargets();
        if (Input.Input.mousePresent)
        {
            ProcessPointer(MousePointerId, new Vector2(Input.Input.mousePosition.X, Input.Input.mousePosition.Y),
                Input.Input.GetMouseButtonDown(0), Input.Input.GetMouseButtonUp(0));
        }
        else if (_pointers.TryGetValue(MousePointerId, out var mouse)) Cancel(mouse);

        int touchCount = Input.Input.touchCount;
        for (int i = 0; i < touchCount; i++)
        {
            Touch t = Input.Input.GetTouch(i);
            bool up = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(t.fingerId, t.position, t.phase == TouchPhase.Began, up);
        }
        // Fingers that ended, or vanished without saying so, leave the screen.
        _gone.Clear();
        foreach (var (id, p) in _pointers)
        {
            if (id == MousePointerId) continue;
            // A finger released above already has pressed false, so Cancel only ends its hover;
            // one that vanished while pressed also gets its pointer-up and end-drag there.
            if (!p.pressed || !TouchListed(id)) _gone.Add(id);
        }
        foreach (int id in _gone)
        {
            Cancel(_pointers[id]);
            _pointers.Remove(id);
        }

        // Focus on a deactivated object is dropped before the update call, which is why _focused
        // is tested again on the next line.
        if (_focused != null && !_focused.activeInHierarchy) Focus(null);
        if (_focused != null) Send<IUpdateSelectedHandler>(_focused, static h => h.OnUpdateSelected());
    }

    static bool TouchListed(int id)
    {
        int n = Input.Input.touchCount;
        for (int i = 0; i < n; i++)
            if (Input.Input.GetTouch(i).fingerId == id && Input.Input.GetTouch(i).phase is not (TouchPhase.Ended or TouchPhase.Canceled)) return true;
        return false;
    }

    void CollectTargets()
    {
        _targets.Clear();
        foreach (Canvas canvas in UiTree.RootCanvases())
        {
            var list = _targets;
            UiTree.Visit(canvas, ref list, static (Canvas c, Graphic g, float _, ref List<(Graphic, Canvas)> l) =>
            {
                // Filtered graphics never enter the list, so Hit falls through to whatever lies
                // beneath them.
                if (g.raycastTarget && CanvasGroup.AllowsRaycasts(g.transform)) l.Add((g, c));
            });
        }
    }

    GameObject? Hit(Vector2 screenPoint, out Canvas? canvas)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var (g, c) = _targets[i];
            // Handlers run for an earlier pointer may have destroyed a graphic since the list was
            // collected.
            if (g.destroyed || g.transform is not RectTransform rt) continue;
            if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, out Vector2 local)) continue;
            if (!rt.rect.Contains(local) || !g.HitsLocalPoint(local)) continue;
            canvas = c;
            return g.gameObject;
        }
        canvas = null;
        return null;
    }

    void ProcessPointer(int id, Vector2 position, bool down, bool up)
    {
        if (!_pointers.TryGetValue(id, out var e))
        {
            // Starting at the current position makes the first delta zero instead of a jump from
            // the origin.
            e = new PointerEventData { pointerId = id, position = position };
            _pointers[id] = e;
        }
        e.delta = position - e.position;
        e.position = position;
        GameObject? hit = Hit(position, out Canvas? canvas);
        e.pointerCurrentRaycast = hit;
        e.canvas = canvas;
        UpdateHover(e, hit);

        // The order lets a down and an up in the same frame make a complete click. Move skips the
        // press frame, whose delta was travelled before the button went down.
        if (down) Press(e, hit);
        if (e.pressed && !down) Move(e);
        if (up && e.pressed) Release(e, hit);
    }

    void UpdateHover(PointerEventData e, GameObject? hit)
    {
        GameObject? old = e.pointerEnter == null ? null : e.pointerEnter;
        if (old == hit) return;
        // Exits climb from the old widget and stop at the first ancestor that also holds the new
        // one; enters do the same from the new side. Going from icon A to label B inside panel P,
        // A hears an exit and B an enter, while P hears nothing. A null hit sends exits all the
        // way to the root.
        for (Transform? t = old?.transform; t is not null; t = t.parent)
        {
            if (hit is not null && hit.transform.IsChildOf(t)) break;
            Send<IPointerExitHandler>(t.gameObject, e, static (h, ev) => h.OnPointerExit(ev));
        }
        e.pointerEnter = hit;
        for (Transform? t = hit?.transform; t is not null; t = t.parent)
        {
            if (old is not null && old.transform.IsChildOf(t)) break;
            Send<IPointerEnterHandler>(t.gameObject, e, static (h, ev) => h.OnPointerEnter(ev));
        }
    }

    void Press(PointerEventData e, GameObject? hit)
    {
        e.pressed = true;
        e.pressPosition = e.position;
        e.eligibleForClick = true;
        e.dragging = false;
        GameObject? downTarget = FindUp<IPointerDownHandler>(hit);
        GameObject? clickTarget = FindUp<IPointerClickHandler>(hit);
        // Without a pointer-down handler the click target stands in, so Release still has an
        // object to send the pointer-up to.
        e.pointerPress = downTarget ?? clickTarget;
        e.pointerDrag = FindUp<IDragHandler>(hit);
        _clickTargets[e] = clickTarget;
        // Pressing where no ancestor takes selection clears the focus. This runs before
        // OnPointerDown, so the old widget is deselected before the new one reacts.
        Focus(FindUp<ISelectHandler>(hit));
        if (downTarget is not null) Send<IPointerDownHandler>(downTarget, e, static (h, ev) => h.OnPointerDown(ev));
    }

    void Move(PointerEventData e)
    {
        GameObject? drag = e.pointerDrag == null ? null : e.pointerDrag;
        if (drag is null) return;
        if (!e.dragging)
        {
            // A widget that takes the press itself (slider, joystick) follows the finger at once.
            bool immediate = drag == e.pointerPress;
            // With the default threshold of 5, a press at (100, 100) that reaches (103, 103) has
            // moved about 4.2 pixels and can still click; at (103, 104) it has moved exactly 5 and
            // becomes a drag, which gives up the click. An immediate drag begins on the next frame
            // even at rest and keeps its click.
            if (!immediate && (e.position - e.pressPosition).Length() < dragThreshold) return;
            e.dragging = true;
            if (!immediate) e.eligibleForClick = false;
            Send<IBeginDragHandler>(drag, e, static (h, ev) => h.OnBeginDrag(ev));
        }
        if (e.delta != Vector2.Zero) Send<IDragHandler>(drag, e, static (h, ev) => h.OnDrag(ev));
    }

    void Release(PointerEventData e, GameObject? hit)
    {
        GameObject? press = e.pointerPress == null ? null : e.pointerPress;
        if (press is not null) Send<IPointerUpHandler>(press, e, static (h, ev) => h.OnPointerUp(ev));
        GameObject? clickTarget = _clickTargets.GetValueOrDefault(e);
        // Compares the nearest click handlers, not the graphics hit, so pressing a button's icon
        // and releasing on its label still clicks.
        if (e.eligibleForClick && clickTarget != null && FindUp<IPointerClickHandler>(hit) == clickTarget)
            Send<IPointerClickHandler>(clickTarget!, e, static (h, ev) => h.OnPointerClick(ev));
        if (e.dragging && e.pointerDrag != null) Send<IEndDragHandler>(e.pointerDrag!, e, static (h, ev) => h.OnEndDrag(ev));
        // Cleared last, so the up, click and end-drag handlers still see the press state.
        ClearPress(e);
    }

    /// <summary>A pointer that left without a release: widgets still hear the pointer go up, but no click.</summary>
    void Cancel(PointerEventData e)
    {
        if (e.pressed)
        {
            if (e.pointerPress != null) Send<IPointerUpHandler>(e.pointerPress!, e, static (h, ev) => h.OnPointerUp(ev));
            if (e.dragging && e.pointerDrag != null) Send<IEndDragHandler>(e.pointerDrag!, e, static (h, ev) => h.OnEndDrag(ev));
        }
        ClearPress(e);
        UpdateHover(e, null);
        e.pointerCurrentRaycast = null;
    }

    void ClearPress(PointerEventData e)
    {
        e.pressed = false;
        e.dragging = false;
        e.pointerPress = null;
        e.pointerDrag = null;
        _clickTargets.Remove(e);
    }

    void Focus(GameObject? target)
    {
        GameObject? old = _focused == null ? null : _focused;
        if (old == target) return;
        // Stored before the events go out, so a handler that reads the focus sees the new object,
        // and one that sets the same target again returns at the check above.
        _focused = target;
        // Stamped only when something really lost focus. If Enter ends an edit during frame 120,
        // focusEndedThisFrame stays true for the rest of that frame and is false in 121.
        if (old is not null) _focusEndedFrame = Time.frameCount;
        if (old is not null) Send<IDeselectHandler>(old, static h => h.OnDeselect());
        if (target is not null) Send<ISelectHandler>(target, static h => h.OnSelect());
    }

    /// <summary>
    /// Returns the closest object, starting with the given one, that has a listening component of
    /// type T. A disabled handler is passed over, so its parent can take the event.
    /// </summary>
    static GameObject? FindUp<T>(GameObject? from) where T : class
    {
        for (Transform? t = from?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && Listening(comps[i])) return t.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Components that are not a Behaviour have no enabled state, so they count until destroyed.
    /// </summary>
    static bool Listening(Component c) => !c.destroyed && (c is not Behaviour b || b.isActiveAndEnabled);

    static void Send<T>(GameObject target, PointerEventData e, Action<T, PointerEventData> call) where T : class
    {
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            // Asked again just before each call, so a component that an earlier handler disabled
            // or destroyed is skipped.
            if (comps[i] is not T handler || !Listening(comps[i])) continue;
            UiDispatch.Run(handler, e, call);
        }
    }

    static void Send<T>(GameObject target, Action<T> call) where T : class
    {
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !Listening(comps[i])) continue;
            UiDispatch.Run(handler, call);
        }
    }

    public override void SceneUnloaded()
    {
        // No events are sent here. ClearPress resets the event objects too, since a caller of
        // GetPointer may still hold one, and it removes their _clickTargets entries.
        foreach (var p in _pointers.Values) ClearPress(p);
        _pointers.Clear();
        _focused = null;
    }

    public override void Reset()
    {
        _pointers.Clear();
        _targets.Clear();
        _clickTargets.Clear();
        _focused = null;
        _focusEndedFrame = -1;
        Canvas.ResetAll();
    }
}
