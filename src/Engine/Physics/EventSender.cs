/*
 * Delivers physics events to components through cached delegates that take only the component; the
 * event's argument travels in a static field instead, which avoids a closure per event. Trigger
 * notifies both colliders with the roles swapped, while CollisionEnter notifies only the receiver
 * it is given. Either way the rigid body's object is served before the collider's own.
 * ListensForCollisions repeats the same walk and filters without calling anything, so a change to
 * Send's conditions belongs in Listens too. The shared fields require sends to come from one
 * thread at a time.
 */
namespace Ondrelia.Engine.Physics;

/// <summary>
/// Calls the trigger and collision handlers of every component on the objects involved: the
/// collider's own object and, when different, the object of the rigid body it moves with.
/// Handlers run through the engine's guarded call, so one failing handler does not stop others.
/// </summary>
internal static class EventSender
{
    /// <summary>
    /// Argument for the handlers being called, set just before a send and put back after it.
    /// </summary>
    static Collider? _other;
    static Collision? _collision;

    static readonly Action<Component> Enter = static c => c.OnTriggerEnter(_other!);
    static readonly Action<Component> Stay = static c => c.OnTriggerStay(_other!);
    static readonly Action<Component> Exit = static c => c.OnTriggerExit(_other!);
    static readonly Action<Component> CollisionEnterCall = static c => c.OnCollisionEnter(_collision!);

    public static void Trigger(Collider trigger, Collider other, TriggerPhase phase)
    {
        // The last arm takes Exit and any value that is neither Enter nor Stay.
        var (handler, call, what) = phase switch
        {
            TriggerPhase.Enter => (Handler.OnTriggerEnter, Enter, "OnTriggerEnter"),
            TriggerPhase.Stay => (Handler.OnTriggerStay, Stay, "OnTriggerStay"),
            _ => (Handler.OnTriggerExit, Exit, "OnTriggerExit"),
        };
        SendToSides(trigger, other, handler, call, what);
        SendToSides(other, trigger, handler, call, what);
    }

    public static void CollisionEnter(Collider receiver, Collision collision)
    {
        // A handler can set off another event before this send ends. Restoring the earlier value
        // lets the outer send's remaining handlers still receive their own collision.
        var saved = _collision;
        _collision = collision;
        var rbObject = receiver.attached?.gameObject;
        if (rbObject is not null) Send(rbObject, receiver, Handler.OnCollisionEnter, CollisionEnterCall, "OnCollisionEnter");
        // Without a body rbObject is null, which differs from the collider's object, so that
        // object is still reached. When both are the same object, this test prevents a second
        // call.
        if (!ReferenceEquals(rbObject, receiver.gameObject)) Send(receiver.gameObject, receiver, Handler.OnCollisionEnter, CollisionEnterCall, "OnCollisionEnter");
        _collision = saved;
    }

    /// <summary>Whether a collision-enter handler would hear about a contact of this collider.</summary>
    public static bool ListensForCollisions(Collider receiver)
    {
        var rbObject = receiver.attached?.gameObject;
        return (rbObject is not null && Listens(rbObject, receiver, Handler.OnCollisionEnter))
            || (!ReferenceEquals(rbObject, receiver.gameObject) && Listens(receiver.gameObject, receiver, Handler.OnCollisionEnter));
    }

    static bool Listens(GameObject go, Collider receiver, Handler handler)
    {
        // These tests mirror Send, so a listener is reported only where Send would call one.
        if (go.destroyed || go.dying || receiver.destroyed) return false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i].destroyed && comps[i].awoken && comps[i].handlers.Has(handler)) return true;
        return false;
    }

    static void SendToSides(Collider receiver, Collider argument, Handler handler, Action<Component> call, string what)
    {
        // Saved for nested events, as in CollisionEnter.
        var saved = _other;
        _other = argument;
        var rbObject = receiver.attached?.gameObject;
        if (rbObject is not null) Send(rbObject, receiver, handler, call, what);
        if (!ReferenceEquals(rbObject, receiver.gameObject)) Send(receiver.gameObject, receiver, handler, call, what);
        _other = saved;
    }

    static void Send(GameObject go, Collider receiver, Handler handler, Action<Component> call, string what)
    {
        // Checked on every send, because a handler run for the first object may have destroyed the
        // receiver before the second is served.
        if (go.destroyed || go.dying || receiver.destroyed) return;
        var comps = go.ComponentList;
        // Indexing reads Count on each pass; enumerating a List would throw once a handler changed
        // it.
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed || !c.awoken || !c.handlers.Has(handler)) continue;
            Runtime.Call(c, call, what);
        }
    }
}
