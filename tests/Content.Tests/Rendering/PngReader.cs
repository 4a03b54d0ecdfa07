/*
 * Decodes a screenshot so tests can sample its colours. Read walks the file's chunks, joins and
 * inflates the image data, undoes each row's filter and stores four bytes per pixel, whatever the
 * source format. Pixel and Mean then work on that array alone.
 */
using System.IO.Compression;

namespace Ondrelia.Content.Tests.Rendering;

/// <summary>Reads 8-bit RGB or RGBA, non-interlaced PNG files into RGBA bytes (what the screenshot path writes).</summary>
internal sealed class PngReader
{
    public int Width { get; private init; }
    public int Height { get; private init; }
    public byte[] Rgba { get; private init; } = Array.Empty<byte>();

    /// <summary>Channels 0..1 at a pixel, row 0 at the top.</summary>
    public (float r, float g, float b) Pixel(int x, int y)
    {
        // Rows follow each other without padding, four bytes per pixel, so in a 10-wide image
        // pixel (2, 1) starts at byte 48.
        int i = (y * Width + x) * 4;
        return (Rgba[i] / 255f, Rgba[i + 1] / 255f, Rgba[i + 2] / 255f);
    }

    /// <summary>The mean colour of a square around a pixel.</summary>
    public (float r, float g, float b) Mean(int cx, int cy, int half)
    {
        float r = 0, g = 0, b = 0;
        int n = 0;
        // The square is clipped to the image and n counts the pixels really read: at cx 0 with
        // half 12, 13 columns are averaged, not 25. At least one pixel must lie inside.
        for (int y = Math.Max(0, cy - half); y <= Math.Min(Height - 1, cy + half); y++)
            for (int x = Math.Max(0, cx - half); x <= Math.Min(Width - 1, cx + half); x++)
            {
                var p = Pixel(x, y);
                r += p.r; g += p.g; b += p.b; n++;
            }
        return (r / n, g / n, b / n);
    }

    public static PngReader Read(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        // The first 8 bytes are the PNG signature; the chunks start after it.
        int pos = 8, width = 0, height = 0, channels = 0;
        // The compressed stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= file.Length)
        {
            int length = BigEndian(file, pos);
            string type = System.Text.Encoding.ASCII.GetString(file, pos + 4, 4);
            int data = pos + 8;
            if (type == "IHDR")
            {
                width = BigEndian(file, data);
                height = BigEndian(file, data + 4);
                if (file[data + 8] != 8 || file[data + 12] != 0) throw new NotSupportedException("only 8-bit non-interlaced PNGs");
                channels = file[data + 9] switch { 2 => 3, 6 => 4, _ => throw new NotSupportedException("only RGB or RGBA PNGs") };
            }
            else if (type == "IDAT") idat.Write(file, data, length);
            else if (type == "IEND") break;
            // Steps over the data and the 4-byte checksum, which is not verified.
            pos = data + length + 4;
        }
        // Without the rewind the decompressor would start at the end and find no data.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        byte[] bytes = raw.ToArray();
        int stride = width * channels;
        var pixels = new byte[width * height * 4];
        // The row above the first counts as zeros. After each row the two buffers swap, so prev
        // holds decoded bytes.
        var prev = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = bytes[y * (stride + 1)];
            Array.Copy(bytes, y * (stride + 1) + 1, line, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                // Left, above and upper left, one whole pixel apart. The row is decoded in place,
                // so the left byte is already final.
                int a = i >= channels ? line[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                // The cast keeps the low byte, as PNG filters add modulo 256: 200 + 100 gives 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                });
            }
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 4;
                pixels[o] = line[x * channels];
                pixels[o + 1] = line[x * channels + 1];
                pixels[o + 2] = line[x * channels + 2];
                pixels[o + 3] = channels == 4 ? line[x * channels + 3] : (byte)255;
            }
            (prev, line) = (line, prev);
        }
        return new PngReader { Width = width, Height = height, Rgba = pixels };
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 12
        // the estimate is 18, so b wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    static int BigEndian(byte[] d, int i) => d[i] << 24 | d[i + 1] << 16 | d[i + 2] << 8 | d[i + 3];
}
