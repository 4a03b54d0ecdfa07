using Ondrelia.Engine.Input;

namespace Ondrelia.Engine.UI;

/// <summary>
/// A held key that fires once when pressed and then again and again after a pause, like typing.
/// Only the key pressed last repeats.
/// </summary>
public sealed class KeyRepeat
{
    readonly float _delay, _interval;
    KeyCode _key;
    float _at;

    public KeyRepeat(float delay, float interval) => (_delay, _interval) = (delay, interval);

    /// <summary>Whether the key fires this frame: on its press, then every interval once the delay has passed.</summary>
    public bool Fires(KeyCode key)
    {
        if (Input.Input.GetKeyDown(key))
        {
            _key = key;
            _at = Time.unscaledTime + _delay;
            return true;
        }
        if (_key != key || !Input.Input.GetKey(key) || Time.unscaledTime < _at) return false;
        _at = Time.unscaledTime + _interval;
        return true;
    }
}
