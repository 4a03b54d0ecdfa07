namespace Ondrelia.Engine.UI;

/// <summary>
/// What a widget draws through: triangles in the widget's own rectangle space, carried to the
/// screen by its transform and its canvas, tinted by the inherited group alpha.
/// </summary>
public sealed class UiMeshWriter
{
    UiDrawList _list = null!;
    Canvas _canvas = null!;
    Matrix4x4 _toWorld;
    float _alpha;

    internal void Begin(UiDrawList list, Canvas canvas, Matrix4x4 toWorld, float alpha)
    {
        _list = list;
        _canvas = canvas;
        _toWorld = toWorld;
        _alpha = alpha;
    }

    public void SetTexture(UiTexture? texture) => _list.UseTexture(texture);

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color) =>
        Triangle(a, Vector2.Zero, b, Vector2.Zero, c, Vector2.Zero, color);

    public void Triangle(Vector2 a, Vector2 uvA, Vector2 b, Vector2 uvB, Vector2 c, Vector2 uvC, Color color)
    {
        Color32 tint = WithAlpha(color);
        Emit(a, uvA, tint);
        Emit(b, uvB, tint);
        Emit(c, uvC, tint);
    }

    /// <summary>An axis-aligned rectangle with its texture coordinates.</summary>
    public void Quad(Rect r, Rect uv, Color color)
    {
        if (r.width <= 0f || r.height <= 0f) return;
        Color32 tint = WithAlpha(color);
        Vector2 p0 = r.min, p2 = r.max, p1 = new(r.xMin, r.yMax), p3 = new(r.xMax, r.yMin);
        Vector2 t0 = uv.min, t2 = uv.max, t1 = new(uv.xMin, uv.yMax), t3 = new(uv.xMax, uv.yMin);
        Emit(p0, t0, tint); Emit(p1, t1, tint); Emit(p2, t2, tint);
        Emit(p0, t0, tint); Emit(p2, t2, tint); Emit(p3, t3, tint);
    }

    public void Quad(Rect r, Color color) => Quad(r, new Rect(0f, 0f, 1f, 1f), color);

    Color32 WithAlpha(Color c) => new Color(c.r, c.g, c.b, c.a * _alpha);

    void Emit(Vector2 local, Vector2 uv, Color32 color)
    {
        Vector3 world = Vector3.Transform(new Vector3(local, 0f), _toWorld);
        _list.Add(new UiVertex { position = _canvas.ToScreen(world), uv = uv, color = color });
    }
}
