using System.Diagnostics;

namespace Ondrelia.Engine;

/// <summary>
/// Frame and physics time. Scaled time stops when <see cref="timeScale"/> is 0, which freezes
/// timers and physics steps; real time keeps running.
/// </summary>
public static class Time
{
    static float _timeScale = 1f;
    static float _fixedDeltaTime = 0.02f;
    static readonly Stopwatch Clock = Stopwatch.StartNew();
    static double _realtimeOffset;

    internal static double time_;
    internal static double unscaledTime_;
    internal static double fixedTime_;
    internal static float deltaTime_;
    internal static float unscaledDeltaTime_;
    internal static bool inFixedStep_;
    internal static double? manualRealtime_;

    /// <summary>Scaled seconds this frame (the fixed step inside physics steps).</summary>
    public static float deltaTime => inFixedStep_ ? _fixedDeltaTime : deltaTime_;

    public static float unscaledDeltaTime => unscaledDeltaTime_;

    public static float smoothDeltaTime => deltaTime;

    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = Mathf.Clamp(value, 0.0001f, 1f);
    }

    /// <summary>Longest scaled frame the engine will simulate; longer frames are cut to it.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one frame.</summary>
    public static int maximumFixedStepsPerFrame { get; set; } = 8;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = MathF.Max(0f, value);
    }

    public static float time => (float)(inFixedStep_ ? fixedTime_ : time_);
    public static double timeAsDouble => inFixedStep_ ? fixedTime_ : time_;
    public static float fixedTime => (float)fixedTime_;
    public static float unscaledTime => (float)unscaledTime_;
    public static bool inFixedTimeStep => inFixedStep_;

    public static int frameCount { get; internal set; }

    /// <summary>Real seconds since start-up (driven by the frame clock in tests).</summary>
    public static float realtimeSinceStartup => (float)realtimeSinceStartupAsDouble;

    public static double realtimeSinceStartupAsDouble =>
        manualRealtime_ ?? Clock.Elapsed.TotalSeconds - _realtimeOffset;

    internal static void Reset(bool manualClock)
    {
        _timeScale = 1f;
        _fixedDeltaTime = 0.02f;
        maximumDeltaTime = 1f / 3f;
        maximumFixedStepsPerFrame = 8;
        time_ = unscaledTime_ = fixedTime_ = 0;
        deltaTime_ = unscaledDeltaTime_ = 0f;
        inFixedStep_ = false;
        frameCount = 0;
        _realtimeOffset = Clock.Elapsed.TotalSeconds;
        manualRealtime_ = manualClock ? 0 : null;
    }
}
