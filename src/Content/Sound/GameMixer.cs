using Ondrelia.Engine.Audio;
using Ondrelia.Game.Player;

namespace Ondrelia.Content.Sound;

/// <summary>
/// The game's one mixer: world sounds (effects and engines) share the room reverb; music is
/// kept dry. Its parameters are named in <see cref="MixerParams"/>.
/// </summary>
public static class GameMixer
{
    static AudioMixer? _instance;

    /// <summary>Made on first use; a fresh engine gets a fresh mixer.</summary>
    public static AudioMixer instance => _instance ??= Create();

    /// <summary>Effects: where the sources created by the bike and the ride go.</summary>
    public static AudioMixerGroup Effects => Group("World/Effects");

    /// <summary>Engine notes of the bike and of traffic.</summary>
    public static AudioMixerGroup Engines => Group("World/Engines");

    public static AudioMixerGroup Music => Group("Master/Music");

    static AudioMixerGroup Group(string path) => instance.FindMatchingGroups(path)[0];

    static AudioMixer Create()
    {
        var mixer = new AudioMixer("Master Mixer");
        var world = mixer.AddGroup("World");
        mixer.AddRoomReverb(world, MixerParams.Room, -1000f);
        mixer.AddGroup("Effects", world, MixerParams.EffectsVolume);
        mixer.AddGroup("Engines", world, MixerParams.EngineVolume);
        mixer.AddGroup("Music", null, MixerParams.MusicVolume);
        return mixer;
    }
}
