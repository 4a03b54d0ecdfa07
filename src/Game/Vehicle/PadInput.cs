/*
 * Describes one gamepad control as a value: a button while the direction is 0, otherwise an axis
 * pushed one way. Strength polls the live input, Name gives the text to show, and ToString and
 * TryParse write and read the stored form. Those two must change together, or stored controls no
 * longer load.
 */
using Ondrelia.Engine.Input;

namespace Ondrelia.Game.Vehicle;

/// <summary>One gamepad control: a button, or one direction of a stick or trigger.</summary>
public readonly record struct PadInput(KeyCode Button, GamepadAxis Axis, float Direction)
{
    public static PadInput None => default;

    public static PadInput Of(KeyCode button) => new(button, default, 0f);

    /// <summary>
    /// Sign reduces a direction to -1, 0 or 1, so 0.4 and 1 on the same axis give equal records;
    /// RideControls.Bind compares pads that way.
    /// </summary>
    public static PadInput Of(GamepadAxis axis, float direction) => new(KeyCode.None, axis, MathF.Sign(direction));

    public bool IsAxis => Direction != 0f;

    public bool IsNone => Button == KeyCode.None && !IsAxis;

    /// <summary>How far it is pressed or deflected in its direction, 0 to 1.</summary>
    public float Strength() => IsAxis ? Math.Clamp(Input.GetGamepadAxis(Axis) * Direction, 0f, 1f)
        : Button != KeyCode.None && Input.GetKey(Button) ? 1f : 0f;

    public string Name => IsAxis ? Axis switch
    {
        GamepadAxis.LeftTrigger => "Left trigger",
        GamepadAxis.RightTrigger => "Right trigger",
        _ => Axis.ToString().Replace("Stick", " stick ").Replace("X", Direction > 0 ? "right" : "left").Replace("Y", Direction > 0 ? "up" : "down"),
    } : Button == KeyCode.None ? "—" : Spaced(Button.ToString().Replace("Gamepad", ""));

    /// <summary>"RightShoulder" as "Right shoulder".</summary>
    static string Spaced(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i])) sb.Append(' ').Append(char.ToLowerInvariant(name[i]));
            else sb.Append(name[i]);
        }
        return sb.ToString();
    }

    /// <summary>Stored form: "-", a button name, or an axis with its sign ("+RightTrigger").</summary>
    public override string ToString() => IsAxis ? (Direction > 0 ? "+" : "-") + Axis : Button == KeyCode.None ? "-" : Button.ToString();

    public static bool TryParse(string text, out PadInput pad)
    {
        // Callers get None whenever parsing fails.
        pad = None;
        if (text == "-") return true;
        if (text.Length > 1 && (text[0] == '+' || text[0] == '-'))
        {
            // Enum.TryParse also accepts plain numbers, so IsDefined turns away those that match
            // no axis.
            if (!Enum.TryParse(text[1..], out GamepadAxis axis) || !Enum.IsDefined(axis)) return false;
            pad = Of(axis, text[0] == '+' ? 1f : -1f);
            return true;
        }
        // The prefix test keeps keyboard keys out of the pad slot.
        if (!Enum.TryParse(text, out KeyCode button) || !Enum.IsDefined(button) || !button.ToString().StartsWith("Gamepad", StringComparison.Ordinal)) return false;
        pad = Of(button);
        return true;
    }
}
