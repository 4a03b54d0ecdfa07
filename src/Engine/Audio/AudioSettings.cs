namespace Ondrelia.Engine.Audio;

/// <summary>The format of the mixed output: every source is resampled to it.</summary>
public static class AudioSettings
{
    public const int outputSampleRate = 44100;

    /// <summary>The mix is stereo, interleaved left then right.</summary>
    public const int outputChannels = 2;
}

public enum AudioRolloffMode
{
    /// <summary>Gain falls as minDistance ÷ distance, held from maxDistance on.</summary>
    Logarithmic = 0,

    /// <summary>Gain falls in a straight line from 1 at minDistance to 0 at maxDistance.</summary>
    Linear = 1,
}
