/*
 * Finds by reflection which of Component's public handlers a class overrides, and caches the
 * answer per type as bit flags. Component.Attach calls For, so later instances of a class reuse
 * the first scan.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ondrelia.Engine;

/// <summary>
/// Scan parses method names into these members, so each must be spelled exactly like its handler in
/// Component.
/// </summary>
[Flags]
internal enum Handler
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    FixedUpdate = 1 << 3,
    Update = 1 << 4,
    LateUpdate = 1 << 5,
    OnAnimatorIK = 1 << 6,
    OnDisable = 1 << 7,
    OnDestroy = 1 << 8,
    OnTriggerEnter = 1 << 9,
    OnTriggerStay = 1 << 10,
    OnTriggerExit = 1 << 11,
    OnCollisionEnter = 1 << 12,
    OnTransformParentChanged = 1 << 13,
}

/// <summary>Which handlers a component class overrides, found once per class.</summary>
internal readonly struct HandlerSet
{
    static readonly ConcurrentDictionary<Type, Handler> Cache = new();

    readonly Handler _flags;

    HandlerSet(Handler flags) => _flags = flags;

    public bool Has(Handler h) => (_flags & h) != 0;

    public static HandlerSet For(Type type) => new(Cache.GetOrAdd(type, Scan));

    static Handler Scan(Type type)
    {
        Handler flags = Handler.None;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // Keeps true overrides only: a method that merely hides a handler with "new" has its
            // own base definition and is skipped.
            if (m.DeclaringType == typeof(Component) || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
            if (Enum.TryParse(m.Name, out Handler h)) flags |= h;
        }
        return flags;
    }
}
