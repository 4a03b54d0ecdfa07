using System.Text;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;

namespace Ondrelia.Game.Vehicle;

/// <summary>One action's controls: a key, a second key (steering, gas and brake only) and a gamepad control.</summary>
public sealed record ControlBinding(KeyCode Key, KeyCode AltKey, PadInput Pad);

/// <summary>An action of the ride the player can rebind. Axis actions take stick and trigger directions on the pad, the others buttons.</summary>
public sealed record RideAction(string Id, string Label, bool OnAxis);

/// <summary>
/// The ride's controls as one table the garage's controls page edits: the steering and gas axes
/// of the input bindings and the keys and buttons of the shared vehicle settings. The table is
/// read from and written to those two; it is stored in the plain store as text.
/// </summary>
public static class RideControls
{
    public const string StoreKey = "Ondrelia.Controls";

    /// <summary>The axis actions come first: the controls page gives only them a second key.</summary>
    public static readonly RideAction[] Actions =
    {
        new("Gas", "Gas", true), new("Brake", "Brake, reverse", true),
        new("SteerLeft", "Steer left", true), new("SteerRight", "Steer right", true),
        new("FrontBrake", "Front brake", false), new("Wheelie", "Wheelie", false),
        new("LowBeam", "Low beam", false), new("HighBeam", "High beam", false),
        new("Engine", "Engine on/off", false), new("LeftIndicator", "Left indicator", false),
        new("RightIndicator", "Right indicator", false), new("Hazard", "Hazard lights", false),
        new("Neutral", "Neutral", false), new("ShiftUp", "Shift up", false),
        new("ShiftDown", "Shift down", false), new("ResetBike", "Stand the bike up", false),
        new("CameraView", "Camera view", false), new("Pause", "Pause", false),
    };

    /// <summary>The factory controls: a fresh settings asset and the default axes.</summary>
    public static Dictionary<string, ControlBinding> Defaults() => Read(new KVD_Settings(), InputBindings.Defaults());

    /// <summary>The controls in force.</summary>
    public static Dictionary<string, ControlBinding> Current() => Read(KVD_Settings.Instance, Input.bindings);

    static Dictionary<string, ControlBinding> Read(KVD_Settings s, InputBindings axes)
    {
        axes.TryGet(s.verticalInput, out var vertical);
        axes.TryGet(s.horizontalInput, out var horizontal);
        return new Dictionary<string, ControlBinding>
        {
            ["Gas"] = new(Key(vertical?.Positive, 0), Key(vertical?.Positive, 1), s.gasPad),
            ["Brake"] = new(Key(vertical?.Negative, 0), Key(vertical?.Negative, 1), s.brakePad),
            ["SteerLeft"] = new(Key(horizontal?.Negative, 0), Key(horizontal?.Negative, 1), s.steerLeftPad),
            ["SteerRight"] = new(Key(horizontal?.Positive, 0), Key(horizontal?.Positive, 1), s.steerRightPad),
            ["FrontBrake"] = Button(s.handbrakeKB, s.handbrakePad),
            ["Wheelie"] = Button(s.boostKB, s.boostPad),
            ["LowBeam"] = Button(s.lowBeamHeadlightsKB, s.lowBeamHeadlightsPad),
            ["HighBeam"] = Button(s.highBeamHeadlightsKB, s.highBeamHeadlightsPad),
            ["Engine"] = Button(s.startEngineKB, s.startEnginePad),
            ["LeftIndicator"] = Button(s.leftIndicatorKB, s.leftIndicatorPad),
            ["RightIndicator"] = Button(s.rightIndicatorKB, s.rightIndicatorPad),
            ["Hazard"] = Button(s.hazardIndicatorKB, s.hazardIndicatorPad),
            ["Neutral"] = Button(s.NGear, s.NGearPad),
            ["ShiftUp"] = Button(s.shiftGearUp, s.shiftGearUpPad),
            ["ShiftDown"] = Button(s.shiftGearDown, s.shiftGearDownPad),
            ["ResetBike"] = Button(s.resetBikeKB, s.resetBikePad),
            ["CameraView"] = Button(s.cameraViewKB, s.cameraViewPad),
            ["Pause"] = Button(s.pauseKB, s.pausePad),
        };
    }

    static ControlBinding Button(KeyCode key, KeyCode pad) => new(key, KeyCode.None, PadInput.Of(pad));

    static KeyCode Key(KeyCode[]? keys, int i) => keys != null && i < keys.Length ? keys[i] : KeyCode.None;

    /// <summary>Puts a table in force: the two axes are rebuilt (keeping their response), the buttons set.</summary>
    public static void Apply(IReadOnlyDictionary<string, ControlBinding> table)
    {
        var s = KVD_Settings.Instance;
        var axes = Input.bindings;
        axes.Set(Axis(axes, s.verticalInput, table["Brake"], table["Gas"]));
        axes.Set(Axis(axes, s.horizontalInput, table["SteerLeft"], table["SteerRight"]));
        (s.gasPad, s.brakePad, s.steerLeftPad, s.steerRightPad) = (table["Gas"].Pad, table["Brake"].Pad, table["SteerLeft"].Pad, table["SteerRight"].Pad);
        (s.handbrakeKB, s.handbrakePad) = Keys(table["FrontBrake"]);
        (s.boostKB, s.boostPad) = Keys(table["Wheelie"]);
        (s.lowBeamHeadlightsKB, s.lowBeamHeadlightsPad) = Keys(table["LowBeam"]);
        (s.highBeamHeadlightsKB, s.highBeamHeadlightsPad) = Keys(table["HighBeam"]);
        (s.startEngineKB, s.startEnginePad) = Keys(table["Engine"]);
        (s.leftIndicatorKB, s.leftIndicatorPad) = Keys(table["LeftIndicator"]);
        (s.rightIndicatorKB, s.rightIndicatorPad) = Keys(table["RightIndicator"]);
        (s.hazardIndicatorKB, s.hazardIndicatorPad) = Keys(table["Hazard"]);
        (s.NGear, s.NGearPad) = Keys(table["Neutral"]);
        (s.shiftGearUp, s.shiftGearUpPad) = Keys(table["ShiftUp"]);
        (s.shiftGearDown, s.shiftGearDownPad) = Keys(table["ShiftDown"]);
        (s.resetBikeKB, s.resetBikePad) = Keys(table["ResetBike"]);
        (s.cameraViewKB, s.cameraViewPad) = Keys(table["CameraView"]);
        (s.pauseKB, s.pausePad) = Keys(table["Pause"]);
    }

