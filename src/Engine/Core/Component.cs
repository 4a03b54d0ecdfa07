using Ondrelia.Engine.Physics;

namespace Ondrelia.Engine;

/// <summary>
/// A part of a game object. The engine calls the handlers below at fixed moments, and only on
/// components whose class overrides them.
/// </summary>
public abstract class Component : Object
{
    GameObject? _gameObject;

    internal bool awoken;
    internal bool enabledCalled;
    internal bool started;
    internal HandlerSet handlers;
    internal Handler liveHandlers;
    internal Handler listedHandlers;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => _gameObject?.name ?? "";
        set { if (_gameObject is not null) _gameObject.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        handlers = HandlerSet.For(GetType());
    }

    /// <summary>Whether the engine should treat this component as enabled (behaviours can be switched off).</summary>
    internal virtual bool IsEnabledSelf => true;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => gameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInParent<T>() where T : class => gameObject.GetComponentsInParent<T>();

    // Handlers, in the order the engine calls them.
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnAnimatorIK(int layerIndex) { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    /// <summary>Notes the settings this part goes back to when its pooled object is reused.</summary>
    internal virtual void MarkFresh() { }

    /// <summary>Puts this part back as it was when new, on an inactive pooled object about to be reused.</summary>
    internal virtual void ResetForReuse() { }

    /// <summary>Called on every component of a subtree whose parent changed.</summary>
    public virtual void OnTransformParentChanged() { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || destroyed) return;
            _enabled = value;
            Runtime.RefreshEnabled(this);
        }
    }

    internal override bool IsEnabledSelf => _enabled;

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy;
}
