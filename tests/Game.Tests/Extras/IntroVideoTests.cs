/*
 * Plays the intro clip component on hand-built objects, frame by frame, and checks what it leaves
 * behind when it ends. Intro and MenuMusic build the two sides of the hand-over, the video object
 * and the record with its music source, both wired while inactive. One test runs a real clip to
 * its end, the other passes no clip and steps past the preparation time-out. In both, the end
 * shows as the intro object going inactive and the fade object going active.
 */
using Ondrelia.Content.Sound;
using Ondrelia.Content.Video;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Engine.Video;
using Ondrelia.Game.Extras;
using Ondrelia.Game.Player;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Extras;

/// <summary>The intro video: the stored levels first, the menu music only after the last frame, and a clip that never gets ready.</summary>
public class IntroVideoTests
{
    static StreamVideo Intro(VideoClip? clip, out GameObject fade)
    {
        fade = new GameObject("Fade Background");
        fade.SetActive(false);
        var go = new GameObject("Intro");
        // Inactive until the fields are filled, so that start-up code run on activation finds the
        // clip, the mixer and the fade.
        go.SetActive(false);
        var intro = go.AddComponent<StreamVideo>();
        intro.image = go.AddComponent<RawImage>();
        intro.videoPlayer = go.AddComponent<VideoPlayer>();
        intro.audioSource = go.AddComponent<AudioSource>();
        intro.MasterMixer = GameMixer.instance;
        (intro.videoToPlay, intro.fadeBackground) = (clip, fade);
        go.SetActive(true);
        return intro;
    }

    static AudioSource MenuMusic()
    {
        var record = new GameObject("PlayFabControl");
        record.SetActive(false);
        var music = record.AddComponent<AudioSource>();
        music.clip = SoundLibrary.Coin;
        music.playOnAwake = false;
        music.enabled = false;
        record.AddComponent<PlayFabControl>().menuMusic = music;
        record.SetActive(true);
        return music;
    }

    [Fact]
    public void The_stored_levels_are_in_the_mixer_at_the_first_frame_and_the_music_starts_only_after_the_last()
    {
        using var engine = TestGame.WithContent(1f / 30f);
        (string key, string parameter, float level)[] levels =
            [(PrefKeys.AudioValue, MixerParams.EffectsVolume, -12f), (PrefKeys.EngineValue, MixerParams.EngineVolume, -6f), (PrefKeys.MusicValue, MixerParams.MusicVolume, -3f)];
        foreach (var (key, _, level) in levels) ProtectedPrefs.SetFloat(key, level);
        var music = MenuMusic();
        var intro = Intro(IntroVideo.Create(), out var fade);
        var player = intro.videoPlayer!;
        var atFirstFrame = new List<float>();
        // Samples the mixer as preparation completes; a parameter it does not know gives NaN,
        // which matches no expected level.
        player.prepareCompleted += _ =>
        {
            foreach (var (_, parameter, _) in levels) atFirstFrame.Add(GameMixer.instance.GetFloat(parameter, out float v) ? v : float.NaN);
        };

        bool played = false;
        for (int frame = 0; frame < 30 * 10 && intro.gameObject.activeSelf; frame++)
        {
            engine.Step();
            // Kept once true, because the player has stopped by the time the loop ends.
            played |= player.isPlaying;
            // The intro may have ended in this very step, and from then on music is allowed.
            if (intro.gameObject.activeSelf) Assert.False(music.isPlaying, $"music during the video at frame {frame}");
        }
        Assert.True(played);
        // Also fails if the event never came (no values) or came twice (six values).
        Assert.Equal(levels.Select(l => l.level), atFirstFrame);
        Assert.False(intro.gameObject.activeSelf);
        Assert.True(fade.activeSelf);
        Assert.True(music.enabled);
        engine.Step(2);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void A_clip_that_never_gets_ready_hands_over_after_the_time_out_and_without_a_record_nothing_fails()
    {
        using var engine = TestGame.WithContent(1f / 30f);
        var intro = Intro(null, out var fade);
        // One second short of the time-out the intro must still wait; the next two seconds carry
        // the clock one second past it.
        engine.StepSeconds(StreamVideo.PrepareTimeout - 1f);
        Assert.True(intro.gameObject.activeSelf);
        engine.StepSeconds(2f);
        Assert.False(intro.gameObject.activeSelf);
        Assert.True(fade.activeSelf);
    }
}
