namespace Ondrelia.Engine.UI;

/// <summary>The tints a widget's graphic takes in each state.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
    };
}

/// <summary>
/// A widget the player can operate: knows whether it is interactable (its own flag and every
/// group above it), which pointers hover and press it, and tints its graphic to match.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    readonly HashSet<int> _pressing = new();
    readonly HashSet<int> _hovering = new();

    public bool interactable = true;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Whether at least one pointer holds this widget down.</summary>
    public bool isPressed => _pressing.Count > 0;

    public bool isHovered => _hovering.Count > 0;

    public bool IsInteractable() => interactable && CanvasGroup.AllowsInteraction(transform);

    public override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    public override void LateUpdate()
    {
        if (targetGraphic is null) return;
        targetGraphic.stateTint = !IsInteractable() ? colors.disabledColor
            : isPressed ? colors.pressedColor
            : isHovered ? colors.highlightedColor
            : colors.normalColor;
    }

    public override void OnDisable()
    {
        _pressing.Clear();
        _hovering.Clear();
        if (targetGraphic is not null) targetGraphic.stateTint = Color.white;
    }

    public virtual void OnPointerEnter(PointerEventData e) => _hovering.Add(e.pointerId);
    public virtual void OnPointerExit(PointerEventData e) => _hovering.Remove(e.pointerId);

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) _pressing.Add(e.pointerId);
    }

    public virtual void OnPointerUp(PointerEventData e) => _pressing.Remove(e.pointerId);
}
