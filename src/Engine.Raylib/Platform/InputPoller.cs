using Ondrelia.Engine.Input;
using Raylib_cs;
using GamepadAxis = Ondrelia.Engine.Input.GamepadAxis;
using RL = Raylib_cs.Raylib;

namespace Ondrelia.Engine.Raylib.Platform;

/// <summary>Copies the window's keyboard, mouse, touch and gamepad state into the engine's input feed.</summary>
internal sealed class InputPoller
{
    readonly List<Touch> _touches = new();
    readonly Dictionary<int, Vector2> _lastTouch = new();
    readonly HashSet<int> _seen = new();
    readonly List<int> _lifted = new();
    // Keys the window saw go down since the last poll, by the window library's key number.
    readonly bool[] _pressedSincePoll = new bool[MaxKeyNumber + 1];

    const int MaxKeyNumber = (int)KeyboardKey.KeyboardMenu;
    // Enum.GetValues makes a new array each call.
    static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    /// <summary>Text fields paste from and copy to the desktop's clipboard while the window is open.</summary>
    public InputPoller() => Ondrelia.Engine.UI.Clipboard.Connect(static () => RL.GetClipboardText_() ?? "", static text => RL.SetClipboardText(text));

    public void Poll()
    {
        InputFeed feed = Input.Input.Feed;
        int height = RL.GetScreenHeight();

        PollKeys(feed);

        Vector2 mouse = RL.GetMousePosition();
        feed.MousePosition = new Vector2(mouse.X, height - mouse.Y);
        feed.ScrollDelta += new Vector2(0f, RL.GetMouseWheelMove());
        PollMouseButton(feed, KeyCode.Mouse0, MouseButton.Left);
        PollMouseButton(feed, KeyCode.Mouse1, MouseButton.Right);
        PollMouseButton(feed, KeyCode.Mouse2, MouseButton.Middle);

        PollTouches(feed, height);
        PollGamepad(feed);

        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
            feed.TypeCharacter(ch);
    }

    /// <summary>
    /// The key state alone misses a tap that went down and up between two frames, so the
    /// window's queue of key presses is read too.
    /// </summary>
    void PollKeys(InputFeed feed)
    {
        Array.Clear(_pressedSincePoll);
        for (int key = (int)RL.GetKeyPressed(); key != 0; key = (int)RL.GetKeyPressed())
            if (key > 0 && key <= MaxKeyNumber) _pressedSincePoll[key] = true;

        foreach (var (ours, theirs) in KeyMap.Keys)
        {
            bool down = RL.IsKeyDown(theirs);
            if (!_pressedSincePoll[(int)theirs]) feed.SetKey(ours, down);
            else if (!down) feed.TapKey(ours);
            else
            {
                // Down now and pressed since the last poll: if it was held, it was let go in between.
                feed.SetKey(ours, false);
                feed.SetKey(ours, true);
            }
        }
    }

    // The window library keeps only the buttons' latest state (no queue of presses as for keys),
    // so a click that goes down and up between two frames cannot be seen here.
    static void PollMouseButton(InputFeed feed, KeyCode key, MouseButton button) =>
        feed.SetKey(key, RL.IsMouseButtonDown(button));

    void PollTouches(InputFeed feed, int height)
    {
        _touches.Clear();
        int count = RL.GetTouchPointCount();
        _seen.Clear();
        for (int i = 0; i < count; i++)
        {
            int id = RL.GetTouchPointId(i);
            Vector2 p = RL.GetTouchPosition(i);
            var pos = new Vector2(p.X, height - p.Y);
            bool known = _lastTouch.TryGetValue(id, out var last);
            _touches.Add(new Touch
            {
                fingerId = id,
                position = pos,
                deltaPosition = known ? pos - last : Vector2.Zero,
                phase = !known ? TouchPhase.Began : pos != last ? TouchPhase.Moved : TouchPhase.Stationary,
            });
            _lastTouch[id] = pos;
            _seen.Add(id);
        }
        _lifted.Clear();
        foreach (int id in _lastTouch.Keys)
            if (!_seen.Contains(id)) _lifted.Add(id);
        foreach (int gone in _lifted)
        {
            _touches.Add(new Touch { fingerId = gone, position = _lastTouch[gone], phase = TouchPhase.Ended });
            _lastTouch.Remove(gone);
        }
        feed.SetTouches(_touches);
        // The window library mirrors a single touch onto the mouse; such a "mouse" is not a real one.
        feed.MousePresent = count == 0;
    }

    static void PollGamepad(InputFeed feed)
    {
        if (!RL.IsGamepadAvailable(0))
        {
            foreach (var (ours, _) in KeyMap.PadButtons) feed.SetKey(ours, false);
            foreach (GamepadAxis axis in Axes) feed.SetGamepadAxis(axis, 0f);
            return;
        }
        foreach (var (ours, theirs) in KeyMap.PadButtons) feed.SetKey(ours, RL.IsGamepadButtonDown(0, theirs));
        feed.SetGamepadAxis(GamepadAxis.LeftStickX, RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        // Sticks report down as positive; ours is up-positive.
        feed.SetGamepadAxis(GamepadAxis.LeftStickY, -RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        feed.SetGamepadAxis(GamepadAxis.RightStickX, RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        feed.SetGamepadAxis(GamepadAxis.RightStickY, -RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        // Triggers rest at -1 and press to +1; ours rest at 0.
        feed.SetGamepadAxis(GamepadAxis.LeftTrigger, (RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        feed.SetGamepadAxis(GamepadAxis.RightTrigger, (RL.GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
