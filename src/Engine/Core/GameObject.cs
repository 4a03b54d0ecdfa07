/*
 * A named node of the scene that owns a list of components, one of which is its transform. The
 * constructor and AddComponent attach each component before listing it, and tell Runtime about the
 * object and its added components. Lookups walk that list, and the transform's children or parents
 * for the wider searches, passing over components marked destroyed. The static finders scan
 * Runtime.AllObjects instead.
 */
namespace Ondrelia.Engine;

public sealed class GameObject : Object
{
    readonly List<Component> _components = new();
    bool _activeSelf = true;
    int _layer;

    internal Scene scene_;

    public GameObject() : this("New Game Object") { }

    /// <summary>
    /// Creates an object in the active scene. If the first type is a transform kind (a rect
    /// transform, say) it becomes the object's transform; the others are added as components.
    /// </summary>
    public GameObject(string name, params Type[] components)
    {
        this.name = name;
        int first = 0;
        Transform t;
        // Only the first type may replace the plain transform; a transform type later in the array
        // reaches AddComponent, which throws.
        if (components.Length > 0 && typeof(Transform).IsAssignableFrom(components[0]))
        {
            t = (Transform)Activator.CreateInstance(components[0])!;
            first = 1;
        }
        else t = new Transform();
        transform = t;
        t.Attach(this);
        _components.Add(t);
        scene_ = Runtime.ActiveSceneForNewObjects;
        // Registered once name, transform and scene are set, and before the loop below, so
        // ComponentAdded is called for an object that Runtime has already been given.
        Runtime.Register(this);
        for (int i = first; i < components.Length; i++) AddComponent(components[i]);
    }

    public Transform transform { get; }

    public GameObject gameObject => this;

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        // Keeps the layer usable as a bit number in a 32-bit mask: 40 becomes 31 and -1 becomes 0.
        set => _layer = Mathf.Clamp(value, 0, 31);
    }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy { get; internal set; } = true;

    public Scene scene => scene_;

    public bool CompareTag(string t) => tag == t;

    internal List<Component> ComponentList => _components;

    /// <summary>
    /// Changes this object's own flag only and leaves activeInHierarchy to Runtime. Setting the
    /// value it already has, or calling this on a destroyed object, does nothing.
    /// </summary>
    public void SetActive(bool value)
    {
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        Runtime.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("an object has exactly one transform", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        // The owner and handler set must be in place before ComponentAdded, and the part listed,
        // so code run from there can use gameObject and find the part with GetComponent.
        c.Attach(this);
        _components.Add(c);
        Runtime.ComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Returns the first match in the order added, the transform being first. T may be an
    /// interface, since only the class constraint applies.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.destroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On false the out value is null, although its type does not say so.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>
    /// Adds to the list without clearing it; the child and parent searches rely on this to gather
    /// several objects' parts in one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (!c.destroyed && c is T t) results.Add(t);
    }

    /// <summary>
    /// Searches depth first: this object, then each child's whole branch in turn. Unless inactive
    /// objects are included, an inactive one ends the search of its branch.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        // By index: enumerating the read-only list would box its enumerator at every level.
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Lists an object's parts before those of its children. FreshState.Restore depends on this
    /// order: it takes the transform at index 0 to be the root's and leaves that object's active
    /// flag alone.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(list);
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts with this object and climbs to the root. Unlike the child search it does not check
    /// for active objects, so parts on inactive parents are found too.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = transform; t is not null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (Transform? t = transform; t is not null; t = t.parent) t.gameObject.GetComponents(list);
        return list.ToArray();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>
    /// Takes the whole subtree along, so children never stay behind in the old scene.
    /// </summary>
    internal void MoveToScene(Scene target)
    {
        scene_ = target;
        foreach (var child in transform.Children) child.gameObject.MoveToScene(target);
    }

    /// <summary>Finds an active object by name, or by a path such as "Canvas/Panel/Button".</summary>
    public static GameObject? Find(string name)
    {
        // "Canvas/Panel/Button" looks for a root named "Canvas", then asks its transform for
        // "Panel/Button". If that is missing or inactive, the next root of the same name is tried.
        // A leading slash alone also limits the search to roots: "/Canvas" skips a nested "Canvas"
        // that plain "Canvas" could find.
        if (name.Contains('/'))
        {
            string trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            string rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var go in Runtime.AllObjects)
            {
                if (go.destroyed || go.transform.parent is not null || go.name != rootName) continue;
                var t = slash < 0 ? go.transform : go.transform.Find(trimmed[(slash + 1)..]);
                if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in Runtime.AllObjects)
            if (!go.destroyed && go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    /// <summary>
    /// With several active objects under one tag, the order of AllObjects decides which is
    /// returned.
    /// </summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in Runtime.AllObjects)
            if (!go.destroyed && go.activeInHierarchy && go.tag == tag) return go;
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in Runtime.AllObjects)
            if (!go.destroyed && go.activeInHierarchy && go.tag == tag) list.Add(go);
        return list.ToArray();
    }
}
