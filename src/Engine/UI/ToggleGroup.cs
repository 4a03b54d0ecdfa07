/*
 * Holds the toggles added through Register and enforces single selection when TurnedOn is called
 * for one of them. Switching the others off raises allowSwitchOff for the moment and then puts the
 * earlier value back, so code run by those assignments reads it as true. The queries run over the
 * same list.
 */
namespace Ondrelia.Engine.UI;

/// <summary>Keeps at most one of its toggles on (and, unless switching off is allowed, exactly one once any is on).</summary>
public sealed class ToggleGroup : Behaviour
{
    readonly List<Toggle> _toggles = new();

    public bool allowSwitchOff;

    public bool AnyTogglesOn() => _toggles.Exists(static t => t.isOn);

    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(static t => t.isOn);

    public void SetAllTogglesOff(bool sendCallback = true)
    {
        bool old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray())
        {
            if (sendCallback) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        allowSwitchOff = old;
    }

    internal void Register(Toggle t)
    {
        if (!_toggles.Contains(t)) _toggles.Add(t);
    }

    internal void Unregister(Toggle t) => _toggles.Remove(t);

    internal bool AnyOtherOn(Toggle except) => _toggles.Exists(t => t != except && t.isOn);

    internal void TurnedOn(Toggle on, bool notify)
    {
        // Walks a copy, because a switch-off that ends in Register or Unregister would change the
        // list mid-loop.
        foreach (var t in _toggles.ToArray())
        {
            if (t == on || !t.isOn) continue;
            bool old = allowSwitchOff;
            allowSwitchOff = true;
            if (notify) t.isOn = false;
            else t.SetIsOnWithoutNotify(false);
            allowSwitchOff = old;
        }
    }
}
