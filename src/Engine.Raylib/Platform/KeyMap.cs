/*
 * Pairs the engine's key codes with raylib's keyboard keys and gamepad buttons, in two tables
 * built once. InputPoller walks both on each poll, asks raylib about the right-hand value and
 * reports the answer to the input feed under the left-hand code, so a keyboard key without a row
 * goes unreported there. Row order is free while no engine code appears twice; a second row would
 * overwrite the first one's state within the same poll.
 */
using Ondrelia.Engine.Input;
using Raylib_cs;

namespace Ondrelia.Engine.Raylib.Platform;

/// <summary>Our key codes against the window library's.</summary>
internal static class KeyMap
{
    /// <summary>
    /// InputPoller indexes an array that ends at KeyboardKey.KeyboardMenu with these raylib values,
    /// so a row with a higher number would throw there.
    /// </summary>
    public static readonly (KeyCode ours, KeyboardKey theirs)[] Keys = Build();

    static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        // Each loop needs both enums to number its run consecutively: here i = 2 pairs C with C,
        // and i = 25 ends at Z.
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        // Paired by hand, as names can differ: Return is raylib's Enter, Quote its Apostrophe,
        // BackQuote its Grave.
        list.AddRange(new (KeyCode, KeyboardKey)[]
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Semicolon, KeyboardKey.Semicolon),
            (KeyCode.Quote, KeyboardKey.Apostrophe), (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
            (KeyCode.RightBracket, KeyboardKey.RightBracket), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.BackQuote, KeyboardKey.Grave), (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Face buttons pair by position, south being the lowest. The analogue triggers are missing
    /// because InputPoller reads them as axes. With no pad 0 it releases every code listed here, so
    /// unplugging leaves none held.
    /// </summary>
    public static readonly (KeyCode ours, GamepadButton theirs)[] PadButtons =
    {
        (KeyCode.GamepadSouth, GamepadButton.RightFaceDown), (KeyCode.GamepadEast, GamepadButton.RightFaceRight),
        (KeyCode.GamepadWest, GamepadButton.RightFaceLeft), (KeyCode.GamepadNorth, GamepadButton.RightFaceUp),
        (KeyCode.GamepadLeftShoulder, GamepadButton.LeftTrigger1), (KeyCode.GamepadRightShoulder, GamepadButton.RightTrigger1),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight), (KeyCode.GamepadSelect, GamepadButton.MiddleLeft),
        (KeyCode.GamepadDpadUp, GamepadButton.LeftFaceUp), (KeyCode.GamepadDpadDown, GamepadButton.LeftFaceDown),
        (KeyCode.GamepadDpadLeft, GamepadButton.LeftFaceLeft), (KeyCode.GamepadDpadRight, GamepadButton.LeftFaceRight),
        (KeyCode.GamepadLeftStick, GamepadButton.LeftThumb), (KeyCode.GamepadRightStick, GamepadButton.RightThumb),
    };
}
