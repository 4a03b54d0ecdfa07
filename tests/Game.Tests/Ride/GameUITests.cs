/*
 * Checks GameUI's rules for a ride: time format, start countdown, pausing, and how coins are saved
 * on finishing, leaving or restarting. Ride registers a garage as scene 1 and a minimal ride as
 * scene 2, loads the ride and returns the live GameUI, which the tests then drive through its
 * public fields and methods. BuildRide runs again on each load of scene 2, so a restart yields a
 * new GameUI while the player's coin record carries on.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

public class GameUITests
{
    /// <summary>A ride scene with the panels the controller drives; no bike is needed for these rules.</summary>
    static GameUI Ride(HeadlessEngine engine, int coinsInRecord = -1)
    {
        SceneManager.Register(1, new SimpleScene("Garage", () => new GameObject("GarageMarker")));
        SceneManager.Register(2, new SimpleScene("Ride", () => BuildRide(coinsInRecord)));
        SceneManager.LoadScene(2);
        // The step lets the scene load and GameUI come alive before GameUI.manage is read.
        engine.Step();
        return GameUI.manage!;
    }

    static void BuildRide(int coinsInRecord)
    {
        // A negative amount means no player record at all. The null check matters on a restart:
        // the record is still there, and writing the pref again would put the coins back to their
        // first value.
        if (coinsInRecord >= 0 && PlayFabControl.PFC == null)
        {
            // Stored before the component is made, so that the record starts from this amount.
            ProtectedPrefs.SetInt(PrefKeys.PlayerCoins, coinsInRecord);
            new GameObject("PlayFabControl").AddComponent<PlayFabControl>();
        }
        var go = new GameObject("GameUI");
        var ui = go.AddComponent<GameUI>();
        var text = new GameObject("StartText", typeof(RectTransform)).AddComponent<Text>();
        text.gameObject.AddComponent<AudioSource>();
        ui.panels.gameStart.startTimeUI = text;
        ui.panels.gameFinish.root = new GameObject("Finish");
        ui.panels.gameFinish.root.SetActive(false);
        ui.panels.gamePuased.root = new GameObject("Pause");
        ui.panels.gamePuased.audioSlider = new GameObject("Audio", typeof(RectTransform)).AddComponent<Slider>();
        // The range is in decibels, and the pause test's -20 has to fit inside it.
        ui.panels.gamePuased.audioSlider.minValue = -80f;
        ui.panels.gamePuased.audioSlider.maxValue = 0f;
        ui.policeUI.coins = new GameObject("Coins", typeof(RectTransform)).AddComponent<Text>();
        ui.policeUI.playTime = new GameObject("Time", typeof(RectTransform)).AddComponent<Text>();
        var mixer = new AudioMixer("Master");
        mixer.AddGroup("SFX", mixer.master, MixerParams.EffectsVolume);
        ui.sounds.MasterMixer = mixer;
    }

    /// <summary>
    /// Minutes are never carried into hours, so 3600 s reads 60:00 and 6000 s needs three digits.
    /// </summary>
    [Theory]
    [InlineData(75.5f, "01:15.50")]
    [InlineData(3600f, "60:00.00")]
    [InlineData(0f, "00:00.00")]
    [InlineData(6000f, "100:00.00")]
    public void FormatSeconds_gives_minutes_seconds_and_hundredths(float seconds, string expected) =>
        Assert.Equal(expected, GameUI.FormatSeconds(seconds));

    [Fact]
    public void A_fresh_ride_takes_input_at_once_and_hides_its_start_text_after_two_seconds()
    {
        using var engine = TestGame.Bare();
        var ui = Ride(engine);
        Assert.True(ui.gameStarted);
        engine.StepSeconds(1.5f);
        Assert.True(ui.panels.gameStart.startTimeUI!.gameObject.activeSelf);
        engine.StepSeconds(0.6f);
        Assert.False(ui.panels.gameStart.startTimeUI.gameObject.activeSelf);
    }

    [Fact]
    public void A_challenge_countdown_shows_3_2_1_GO_a_second_apart_and_blocks_input_until_GO()
    {
        using var engine = TestGame.Bare();
        var ui = Ride(engine);
        // The opening text hides after two seconds; waiting past that keeps it from mixing with
        // the countdown set going below.
        engine.StepSeconds(2.5f);
        ui.startCont = 3;
        ui.gameStarted = false;
        var seen = new List<(float at, string text)>();
        float start = Time.time;
        // 250 frames of 0.02 s are 5 s: three for the numbers, one for GO and one to spare for the
        // text to hide.
        for (int i = 0; i < 250; i++)
        {
            engine.Step();
            string t = ui.panels.gameStart.startTimeUI!.text;
            if (seen.Count == 0 || seen[^1].text != t) seen.Add((Time.time - start, t));
            if (t != "GO") Assert.False(ui.gameStarted);
        }
        Assert.Equal(new[] { "3", "2", "1", "GO" }, seen.Select(s => s.text));
        Assert.True(ui.gameStarted);
        Assert.False(ui.panels.gameStart.startTimeUI!.gameObject.activeSelf); // hidden a second after "GO"
        Assert.InRange(seen[1].at - seen[0].at, 0.98f, 1.02f);
        Assert.InRange(seen[3].at - seen[2].at, 0.98f, 1.02f);
    }

    [Fact]
    public void Pausing_freezes_the_clock_and_a_slider_moved_while_paused_is_heard_and_stored()
    {
        using var engine = TestGame.Bare();
        ProtectedPrefs.SetInt(PrefKeys.AudioActive, 1);
        var ui = Ride(engine);
        engine.StepSeconds(1f);
        ui.PauseGame();
        // The engine keeps stepping during the pause, so an unchanged play time shows that the
        // clock itself has stopped.
        float clock = ui.playtime;
        ui.panels.gamePuased.audioSlider!.value = -20f;
        engine.StepSeconds(1f);
        Assert.Equal(clock, ui.playtime);
        Assert.True(AudioListener.pause);
        Assert.Equal(-20f, ProtectedPrefs.GetFloat(PrefKeys.AudioValue));
        Assert.True(ui.sounds.MasterMixer!.GetFloat(MixerParams.EffectsVolume, out float db) && db == -20f);

        ui.ResumeGame();
        Assert.False(AudioListener.pause);
        Assert.Equal(0f, AudioListener.volume); // muted by the stored flag
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Finishing_saves_the_score_once_and_leaving_afterwards_saves_nothing_more()
    {
        using var engine = TestGame.Bare();
        var ui = Ride(engine, coinsInRecord: 100);
        // The ride is worth 200 + 40 + 50 = 290, which on top of the 100 in the record gives 390.
        // Finishing also moves the running 40 into the banked 200, hence 240 and 0 below.
        ui.LasttotalDriftCoins = 200;
        ui.totalEarnCoins = 40; // a combo still running
        ui.totalFSCoins = 50;
        ui.GameFinished();
        ui.GameFinished();
        // Shown and saved alike: the combo is paid once.
        Assert.Equal("SCORE :  <color=yellow>290</color>", ui.policeUI.coins!.text);
        Assert.Equal(390, PlayFabControl.PFC!.PlayerCoins);
        Assert.Equal(390, ProtectedPrefs.GetInt(PrefKeys.PlayerCoins));
        Assert.Equal(240, ui.LasttotalDriftCoins);
        Assert.Equal(0, ui.totalEarnCoins);

        // Leaving twice after the finish must neither add the 290 again nor upset the scene
        // change, which gets 5 s to complete.
        ui.MainMenu();
        ui.MainMenu();
        engine.StepSeconds(5f);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(390, ProtectedPrefs.GetInt(PrefKeys.PlayerCoins));
    }

    [Fact]
    public void Leaving_an_unfinished_ride_saves_once_and_a_restart_saves_nothing()
    {
        using var engine = TestGame.Bare();
        var ui = Ride(engine, coinsInRecord: 0);
        ui.totalFSCoins = 75;
        ui.RestartGame();
        ui.RestartGame();
        // The reload does not happen within the call, so the test steps until a different GameUI
        // has taken over.
        bool reloaded = engine.StepUntil(() => GameUI.manage != ui, 400);
        Assert.True(reloaded);
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(0, PlayFabControl.PFC!.PlayerCoins);

        var again = GameUI.manage!;
        again.totalFSCoins = 75; // picked up while nothing recomputed the score
        again.MainMenu();
        // 75 and not 150: the coins of the restarted ride are gone, and just those of the second
        // one are saved.
        Assert.Equal(75, PlayFabControl.PFC!.PlayerCoins);
        Assert.True(engine.StepUntil(() => SceneManager.GetActiveScene().buildIndex == 1, 400));
        Assert.Equal(75, ProtectedPrefs.GetInt(PrefKeys.PlayerCoins));
    }
}
