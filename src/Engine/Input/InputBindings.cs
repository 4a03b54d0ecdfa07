using System.Globalization;

namespace Ondrelia.Engine.Input;

/// <summary>
/// One named axis: keys pulling it negative and positive, gamepad controls added onto it
/// (each with a sign), and the classic smoothing (sensitivity toward a key, gravity back to 0,
/// snap through 0 on reversal).
/// </summary>
public sealed record AxisBinding(
    string Name,
    KeyCode[] Negative,
    KeyCode[] Positive,
    (GamepadAxis axis, float sign)[] Pad,
    float Sensitivity = 3f,
    float Gravity = 3f,
    bool Snap = true);

/// <summary>
/// The named axes as data, so players can rebind them. Defaults live here; a stored copy is
/// read and written as text through whatever store the game hands in.
/// </summary>
public sealed class InputBindings
{
    public const string StoreKey = "Ondrelia.InputBindings";

    /// <summary>Stick and trigger readings below this count as rest.</summary>
    public float gamepadDeadZone = 0.15f;

    readonly Dictionary<string, AxisBinding> _axes = new();

    public Dictionary<string, AxisBinding>.ValueCollection Axes => _axes.Values;

    public bool TryGet(string name, out AxisBinding binding) => _axes.TryGetValue(name, out binding!);

    public void Set(AxisBinding binding) => _axes[binding.Name] = binding;

    public const float SteerSensitivity = 2f;
    public const float SteerGravity = 6f;

    /// <summary>Steering on A/D, arrows and the left stick; gas and brake on W/S, arrows and the triggers.</summary>
    public static InputBindings Defaults()
    {
        var b = new InputBindings();
        // Steering keys ease in and snap back: a tap is a small correction, a release centres the bars.
        b.Set(new AxisBinding("Horizontal", new[] { KeyCode.A, KeyCode.LeftArrow }, new[] { KeyCode.D, KeyCode.RightArrow },
            new[] { (GamepadAxis.LeftStickX, 1f) }, SteerSensitivity, SteerGravity));
        b.Set(new AxisBinding("Vertical", new[] { KeyCode.S, KeyCode.DownArrow }, new[] { KeyCode.W, KeyCode.UpArrow },
            new[] { (GamepadAxis.LeftStickY, 1f), (GamepadAxis.RightTrigger, 1f), (GamepadAxis.LeftTrigger, -1f) }));
        return b;
    }

    /// <summary>One line per axis: name; negative keys; positive keys; pad controls with sign; sensitivity; gravity; snap.</summary>
    public string Serialize()
    {
        var sb = new System.Text.StringBuilder();
        foreach (var a in _axes.Values)
        {
            sb.Append(a.Name).Append("; ")
              .Append(string.Join(' ', a.Negative)).Append("; ")
              .Append(string.Join(' ', a.Positive)).Append("; ")
              .Append(string.Join(' ', a.Pad.Select(p => (p.sign < 0 ? "-" : "+") + p.axis))).Append("; ")
              .Append(a.Sensitivity.ToString(CultureInfo.InvariantCulture)).Append("; ")
              .Append(a.Gravity.ToString(CultureInfo.InvariantCulture)).Append("; ")
              .Append(a.Snap ? "snap" : "smooth").Append('\n');
        }
        return sb.ToString();
    }

    public static bool TryParse(string text, out InputBindings bindings, out string? error)
    {
        bindings = new InputBindings();
        error = null;
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            string line = raw.Trim();
            if (line.Length == 0) continue;
            string[] f = line.Split(';').Select(static s => s.Trim()).ToArray();
            if (f.Length != 7 || f[0].Length == 0
                || !TryKeys(f[1], out var neg) || !TryKeys(f[2], out var pos) || !TryPad(f[3], out var pad)
                || !float.TryParse(f[4], NumberStyles.Float, CultureInfo.InvariantCulture, out float sens) || sens <= 0f
                || !float.TryParse(f[5], NumberStyles.Float, CultureInfo.InvariantCulture, out float grav) || grav <= 0f
                || f[6] is not ("snap" or "smooth"))
            {
                error = $"line {lineNumber} is not an axis binding";
                return false;
            }
            bindings.Set(new AxisBinding(f[0], neg, pos, pad, sens, grav, f[6] == "snap"));
        }
        return true;
    }

    /// <summary>Reads stored bindings (null or damaged: the defaults, with a warning for damage).</summary>
    public static InputBindings Load(Func<string, string?> readString)
    {
        string? stored = readString(StoreKey);
        if (string.IsNullOrWhiteSpace(stored)) return Defaults();
        if (TryParse(stored, out var parsed, out string? error)) return parsed;
        Log.Warning($"The stored input bindings are damaged ({error}); using the default controls.");
        return Defaults();
    }

    public void Save(Action<string, string> writeString) => writeString(StoreKey, Serialize());

    static bool TryKeys(string field, out KeyCode[] keys)
    {
        var list = new List<KeyCode>();
        foreach (string name in field.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse(name, out KeyCode k) || !Enum.IsDefined(k)) { keys = Array.Empty<KeyCode>(); return false; }
            list.Add(k);
        }
        keys = list.ToArray();
        return true;
    }

    static bool TryPad(string field, out (GamepadAxis, float)[] pad)
    {
        var list = new List<(GamepadAxis, float)>();
        foreach (string item in field.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            float sign = item[0] == '-' ? -1f : 1f;
            string name = item.TrimStart('+', '-');
            if (!Enum.TryParse(name, out GamepadAxis axis) || !Enum.IsDefined(axis)) { pad = Array.Empty<(GamepadAxis, float)>(); return false; }
            list.Add((axis, sign));
        }
        pad = list.ToArray();
        return true;
    }
}
