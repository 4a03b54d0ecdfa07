/*
 * Checks VideoPlayer from preparation to the end of a clip whose pixels carry the picture number.
 * Player wires a VideoPlayer to an AudioSource; a test then calls Prepare or Play and steps the
 * engine, since preparation finishes in a later frame. At 0.05 seconds a frame, each picture of
 * the 10 a second clip lasts two engine frames.
 */
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Video;
using Ondrelia.Testing;
using static Ondrelia.Engine.Tests.Audio.AudioTestClips;

namespace Ondrelia.Engine.Tests.Audio;

public class VideoPlayerTests
{
    /// <summary>One second at 10 pictures a second; each picture's red channel holds its number.</summary>
    static VideoClip NumberedClip(AudioClip? track = null) =>
        new("numbers", 4, 2, 10, 10, (index, rgba) => rgba.Fill((byte)index), track);

    /// <summary>
    /// Play on awake is off for both components, so nothing starts before the test asks for it.
    /// </summary>
    static (VideoPlayer player, AudioSource audio) Player(VideoClip clip)
    {
        var go = new GameObject("video");
        var audio = go.AddComponent<AudioSource>();
        audio.playOnAwake = false;
        var player = go.AddComponent<VideoPlayer>();
        player.playOnAwake = false;
        player.audioOutputMode = VideoAudioOutputMode.AudioSource;
        player.SetTargetAudioSource(0, audio);
        player.clip = clip;
        return (player, audio);
    }

    [Fact]
    public void Prepares_plays_and_reports_the_end_in_order()
    {
        using var engine = new HeadlessEngine(frameTime: 0.05f);
        var (player, audio) = Player(NumberedClip(Constant(1f)));
        var events = new List<string>();
        player.prepareCompleted += _ => events.Add("prepared");
        player.loopPointReached += _ => events.Add($"end at {player.time:0.0}");

        player.Prepare();
        Assert.False(player.isPrepared);
        engine.StepUntil(() => player.isPrepared, 5);
        Assert.Equal(["prepared"], events);
        Assert.Equal(0, player.texture!.pixels[0]);
        // Preparing also puts the clip's sound track on the target source.
        Assert.Same(audio.clip, player.clip!.audioTrack);

        player.Play();
        audio.Play();
        Assert.True(player.isPlaying);
        int version = player.texture.version;
        // Six frames of 0.05 seconds reach 0.3, where picture 3 begins, and the texture's version
        // must have grown along with it.
        engine.Step(6);
        Assert.Equal(3, player.texture.pixels[0]);
        Assert.True(player.texture.version > version);
        Assert.True(audio.isPlaying);

        engine.StepUntil(() => !player.isPlaying, 40);
        Assert.Equal(["prepared", "end at 1.0"], events);
        // The last picture stays in the texture after the end.
        Assert.Equal(9, player.texture.pixels[0]);
    }

    [Fact]
    public void Play_without_prepare_prepares_first_and_starts_the_sound_track()
    {
        using var engine = new HeadlessEngine(frameTime: 0.05f);
        var (player, audio) = Player(NumberedClip(Constant(1f)));
        player.Play();
        // Play on an unprepared player only begins the preparation; playback starts within the
        // next frame.
        Assert.False(player.isPlaying);
        engine.Step();
        Assert.True(player.isPlaying);
        Assert.True(audio.isPlaying);
    }

    [Fact]
    public void A_looping_video_reports_each_pass_and_keeps_playing()
    {
        using var engine = new HeadlessEngine(frameTime: 0.05f);
        var (player, _) = Player(NumberedClip());
        player.isLooping = true;
        int passes = 0;
        player.loopPointReached += _ => passes++;
        player.Play();
        // The clip lasts one second, so 2.6 seconds contain two ends and a third pass still under
        // way.
        engine.StepSeconds(2.6f);
        Assert.Equal(2, passes);
        Assert.True(player.isPlaying);
    }

    [Fact]
    public void An_address_source_is_refused_with_a_message()
    {
        using var engine = new HeadlessEngine();
        var (player, _) = Player(NumberedClip());
        // A clip is still assigned, so the refusal must come from the chosen source kind. It is
        // reported twice: to errorReceived and as a logged error that names the address.
        player.source = VideoSource.Url;
        player.url = "https://example.org/clip.mp4";
        string? error = null;
        player.errorReceived += (_, message) => error = message;
        player.Play();
        engine.Step(3);
        Assert.False(player.isPrepared);
        Assert.NotNull(error);
        Assert.Contains(engine.Errors, e => e.Contains("example.org"));
    }
}
