namespace Ondrelia.Engine.UI;

/// <summary>
/// A list of operations a widget runs when something happens to it (a click, a new value).
/// Scene builders bind the game's public operations here.
/// </summary>
public class UiEvent
{
    readonly List<Action> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A listener may add or remove listeners; run the ones bound when the event fired.
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++) UiDispatch.Run(_listeners[i], static a => a());
    }
}

/// <summary>An event that carries the widget's new value.</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> _listeners = new();

    public int listenerCount => _listeners.Count;

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++) UiDispatch.Run(_listeners[i], value, static (l, v) => l(v));
    }
}

/// <summary>Runs a bound operation so that one failing listener cannot stop the frame.</summary>
internal static class UiDispatch
{
    public static void Run<T, TArg>(T target, TArg arg, Action<T, TArg> call)
    {
        if (Runtime.RethrowHandlerExceptions)
        {
            call(target, arg);
            return;
        }
        try { call(target, arg); }
        catch (Exception e) { Log.Error($"A UI event handler failed: {e}"); }
    }

    public static void Run<T>(T target, Action<T> call)
    {
        if (Runtime.RethrowHandlerExceptions)
        {
            call(target);
            return;
        }
        try { call(target); }
        catch (Exception e) { Log.Error($"A UI event handler failed: {e}"); }
    }
}
