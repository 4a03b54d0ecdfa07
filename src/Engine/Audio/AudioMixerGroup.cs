namespace Ondrelia.Engine.Audio;

/// <summary>A channel of a mixer: sources routed here are summed, given its level and effects, and passed to its parent.</summary>
public sealed class AudioMixerGroup : Object
{
    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent, string? volumeParameter)
    {
        audioMixer = mixer;
        this.name = name;
        this.parent = parent;
        this.volumeParameter = volumeParameter;
    }

    public AudioMixer audioMixer { get; }

    /// <summary>Null for the mixer's master group.</summary>
    public AudioMixerGroup? parent { get; }

    /// <summary>The exposed parameter (decibels) that sets this group's level, if any.</summary>
    public string? volumeParameter { get; }

    /// <summary>Path from the master group down, for lookups such as "Master/World/SFX".</summary>
    public string path => parent is null ? name : parent.path + "/" + name;

    internal RoomReverb? reverb;
    internal float[] bus = new float[SoftwareMixer.BlockFrames * AudioSettings.outputChannels];
    internal float appliedGain = -1f;
}
