namespace Ondrelia.Engine;

/// <summary>
/// How a pooled object's tree was when it was new (built and awake, not yet started): every
/// transform's pose and active flag, every behaviour's switch, every script's fields and every
/// engine part's own settings. Putting it back makes a reused object start like a fresh one.
/// </summary>
internal sealed class FreshState
{
    readonly Transform[] _transforms;
    readonly (Vector3 position, Quaternion rotation, Vector3 scale, bool active)[] _poses;
    readonly Component[] _parts;
    readonly bool[] _enabled;
    readonly object?[] _fields;

    public Prefab Template { get; }

    public GameObject Root { get; }

    FreshState(Prefab template, GameObject root)
    {
        Template = template;
        Root = root;
        _transforms = root.GetComponentsInChildren<Transform>(includeInactive: true);
        _poses = new (Vector3, Quaternion, Vector3, bool)[_transforms.Length];
        for (int i = 0; i < _transforms.Length; i++)
        {
            var t = _transforms[i];
            _poses[i] = (t.localPosition, t.localRotation, t.localScale, t.gameObject.activeSelf);
        }
        _parts = root.GetComponentsInChildren<Component>(includeInactive: true);
        _enabled = new bool[_parts.Length];
        _fields = new object?[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            var c = _parts[i];
            _enabled[i] = c is not Behaviour b || b.enabled;
            if (c is MonoBehaviour) _fields[i] = FieldRestorer.Snapshot(c);
            c.MarkFresh();
        }
    }

    public static FreshState Capture(Prefab template, GameObject root) => new(template, root);

    /// <summary>Starts the new object's parts now, as its first frame would.</summary>
    public void StartParts() => Runtime.StartNow(_parts);

    /// <summary>Whether the object lost a part since it was new (then it cannot be made fresh again).</summary>
    public bool LostParts()
    {
        foreach (var c in _parts)
            if (c.destroyed || c.dying) return true;
        return false;
    }

    /// <summary>Puts the tree back as it was when new; the root stays inactive until it is placed.</summary>
    public void Restore()
    {
        for (int i = 0; i < _transforms.Length; i++)
        {
            var (position, rotation, scale, active) = _poses[i];
            var t = _transforms[i];
            t.localPosition = position;
            t.localRotation = rotation;
            t.localScale = scale;
            if (i > 0) t.gameObject.SetActive(active);
        }
        for (int i = 0; i < _parts.Length; i++)
        {
            var c = _parts[i];
            if (c is Behaviour b) b.enabled = _enabled[i];
            if (_fields[i] is { } fields) FieldRestorer.Restore(fields, c);
            c.ResetForReuse();
            // Start runs again once the object is back, as it does for a new one.
            c.started = false;
        }
    }
}
