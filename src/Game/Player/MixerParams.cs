namespace Ondrelia.Game.Player;

/// <summary>The game mixer's exposed parameters: volumes in decibels, the room reverb 0 on / -1000 off.</summary>
public static class MixerParams
{
    public const string EffectsVolume = "SFXVol";
    public const string EngineVolume = "carVol";
    public const string MusicVolume = "musicVol";
    public const string Room = "Room";
}
