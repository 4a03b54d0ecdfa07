using Ondrelia.Engine.Audio;

namespace Ondrelia.Engine.Tests.Audio;

/// <summary>Tiny clips whose content makes the mix easy to read.</summary>
internal static class AudioTestClips
{
    /// <summary>A steady level for the given seconds.</summary>
    public static AudioClip Constant(float seconds, float level = 0.5f, int rate = AudioSettings.outputSampleRate) =>
        AudioClip.Create("constant", Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), 1, rate);

    /// <summary>A short burst followed by silence.</summary>
    public static AudioClip Burst(float seconds) =>
        AudioClip.Create("burst", Enumerable.Range(0, (int)(seconds * AudioSettings.outputSampleRate)).Select(i => MathF.Sin(i * 0.3f) * 0.8f).ToArray(), 1, AudioSettings.outputSampleRate);

    public static AudioSource Source(AudioClip clip, string name = "source")
    {
        var source = new GameObject(name).AddComponent<AudioSource>();
        source.clip = clip;
        return source;
    }

    /// <summary>Peak of the left channel over a range of frames.</summary>
    public static float Peak(float[] stereo, int fromFrame = 0, int toFrame = int.MaxValue)
    {
        float peak = 0f;
        for (int f = fromFrame; f < Math.Min(toFrame, stereo.Length / 2); f++) peak = MathF.Max(peak, MathF.Abs(stereo[2 * f]));
        return peak;
    }
}
