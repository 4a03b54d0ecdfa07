namespace Ondrelia.Engine.UI;

/// <summary>
/// Walks the canvases in draw order: canvases by sorting order, inside each the objects in
/// sibling order, parents before children. Drawing and pointer hits share this order.
/// </summary>
internal static class UiTree
{
    static readonly List<Canvas> Roots = new();

    /// <summary>Canvases that are not inside another canvas, in draw order (the list is reused).</summary>
    public static List<Canvas> RootCanvases()
    {
        Roots.Clear();
        var all = Canvas.ActiveCanvases;
        for (int i = 0; i < all.Count; i++)
        {
            Canvas c = all[i];
            if (c.transform.parent?.GetComponentInParent<Canvas>() is { isActiveAndEnabled: true }) continue;
            Roots.Add(c);
        }
        return Roots;
    }

    /// <summary>Visits every enabled graphic under a canvas with the group alpha it inherits.</summary>
    public static void Visit<TState>(Canvas canvas, ref TState state, GraphicVisitor<TState> visit)
    {
        canvas.UpdateLayout();
        VisitNode(canvas, canvas.transform, 1f, ref state, visit);
    }

    public delegate void GraphicVisitor<TState>(Canvas canvas, Graphic graphic, float alpha, ref TState state);

    static void VisitNode<TState>(Canvas canvas, Transform t, float alpha, ref TState state, GraphicVisitor<TState> visit)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { enabled: true } group)
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { enabled: true, destroyed: false } g) visit(canvas, g, alpha, ref state);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) VisitNode(canvas, children[i], alpha, ref state, visit);
    }
}
