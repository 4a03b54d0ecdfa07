using Ondrelia.Content.Prefabs;
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;

namespace Ondrelia.Content.Scenes;

/// <summary>
/// The player record object the garage places: the stored record, every bike's authored owned
/// flag and the menu music. A ride started straight from the command line places the same one,
/// so its score is banked as a ride from the garage would bank it.
/// </summary>
internal static class PlayerRecordObject
{
    public static PlayFabControl Place()
    {
        // At the root: the record marks itself to survive scene loads each time it is enabled,
        // which only a root object can do.
        var recordObject = new GameObject("PlayFabControl");
        var record = recordObject.AddComponent<PlayFabControl>();
        record.allCars = BikeCatalogue.Bikes.Select((_, i) => BikeShop.OwnedAtStart(i)).ToArray();
        record.audioMixer = GameMixer.Effects;
        var music = recordObject.AddComponent<AudioSource>();
        music.clip = SoundLibrary.MenuMusic;
        music.playOnAwake = false;
        music.outputAudioMixerGroup = GameMixer.Music;
        record.menuMusic = music;
        return record;
    }
}
