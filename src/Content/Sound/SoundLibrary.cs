using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>Every sound of the game, made on first use and kept (clips never change once made).</summary>
public static class SoundLibrary
{
    static readonly Lazy<AudioClip> skidAsphalt = new(VehicleSounds.SkidAsphalt);
    static readonly Lazy<AudioClip> skidGravel = new(VehicleSounds.SkidGravel);
    static readonly Lazy<AudioClip> brakeSqueal = new(VehicleSounds.BrakeSqueal);
    static readonly Lazy<AudioClip> horn = new(VehicleSounds.Horn);
    static readonly Lazy<AudioClip[]> carHorns = new(() => Enumerable.Range(0, TrafficSounds.HornCount).Select(TrafficSounds.Horn).ToArray());
    static readonly Lazy<AudioClip> carEngine = new(() => TrafficSounds.EngineHum(38f));
    static readonly Lazy<AudioClip[]> sirenTones = new(SirenSounds.Tones);
    static readonly Lazy<AudioClip> sirenStart = new(SirenSounds.StartTone);
    static readonly Lazy<AudioClip[]> countdown = new(() => [RideCues.CountdownBeep(3), RideCues.CountdownBeep(2), RideCues.CountdownBeep(1)]);
    static readonly Lazy<AudioClip> countStart = new(RideCues.StartTone);
    static readonly Lazy<AudioClip[]> cheers = new(() => Enumerable.Range(0, 4).Select(RideCues.Cheer).ToArray());
    static readonly Lazy<AudioClip> coin = new(RideCues.Coin);
    static readonly Lazy<AudioClip> checkpoint = new(RideCues.Checkpoint);
    static readonly Lazy<AudioClip> challengeOffered = new(RideCues.ChallengeOffered);
    static readonly Lazy<AudioClip> win = new(RideCues.Win);
    static readonly Lazy<AudioClip> lose = new(RideCues.Lose);
    static readonly Lazy<AudioClip[]> crashes = new(() => Enumerable.Range(0, 3).Select(VehicleSounds.Crash).ToArray());
    static readonly Lazy<AudioClip[]> gearShifts = new(() => Enumerable.Range(0, 2).Select(VehicleSounds.GearShift).ToArray());
    static readonly Lazy<AudioClip> engineStart = new(VehicleSounds.EngineStart);
    static readonly Lazy<AudioClip> indicatorTick = new(VehicleSounds.IndicatorTick);
    static readonly Lazy<AudioClip> exhaustPops = new(VehicleSounds.ExhaustPops);
    static readonly Lazy<AudioClip> reverseWhine = new(VehicleSounds.ReverseWhine);
    static readonly Lazy<AudioClip> wind = new(VehicleSounds.Wind);
    static readonly Lazy<AudioClip[]> footsteps = new(() => Enumerable.Range(0, 4).Select(PeopleSounds.Footstep).ToArray());
    static readonly Lazy<AudioClip> death = new(PeopleSounds.Death);
    static readonly Lazy<MenuMusic> menuMusic = new(() => new MenuMusic(0x0DE1A));

    public static AudioClip SkidAsphalt => skidAsphalt.Value;
    public static AudioClip SkidGravel => skidGravel.Value;
    public static AudioClip BrakeSqueal => brakeSqueal.Value;
    public static AudioClip Horn => horn.Value;
    public static AudioClip[] CarHorns => carHorns.Value;
    public static AudioClip CarEngine => carEngine.Value;

    /// <summary>Four looping siren tones (wail, yelp, hi-lo, piercer).</summary>
    public static AudioClip[] SirenTones => sirenTones.Value;

    /// <summary>The whoop a police car gives when it starts a chase.</summary>
    public static AudioClip SirenStart => sirenStart.Value;

    public static AudioClip CountDown3 => countdown.Value[0];
    public static AudioClip CountDown2 => countdown.Value[1];
    public static AudioClip CountDown1 => countdown.Value[2];
    public static AudioClip CountStart => countStart.Value;

    /// <summary>Cheers for the trick tiers, lowest first.</summary>
    public static AudioClip[] Cheers => cheers.Value;

    public static AudioClip Coin => coin.Value;
    public static AudioClip Checkpoint => checkpoint.Value;
    public static AudioClip ChallengeOffered => challengeOffered.Value;
    public static AudioClip Win => win.Value;
    public static AudioClip Lose => lose.Value;
    public static AudioClip[] Crashes => crashes.Value;
    public static AudioClip[] GearShifts => gearShifts.Value;
    public static AudioClip EngineStart => engineStart.Value;
    public static AudioClip IndicatorTick => indicatorTick.Value;
    public static AudioClip ExhaustPops => exhaustPops.Value;
    public static AudioClip ReverseWhine => reverseWhine.Value;
    public static AudioClip Wind => wind.Value;
    public static AudioClip[] Footsteps => footsteps.Value;
    public static AudioClip Death => death.Value;

    /// <summary>32 minutes of music made while it plays; start it anywhere.</summary>
    public static AudioClip MenuMusic => menuMusic.Value.clip;

    /// <summary>The effects made to loop seamlessly (skids, brake squeal, siren tones).</summary>
    public static IReadOnlyList<AudioClip> Loops => [SkidAsphalt, SkidGravel, BrakeSqueal, ReverseWhine, Wind, .. SirenTones];

    /// <summary>Every stored effect, in the order the sound check plays them.</summary>
    public static IReadOnlyList<AudioClip> Effects =>
    [
        CountDown3, CountDown2, CountDown1, CountStart, Coin, Checkpoint, ChallengeOffered, Win, Lose,
        .. Cheers, EngineStart, .. GearShifts, IndicatorTick, ExhaustPops, BrakeSqueal, SkidAsphalt, SkidGravel,
        .. Crashes, Horn, SirenStart, .. SirenTones, .. Footsteps, Death,
    ];
}
