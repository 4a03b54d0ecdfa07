namespace Ondrelia.Engine.UI;

/// <summary>Screen-point questions about rectangles on canvases.</summary>
public static class RectTransformUtility
{
    /// <summary>Whether a screen point (pixels, bottom-left origin) lies inside the rectangle as drawn.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rt, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rt, screenPoint, out Vector2 local) && rt.rect.Contains(local);

    /// <summary>
    /// The screen point in the rectangle's own space. On an overlay canvas this is exact; on a
    /// world-space canvas it is read off the projected corners.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rt, Vector2 screenPoint, out Vector2 local)
    {
        Canvas? canvas = rt.gameObject.GetComponentInParent<Canvas>();
        if (canvas is null || canvas.renderMode == RenderMode.ScreenSpaceOverlay || canvas.worldCamera is null)
        {
            Vector3 p = rt.InverseTransformPoint(new Vector3(screenPoint, rt.position.Z));
            local = new Vector2(p.X, p.Y);
            return true;
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        Vector2 c0 = canvas.ToScreen(corners[0]), c1 = canvas.ToScreen(corners[1]), c3 = canvas.ToScreen(corners[3]);
        Vector2 ex = c3 - c0, ey = c1 - c0;
        float det = ex.X * ey.Y - ex.Y * ey.X;
        if (MathF.Abs(det) < 1e-6f || !canvas.IsVisible(corners[0]))
        {
            local = default;
            return false;
        }
        Vector2 d = screenPoint - c0;
        float u = (d.X * ey.Y - d.Y * ey.X) / det;
        float v = (ex.X * d.Y - ex.Y * d.X) / det;
        local = rt.rect.PointAt(new Vector2(u, v));
        return true;
    }

    /// <summary>Where a world point lands on screen for a canvas (for bars placed over scene objects).</summary>
    public static Vector2 WorldToScreenPoint(IScreenProjector? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
