namespace Ondrelia.Engine.Services;

/// <summary>Shakes a handheld; a desktop has nothing to shake.</summary>
public interface IVibration
{
    void Vibrate();
}

/// <summary>The desktop: no motor, so a vibration is an event the HUD can show instead.</summary>
public sealed class DesktopVibration : IVibration
{
    public void Vibrate() => Handheld.RaiseVibrated();
}

/// <summary>Test double: counts the vibrations.</summary>
public sealed class CountingVibration : IVibration
{
    public int count { get; private set; }

    public void Vibrate() => count++;
}

/// <summary>Handheld features in the engine's vocabulary.</summary>
public static class Handheld
{
    static Action? _vibrated;

    /// <summary>Raised for every vibration on the desktop; listeners are dropped with the engine.</summary>
    public static event Action? vibrated
    {
        add
        {
            Runtime.GetSystem<PlatformReset>();
            _vibrated += value;
        }
        remove => _vibrated -= value;
    }

    public static void Vibrate() => Platform.vibration.Vibrate();

    internal static void RaiseVibrated() => _vibrated?.Invoke();

    internal static void Reset() => _vibrated = null;
}
