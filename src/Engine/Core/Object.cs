namespace Ondrelia.Engine;

/// <summary>
/// Base of everything the engine owns. A destroyed object compares equal to null, so game code
/// can test a reference that may have been destroyed with <c>== null</c> or as a bool.
/// </summary>
public abstract class Object
{
    static int _nextId;
    readonly int _id = Interlocked.Increment(ref _nextId);
    string _name = "";

    internal bool destroyed;
    internal bool destroyQueued;
    internal bool dying;

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public int GetInstanceID() => _id;

    internal bool IsAlive => !destroyed;

    public static implicit operator bool(Object? o) => o is not null && !o.destroyed;

    public static bool operator ==(Object? a, Object? b)
    {
        bool aNull = a is null || a.destroyed;
        bool bNull = b is null || b.destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    // Identity, so collections keep telling destroyed objects apart; == is the null-aware test.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => _id;
    public override string ToString() => $"{name} ({GetType().Name})";

    /// <summary>Destroys the object at the end of this frame, or after delay seconds of scaled time.</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform)
        {
            Log.Error("Destroying a transform is not allowed; destroy its game object instead.");
            return;
        }
        Runtime.ScheduleDestroy(obj, delay);
    }

    /// <summary>Destroys the object now.</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null || obj.destroyed) return;
        if (obj is Transform)
        {
            Log.Error("Destroying a transform is not allowed; destroy its game object instead.");
            return;
        }
        Runtime.DestroyNow(obj);
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(Object target)
    {
        GameObject? go = target switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go is null || go.destroyed) return;
        if (go.transform.parent is not null)
        {
            Log.Warning("DontDestroyOnLoad only works for root GameObjects.");
            return;
        }
        go.MoveToScene(Scene.Persistent);
    }

    public static GameObject Instantiate(Prefab template) => Instantiate(template, null);

    public static GameObject Instantiate(Prefab template, Transform? parent) =>
        Runtime.InstantiatePrefab(template, null, null, parent, worldPositionStays: false);

    public static GameObject Instantiate(Prefab template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.InstantiatePrefab(template, position, rotation, parent, worldPositionStays: true);

    public static T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in Runtime.AllObjects)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public static T[] FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        foreach (var go in Runtime.AllObjects)
        {
            if (go.destroyed || !go.activeInHierarchy) continue;
            go.GetComponents(found);
        }
        return found.ToArray();
    }
}
