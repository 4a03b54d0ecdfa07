namespace Ondrelia.Engine.UI;

/// <summary>A visible widget part: draws itself into its rectangle and can be hit by pointers.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether pointers stop at this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>Multiplied into the colour by an owning widget's state (hover, pressed, disabled).</summary>
    internal Color stateTint = Color.white;

    public RectTransform rectTransform =>
        transform as RectTransform ?? throw new InvalidOperationException($"'{name}' needs a RectTransform to draw on a canvas");

    public Canvas? canvas => GetComponentInParent<Canvas>();

    /// <summary>Writes the graphic's triangles, in its own rectangle space.</summary>
    protected internal abstract void Populate(UiMeshWriter writer, Rect rect, Color tint);

    /// <summary>Whether a point in rectangle space counts as a hit (the rectangle itself is already tested).</summary>
    protected internal virtual bool HitsLocalPoint(Vector2 local) => true;
}
