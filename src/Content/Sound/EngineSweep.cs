using Ondrelia.Engine;
using Ondrelia.Engine.Audio;

namespace Ondrelia.Content.Sound;

/// <summary>
/// Records the engine note through the real mix while the revolutions sweep, fed at a game's
/// frame rate the way the bike feeds it. Needs a fresh engine; leaves its objects behind.
/// </summary>
public static class EngineSweep
{
    /// <summary>
    /// Largest step between neighbouring samples a smooth engine note may take at mix level;
    /// a restarted wave or a level jump goes well past it.
    /// </summary>
    public const float ClickThreshold = 0.25f;

    public static float[] Record(EngineSoundSynth synth, float seconds, float fromRpm, float toRpm, float throttle = 1f, int framesPerSecond = 60)
    {
        new GameObject("Sweep Listener").AddComponent<AudioListener>();
        var source = new GameObject("Engine Sound AudioSource").AddComponent<AudioSource>();
        source.clip = synth.clip;
        source.loop = true;
        source.outputAudioMixerGroup = GameMixer.Engines;
        synth.SetState(fromRpm, throttle, false);
        source.Play();
        SoftwareMixer.outputAttached = true;

        int total = (int)(seconds * AudioSettings.outputSampleRate);
        var mix = new float[total * AudioSettings.outputChannels];
        double perFrame = AudioSettings.outputSampleRate / (double)framesPerSecond;
        int done = 0;
        for (int frame = 0; done < total; frame++)
        {
            float k = Mathf.Clamp01(done / (float)total);
            synth.SetState(Mathf.Lerp(fromRpm, toRpm, k), throttle, false);
            int next = Math.Min(total, (int)Math.Round((frame + 1) * perFrame));
            SoftwareMixer.Render(mix.AsSpan(done * 2, (next - done) * 2));
            done = next;
        }
        return mix;
    }
}
