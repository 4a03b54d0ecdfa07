namespace Ondrelia.Engine.UI;

/// <summary>Turns every canvas into one draw list; the window backend draws the list as it is.</summary>
public static class UiPainter
{
    static readonly UiMeshWriter Writer = new();

    public static void Paint(UiDrawList list)
    {
        list.Clear();
        foreach (Canvas canvas in UiTree.RootCanvases())
        {
            var state = list;
            UiTree.Visit(canvas, ref state, PaintGraphic);
        }
        list.Finish();
    }

    static void PaintGraphic(Canvas canvas, Graphic g, float alpha, ref UiDrawList list)
    {
        if (alpha <= 0f || g.transform is not RectTransform rt) return;
        Color tint = g.color * g.stateTint;
        // A see-through graphic (an idle full-screen fade) would still cost its whole area in pixels.
        if (tint.a <= 0f) return;
        if (!canvas.IsVisible(rt.position)) return;
        Writer.Begin(list, canvas, rt.localToWorldMatrix, alpha);
        g.Populate(Writer, rt.rect, tint);
    }
}
