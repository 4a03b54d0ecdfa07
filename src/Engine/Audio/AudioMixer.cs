namespace Ondrelia.Engine.Audio;

/// <summary>
/// A tree of groups under a master group, with named parameters exposed to game code: group
/// levels in decibels and the room reverb level. Sources reach it through their output group.
/// </summary>
public sealed class AudioMixer : Object
{
    readonly List<AudioMixerGroup> _groups = new();
    readonly Dictionary<string, Parameter> _parameters = new(StringComparer.Ordinal);

    public AudioMixer(string name)
    {
        this.name = name;
        master = new AudioMixerGroup(this, "Master", null, null);
        _groups.Add(master);
    }

    public AudioMixerGroup master { get; }

    /// <summary>Groups parents first, in the order they were added.</summary>
    public IReadOnlyList<AudioMixerGroup> groups => _groups;

    /// <summary>Adds a group under parent (the master when null); a volume parameter, when named, is exposed in decibels.</summary>
    public AudioMixerGroup AddGroup(string groupName, AudioMixerGroup? parent = null, string? volumeParameter = null, float defaultDecibels = 0f)
    {
        parent ??= master;
        if (parent.audioMixer != this) throw new ArgumentException("the parent group belongs to another mixer", nameof(parent));
        var group = new AudioMixerGroup(this, groupName, parent, volumeParameter);
        _groups.Add(group);
        if (volumeParameter is not null) Expose(volumeParameter, defaultDecibels, -80f, 20f);
        return group;
    }

    /// <summary>Puts a room reverb on the group, its level exposed as parameter (0 full room, -1000 off).</summary>
    public void AddRoomReverb(AudioMixerGroup group, string parameter, float defaultValue = -1000f)
    {
        if (group.audioMixer != this) throw new ArgumentException("the group belongs to another mixer", nameof(group));
        group.reverb = new RoomReverb(parameter);
        Expose(parameter, defaultValue, -10000f, 0f);
    }

    /// <summary>Groups whose path contains the text (case-insensitive); every group for an empty text.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath) =>
        _groups.Where(g => g.path.Contains(subPath ?? "", StringComparison.OrdinalIgnoreCase)).ToArray();

    /// <summary>Sets an exposed parameter; false (and a warning) when no parameter has that name.</summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_parameters.TryGetValue(parameter, out var p))
        {
            Log.Warning($"Exposed name '{parameter}' does not exist on mixer '{name}'.");
            return false;
        }
        p.value = float.IsFinite(value) ? Math.Clamp(value, p.min, p.max) : p.defaultValue;
        return true;
    }

    public bool GetFloat(string parameter, out float value)
    {
        bool found = _parameters.TryGetValue(parameter, out var p);
        value = found ? p!.value : 0f;
        return found;
    }

    /// <summary>Returns the parameter to its default value.</summary>
    public bool ClearFloat(string parameter)
    {
        if (!_parameters.TryGetValue(parameter, out var p)) return false;
        p.value = p.defaultValue;
        return true;
    }

    /// <summary>The group's own linear gain now.</summary>
    internal float GainOf(AudioMixerGroup group) =>
        group.volumeParameter is { } v && _parameters.TryGetValue(v, out var p) ? Decibel.ToLinear(p.value) : 1f;

    internal float WetOf(RoomReverb reverb) =>
        _parameters.TryGetValue(reverb.parameter, out var p) ? RoomReverb.WetFromRoom(p.value) : 0f;

    void Expose(string parameter, float defaultValue, float min, float max)
    {
        if (_parameters.ContainsKey(parameter)) throw new ArgumentException($"parameter '{parameter}' is already exposed", nameof(parameter));
        _parameters[parameter] = new Parameter { value = defaultValue, defaultValue = defaultValue, min = min, max = max };
    }

    sealed class Parameter
    {
        public float value, defaultValue, min, max;
    }
}
