namespace Ondrelia.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the camera: spatial sources are heard from here. The
/// static pause and volume act on everything the game plays.
/// </summary>
public sealed class AudioListener : Behaviour
{
    static readonly List<AudioListener> Enabled = new();
    static float _volume = 1f;
    static bool _pause;

    /// <summary>While set, sources stop advancing (unless they ignore the listener's pause).</summary>
    public static bool pause
    {
        get => _pause;
        set
        {
            _pause = value;
            EnsureReset();
        }
    }

    /// <summary>Master gain 0..1 on the whole mix.</summary>
    public static float volume
    {
        get => _volume;
        set
        {
            _volume = Mathf.Clamp01(value);
            EnsureReset();
        }
    }

    /// <summary>The audio system puts pause and volume back on a fresh engine; make sure it exists.</summary>
    static void EnsureReset() => _ = AudioSystem.instance;

    /// <summary>The listener sounds are heard from: the one enabled last.</summary>
    internal static AudioListener? current => Enabled.Count > 0 ? Enabled[^1] : null;

    public override void OnEnable() => Enabled.Add(this);

    public override void OnDisable() => Enabled.Remove(this);

    internal static void ResetAll()
    {
        Enabled.Clear();
        _pause = false;
        _volume = 1f;
    }
}
