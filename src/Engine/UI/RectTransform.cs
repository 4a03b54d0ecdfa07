namespace Ondrelia.Engine.UI;

/// <summary>
/// A transform laid out inside its parent's rectangle: anchors (fractions of the parent),
/// a pivot (fraction of its own size), a size added to the anchored span and a position of
/// the pivot from the anchors. Local position follows from those; setting the transform's
/// position directly moves the anchored position with it.
/// </summary>
public class RectTransform : Transform
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100f, 100f);
    Vector2 _anchoredPosition;
    Vector3 _writtenLocalPosition;

    public Vector2 anchorMin { get => _anchorMin; set { SyncFromTransform(); _anchorMin = value; Apply(); } }
    public Vector2 anchorMax { get => _anchorMax; set { SyncFromTransform(); _anchorMax = value; Apply(); } }
    public Vector2 pivot { get => _pivot; set { SyncFromTransform(); _pivot = value; Apply(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { SyncFromTransform(); _sizeDelta = value; Apply(); } }

    public Vector2 anchoredPosition
    {
        get { SyncFromTransform(); return _anchoredPosition; }
        set { _anchoredPosition = value; Apply(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { SyncFromTransform(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            Vector2 delta = value - offsetMin;
            _sizeDelta -= delta;
            _anchoredPosition += delta * (Vector2.One - _pivot);
            Apply();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { SyncFromTransform(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            Vector2 delta = value - offsetMax;
            _sizeDelta += delta;
            _anchoredPosition += delta * _pivot;
            Apply();
        }
    }

    /// <summary>The rectangle in this transform's own space (the pivot is the origin).</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Size();
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>Stretches to fill the parent with the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Apply();
    }

    /// <summary>Pins both anchors and the pivot to one point of the parent, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotPoint = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivotPoint ?? anchor;
        _sizeDelta = size;
        _anchoredPosition = position;
        Apply();
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        SyncFromTransform();
        Vector2 parentSize = ParentSize();
        int i = (int)axis;
        float span = (i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y) * (i == 0 ? parentSize.X : parentSize.Y);
        if (i == 0) _sizeDelta.X = size - span;
        else _sizeDelta.Y = size - span;
        Apply();
    }

    public enum Axis { Horizontal, Vertical }

    /// <summary>Corners in world space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        Rect r = rect;
        Matrix4x4 m = localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0f), m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    Vector2 Size()
    {
        Vector2 parentSize = ParentSize();
        return (_anchorMax - _anchorMin) * parentSize + _sizeDelta;
    }

    Vector2 ParentSize() => parent is RectTransform p ? p.Size() : Vector2.Zero;

    /// <summary>Where the anchors put the pivot in the parent's space, before the anchored position.</summary>
    Vector2 AnchorReference() => parent is RectTransform p ? AnchorReference(p.rect) : Vector2.Zero;

    Vector2 AnchorReference(Rect pr)
    {
        Vector2 aMin = pr.PointAt(_anchorMin);
        Vector2 aMax = pr.PointAt(_anchorMax);
        return aMin + (aMax - aMin) * _pivot;
    }

    /// <summary>Picks up a position someone wrote to the transform directly.</summary>
    void SyncFromTransform()
    {
        Vector3 lp = localPosition;
        if (lp == _writtenLocalPosition) return;
        _anchoredPosition = new Vector2(lp.X, lp.Y) - AnchorReference();
        _writtenLocalPosition = lp;
    }

    void Apply() => Apply(AnchorReference());

    void Apply(Vector2 reference)
    {
        Vector2 p = reference + _anchoredPosition;
        Vector3 lp = new(p.X, p.Y, localPosition.Z);
        _writtenLocalPosition = lp;
        if (localPosition != lp) localPosition = lp;
    }

    /// <summary>Re-applies the layout down the tree after a parent's size changed.</summary>
    internal void LayoutTree()
    {
        if (parent is RectTransform p) LayoutTree(p.rect);
        else LayoutTree(null);
    }

    /// <summary>Each node is handed its parent's rectangle, so none climbs the tree again to find it.</summary>
    void LayoutTree(Rect? parentRect)
    {
        Vector2 reference = parentRect is { } pr ? AnchorReference(pr) : Vector2.Zero;
        Vector3 lp = localPosition;
        if (lp != _writtenLocalPosition)
        {
            _anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
            _writtenLocalPosition = lp;
        }
        Apply(reference);
        Vector2 size = (_anchorMax - _anchorMin) * (parentRect?.size ?? Vector2.Zero) + _sizeDelta;
        var own = new Rect(-_pivot * size, size);
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform child) child.LayoutTree(own);
    }
}
