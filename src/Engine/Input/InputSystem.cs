namespace Ondrelia.Engine.Input;

/// <summary>Turns the host's feed into the frame's input state before any script runs.</summary>
internal sealed class InputSystem : EngineSystem
{
    public readonly InputFeed Feed = new();
    public readonly HashSet<KeyCode> HeldNow = new(InputFeed.KeysAtOnce, InputFeed.KeyComparer);
    public readonly HashSet<KeyCode> PressedNow = new(InputFeed.KeysAtOnce, InputFeed.KeyComparer);
    public readonly HashSet<KeyCode> ReleasedNow = new(InputFeed.KeysAtOnce, InputFeed.KeyComparer);
    public readonly float[] GamepadNow = new float[Enum.GetValues<GamepadAxis>().Length];
    public readonly List<Touch> TouchesNow = new();
    public Vector2 MouseNow;
    public Vector2 ScrollNow;
    /// <summary>The frame's typed text, made when asked for: a held riding key types letters that no text field wants.</summary>
    public string TypedNow => _typedNow ??= TypedText(_typedThisFrame);
    string? _typedNow = "";
    readonly System.Text.StringBuilder _typedThisFrame = new(TypedRoom);

    readonly Dictionary<string, float> _smoothed = new();

    public override int Order => -1000;

    public InputBindings Bindings = InputBindings.Defaults();

    /// <summary>A frame's typed text up to this long is kept for the next time it is typed.</summary>
    const int KeptTextLength = 8, KeptTexts = 256;
    /// <summary>Characters a frame's typing holds without growing.</summary>
    const int TypedRoom = 64;

    // A held key repeats a character or a few a frame: each such text is made once.
    readonly Dictionary<string, string> _typedTexts = new(KeptTexts, StringComparer.Ordinal);

    string TypedText(System.Text.StringBuilder typed)
    {
        if (typed.Length == 0) return "";
        if (typed.Length > KeptTextLength) return typed.ToString();
        Span<char> chars = stackalloc char[KeptTextLength];
        chars = chars[..typed.Length];
        typed.CopyTo(0, chars, typed.Length);
        if (_typedTexts.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars, out var kept)) return kept;
        string text = chars.ToString();
        if (_typedTexts.Count < KeptTexts) _typedTexts[text] = text;
        return text;
    }

    public override void EarlyFrame()
    {
        CopyKeys(Feed.Held, HeldNow);
        CopyKeys(Feed.Pressed, PressedNow);
        CopyKeys(Feed.Released, ReleasedNow);
        Feed.StartNextFrame();
        Array.Copy(Feed.Gamepad, GamepadNow, GamepadNow.Length);
        MouseNow = Feed.MousePosition;
        ScrollNow = Feed.ScrollDelta;
        Feed.ScrollDelta = Vector2.Zero;
        _typedThisFrame.Clear();
        _typedThisFrame.Append(Feed.Typed);
        _typedNow = null;
        Feed.Typed.Clear();
        TouchesNow.Clear();
        TouchesNow.AddRange(Feed.Touches);

        float dt = Time.unscaledDeltaTime;
        foreach (var binding in Bindings.Axes)
        {
            string name = binding.Name;
            float target = RawKeys(binding);
            _smoothed.TryGetValue(name, out float current);
            if (binding.Snap && target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
            float rate = target != 0f ? binding.Sensitivity : binding.Gravity;
            _smoothed[name] = Mathf.MoveTowards(current, target, rate * dt);
        }
    }

    /// <summary>Copies a key set without boxing its enumerator (this runs every frame).</summary>
    static void CopyKeys(HashSet<KeyCode> from, HashSet<KeyCode> to)
    {
        to.Clear();
        foreach (var k in from) to.Add(k);
    }

    float RawKeys(AxisBinding b)
    {
        float v = 0f;
        foreach (var k in b.Positive) if (HeldNow.Contains(k) || PressedNow.Contains(k)) { v += 1f; break; }
        foreach (var k in b.Negative) if (HeldNow.Contains(k) || PressedNow.Contains(k)) { v -= 1f; break; }
        return v;
    }

    /// <summary>The gamepad's contribution: every bound control past the dead zone, summed and clamped.</summary>
    float Pad(AxisBinding b)
    {
        float sum = 0f;
        foreach (var (axis, sign) in b.Pad)
        {
            float v = GamepadNow[(int)axis];
            if (MathF.Abs(v) > Bindings.gamepadDeadZone) sum += v * sign;
        }
        return Mathf.Clamp(sum, -1f, 1f);
    }

    public float Axis(string name, bool raw)
    {
        if (Feed.AxisOverrides.TryGetValue(name, out float forced)) return forced;
        if (name == "Mouse ScrollWheel") return ScrollNow.Y;
        if (!Bindings.TryGet(name, out var binding)) return 0f;
        float pad = Pad(binding);
        if (pad != 0f) return pad;
        if (raw) return RawKeys(binding);
        return _smoothed.TryGetValue(name, out float v) ? v : 0f;
    }

    public void ResetAxes() => _smoothed.Clear();

    /// <summary>A throttle held as the last scene ended must not carry into the next one.</summary>
    public override void SceneUnloaded() => _smoothed.Clear();

    public override void Reset()
    {
        Feed.Clear();
        HeldNow.Clear();
        PressedNow.Clear();
        ReleasedNow.Clear();
        Array.Clear(GamepadNow);
        TouchesNow.Clear();
        MouseNow = ScrollNow = Vector2.Zero;
        _typedThisFrame.Clear();
        _typedNow = "";
        _smoothed.Clear();
        Bindings = InputBindings.Defaults();
    }
}
