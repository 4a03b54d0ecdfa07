using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>
/// The game's one mixer: world sounds (effects and engines) share the room reverb; music is
/// kept dry. Parameters: "SFXVol", "carVol", "musicVol" in decibels, "Room" 0 on / -1000 off.
/// </summary>
public static class GameMixer
{
    public const string EffectsVolume = "SFXVol";
    public const string EngineVolume = "carVol";
    public const string MusicVolume = "musicVol";
    public const string Room = "Room";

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
        mixer.AddRoomReverb(world, Room, -1000f);
        mixer.AddGroup("Effects", world, EffectsVolume);
        mixer.AddGroup("Engines", world, EngineVolume);
        mixer.AddGroup("Music", null, MusicVolume);
        return mixer;
    }
}