    static (KeyCode, KeyCode) Keys(ControlBinding b) => (b.Key, b.Pad.Button);

    /// <summary>
    /// An axis from its two directions. The pad side: one entry for a stick whose halves are the two
    /// directions, else one entry per direction (a trigger pulls only its own way).
    /// </summary>
    static AxisBinding Axis(InputBindings axes, string name, ControlBinding negative, ControlBinding positive)
    {
        axes.TryGet(name, out var old);
        var pad = new List<(GamepadAxis, float)>();
        PadInput n = negative.Pad, p = positive.Pad;
        if (p.IsAxis && n.IsAxis && p.Axis == n.Axis && p.Direction == -n.Direction) pad.Add((p.Axis, p.Direction));
        else
        {
            if (p.IsAxis) pad.Add((p.Axis, p.Direction));
            if (n.IsAxis) pad.Add((n.Axis, -n.Direction));
        }
        return new AxisBinding(name, KeyList(negative), KeyList(positive), pad.ToArray(),
            old?.Sensitivity ?? 3f, old?.Gravity ?? 3f, old?.Snap ?? true);
    }

    static KeyCode[] KeyList(ControlBinding b) => new[] { b.Key, b.AltKey }.Where(k => k != KeyCode.None).ToArray();

    /// <summary>
    /// Binds one slot (0 key, 1 second key, 2 pad) of an action and frees the same control wherever
    /// else it was bound. Returns what moved ("Space was on Front brake"), or null.
    /// </summary>
    public static string? Bind(Dictionary<string, ControlBinding> table, string action, int slot, KeyCode key, PadInput pad)
    {
        string? moved = null;
        foreach (var other in Actions)
        {
            var b = table[other.Id];
            bool same = other.Id == action;
            if (slot < 2 && key != KeyCode.None)
            {
                if (b.Key == key && !(same && slot == 0)) { table[other.Id] = b = b with { Key = KeyCode.None }; moved ??= Moved(key.ToString(), other, same); }
                if (b.AltKey == key && !(same && slot == 1)) { table[other.Id] = b = b with { AltKey = KeyCode.None }; moved ??= Moved(key.ToString(), other, same); }
            }
            if (slot == 2 && !pad.IsNone && b.Pad == pad && !same) { table[other.Id] = b with { Pad = PadInput.None }; moved ??= Moved(pad.Name, other, same); }
        }
        var mine = table[action];
        table[action] = slot switch { 0 => mine with { Key = key }, 1 => mine with { AltKey = key }, _ => mine with { Pad = pad } };
        return moved;
    }

    static string? Moved(string control, RideAction from, bool same) => same ? null : $"{control} was on {from.Label}; it is free there now.";

    // ---- stored form: one line per action, "id; key; second key; pad" ----

    public static string Serialize(IReadOnlyDictionary<string, ControlBinding> table)
    {
        var sb = new StringBuilder();
        foreach (var a in Actions)
        {
            var b = table[a.Id];
            sb.Append(a.Id).Append("; ").Append(b.Key).Append("; ").Append(b.AltKey).Append("; ").Append(b.Pad).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Reads a stored table; actions it lacks keep their defaults. False with a reason on a damaged line.</summary>
    public static bool TryParse(string text, out Dictionary<string, ControlBinding> table, out string? error)
    {
        table = Defaults();
        error = null;
        int lineNumber = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNumber++;
            if (raw.Trim().Length == 0) continue;
            string[] f = raw.Split(';').Select(static x => x.Trim()).ToArray();
            if (f.Length != 4 || !table.ContainsKey(f[0]) || !TryKey(f[1], out var key) || !TryKey(f[2], out var alt) || !PadInput.TryParse(f[3], out var pad))
            {
                error = $"line {lineNumber} is not a control";
                return false;
            }
            table[f[0]] = new ControlBinding(key, alt, pad);
        }
        return true;
    }

    static bool TryKey(string text, out KeyCode key) =>
        Enum.TryParse(text, out key) && Enum.IsDefined(key) && !key.ToString().StartsWith("Gamepad", StringComparison.Ordinal) && key is not (KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2);

    /// <summary>Puts the stored controls in force; none stored keeps the defaults, a damaged copy is reported and ignored.</summary>
    public static void Load(Func<string, string?> readString)
    {
        string? stored = readString(StoreKey);
        if (string.IsNullOrWhiteSpace(stored)) return;
        if (TryParse(stored, out var table, out string? error)) Apply(table);
        else Log.Warning($"The stored controls are damaged ({error}); using the default controls.");
    }

    /// <summary>Stores the controls in force, and the axes in their own stored form as before.</summary>
    public static void Save(Action<string, string> writeString)
    {
        writeString(StoreKey, Serialize(Current()));
        Input.bindings.Save(writeString);
    }
}
