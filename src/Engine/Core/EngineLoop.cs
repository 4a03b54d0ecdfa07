using System.Collections;
using System.Reflection;

namespace Ondrelia.Engine;

/// <summary>What a host (the desktop shell or the test harness) drives: frames and resets.</summary>
public static class EngineLoop
{
    static readonly List<Assembly> StaticAssemblies = new();

    /// <summary>Runs a frame's simulation: physics steps, updates, coroutines, late updates.</summary>
    public static void RunFrame(float unscaledDeltaTime) => Runtime.RunFrame(unscaledDeltaTime);

    /// <summary>Finishes a frame after it was drawn: end-of-frame waits and deferred destroys.</summary>
    public static void FinishFrame() => Runtime.FinishFrame();

    /// <summary>A whole frame with nothing drawn.</summary>
    public static void Step(float unscaledDeltaTime)
    {
        Runtime.RunFrame(unscaledDeltaTime);
        Runtime.FinishFrame();
    }

    /// <summary>In tests: exceptions in handlers surface instead of being logged.</summary>
    public static bool RethrowHandlerExceptions
    {
        get => Runtime.RethrowHandlerExceptions;
        set => Runtime.RethrowHandlerExceptions = value;
    }

    public static int ObjectCount => Runtime.AllObjects.Count;

    /// <summary>The scene-wide single instances of these assemblies are cleared on reset.</summary>
    public static void ResetStaticsOf(Assembly assembly)
    {
        if (!StaticAssemblies.Contains(assembly)) StaticAssemblies.Add(assembly);
    }

    /// <summary>
    /// Destroys every object, forgets scenes, coroutines and timers, and clears the static
    /// single instances game code publishes, so the next run starts as a fresh process would.
    /// </summary>
    public static void Reset(bool manualClock = false)
    {
        Runtime.ResetAll();
        SceneManager.Reset();
        Time.Reset(manualClock);
        Application.Reset();
        ClearStatics();
    }

    static void ClearStatics()
    {
        foreach (var asm in StaticAssemblies)
        {
            foreach (var type in asm.GetTypes())
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (f.IsLiteral) continue;
                    if (typeof(Object).IsAssignableFrom(f.FieldType) && !f.IsInitOnly)
                        f.SetValue(null, null);
                    else if (f.GetValue(null) is IList list && IsObjectList(f.FieldType))
                        list.Clear();
                }
            }
        }
    }

    static bool IsObjectList(Type t) =>
        t.IsGenericType && !t.IsArray && t.GetGenericArguments() is [var arg] && typeof(Object).IsAssignableFrom(arg);
}
