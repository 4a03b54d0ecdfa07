/*
 * Writes a 44-byte header, then the samples in order; the span's length gives both size fields up
 * front, so nothing is patched afterwards.
 */
namespace Ondrelia.Engine.Audio;

/// <summary>Saves rendered samples as a 16-bit PCM WAV file (for listening to a mix outside the game).</summary>
public static class WavWriter
{
    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        using var w = new BinaryWriter(stream);
        int bytes = interleaved.Length * 2;
        w.Write("RIFF"u8);
        // Bytes after this field: 4 for WAVE, 24 for the format chunk, 8 for the data header.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        // Without the clamp, 1.5 would scale to about 49150 and wrap negative in the cast.
        foreach (float s in interleaved) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue));
    }
}
