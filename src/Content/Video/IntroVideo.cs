/*
 * Draws the intro one frame at a time and synthesises its sound. Create hands Draw to the clip as
 * its frame callback and builds the soundtrack at once. Draw works out everything from the frame
 * index and keeps nothing between frames, painting back to front on a PixelCanvas over the buffer
 * it is given. Picture and sound share only their timing, so a new length or cue has to be changed
 * in both.
 */
using Ondrelia.Content.Sound;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Video;

namespace Ondrelia.Content.Video;

/// <summary>
/// The intro: the late-afternoon sky fades in, the sun rises behind the road, a bike rides past
/// under it and the title comes up, then everything fades to black. About four seconds.
/// </summary>
public static class IntroVideo
{
    /// <summary>
    /// 120 frames, or 4 s; the fade-out in Draw and the buffer in Soundtrack hold that 4
    /// separately.
    /// </summary>
    const int Width = 640, Height = 360, Fps = 30, Frames = 4 * Fps;
    static readonly (float, float, float) SkyTop = (0.25f, 0.45f, 0.75f), Haze = (0.98f, 0.78f, 0.55f);
    static readonly (float, float, float) Accent = (1f, 0.5f, 0f), Road = (0.12f, 0.12f, 0.14f), Chrome = (0.85f, 0.86f, 0.9f);

    public static VideoClip Create() => new("Intro", Width, Height, Fps, Frames, Draw, Soundtrack());

    static void Draw(int index, Span<byte> rgba)
    {
        float t = index / (float)Fps;
        // Rises over the first 0.6 s and falls from 3.4 s on; the product lets one expression
        // serve both ends. Frame 0 is black.
        float fade = Math.Clamp(t / 0.6f, 0f, 1f) * Math.Clamp((4f - t) / 0.6f, 0f, 1f);
        var canvas = new PixelCanvas(rgba, Width, Height);
        // Must come first: it overwrites each pixel and sets its alpha byte, while the shapes
        // after it only blend colour.
        canvas.VerticalGradient(SkyTop, Haze, fade);
        float horizon = Height * 0.7f;
        float sunY = horizon - 30f - 60f * Math.Clamp(t / 2.5f, 0f, 1f);
        canvas.Disc(Width / 2f, sunY, 48f, Accent, fade);
        // Painted after the sun to hide the part below the horizon: at the start the disc reaches
        // y = 270, and the road begins at 252.
        canvas.Rect(0, horizon, Width, Height - horizon, Road, fade);
        // Dashes sit 90 pixels apart and slide left by up to 90 before wrapping, every 0.75 s. The
        // eighth fills the right edge late in each cycle.
        for (int dash = 0; dash < 8; dash++) canvas.Rect(dash * 90f + 10f - (t * 120f % 90f), horizon + 40f, 50f, 6f, (1f, 1f, 1f), 0.9f * fade);

        // A bike rides past under the sun, its rider tucked in.
        float x = -160f + (Width + 320f) * Math.Clamp(t / 3.4f, 0f, 1f);
        // The wheels sit 55 pixels either side of x, which runs from -160 to 800, so the bike
        // starts and ends wholly outside the picture.
        foreach (float offset in new[] { -55f, 55f })
        {
            canvas.Disc(x + offset, horizon - 2f, 34f, Chrome, fade, innerRadius: 24f);
            canvas.Disc(x + offset, horizon - 2f, 8f, Accent, fade);
        }
        canvas.Rect(x - 55f, horizon - 46f, 110f, 10f, Accent, fade);
        canvas.Rect(x - 10f, horizon - 70f, 50f, 24f, Accent, fade);
        canvas.Rect(x - 30f, horizon - 100f, 34f, 44f, Rider, fade);
        canvas.Disc(x + 12f, horizon - 108f, 16f, Helmet, fade);

        // The title fades in once the bike has passed the middle.
        float title = Math.Clamp((t - 1.6f) / 0.6f, 0f, 1f) * fade;
        if (title > 0f) Title(canvas, "ONDRELIA", 46f, title);
    }

    static readonly (float, float, float) Rider = (0.15f, 0.2f, 0.35f), Helmet = (1f, 0.62f, 0.12f);

    /// <summary>Block letters, five by seven cells, for the few the title needs.</summary>
    static readonly Dictionary<char, string[]> Letters = new()
    {
        ['O'] = ["01110", "10001", "10001", "10001", "10001", "10001", "01110"],
        ['N'] = ["10001", "11001", "10101", "10011", "10001", "10001", "10001"],
        ['D'] = ["11110", "10001", "10001", "10001", "10001", "10001", "11110"],
        ['R'] = ["11110", "10001", "10001", "11110", "10100", "10010", "10001"],
        ['E'] = ["11111", "10000", "10000", "11110", "10000", "10000", "11111"],
        ['L'] = ["10000", "10000", "10000", "10000", "10000", "10000", "11111"],
        ['I'] = ["01110", "00100", "00100", "00100", "00100", "00100", "01110"],
        ['A'] = ["01110", "10001", "10001", "11111", "10001", "10001", "10001"],
    };

    const float Cell = 8f;

    static void Title(PixelCanvas canvas, string text, float top, float alpha)
    {
        // A letter takes five cells plus one of gap, and adding Cell back drops the gap after the
        // last. Eight letters span 8 * 48 - 8 = 376 pixels, so left is 132.
        float advance = 6f * Cell, left = (Width - text.Length * advance + Cell) / 2f;
        for (int i = 0; i < text.Length; i++)
        {
            // A character missing from Letters throws here, so new title text may need new glyphs.
            var rows = Letters[text[i]];
            for (int r = 0; r < rows.Length; r++)
                for (int c = 0; c < rows[r].Length; c++)
                    if (rows[r][c] == '1') canvas.Rect(left + i * advance + c * Cell, top + r * Cell, Cell, Cell, (1f, 1f, 1f), alpha);
        }
    }

    static AudioClip Soundtrack()
    {
        var data = new float[4 * Synth.Rate];
        var noise = new Noise(7);
        var band = new BandPass();
        for (int i = 0; i < data.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // A half sine: silent at 0, loudest at 1.1 s and silent again at 2.2 s, where the
            // notes below are placed.
            float whoosh = MathF.Sin(MathF.PI * Math.Clamp(t / 2.2f, 0f, 1f));
            data[i] = band.Next(noise.Next(), 300f + 1500f * Math.Clamp(t / 2.2f, 0f, 1f), 3f) * whoosh * 0.5f;
        }
        foreach (float note in new float[] { -9, -5, -2, 3 }) Synth.AddTone(data, 2.2f, Synth.Note(note), 1.7f, 0.25f, 0.5f, 0.05f);
        Synth.FadeOut(data, 0.5f);
        return Synth.Clip("Intro Sound", Synth.Normalize(data, 0.7f));
    }
}
