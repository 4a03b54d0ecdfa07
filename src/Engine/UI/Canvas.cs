namespace Ondrelia.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>Maps world points to screen pixels (bottom-left origin); a camera provides this for world-space canvases.</summary>
public interface IScreenProjector
{
    Vector3 WorldToScreenPoint(Vector3 world);
}

/// <summary>
/// The root of a widget tree. An overlay canvas covers the window and scales its reference
/// resolution to the window size, blending between matching width and height; a world-space
/// canvas is a rectangle in the scene seen through its camera.
/// </summary>
public sealed class Canvas : Behaviour
{
    static readonly List<Canvas> Active = new();

    RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;

    /// <summary>Switching to world space centres the pivot; size, scale and pose are then the scene's to set.</summary>
    public RenderMode renderMode
    {
        get => _renderMode;
        set
        {
            if (_renderMode == value) return;
            _renderMode = value;
            if (value == RenderMode.WorldSpace && transform is RectTransform rt)
            {
                rt.pivot = new Vector2(0.5f, 0.5f);
                rt.localScale = Vector3.One;
            }
            SortActive();
        }
    }

    int _sortingOrder;

    /// <summary>Canvases with a higher order are drawn on top and hit first.</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set { _sortingOrder = value; SortActive(); }
    }

    public Vector2 referenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the width, 1 with the height, between blends the two.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>For world-space canvases: the view they are seen through.</summary>
    public IScreenProjector? worldCamera;

    public float scaleFactor { get; private set; } = 1f;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>Pixel rectangle of the canvas on screen (the window for overlays).</summary>
    public Rect pixelRect => renderMode == RenderMode.ScreenSpaceOverlay
        ? new Rect(0f, 0f, Screen.width, Screen.height)
        : ScreenBounds();

    /// <summary>Enabled canvases on active objects, lowest sorting order first.</summary>
    internal static IReadOnlyList<Canvas> ActiveCanvases => Active;

    public override void OnEnable()
    {
        Active.Add(this);
        SortActive();
        EventSystem.Ensure();
        UpdateLayout();
    }

    public override void OnDisable() => Active.Remove(this);

    /// <summary>World-space canvases lie behind every overlay; then by sorting order.</summary>
    internal static void SortActive() => Active.Sort(static (a, b) =>
        a.renderMode != b.renderMode ? (a.renderMode == RenderMode.WorldSpace ? -1 : 1) : a.sortingOrder.CompareTo(b.sortingOrder));

    internal static void ResetAll() => Active.Clear();

    /// <summary>Fits an overlay canvas to the window and re-applies every anchored layout.</summary>
    internal void UpdateLayout()
    {
        if (transform is not RectTransform rt) return;
        if (renderMode == RenderMode.ScreenSpaceOverlay)
        {
            float sw = Screen.width, sh = Screen.height;
            float logW = MathF.Log2(sw / MathF.Max(1f, referenceResolution.X));
            float logH = MathF.Log2(sh / MathF.Max(1f, referenceResolution.Y));
            scaleFactor = MathF.Pow(2f, Mathf.Lerp(logW, logH, Mathf.Clamp01(matchWidthOrHeight)));
            var size = new Vector2(sw, sh) / scaleFactor;
            if (rt.sizeDelta != size || rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.Zero || rt.pivot != Vector2.Zero)
            {
                rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
                rt.sizeDelta = size;
            }
            var scale = new Vector3(scaleFactor, scaleFactor, 1f);
            if (rt.localScale != scale) rt.localScale = scale;
            if (rt.parent is null && rt.localPosition != Vector3.Zero) rt.localPosition = Vector3.Zero;
            if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
        }
        else scaleFactor = 1f;
        rt.LayoutTree();
    }

    /// <summary>Screen position of a world point drawn on this canvas.</summary>
    internal Vector2 ToScreen(Vector3 world)
    {
        if (renderMode == RenderMode.ScreenSpaceOverlay || worldCamera is null) return new Vector2(world.X, world.Y);
        Vector3 s = worldCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Whether a world point on this canvas is in front of its camera.</summary>
    internal bool IsVisible(Vector3 world) =>
        renderMode == RenderMode.ScreenSpaceOverlay || worldCamera is null || worldCamera.WorldToScreenPoint(world).Z > 0f;

    Rect ScreenBounds()
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners)
        {
            Vector2 s = ToScreen(c);
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
