namespace Ondrelia.Engine.Input;

/// <summary>
/// What the host (window poller or test harness) writes between frames: keys held and
/// pressed, the mouse, touches, gamepad axes and typed text. The input system turns it into
/// the frame's state at the start of each frame.
/// </summary>
public sealed class InputFeed
{
    /// <summary>Keys held at once, and more: the sets have room from the start, so the first press allocates nothing.</summary>
    internal const int KeysAtOnce = 16;

    /// <summary>Made now: the runtime makes a key type's comparer the first time two keys are compared, a key pressed again.</summary>
    internal static readonly EqualityComparer<KeyCode> KeyComparer = EqualityComparer<KeyCode>.Default;

    internal readonly HashSet<KeyCode> Held = new(KeysAtOnce, KeyComparer);
    internal readonly HashSet<KeyCode> Pressed = new(KeysAtOnce, KeyComparer);
    internal readonly HashSet<KeyCode> Released = new(KeysAtOnce, KeyComparer);
    readonly HashSet<KeyCode> _tapped = new(KeysAtOnce, KeyComparer);
    internal readonly float[] Gamepad = new float[Enum.GetValues<GamepadAxis>().Length];
    internal readonly System.Text.StringBuilder Typed = new();
    internal readonly List<Touch> Touches = new();
    internal readonly Dictionary<string, float> AxisOverrides = new();

    public Vector2 MousePosition { get; set; }
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Whether the mouse produces pointer events (a touch screen's synthetic mouse does not).</summary>
    public bool MousePresent { get; set; } = true;

    public void SetKey(KeyCode key, bool down)
    {
        if (down)
        {
            if (Held.Add(key)) Pressed.Add(key);
        }
        else if (Held.Remove(key)) Released.Add(key);
    }

    /// <summary>
    /// A press and release that both happened since the last frame: the frame sees the key go
    /// down, the next one sees it come up, so a quick tap acts like a one-frame hold.
    /// </summary>
    public void TapKey(KeyCode key)
    {
        SetKey(key, false);
        Pressed.Add(key);
        _tapped.Add(key);
    }

    /// <summary>Called once a frame has taken its keys: taps shown down now come up in the next frame.</summary>
    internal void StartNextFrame()
    {
        Pressed.Clear();
        Released.Clear();
        foreach (var key in _tapped) Released.Add(key);
        _tapped.Clear();
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => Gamepad[(int)axis] = Mathf.Clamp(value, -1f, 1f);

    public void TypeText(string text) => Typed.Append(text);

    /// <summary>One typed character by its code point (the window's queue); an invalid one is dropped.</summary>
    public void TypeCharacter(int codePoint)
    {
        if (!System.Text.Rune.TryCreate(codePoint, out var rune)) return;
        Span<char> units = stackalloc char[2];
        Typed.Append(units[..rune.EncodeToUtf16(units)]);
    }

    /// <summary>Replaces the touches for the coming frame.</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        Touches.Clear();
        Touches.AddRange(touches);
    }

    /// <summary>Forces a named axis to a value (tests and on-screen controls); null lets the keys drive it again.</summary>
    public void OverrideAxis(string axis, float? value)
    {
        if (value.HasValue) AxisOverrides[axis] = value.Value;
        else AxisOverrides.Remove(axis);
    }

    internal void Clear()
    {
        Held.Clear();
        Pressed.Clear();
        Released.Clear();
        _tapped.Clear();
        Array.Clear(Gamepad);
        Typed.Clear();
        Touches.Clear();
        AxisOverrides.Clear();
        MousePosition = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        MousePresent = true;
    }
}
