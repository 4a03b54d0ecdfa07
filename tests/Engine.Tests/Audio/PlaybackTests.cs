/*
 * Checks how an AudioSource moves through its clip: position, pause, looping, pitch, one-shots,
 * removal and play on awake. Each test makes a HeadlessEngine first, starts a source, steps a
 * known time and reads time or isPlaying. The default frame is 1/60 second, so 30 steps are half a
 * second. Only the resampling test moves playback by rendering samples instead.
 */
using Ondrelia.Engine.Audio;
using Ondrelia.Testing;
using static Ondrelia.Engine.Tests.Audio.AudioTestClips;

namespace Ondrelia.Engine.Tests.Audio;

public class PlaybackTests
{
    [Fact]
    public void Position_advances_with_frame_time_and_stops_while_the_listener_is_paused()
    {
        using var engine = new HeadlessEngine();
        var source = Source(Constant(5f));
        var menu = Source(Constant(5f), "menu");
        // Exempts this source from the listener's pause: after the second run of 30 frames it
        // stands at 1 second, while the other stays at 0.5.
        menu.ignoreListenerPause = true;
        source.Play();
        menu.Play();
        engine.Step(30);
        Assert.Equal(0.5f, source.time, 2);

        AudioListener.pause = true;
        engine.Step(30);
        Assert.Equal(0.5f, source.time, 2);
        Assert.Equal(1f, menu.time, 2);

        AudioListener.pause = false;
        engine.Step(30);
        Assert.Equal(1f, source.time, 2);
    }

    [Fact]
    public void Time_scale_does_not_hold_sound_still()
    {
        using var engine = new HeadlessEngine();
        var source = Source(Constant(5f));
        source.Play();
        // Scaled time stands still from here, yet 60 frames still move the sound a full second, so
        // playback follows unscaled frame time.
        Time.timeScale = 0f;
        engine.Step(60);
        Assert.Equal(1f, source.time, 2);
    }

    [Fact]
    public void A_clip_stops_playing_at_its_end_unless_it_loops()
    {
        using var engine = new HeadlessEngine();
        var once = Source(Constant(0.5f));
        var looped = Source(Constant(0.5f), "looped");
        looped.loop = true;
        once.Play();
        looped.Play();
        engine.StepSeconds(0.45f);
        Assert.True(once.isPlaying);
        engine.StepSeconds(0.1f);
        Assert.False(once.isPlaying);
        Assert.Equal(0f, once.time);
        // The looped clip has now run 0.45 + 0.1 + 0.5 = 1.05 seconds, two full passes of 0.5 plus
        // 0.05, which is where the range check looks.
        engine.StepSeconds(0.5f);
        Assert.True(looped.isPlaying);
        Assert.InRange(looped.time, 0.04f, 0.06f);
    }

    [Fact]
    public void Pitch_two_plays_a_clip_in_half_the_time()
    {
        using var engine = new HeadlessEngine();
        var source = Source(Constant(1f));
        // At double pitch the one second clip lasts 0.5 seconds, so the checks fall just before
        // and just after its end, at 0.45 and 0.55.
        source.pitch = 2f;
        source.Play();
        engine.StepSeconds(0.45f);
        Assert.True(source.isPlaying);
        engine.StepSeconds(0.1f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_one_shot_plays_and_then_reports_not_playing()
    {
        using var engine = new HeadlessEngine();
        // No clip is assigned: the one-shot brings its own, and isPlaying must count it until its
        // 0.25 seconds are over.
        var source = Source(null!);
        source.PlayOneShot(Constant(0.25f), 0.5f);
        Assert.True(source.isPlaying);
        engine.StepSeconds(0.2f);
        Assert.True(source.isPlaying);
        engine.StepSeconds(0.1f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_source_set_to_be_removed_goes_away_once_finished()
    {
        using var engine = new HeadlessEngine();
        var source = Source(Constant(0.3f), "Crash Sound AudioSource");
        source.removeWhenFinished = true;
        source.Play();
        var point = AudioSource.PlayClipAtPoint(Constant(0.3f), Vector3.One)!;
        engine.StepSeconds(0.2f);
        Assert.NotNull(GameObject.Find("Crash Sound AudioSource"));
        engine.StepSeconds(0.2f);
        Assert.Null(GameObject.Find("Crash Sound AudioSource"));
        // Compared with == because the engine treats a destroyed object as equal to null, although
        // the C# reference still points to it.
        Assert.True(point == null);
    }

    [Fact]
    public void Stopping_keeps_the_object_even_when_it_would_be_removed_on_finishing()
    {
        using var engine = new HeadlessEngine();
        var source = Source(Constant(0.3f), "kept");
        source.removeWhenFinished = true;
        source.Play();
        engine.Step();
        source.Stop();
        // Runs past the clip's 0.3 seconds, to show that a stopped source does not count as
        // finished later on either.
        engine.StepSeconds(0.5f);
        Assert.NotNull(GameObject.Find("kept"));
    }

    [Fact]
    public void A_position_set_while_stopped_is_where_play_begins()
    {
        using var engine = new HeadlessEngine();
        var source = Source(Constant(10f));
        source.time = 7f;
        source.Play();
        engine.StepSeconds(1f);
        Assert.Equal(8f, source.time, 1);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on()
    {
        using var engine = new HeadlessEngine();
        var source = Source(Constant(3f));
        source.Play();
        engine.StepSeconds(0.5f);
        source.Pause();
        Assert.False(source.isPlaying);
        engine.StepSeconds(0.5f);
        Assert.Equal(0.5f, source.time, 2);
        source.UnPause();
        engine.StepSeconds(0.5f);
        Assert.Equal(1f, source.time, 2);
    }

    [Fact]
    public void Play_on_awake_starts_a_source_built_with_a_clip_and_disabling_stops_it()
    {
        using var engine = new HeadlessEngine();
        var clip = Constant(2f);
        SceneManager.Register(40, new SimpleScene("audio", () =>
        {
            // The clip is set only after AddComponent, so play on awake has to wait until the
            // scene's builder has returned.
            var s = new GameObject("music").AddComponent<AudioSource>();
            s.clip = clip;
        }));
        engine.LoadScene(40);
        var source = engine.Find("music").GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        source.enabled = false;
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_resampled_clip_keeps_its_pitch_and_length()
    {
        using var engine = new HeadlessEngine();
        var source = Source(Constant(0.5f, 0.5f, rate: 22050));
        source.Play();
        SoftwareMixer.outputAttached = true;
        float[] mix = SoftwareMixer.Render(0.6f);
        // Half a second recorded at 22050 Hz must still last half a second at the output rate, so
        // the sound has to end between output frames 22000 and 22100. The gap leaves room for
        // resampling at the edge.
        Assert.Equal(0.5f, Peak(mix, 0, 22000), 3);
        Assert.Equal(0f, Peak(mix, 22100));
        engine.Step();
        Assert.False(source.isPlaying);
    }
}
