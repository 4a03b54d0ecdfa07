namespace Ondrelia.Engine.UI;

/// <summary>One pointer (the mouse, or a finger) as the widgets see it.</summary>
public sealed class PointerEventData
{
    /// <summary>The mouse is -1; touches use their finger id.</summary>
    public int pointerId { get; internal set; }

    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }

    /// <summary>The object under the pointer (the top-most hit graphic's object).</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    public GameObject? pointerEnter { get; internal set; }
    public GameObject? pointerPress { get; internal set; }
    public GameObject? pointerDrag { get; internal set; }
    public bool dragging { get; internal set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool pressed { get; internal set; }

    /// <summary>Whether a release would still count as a click (the press has not turned into a far drag).</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>The canvas the current hit lies on.</summary>
    public Canvas? canvas { get; internal set; }
}

public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>Keyboard focus arriving and leaving (text fields).</summary>
public interface ISelectHandler { void OnSelect(); }
public interface IDeselectHandler { void OnDeselect(); }

/// <summary>Called every frame, before scripts run, on the object holding keyboard focus.</summary>
public interface IUpdateSelectedHandler { void OnUpdateSelected(); }
