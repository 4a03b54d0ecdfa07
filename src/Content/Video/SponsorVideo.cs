/*
 * Renders the sponsor clip from code: Create passes Draw as the frame callback and builds the
 * jingle up front. Draw depends only on the frame index, so frames need no particular order.
 */
using Ondrelia.Content.Sound;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Video;

namespace Ondrelia.Content.Video;

/// <summary>The sponsor clip the rewarded-video service plays: a spinning coin over a sunburst, six seconds.</summary>
public static class SponsorVideo
{
    const int Width = 480, Height = 270, Fps = 25, Frames = 6 * Fps;
    static readonly (float, float, float) Gold = (1f, 0.78f, 0.2f), Accent = (1f, 0.5f, 0f);

    public static VideoClip Create() => new("Sponsor", Width, Height, Fps, Frames, Draw, Jingle());

    static void Draw(int index, Span<byte> rgba)
    {
        float t = index / (float)Fps;
        var canvas = new PixelCanvas(rgba, Width, Height);
        canvas.VerticalGradient((0.1f, 0.1f, 0.16f), (0.2f, 0.12f, 0.3f), 1f);
        float pulse = 0.5f + 0.5f * MathF.Sin(t * 3f);
        canvas.Disc(Width / 2f, Height / 2f, 110f + 10f * pulse, Accent, 0.25f);
        // The coin spins: its width follows the cosine of its turn.
        float squash = MathF.Abs(MathF.Cos(t * 2.5f));
        // Seven translucent discs spread sideways as the coin faces the viewer and gather on one
        // centre edge-on, where the largest radius is 9. Where all seven overlap, gold covers 1 -
        // 0.65^7, about 95%.
        for (int i = -3; i <= 3; i++)
            canvas.Disc(Width / 2f + i * 10f * squash, Height / 2f, 60f * MathF.Max(0.15f, squash) * (1f - MathF.Abs(i) * 0.1f), Gold, 0.35f);
        // A progress bar: it grows with t / 6, so the divisor has to match the clip's length.
        canvas.Rect(Width * 0.1f, Height - 30f, Width * 0.8f * (t / 6f), 8f, Accent);
    }

    static AudioClip Jingle()
    {
        var data = new float[6 * Synth.Rate];
        float[] melody = [3, 7, 10, 15, 10, 12, 15, 19];
        // Eight notes 0.22 s apart fit within the 1.9 s bar; each repeat is raised by 2.
        for (int bar = 0; bar < 3; bar++)
            for (int n = 0; n < melody.Length; n++)
                Synth.AddTone(data, bar * 1.9f + n * 0.22f, Synth.Note(melody[n] + bar * 2), 0.4f, 0.3f, 0.6f);
        Synth.FadeOut(data, 0.4f);
        return Synth.Clip("Sponsor Jingle", Synth.Normalize(data, 0.6f));
    }
}
