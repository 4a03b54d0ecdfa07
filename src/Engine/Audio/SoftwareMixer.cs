namespace Ondrelia.Engine.Audio;

/// <summary>
/// The mix of every playing source as samples: what the sound-card backend plays and what
/// tests and tools inspect. Output is <see cref="AudioSettings.outputSampleRate"/> stereo.
/// </summary>
public static class SoftwareMixer
{
    /// <summary>Frames mixed per pass; levels ramp across a block so changes never click.</summary>
    public const int BlockFrames = 512;

    /// <summary>
    /// Set by whoever pulls the mix regularly (the sound card, a recorder). While set, playback
    /// advances only as frames are rendered; otherwise it follows the frame clock.
    /// </summary>
    public static bool outputAttached
    {
        get => AudioSystem.instance.outputAttached;
        set => AudioSystem.instance.outputAttached = value;
    }

    /// <summary>Mixes the next frames into the interleaved stereo buffer, overwriting it.</summary>
    public static void Render(Span<float> interleavedStereo) => AudioSystem.instance.Render(interleavedStereo);

    /// <summary>Renders the given seconds of the mix into a new buffer.</summary>
    public static float[] Render(float seconds)
    {
        var buffer = new float[(int)(seconds * AudioSettings.outputSampleRate) * AudioSettings.outputChannels];
        Render(buffer);
        return buffer;
    }
}
