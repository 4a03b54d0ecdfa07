namespace Ondrelia.Engine.Input;

/// <summary>Turns the host's feed into the frame's input state before any script runs.</summary>
internal sealed class InputSystem : EngineSystem
{
    public readonly InputFeed Feed = new();
    public readonly HashSet<KeyCode> HeldNow = new();
    public readonly HashSet<KeyCode> PressedNow = new();
    public readonly HashSet<KeyCode> ReleasedNow = new();
    public readonly float[] GamepadNow = new float[Enum.GetValues<GamepadAxis>().Length];
    public readonly List<Touch> TouchesNow = new();
    public Vector2 MouseNow;
    public Vector2 ScrollNow;
    public string TypedNow = "";

    readonly Dictionary<string, float> _smoothed = new();

    public override int Order => -1000;

    /// <summary>A keyboard axis: negative and positive keys, with the classic smoothing.</summary>
    sealed record AxisBinding(KeyCode[] Negative, KeyCode[] Positive, GamepadAxis? Pad, float Sensitivity, float Gravity, bool Snap);

    static readonly Dictionary<string, AxisBinding> Axes = new()
    {
        ["Horizontal"] = new(new[] { KeyCode.A, KeyCode.LeftArrow }, new[] { KeyCode.D, KeyCode.RightArrow }, GamepadAxis.LeftStickX, 3f, 3f, true),
        ["Vertical"] = new(new[] { KeyCode.S, KeyCode.DownArrow }, new[] { KeyCode.W, KeyCode.UpArrow }, GamepadAxis.LeftStickY, 3f, 3f, true),
        ["Mouse ScrollWheel"] = new(Array.Empty<KeyCode>(), Array.Empty<KeyCode>(), null, 1f, 1f, false),
    };

    public override void EarlyFrame()
    {
        HeldNow.Clear();
        HeldNow.UnionWith(Feed.Held);
        PressedNow.Clear();
        PressedNow.UnionWith(Feed.Pressed);
        ReleasedNow.Clear();
        ReleasedNow.UnionWith(Feed.Released);
        Feed.Pressed.Clear();
        Feed.Released.Clear();
        Array.Copy(Feed.Gamepad, GamepadNow, GamepadNow.Length);
        MouseNow = Feed.MousePosition;
        ScrollNow = Feed.ScrollDelta;
        Feed.ScrollDelta = Vector2.Zero;
        TypedNow = Feed.Typed.Length == 0 ? "" : Feed.Typed.ToString();
        Feed.Typed.Clear();
        TouchesNow.Clear();
        TouchesNow.AddRange(Feed.Touches);

        float dt = Time.unscaledDeltaTime;
        foreach (var (name, binding) in Axes)
        {
            float target = RawKeys(binding);
            _smoothed.TryGetValue(name, out float current);
            if (binding.Snap && target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
            float rate = target != 0f ? binding.Sensitivity : binding.Gravity;
            _smoothed[name] = Mathf.MoveTowards(current, target, rate * dt);
        }
    }

    float RawKeys(AxisBinding b)
    {
        float v = 0f;
        foreach (var k in b.Positive) if (HeldNow.Contains(k) || PressedNow.Contains(k)) { v += 1f; break; }
        foreach (var k in b.Negative) if (HeldNow.Contains(k) || PressedNow.Contains(k)) { v -= 1f; break; }
        return v;
    }

    public float Axis(string name, bool raw)
    {
        if (Feed.AxisOverrides.TryGetValue(name, out float forced)) return forced;
        if (name == "Mouse ScrollWheel") return ScrollNow.Y;
        if (!Axes.TryGetValue(name, out var binding)) return 0f;
        if (binding.Pad is { } pad && MathF.Abs(GamepadNow[(int)pad]) > 0.15f) return GamepadNow[(int)pad];
        if (raw) return RawKeys(binding);
        return _smoothed.TryGetValue(name, out float v) ? v : 0f;
    }

    public void ResetAxes() => _smoothed.Clear();

    public override void Reset()
    {
        Feed.Clear();
        HeldNow.Clear();
        PressedNow.Clear();
        ReleasedNow.Clear();
        Array.Clear(GamepadNow);
        TouchesNow.Clear();
        MouseNow = ScrollNow = Vector2.Zero;
        TypedNow = "";
        _smoothed.Clear();
    }
}
