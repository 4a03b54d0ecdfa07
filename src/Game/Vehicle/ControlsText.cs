using System.Text;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Garage;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// Fills a line of the controls overlay from the controls in force, so a rebound key shows as it is
/// bound. "{Gas}" is an action's key, "{Gas+}" its second key and "{Gas@}" its gamepad control; a part
/// between " / " whose control is not bound is left out.
/// </summary>
public static class ControlsText
{
    const string Separator = " / ";

    public static string Fill(string template, IReadOnlyDictionary<string, ControlBinding> table)
    {
        if (!template.Contains('{')) return template;
        var line = new StringBuilder();
        foreach (string part in template.Split(Separator))
        {
            if (Resolve(part, table) is not { } filled) continue;
            if (line.Length > 0) line.Append(Separator);
            line.Append(filled);
        }
        return line.ToString();
    }

    /// <summary>The part with its controls named, or null when one of them is not bound.</summary>
    static string? Resolve(string part, IReadOnlyDictionary<string, ControlBinding> table)
    {
        var result = new StringBuilder();
        int at = 0;
        while (at < part.Length)
        {
            int open = part.IndexOf('{', at), close = open < 0 ? -1 : part.IndexOf('}', open);
            if (close < 0)
            {
                result.Append(part, at, part.Length - at);
                break;
            }
            result.Append(part, at, open - at);
            string token = part[(open + 1)..close];
            if (Name(token, table) is not { } name) return null;
            result.Append(name);
            at = close + 1;
        }
        return result.ToString();
    }

    static string? Name(string token, IReadOnlyDictionary<string, ControlBinding> table)
    {
        char kind = token[^1];
        string id = kind is '+' or '@' ? token[..^1] : token;
        if (!table.TryGetValue(id, out var binding)) return null;
        if (kind == '@') return binding.Pad.IsNone ? null : binding.Pad.Name;
        var key = kind == '+' ? binding.AltKey : binding.Key;
        return key == KeyCode.None ? null : ControlsPage.KeyName(key);
    }
}
