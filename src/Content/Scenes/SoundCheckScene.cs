/*
 * Sets up a scene with nothing but a listener and three audio sources, then steps through the
 * game's sounds unattended. Build wires the sources to their mixer groups and hands them to
 * SoundCheck, whose Start launches the Run coroutine. Run keeps the order: effects, engine sweep,
 * a stretch of music, one reverberant coin. Before a step it calls Announce, which updates the
 * playing property and the log, so a listener can tell what is heard.
 */
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Game.Player;

namespace Ondrelia.Content.Scenes;

/// <summary>A bare scene that plays every sound of the game in turn, for listening to them.</summary>
public sealed class SoundCheckScene : SceneDefinition
{
    public override string Name => "Sound Check";

    public override void Build(object? prepared)
    {
        var listener = new GameObject("Listener");
        listener.AddComponent<AudioListener>();
        var check = listener.AddComponent<SoundCheck>();
        // The sources must be assigned before Run uses them, as the fields have no fallback.
        check.effects = listener.AddComponent<AudioSource>();
        check.effects.playOnAwake = false;
        check.effects.outputAudioMixerGroup = GameMixer.Effects;
        check.engine = listener.AddComponent<AudioSource>();
        check.engine.playOnAwake = false;
        check.engine.loop = true;
        check.engine.outputAudioMixerGroup = GameMixer.Engines;
        check.music = listener.AddComponent<AudioSource>();
        check.music.playOnAwake = false;
        check.music.outputAudioMixerGroup = GameMixer.Music;
    }
}

/// <summary>Plays each effect, then sweeps the engine note, then the music, then a sound in the reverb room.</summary>
public sealed class SoundCheck : MonoBehaviour
{
    const float LoopSeconds = 1.5f;

    public AudioSource effects = null!;
    public AudioSource engine = null!;
    public AudioSource music = null!;

    /// <summary>Name of what is playing now (empty once done).</summary>
    public string playing { get; private set; } = "";

    public override void Start() => StartCoroutine(Run());

    System.Collections.IEnumerator Run()
    {
        var mixer = GameMixer.instance;
        // Turns the room effect down so that everything before the last step is heard dry.
        mixer.SetFloat(MixerParams.Room, -1000f);
        foreach (var clip in SoundLibrary.Effects)
        {
            Announce(clip.name);
            bool loops = SoundLibrary.Loops.Contains(clip);
            effects.clip = clip;
            effects.loop = loops;
            effects.Play();
            // A looping clip has no end to wait for, so it gets a fixed 1.5 s; others run their
            // full length. The extra 0.3 s separates neighbours. Real time keeps this going even
            // if the game's time scale is zero.
            yield return new WaitForSecondsRealtime((loops ? LoopSeconds : clip.length) + 0.3f);
            effects.Stop();
        }

        Announce("Engine note, idle to red line and back");
        var synth = new EngineSoundSynth();
        engine.clip = synth.clip;
        engine.Play();
        for (float t = 0f; t < 8f; t += Time.unscaledDeltaTime)
        {
            // A triangle over eight seconds: k is 0.5 at t = 2, 1 at t = 4, and 0.5 again at t =
            // 6.
            float k = t < 4f ? t / 4f : 2f - t / 4f;
            synth.SetState(Mathf.Lerp(synth.idleRpm, synth.redLineRpm, k), t < 4f ? 1f : 0.2f, false);
            yield return null;
        }
        engine.Stop();

        music.clip = SoundLibrary.MenuMusic;
        music.time = Engine.Random.Range(0, 1900);
        Announce($"Menu music from {music.time:0} s");
        music.Play();
        yield return new WaitForSecondsRealtime(6f);
        music.Stop();

        Announce("Coin in the reverb room");
        mixer.SetFloat(MixerParams.Room, 0f);
        // The last clip of the effects loop may have left this on.
        effects.loop = false;
        effects.PlayOneShot(SoundLibrary.Coin);
        yield return new WaitForSecondsRealtime(2f);
        mixer.SetFloat(MixerParams.Room, -1000f);

        playing = "";
        Log.Info("Sound check finished.");
    }

    void Announce(string what)
    {
        playing = what;
        Log.Info($"Sound check: {what}");
    }
}
