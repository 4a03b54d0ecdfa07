/*
 * Takes the game through title, garage and ride and checks that a ride's coins reach the stored
 * balance exactly once. The score goes from GameUI.LasttotalDriftCoins into ProtectedPrefs when
 * the player leaves, finishes or closes the window, while PlayFabControl.PFC carries the balance
 * in memory from scene to scene. Scene changes take many frames, so the tests wait for them with
 * StepUntil and a frame limit. The last two tests look at the loading screen: its place among its
 * siblings and its moving bar.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Boot;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Flow;

public class GameFlowTests
{
    [Fact]
    public void Boot_garage_ride_and_back_raises_the_balance_and_it_survives_a_restart()
    {
        // Declared outside the first engine's scope, because the second engine has to open the
        // same folder.
        string dataDir;
        using (var engine = TestGame.WithContent(1f / 30f))
        {
            dataDir = engine.DataDir + "-kept";
            // Comes before the scene load, so that the first-launch values are written to the kept
            // folder.
            DataFolder.Use(dataDir);
            engine.LoadScene(GameContent.BootScene);
            engine.Step(5);
            Assert.Equal(3, ProtectedPrefs.GetInt(PrefKeys.QualitySettings)); // first launch
            Assert.Equal(-8f, ProtectedPrefs.GetFloat(PrefKeys.EngineValue));

            // A fresh data folder has no content pack: its panel shows and the player prepares it.
            var pack = Object.FindObjectOfType<DownloadObbExample>()!;
            Assert.True(pack.mainPanel!.activeSelf);
            pack.DownloadData();
            // The pack is built on a worker thread in real time while frames here take none.
            for (int i = 0; i < 2000 && pack.mainPanel.activeSelf; i++)
            {
                // Each turn runs one frame and then gives the worker five milliseconds; 2000 turns
                // allow it at least ten seconds.
                engine.Step();
                Thread.Sleep(5);
            }
            Assert.False(pack.mainPanel.activeSelf);
            engine.HoldKey(KeyCode.Return, 2);
            // 600 frames are twenty seconds of game time at 30 frames a second; a scene not
            // reached by then fails here.
            Assert.True(engine.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameContent.GarageScene, 600));
            engine.Step(5);
            var record = PlayFabControl.PFC!;
            Assert.Equal(MainMenu.FirstLaunchGift, record.PlayerCoins);
            engine.StepSeconds(1f);
            Assert.Equal("300000", MainMenu.manage!.menuGUI.GameScore!.text);

            // Enter opens the ride choice, whose ring starts on START; Enter again rides.
            engine.HoldKey(KeyCode.Return, 2);
            engine.HoldKey(KeyCode.Return, 2);
            Assert.True(engine.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameContent.RideScene, 600));
            engine.Step(30);
            // Same object, not merely an equal balance: a second record made by a scene would
            // split the coins between two.
            Assert.Same(record, PlayFabControl.PFC);
            Assert.NotNull(AIControl.CurrentVehicle);
            Assert.Same(AIControl.CurrentVehicle!.gameObject, AIContoller.manager!.player);

            // The score is set by hand instead of ridden, and MainMenu banks it on the way out:
            // 300000 + 1234 = 301234.
            GameUI.manage!.LasttotalDriftCoins = 1234;
            GameUI.manage.MainMenu();
            Assert.True(engine.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameContent.GarageScene, 600));
            engine.Step(5);
            Assert.Same(record, PlayFabControl.PFC);
            Assert.Equal(MainMenu.FirstLaunchGift + 1234, PlayFabControl.PFC!.PlayerCoins);
            Assert.Equal("301234", MainMenu.manage!.menuGUI.GameScore!.text);
            // The garage has been loaded twice by now and must still have added no second record.
            Assert.Single(Object.FindObjectsOfType<PlayFabControl>());
            // Two messages are let through by their exact text; any other error fails the test.
            Assert.DoesNotContain(engine.Errors, e => e != "Game load" && e != "Game save");
            Assert.DoesNotContain(engine.Logged, l => l.text.StartsWith("DontDestroyOnLoad"));
        }

        using (var again = TestGame.WithContent(1f / 30f))
        {
            // Has to come before the load, so that the new record is read from what the first
            // engine wrote.
            DataFolder.Use(dataDir);
            again.LoadScene(GameContent.GarageScene);
            again.Step(3);
            Assert.Equal(MainMenu.FirstLaunchGift + 1234, PlayFabControl.PFC!.PlayerCoins);
        }
        Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void A_ride_started_straight_from_the_command_line_banks_its_score_into_the_stored_record()
    {
        using var engine = TestGame.WithContent(1f / 30f);
        // No garage has run here, so the ride scene has to provide the record itself and fill it
        // with these 500 coins.
        ProtectedPrefs.SetInt(PrefKeys.PlayerCoins, 500);
        engine.LoadScene(GameContent.RideScene);
        engine.Step(10);
        var record = PlayFabControl.PFC;
        Assert.NotNull(record);
        Assert.Same(record, GameUI.manage!.PFC);
        Assert.Equal(500, record!.PlayerCoins);

        GameUI.manage.LasttotalDriftCoins = 77;
        GameUI.manage.MainMenu();
        // Read before another frame runs: the coins are stored on leaving the ride, not on arrival
        // in the garage. 500 + 77 = 577.
        Assert.Equal(577, ProtectedPrefs.GetInt(PrefKeys.PlayerCoins));
        Assert.True(engine.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameContent.GarageScene, 600));
        engine.Step(5);
        // The garage must take over the record that the ride scene made.
        Assert.Same(record, PlayFabControl.PFC);
        Assert.Single(Object.FindObjectsOfType<PlayFabControl>());
    }

    /// <summary>
    /// Both cases end at 500 + 40 = 540; banking the score twice would give 580.
    /// </summary>
    [Theory]
    [InlineData(false, 540)] // mid-ride: the score is banked as the garage action would bank it
    [InlineData(true, 540)] // finished: banked once at the finish, not again on closing
    public void Closing_the_window_mid_ride_banks_the_score_once(bool finishFirst, int stored)
    {
        using var engine = TestGame.WithContent(1f / 30f);
        ProtectedPrefs.SetInt(PrefKeys.PlayerCoins, 500);
        engine.LoadScene(GameContent.RideScene);
        engine.Step(10);
        GameUI.manage!.LasttotalDriftCoins = 40;
        if (finishFirst) GameUI.manage.GameFinished();
        Ondrelia.Engine.Application.NotifyQuitting();
        // The second notice must find nothing left to bank.
        Ondrelia.Engine.Application.NotifyQuitting();
        PreferenceStores.Forget(); // read back what reached the disk
        Assert.Equal(stored, ProtectedPrefs.GetInt(PrefKeys.PlayerCoins));
    }

    [Fact]
    public void Leaving_a_ride_shows_the_loading_screen_over_the_fade_with_its_bar_moving()
    {
        using var engine = TestGame.InRide();
        var start = GameUI.manage!.panels.gameStart;
        GameUI.manage.MainMenu();
        Assert.True(engine.StepUntil(() => start.loading!.activeInHierarchy, 300));
        // Drawn after the fade, so the fade to black does not hide it.
        Assert.True(start.loading!.transform.GetSiblingIndex() > start.FadeBackGround!.transform.GetSiblingIndex());
        // Sampled as the loading screen appears, for comparison with the bar thirty frames later.
        float first = start.loadingBar!.fillAmount;
        engine.Step(30); // the load starts 0.4 s after the loading screen shows
        Assert.True(start.loadingBar.fillAmount > first, $"bar stuck at {first}");
    }

    [Theory]
    [InlineData(GameContent.BootScene)]
    [InlineData(GameContent.GarageScene)]
    [InlineData(GameContent.RideScene)]
    public void Nothing_on_a_screen_is_drawn_over_its_loading_screen(int scene)
    {
        using var engine = TestGame.WithContent(1f / 30f);
        engine.LoadScene(scene);
        engine.Step(3);
        // Each screen keeps its loading object in a different component; a number other than boot
        // or garage takes the ride branch.
        var loading = (scene switch
        {
            GameContent.BootScene => Object.FindObjectOfType<Starting>()!.loading!,
            GameContent.GarageScene => Object.FindObjectOfType<MainMenu>()!.menuGUI.loading!,
            _ => GameUI.manage!.panels.gameStart.loading!,
        }).transform;
        var canvas = loading.parent!;
        // Later siblings are drawn over earlier ones, so the names after the loading object are
        // what would cover it. With five children and the loading object at index 3, the range
        // starts at 4 and holds 5 - 3 - 1 = 1 name; as the last child it leaves the range empty
        // and the test passes. Whether a sibling is active is not asked.
        var over = Enumerable.Range(loading.GetSiblingIndex() + 1, canvas.childCount - loading.GetSiblingIndex() - 1).Select(i => canvas.GetChild(i).name);
        Assert.True(!over.Any(), "drawn over the loading screen: " + string.Join(", ", over));
    }
}
