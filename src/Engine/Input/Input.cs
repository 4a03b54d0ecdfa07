namespace Ondrelia.Engine.Input;

/// <summary>
/// The frame's input: keys (held, pressed, released), named axes smoothed like a classic input
/// manager, the mouse and touches in pixels from the bottom-left corner, and typed text.
/// </summary>
public static class Input
{
    static InputSystem System => Runtime.GetSystem<InputSystem>();

    /// <summary>Where hosts write raw input between frames.</summary>
    public static InputFeed Feed => System.Feed;

    public static bool GetKey(KeyCode key) => System.HeldNow.Contains(key) || System.PressedNow.Contains(key);
    public static bool GetKeyDown(KeyCode key) => System.PressedNow.Contains(key);
    public static bool GetKeyUp(KeyCode key) => System.ReleasedNow.Contains(key);
    public static bool anyKey => System.HeldNow.Count > 0 || System.PressedNow.Count > 0;
    public static bool anyKeyDown => System.PressedNow.Count > 0;

    public static float GetAxis(string axisName) => System.Axis(axisName, raw: false);
    public static float GetAxisRaw(string axisName) => System.Axis(axisName, raw: true);

    public static float GetGamepadAxis(GamepadAxis axis) => System.GamepadNow[(int)axis];

    public static Vector3 mousePosition => new(System.MouseNow.X, System.MouseNow.Y, 0f);
    public static Vector2 mouseScrollDelta => System.ScrollNow;
    public static bool mousePresent => System.Feed.MousePresent;

    public static bool GetMouseButton(int button) => GetKey(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonDown(int button) => GetKeyDown(KeyCode.Mouse0 + button);
    public static bool GetMouseButtonUp(int button) => GetKeyUp(KeyCode.Mouse0 + button);

    public static int touchCount => System.TouchesNow.Count;
    public static Touch GetTouch(int index) => System.TouchesNow[index];
    public static Touch[] touches => System.TouchesNow.ToArray();

    /// <summary>Text typed since the last frame.</summary>
    public static string inputString => System.TypedNow;

    /// <summary>The named axes' keys and gamepad controls; replace to rebind (load and save them with <see cref="InputBindings"/>).</summary>
    public static InputBindings bindings
    {
        get => System.Bindings;
        set => System.Bindings = value ?? InputBindings.Defaults();
    }

    /// <summary>Resets smoothed axes to 0, as when the game regains focus.</summary>
    public static void ResetInputAxes() => System.ResetAxes();
}
