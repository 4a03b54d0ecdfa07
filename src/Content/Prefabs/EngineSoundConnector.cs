/*
 * Start builds a synthesizer from the bike's rev range and loops its clip on an audio source;
 * Update then passes it the bike's state each frame. Without a bike, Start leaves the fields null
 * and Update does nothing.
 */
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// Feeds the bike's engine note every frame with its revolutions, throttle and reversing. The note
/// plays from the first child of the appearance's engine-sound holder, whose volume the garage sets.
/// </summary>
public sealed class EngineSoundConnector : MonoBehaviour
{
    public const string SourceName = "Engine Sound AudioSource";

    KVD_CarControllerV3? _bike;
    EngineSoundSynth? _synth;
    AudioSource? _source;

    public override void Start()
    {
        _bike = GetComponent<KVD_CarControllerV3>();
        if (_bike == null) return;
        _synth = new EngineSoundSynth(idleRpm: _bike.minEngineRPM, redLineRpm: _bike.maxEngineRPM * 2.2f);
        var holder = GetComponent<Game.Garage.VehicleProperties>()?.engineSound;
        _source = holder != null && holder.childCount > 0 ? holder.GetChild(0).GetComponent<AudioSource>() : null;
        // With no holder, no child or no source on the first child, the bike gets its own source,
        // so the settings below apply either way.
        if (_source == null)
        {
            var go = new GameObject(SourceName);
            go.transform.SetParent(transform, worldPositionStays: false);
            _source = go.AddComponent<AudioSource>();
        }
        _source.clip = _synth.clip;
        _source.loop = true;
        _source.spatialBlend = 1f;
        _source.minDistance = 6f;
        _source.maxDistance = 120f;
        _source.outputAudioMixerGroup = GameMixer.Engines;
        _source.Play();
    }

    public override void Update()
    {
        if (_bike == null || _synth == null || _source == null) return;
        if (!_bike.engineRunning)
        {
            // The return also skips SetState, so the synthesizer keeps its last state until the
            // engine runs again and the check below restarts playback.
            if (_source.isPlaying) _source.Stop();
            return;
        }
        if (!_source.isPlaying) _source.Play();
        // Revolutions below the minimum are raised to it, so the synthesizer is never given less
        // than the idle value it was built with.
        _synth.SetState(MathF.Max(_bike.engineRPM, _bike.minEngineRPM), _bike._gasInput, _bike.direction == -1);
    }
}
