/*
 * Stores each object's pose relative to its parent and derives the world pose on demand. Setters
 * given world values first convert them into the parent's space, so the local fields are the only
 * source of truth. Each pose change ends in Invalidate, which marks the transform and its whole
 * subtree stale; the next world read goes through Refresh, which rebuilds the cache from the
 * parent's. SetParent relinks the hierarchy and can recompute the local values so that the object
 * stays where it was. Code that writes a local field directly must call Invalidate afterwards, or
 * readers keep getting the old world pose.
 */
using System.Runtime.InteropServices;

namespace Ondrelia.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of an object in a hierarchy. World values are cached and
/// recomputed lazily after a change to the transform or one of its parents.
/// </summary>
public class Transform : Component
{
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Transform? _parent;
    /// <summary>
    /// Mirrors the children's _parent links; both sides must change together, as SetParent does.
    /// </summary>
    readonly List<Transform> _children = new();

    /// <summary>
    /// While this is true, _localToWorld and _worldRotation are out of date and may only be read
    /// after Refresh. It starts true so that the first read computes them.
    /// </summary>
    bool _dirty = true;
    Matrix4x4 _localToWorld = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Changes whenever the world pose changes; the physics and drawing layers compare it.</summary>
    internal uint poseVersion;

    /// <summary>A still renderer stands on it: a change to it or a parent counts in <see cref="StillChanges"/>.</summary>
    internal bool watchedStill;

    /// <summary>Set when the transform or a parent changes; cleared by whoever watches it.</summary>
    public bool hasChanged { get; set; }

    internal IReadOnlyList<Transform> Children => _children;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; Invalidate(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        // Normalizing keeps repeated multiplications from drifting away from unit length, which
        // would otherwise leak into the world matrix as scale.
        set { _localRotation = Quaternion.Normalize(value); Invalidate(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; Invalidate(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localRotation.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return _localToWorld.Translation; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Invalidate();
        }
    }

    public Quaternion rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            // World rotation is parent * local, so the local part is inverse(parent) * world.
            _localRotation = _parent is null ? Quaternion.Normalize(value) : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            Invalidate();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring any skew from rotated non-uniform parents.</summary>
    public Vector3 lossyScale => _parent is null ? _localScale : _parent.lossyScale * _localScale;

    /// <summary>
    /// Sets both values with a single Invalidate, so the subtree is walked once rather than twice
    /// as with separate position and rotation assignments.
    /// </summary>
    public void SetPositionAndRotation(Vector3 worldPosition, Quaternion worldRotation)
    {
        if (_parent is null)
        {
            _localPosition = worldPosition;
            _localRotation = Quaternion.Normalize(worldRotation);
        }
        else
        {
            _localPosition = _parent.InverseTransformPoint(worldPosition);
            _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * worldRotation);
        }
        Invalidate();
    }

    public void SetLocalPositionAndRotation(Vector3 lp, Quaternion lr)
    {
        _localPosition = lp;
        _localRotation = Quaternion.Normalize(lr);
        Invalidate();
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // Replaces the whole rotation, taking roll from world up; the previous roll is not kept.
        set => rotation = Quaternion.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right
    {
        get => Vector3.Transform(Vector3.UnitX, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitX, value);
    }

    public Vector3 up
    {
        get => Vector3.Transform(Vector3.UnitY, rotation);
        set => rotation = Quaternion.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>Row-vector matrix: <c>Vector3.Transform(p, localToWorldMatrix)</c> maps local to world.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return _localToWorld; }
    }

    public Matrix4x4 worldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(localToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    public Vector3 TransformPoint(float x, float y, float z) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        // Undo translation, rotation and scale in turn; cheaper and steadier than inverting the matrix.
        Vector3 local = _parent is null ? p : _parent.InverseTransformPoint(p);
        local -= _localPosition;
        local = Vector3.Transform(local, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(local.X, _localScale.X), Div(local.Y, _localScale.Y), Div(local.Z, _localScale.Z));
    }

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 TransformDirection(float x, float y, float z) => TransformDirection(new Vector3(x, y, z));
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 InverseTransformDirection(float x, float y, float z) => InverseTransformDirection(new Vector3(x, y, z));

    /// <summary>
    /// Applies rotation and scale but no translation, whereas TransformDirection applies rotation
    /// alone and so keeps the length.
    /// </summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, localToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 v)
    {
        // The same walk as InverseTransformPoint without subtracting positions, since a vector has
        // no location.
        Vector3 local = _parent is null ? v : _parent.InverseTransformVector(v);
        local = Vector3.Transform(local, Quaternion.Inverse(_localRotation));
        return new Vector3(Div(local.X, _localScale.X), Div(local.Y, _localScale.Y), Div(local.Z, _localScale.Z));
    }

    /// <summary>
    /// An axis scaled to 0 has no inverse; giving 0 keeps infinities and NaN out of the local
    /// values, though the original coordinate on that axis is lost.
    /// </summary>
    static float Div(float a, float b) => b != 0f ? a / b : 0f;

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        // Self follows the transform's axes but not its scale: moving by (0, 0, 1) covers one
        // world unit even on an object scaled by 5.
        position += relativeTo == Space.Self ? TransformDirection(translation) : translation;
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        // The right-hand factor acts first, so q on the right turns about the object's own axes
        // and q on the left turns about the world's.
        if (relativeTo == Space.Self) localRotation = _localRotation * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = _localRotation * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        // Swings the offset from the pivot, then turns the object by the same rotation, so it
        // keeps the same side toward the pivot.
        position = point + Vector3.Transform(position - point, q);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 dir = worldPosition - position;
        // Closer than about 0.000001 units there is no usable direction, so the current rotation
        // is kept.
        if (dir.LengthSquared() > 1e-12f) rotation = Quaternion.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.UnitY);

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // Walks up from the new parent, itself included, so parenting to itself or to a descendant
        // is refused before anything changes. A cycle would make the upward walks and the
        // recursive invalidation endless.
        for (var p = newParent; p is not null; p = p._parent)
        {
            if (ReferenceEquals(p, this))
            {
                Log.Error($"Cannot make '{name}' a child of its own descendant.");
                return;
            }
        }
        // Read before relinking: a stale cache refreshed afterwards would be computed against the
        // new parent.
        Vector3 worldPos = position;
        Quaternion worldRot = rotation;
        Vector3 worldScale = lossyScale;

