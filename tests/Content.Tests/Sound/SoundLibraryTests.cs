/*
 * Checks the generated sounds and videos by reading their raw data instead of playing them.
 * Effects are tested for level and quiet ends, loops for their seam, and the long menu music by
 * sampling short windows far into it. The video test renders two frames and inspects their bytes.
 */
using Ondrelia.Content.Sound;
using Ondrelia.Content.Video;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Video;

namespace Ondrelia.Content.Tests.Sound;

public class SoundLibraryTests
{
    /// <summary>
    /// Reads the whole clip into one array, sized as samples times channels because the channels
    /// share it.
    /// </summary>
    static float[] Samples(AudioClip clip)
    {
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        return data;
    }

    [Fact]
    public void Every_effect_is_audible_never_clips_and_starts_and_ends_quietly()
    {
        foreach (var clip in SoundLibrary.Effects)
        {
            float[] s = Samples(clip);
            float peak = SignalMeasures.Peak(s);
            Assert.True(peak is > 0.2f and < 1f, $"{clip.name}: peak {peak}");
            // A loop need not begin or end near zero; the seam test below covers its ends instead.
            if (SoundLibrary.Loops.Contains(clip)) continue;
            Assert.True(MathF.Abs(s[0]) < 0.05f, $"{clip.name} starts at {s[0]}");
            Assert.True(MathF.Abs(s[^1]) < 0.05f, $"{clip.name} ends at {s[^1]}");
        }
    }

    [Fact]
    public void Looping_sounds_join_end_to_start_without_a_step()
    {
        foreach (var clip in SoundLibrary.Loops)
        {
            float[] s = Samples(clip);
            // On repeat the last sample is followed by the first, so this is the step heard at the
            // join. It may exceed the largest step inside the clip by a tenth: 0.10 inside allows
            // 0.11 here.
            float seam = MathF.Abs(s[0] - s[^1]);
            float inside = SignalMeasures.MaxJump(s);
            Assert.True(seam <= inside * 1.1f, $"{clip.name}: seam {seam}, largest step inside {inside}");
        }
    }

    [Fact]
    public void The_menu_music_lasts_past_the_latest_start_and_is_the_same_wherever_it_is_read()
    {
        var music = SoundLibrary.MenuMusic;
        Assert.True(music.length >= 1900f + 10f);
        var whole = new float[4096];
        music.GetData(whole, 1899 * music.frequency);
        var part = new float[1024];
        // Starts 3072 samples into the first window, so its 1024 samples must equal that window's
        // last 1024 (3072 + 1024 = 4096).
        music.GetData(part, 1899 * music.frequency + 3072);
        Assert.Equal(whole[3072..], part);
        Assert.InRange(SignalMeasures.Peak(whole), 0.01f, 0.99f);
    }

    [Fact]
    public void Stretches_of_the_menu_music_minutes_apart_differ()
    {
        var music = SoundLibrary.MenuMusic;
        var a = new float[music.frequency * 5];
        var b = new float[music.frequency * 5];
        music.GetData(a, 100 * music.frequency);
        music.GetData(b, 1300 * music.frequency);
        double diff = 0, energy = 0;
        for (int i = 0; i < a.Length; i++) { diff += (a[i] - b[i]) * (a[i] - b[i]); energy += a[i] * a[i]; }
        // Identical stretches give a difference of 0, while unrelated ones of equal loudness give
        // about twice the energy, so half separates the two clearly.
        Assert.True(diff > energy * 0.5, $"difference {diff} against energy {energy}");
    }

    [Theory]
    [InlineData("intro")]
    [InlineData("sponsor")]
    public void The_videos_made_in_code_draw_opaque_pictures_that_change(string which)
    {
        VideoClip clip = which == "intro" ? IntroVideo.Create() : SponsorVideo.Create();
        // Four bytes a pixel, the fourth being alpha; pixel 2 has its alpha at byte 11.
        var first = new byte[clip.width * clip.height * 4];
        var middle = new byte[first.Length];
        clip.Render(0, first);
        clip.Render(clip.frameCount / 2, middle);
        Assert.All(Enumerable.Range(0, clip.width * clip.height), i => Assert.Equal(255, middle[i * 4 + 3]));
        Assert.NotEqual(first, middle);
        Assert.NotNull(clip.audioTrack);
    }
}
