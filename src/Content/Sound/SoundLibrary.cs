/*
 * Hands out the game's sounds through static properties, each backed by a Lazy field that runs its
 * synthesis method on the first read and returns the same object from then on. That first read
 * pays for rendering on the calling thread, so a clip needed at a precise moment is better read
 * beforehand. Sounds with variants are kept as one array, built whole when any part of it is
 * wanted. Loops and Effects put together a new list on each read and thereby render whatever they
 * list that isn't made yet.
 */
using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>Every sound of the game, made on first use and kept (clips never change once made).</summary>
public static class SoundLibrary
{
    /// <summary>
    /// Passing the method itself, without calling it, is what delays the work. Lazy lets one thread
    /// run the factory while others wait, and it also keeps an exception: a factory that throws
    /// once will throw again on each later read.
    /// </summary>
    static readonly Lazy<AudioClip> _skidAsphalt = new(VehicleSounds.SkidAsphalt);
    static readonly Lazy<AudioClip> _skidGravel = new(VehicleSounds.SkidGravel);
    static readonly Lazy<AudioClip> _brakeSqueal = new(VehicleSounds.BrakeSqueal);
    static readonly Lazy<AudioClip> _horn = new(VehicleSounds.Horn);
    /// <summary>
    /// Select hands each index to Horn as its argument, so HornCount alone sets how many horns are
    /// made.
    /// </summary>
    static readonly Lazy<AudioClip[]> _carHorns = new(() => Enumerable.Range(0, TrafficSounds.HornCount).Select(TrafficSounds.Horn).ToArray());
    static readonly Lazy<AudioClip> _carEngine = new(() => TrafficSounds.EngineHum(38f));
    /// <summary>
    /// One factory makes all four tones, together 17.2 s of samples, so reading a single tone pays
    /// for the whole set.
    /// </summary>
    static readonly Lazy<AudioClip[]> _sirenTones = new(SirenSounds.Tones);
    static readonly Lazy<AudioClip> _sirenStart = new(SirenSounds.StartTone);
    static readonly Lazy<AudioClip> _cameraShutter = new(CameraSounds.Shutter);
    /// <summary>
    /// Stored in the order they are played, so index 0 is the beep for 3; the CountDown properties
    /// rely on this order.
    /// </summary>
    static readonly Lazy<AudioClip[]> _countdown = new(() => [RideCues.CountdownBeep(3), RideCues.CountdownBeep(2), RideCues.CountdownBeep(1)]);
    static readonly Lazy<AudioClip> _countStart = new(RideCues.StartTone);
    /// <summary>
    /// The index is the tier, 0 to 3, so the cheers grow from 0.9 s and three notes to 1.95 s and
    /// six notes.
    /// </summary>
    static readonly Lazy<AudioClip[]> _cheers = new(() => Enumerable.Range(0, 4).Select(RideCues.Cheer).ToArray());
    static readonly Lazy<AudioClip> _coin = new(RideCues.Coin);
    static readonly Lazy<AudioClip> _checkpoint = new(RideCues.Checkpoint);
    static readonly Lazy<AudioClip> _challengeOffered = new(RideCues.ChallengeOffered);
    static readonly Lazy<AudioClip> _win = new(RideCues.Win);
    static readonly Lazy<AudioClip> _lose = new(RideCues.Lose);
    static readonly Lazy<AudioClip[]> _crashes = new(() => Enumerable.Range(0, 3).Select(VehicleSounds.Crash).ToArray());
    static readonly Lazy<AudioClip[]> _gearShifts = new(() => Enumerable.Range(0, 2).Select(VehicleSounds.GearShift).ToArray());
    static readonly Lazy<AudioClip> _engineStart = new(VehicleSounds.EngineStart);
    static readonly Lazy<AudioClip> _indicatorTick = new(VehicleSounds.IndicatorTick);
    static readonly Lazy<AudioClip> _exhaustPops = new(VehicleSounds.ExhaustPops);
    static readonly Lazy<AudioClip> _reverseWhine = new(VehicleSounds.ReverseWhine);
    static readonly Lazy<AudioClip> _wind = new(VehicleSounds.Wind);
    /// <summary>
    /// The index picks noise seed, filter and thud pitch, which gives four different steps that
    /// sound the same on each run.
    /// </summary>
    static readonly Lazy<AudioClip[]> _footsteps = new(() => Enumerable.Range(0, 4).Select(PeopleSounds.Footstep).ToArray());
    static readonly Lazy<AudioClip> _death = new(PeopleSounds.Death);
    /// <summary>
    /// Creating this renders no music, as its clip asks for samples while it plays. The fixed seed
    /// means the same piece each time.
    /// </summary>
    static readonly Lazy<MenuMusic> _menuMusic = new(() => new MenuMusic(0x0DE1A));

    public static AudioClip SkidAsphalt => _skidAsphalt.Value;
    public static AudioClip SkidGravel => _skidGravel.Value;
    public static AudioClip BrakeSqueal => _brakeSqueal.Value;
    public static AudioClip Horn => _horn.Value;
    /// <summary>
    /// This is the cached array itself, not a copy, so a caller that sorts it or replaces an entry
    /// changes it for all later readers. The same goes for the other array properties.
    /// </summary>
    public static AudioClip[] CarHorns => _carHorns.Value;
    public static AudioClip CarEngine => _carEngine.Value;

    /// <summary>Four looping siren tones (wail, yelp, hi-lo, piercer).</summary>
    public static AudioClip[] SirenTones => _sirenTones.Value;

    /// <summary>The whoop a police car gives when it starts a chase.</summary>
    public static AudioClip SirenStart => _sirenStart.Value;
    /// <summary>The click of a speed camera taking its picture.</summary>
    public static AudioClip CameraShutter => _cameraShutter.Value;

    /// <summary>
    /// Reading any one of the three countdown properties renders all three beeps.
    /// </summary>
    public static AudioClip CountDown3 => _countdown.Value[0];
    public static AudioClip CountDown2 => _countdown.Value[1];
    public static AudioClip CountDown1 => _countdown.Value[2];
    public static AudioClip CountStart => _countStart.Value;

    /// <summary>Cheers for the trick tiers, lowest first.</summary>
    public static AudioClip[] Cheers => _cheers.Value;

    public static AudioClip Coin => _coin.Value;
    public static AudioClip Checkpoint => _checkpoint.Value;
    public static AudioClip ChallengeOffered => _challengeOffered.Value;
    public static AudioClip Win => _win.Value;
    public static AudioClip Lose => _lose.Value;
    public static AudioClip[] Crashes => _crashes.Value;
    public static AudioClip[] GearShifts => _gearShifts.Value;
    public static AudioClip EngineStart => _engineStart.Value;
    public static AudioClip IndicatorTick => _indicatorTick.Value;
    public static AudioClip ExhaustPops => _exhaustPops.Value;
    public static AudioClip ReverseWhine => _reverseWhine.Value;
    public static AudioClip Wind => _wind.Value;
    public static AudioClip[] Footsteps => _footsteps.Value;
    public static AudioClip Death => _death.Value;

    /// <summary>32 minutes of music made while it plays; start it anywhere.</summary>
    public static AudioClip MenuMusic => _menuMusic.Value.clip;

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