        _parent?._children.Remove(this);
        _parent = newParent;
        if (newParent is not null)
        {
            newParent._children.Add(this);
            if (gameObject.scene_ != newParent.gameObject.scene_) gameObject.MoveToScene(newParent.gameObject.scene_);
        }
        if (worldPositionStays)
        {
            if (newParent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = newParent.InverseTransformPoint(worldPos);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * worldRot);
                // A world scale of 6 under a parent of scale 2 becomes a local 3. Because
                // lossyScale ignores skew, the shape is only approximated under rotated,
                // non-uniformly scaled parents.
                Vector3 ps = newParent.lossyScale;
                _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            }
        }
        // Needed even when worldPositionStays is false: the local values are then unchanged, but
        // the new parent gives them a different world pose.
        Invalidate();
        Runtime.ParentChanged(this);
    }

    public int GetSiblingIndex() => _parent is null ? Runtime.RootIndex(this) : _parent._children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal, so with three children int.MaxValue becomes 2
        // and the item lands last. Roots return above and keep their order.
        _parent._children.Insert(Mathf.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a child by name, or by a path of names such as "Body/Wheel".</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (string part in path.Split('/'))
        {
            // Empty parts are skipped, so "Body//Wheel" equals "Body/Wheel" and an empty path
            // returns this transform.
            if (part.Length == 0) continue;
            Transform? next = null;
            // The first child with the name wins and there is no backtracking: if a second "Body"
            // holds the "Wheel", the result is null.
            foreach (var c in current._children)
                if (c.name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>
    /// Also true when other is this transform itself.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t._parent)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        // Iterates over a copy because SetParent removes each child from _children.
        foreach (var c in _children.ToArray()) c.SetParent(null, true);
    }

    void Invalidate()
    {
        hasChanged = true;
        poseVersion++;
        _dirty = true;
        if (watchedStill) StillChanges.count++;
        InvalidateChildren();
    }

    void InvalidateChildren()
    {
        // The span is only valid while the list keeps its contents, so nothing in this loop may
        // add or remove children.
        foreach (var c in CollectionsMarshal.AsSpan(_children))
        {
            c.hasChanged = true;
            c.poseVersion++;
            // Does not stop at a child that is already dirty: its poseVersion, hasChanged and
            // still count must record each change, even if nobody has read the pose in between.
            c._dirty = true;
            if (c.watchedStill) StillChanges.count++;
            c.InvalidateChildren();
        }
    }

    void Refresh()
    {
        if (!_dirty) return;
        // With row vectors the leftmost matrix acts first: scale, rotation, then translation. For
        // scale 2 and position 5, x = 1 maps to 2 and then 7; translating first would give 12.
        Matrix4x4 local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            // Reading the parent's properties refreshes it first, so the recursion climbs until it
            // meets a clean ancestor or the root.
            _localToWorld = local * _parent.localToWorldMatrix;
            _worldRotation = Quaternion.Normalize(_parent.rotation * _localRotation);
        }
        _dirty = false;
    }

    /// <summary>
    /// Only unlinks: unlike SetParent, it neither invalidates the pose nor calls
    /// Runtime.ParentChanged, and this transform's own children stay attached.
    /// </summary>
    internal void DetachFromParentForDestroy()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
