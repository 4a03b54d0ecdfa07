/*
 * Times SoftwareMixer.Render, together with the synths' state updates, over four scene sizes and
 * prints the result as a markdown table. Each configuration starts from a reset engine on a manual
 * clock, builds its sources and one music track, then renders ten seconds of sound in blocks of
 * 1/60 s, as fast as the machine allows. EngineLoop is not stepped between blocks, so the cost of
 * running a game frame stays out of the figure.
 */
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Game.Player;
using System.Diagnostics;

namespace Ondrelia.Bench;

/// <summary>Cost of mixing a busy ride: engine notes, looping effects in the world, one-shots, music and the room reverb.</summary>
internal static class AudioMixBench
{
    public static void Run(string[] args)
    {
        Log.ToConsole = false;
        Console.WriteLine("| sources | engine notes | music | ms per second of sound | share of one core |");
        Console.WriteLine("|---|---|---|---|---|");
        // The first pass only warms the code up; the second is printed.
        var configurations = new[] { (0, 0), (8, 1), (32, 4), (64, 8) };
        // Concat puts all four configurations with pass 0 ahead of the same four with pass 1, so
        // even the first printed row has the 64-source case behind it.
        foreach (var (pass, (sources, engines)) in configurations.Select(c => (0, c)).Concat(configurations.Select(c => (1, c))))
        {
            EngineLoop.Reset(manualClock: true);
            new GameObject("Listener").AddComponent<AudioListener>();
            GameMixer.instance.SetFloat(MixerParams.Room, 0f);
            var synths = new List<EngineSoundSynth>();
            for (int i = 0; i < sources; i++)
            {
                var source = new GameObject($"Source {i}").AddComponent<AudioSource>();
                source.transform.position = new Vector3(i * 3f - sources, 0f, 10f + i);
                source.spatialBlend = 1f;
                source.loop = true;
                // The first sources get a synth each and the rest take the loop clips in turn:
                // (64, 8) gives 8 synths and 56 loops.
                if (i < engines)
                {
                    var synth = new EngineSoundSynth();
                    synths.Add(synth);
                    source.clip = synth.clip;
                    source.outputAudioMixerGroup = GameMixer.Engines;
                }
                else
                {
                    source.clip = SoundLibrary.Loops[i % SoundLibrary.Loops.Count];
                    source.pitch = 0.9f + 0.02f * (i % 10);
                    source.outputAudioMixerGroup = GameMixer.Effects;
                }
                source.Play();
            }
            var music = new GameObject("Music").AddComponent<AudioSource>();
            music.clip = SoundLibrary.MenuMusic;
            music.outputAudioMixerGroup = GameMixer.Music;
            music.time = 600f;
            music.Play();
            SoftwareMixer.outputAttached = true;

            const int seconds = 10, perFrame = AudioSettings.outputSampleRate / 60;
            var buffer = new float[perFrame * AudioSettings.outputChannels];
            for (int warm = 0; warm < 60; warm++) SoftwareMixer.Render(buffer);
            var clock = Stopwatch.StartNew();
            for (int frame = 0; frame < seconds * 60; frame++)
            {
                // Revs climb by 20 a frame from 3000 to 8980, then drop back every 300 frames, so
                // the run holds two full climbs.
                foreach (var s in synths) s.SetState(3000f + 20f * (frame % 300), 0.7f, false);
                SoftwareMixer.Render(buffer);
            }
            double msPerSecond = clock.Elapsed.TotalMilliseconds / seconds;
            // 1000 ms of work per second of sound would fill one core, so dividing by 10 gives the
            // percentage: 25 ms is 2.5 %.
            if (pass == 1) Console.WriteLine($"| {sources} | {engines} | 1 | {msPerSecond:0.0} | {msPerSecond / 10:0.0} % |");
        }
        EngineLoop.Reset();
    }
}
