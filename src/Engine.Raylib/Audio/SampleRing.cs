namespace Ondrelia.Engine.Raylib.Audio;

/// <summary>
/// Mixed samples on their way to the sound card: the game thread writes, the audio thread
/// reads. One writer and one reader, no locks.
/// </summary>
internal sealed unsafe class SampleRing
{
    readonly short[] _samples;
    long _written;
    long _read;

    public SampleRing(int capacity) => _samples = new short[capacity];

    /// <summary>Samples waiting to be played.</summary>
    public int count => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    public int capacity => _samples.Length;

    /// <summary>Game thread: appends what fits.</summary>
    public void Write(ReadOnlySpan<short> samples)
    {
        long at = _written;
        int n = Math.Min(samples.Length, capacity - count);
        for (int i = 0; i < n; i++) _samples[(at + i) % _samples.Length] = samples[i];
        Volatile.Write(ref _written, at + n);
    }

    /// <summary>Audio thread: fills the device buffer, with silence where the game fell behind.</summary>
    public void Read(short* dest, int length)
    {
        long at = _read;
        int n = Math.Min(length, (int)(Volatile.Read(ref _written) - at));
        for (int i = 0; i < n; i++) dest[i] = _samples[(at + i) % _samples.Length];
        for (int i = n; i < length; i++) dest[i] = 0;
        Volatile.Write(ref _read, at + n);
    }
}
