/*
 * Follows the boot scene from launch to the garage: stored quality and volumes, the expansion pack
 * panels, the fade and background load, and the quit dialog. Boot loads the scene and hands back
 * its Starting component, which the tests then drive through its methods, its widgets or simulated
 * keys. Platform.expansionFiles has to be set before Boot, because the pack is already looked up
 * while the scene starts. The damaged-pack test alone leaves it as TestGame set it up and works
 * with a real file in the engine's data folder.
 */
using Ondrelia.Content;
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Boot;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Boot;

public class StartingTests
{
    /// <summary>
    /// The single step lets the scene start up before anything is inspected. Calling it again on
    /// the same engine acts as a relaunch: the scene is rebuilt while stored preferences stay.
    /// </summary>
    static Starting Boot(HeadlessEngine engine)
    {
        engine.LoadScene(GameContent.BootScene);
        engine.Step();
        return Object.FindObjectOfType<Starting>()!;
    }

    [Fact]
    public void First_launch_writes_quality_and_volumes_before_the_first_frame_and_shows_High()
    {
        using var engine = TestGame.WithContent();
        Platform.expansionFiles = new FakeExpansionFiles();
        var boot = Boot(engine);
        // The stored number is one above the engine's level: 3 is level 2, High, and 4 is level 3,
        // Ultra.
        Assert.Equal(3, ProtectedPrefs.GetInt("ZQ7_QualitySettings"));
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        // The fallback of 99 is none of the expected volumes, so a key that was never written
        // shows up; a fallback of 0 would hide a missing first key.
        Assert.Equal(new[] { 0f, -8f, -5f }, new[] { "ZQ7_AudioValue", "ZQ7_EngineValue", "ZQ7_MusicValue" }.Select(k => ProtectedPrefs.GetFloat(k, 99f)));
        // Storing the volume is not enough: the mixer must already be playing at it.
        Assert.True(GameMixer.instance.GetFloat("carVol", out float engineVolume) && engineVolume == -8f);
        Assert.Equal(new[] { false, false, true, false }, new[] { boot.lowQ, boot.MedQ, boot.HighQ, boot.UltraQ }.Select(t => t!.isOn));
    }

    [Fact]
    public void Ultra_chosen_at_boot_is_stored_as_4_and_applied_on_the_next_boot()
    {
        using var engine = TestGame.WithContent();
        Platform.expansionFiles = new FakeExpansionFiles();
        // Setting the toggle from code is all it takes to store the choice; no confirm step
        // follows.
        Boot(engine).UltraQ!.isOn = true;
        Assert.Equal(4, ProtectedPrefs.GetInt("ZQ7_QualitySettings"));
        // Both values are moved away from what the first boot left, so the second boot can pass
        // only by reading the preferences and applying them.
        QualitySettings.SetQualityLevel(0);
        ProtectedPrefs.SetFloat("ZQ7_EngineValue", -20f);

        var again = Boot(engine);
        Assert.Equal(3, QualitySettings.GetQualityLevel());
        Assert.True(again.UltraQ!.isOn);
        Assert.False(again.HighQ!.isOn);
        Assert.True(GameMixer.instance.GetFloat("carVol", out float engineVolume) && engineVolume == -20f);
    }

    [Theory]
    [InlineData(false, true)]   // no storage: the storage panel
    [InlineData(true, false)]   // storage but no pack: the download panel
    public void Without_a_pack_start_shows_its_panel_and_neither_fades_nor_loads(bool hasFolder, bool storagePanel)
    {
        using var engine = TestGame.WithContent();
        // A null folder stands for no storage, a null mainFile for a missing pack.
        var pack = new FakeExpansionFiles { folder = hasFolder ? "/expansion" : null, mainFile = null };
        Platform.expansionFiles = pack;
        var boot = Boot(engine);
        var panels = boot.GetComponent<DownloadObbExample>()!;
        // Closed by hand so that finding it open later proves StartGame opened it.
        panels.mainPanel!.SetActive(false);

        boot.StartGame();
        // Three seconds give a wrongly started fade or load time to show.
        engine.StepSeconds(3f);
        Assert.True(panels.mainPanel.activeSelf);
        Assert.Equal(storagePanel, panels.panel2!.activeSelf);
        Assert.Equal(!storagePanel, panels.panel1!.activeSelf);
        Assert.False(boot.FadeBackGround!.FadeOut);
        Assert.Null(boot.sceneLoadingOperation);
        Assert.Equal(GameContent.BootScene, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Enter_on_the_pack_panel_shown_at_start_prepares_the_pack()
    {
        using var engine = TestGame.WithContent();
        var pack = new FakeExpansionFiles { mainFile = null };
        Platform.expansionFiles = pack;
        var boot = Boot(engine);
        // The panel is open straight after boot, without StartGame having been called.
        Assert.True(boot.GetComponent<DownloadObbExample>()!.panel1!.activeSelf);
        engine.Input.TapKey(KeyCode.Return);
        engine.Step();
        // Counts requests, so an Enter handled twice would fail as well.
        Assert.Equal(1, pack.downloadRequests);
    }

    [Fact]
    public void A_damaged_pack_counts_as_missing_and_preparing_it_again_lets_the_game_start()
    {
        using var engine = TestGame.WithContent();
        string folder = Path.Combine(engine.DataDir, DesktopExpansionFiles.FolderName);
        Directory.CreateDirectory(folder);
        // The file exists under the right name but its content is no pack, so a mere existence
        // check would accept it.
        File.WriteAllText(Path.Combine(folder, DesktopExpansionFiles.MainFileName), "half a pack");
        var boot = Boot(engine);
        var panels = boot.GetComponent<DownloadObbExample>()!;
        Assert.True(panels.panel1!.activeSelf);
        // The path stays null although the file is there, which is how the rest of the boot code
        // sees the pack as missing.
        Assert.Null(panels.mainPath);
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Warning && l.text.Contains("damaged"));

        panels.DownloadData();
        // The pack is built on a worker thread in real time while frames here take none.
        float lastFill = 0f;
        // The cap of 2000 turns with a 5 ms sleep allows at least 10 seconds of real time. If the
        // pack is not ready by then, the loop ends and the assertion on mainPanel fails instead of
        // the test hanging.
        for (int i = 0; i < 2000 && panels.mainPanel!.activeSelf; i++)
        {
            engine.Step();
            Assert.True(panels.downloadBar!.fillAmount >= lastFill);
            lastFill = panels.downloadBar.fillAmount;
            // Steps advance game time only; the sleep gives the worker thread real time to get on.
            Thread.Sleep(5);
        }
        Assert.False(panels.mainPanel!.activeSelf);
        Assert.NotNull(panels.mainPath);
    }

    [Fact]
    public void Start_pressed_twice_loads_once_and_the_bar_never_moves_backwards()
    {
        using var engine = TestGame.WithContent();
        Platform.expansionFiles = new FakeExpansionFiles();
        var boot = Boot(engine);
        boot.StartGame();
        engine.Step(30);
        // The second press comes 30 frames in, with the first start already under way, and must
        // not begin another load.
        boot.StartGame();
        Assert.True(boot.FadeBackGround!.FadeOut);
        float lastFill = 0f;
        AsyncOperation? first = null;
        Assert.True(engine.StepUntil(() =>
        {
            // Leaves before the checks below once the garage is active, so they look at the boot
            // screen only while its scene is current.
            if (SceneManager.GetActiveScene().buildIndex == GameContent.GarageScene) return true;
            first ??= boot.sceneLoadingOperation;
            // Until an operation exists both sides are null and this passes. From then on first
            // keeps the earliest one, and a second load would put a different object in its place.
            Assert.Same(first ?? boot.sceneLoadingOperation, boot.sceneLoadingOperation);
            Assert.True(boot.loadingBar!.fillAmount >= lastFill);
            lastFill = boot.loadingBar.fillAmount;
            return false;
        }, 600));
        // Guards against a bar that never moved, which the check for not going backwards would let
        // through.
        Assert.True(lastFill > 0f);
    }

    /// <summary>
    /// Null for no widget or one without a text, so a failed lookup compares unequal to a label
    /// instead of throwing.
    /// </summary>
    static string? Label(Selectable? widget) => widget?.GetComponentInChildren<Text>()?.text;

    /// <summary>
    /// Clicks the middle of the widget, found from two opposite corners, so the test does not
    /// depend on where the layout puts it.
    /// </summary>
    static void ClickOn(HeadlessEngine engine, Selectable widget)
    {
        var corners = new Vector3[4];
        ((RectTransform)widget.transform).GetWorldCorners(corners);
        engine.Click(new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f));
    }

    [Fact]
    public void Quit_asks_first_No_Esc_and_a_click_on_No_keep_the_title_and_only_Yes_quits()
    {
        using var engine = TestGame.WithContent();
        Platform.expansionFiles = new FakeExpansionFiles();
        var boot = Boot(engine);
        var confirm = boot.QuitConfirm!;
        var answers = confirm.GetComponent<MenuNavigation>()!;
        // The title and the dialog each have their own MenuNavigation, so the title's is picked by
        // name.
        var title = Object.FindObjectsOfType<MenuNavigation>().Single(n => n.name == "Boot Canvas");
        var quit = title.GetComponentsInChildren<Button>().Single(b => Label(b) == "Quit");
        engine.Step();
        Assert.False(confirm.activeSelf);

        engine.HoldKey(KeyCode.DownArrow, 1);
        Assert.Same(quit, title.selected);
        engine.HoldKey(KeyCode.Return, 1);
        Assert.True(confirm.activeSelf);
        Assert.Contains(confirm.GetComponentsInChildren<Text>(), t => t.text == "Quit Ondrelia?");
        // The dialog opens on No, so a repeated Enter closes it rather than quitting.
        Assert.Equal("No", Label(answers.selected));
        Assert.False(Application.quitRequested);
        engine.HoldKey(KeyCode.Return, 1);
        Assert.False(confirm.activeSelf);

        // Quit is still selected on the title, so one Enter opens the dialog again, this time to
        // be closed with Escape.
        engine.HoldKey(KeyCode.Return, 1);
        Assert.True(confirm.activeSelf);
        engine.HoldKey(KeyCode.Escape, 1);
        Assert.False(confirm.activeSelf);

        // The mouse: once the intro film over the title has played, a click on Quit asks too.
        var intro = engine.Find("Intro");
        // The film has to be gone first, as it lies over the title and the next step clicks by
        // position.
        Assert.True(engine.StepUntil(() => !intro.activeInHierarchy, 3000));
        ClickOn(engine, quit);
        Assert.True(confirm.activeSelf);
        ClickOn(engine, confirm.GetComponentsInChildren<Button>().Single(b => Label(b) == "No"));
        Assert.False(confirm.activeSelf);
        Assert.False(Application.quitRequested);
        Assert.False(boot.FadeBackGround!.FadeOut); // the Enters answered the dialog: nothing started

        // Right moves from No to Yes. Application.quitRequested was still false after both other
        // ways out, so this last Enter is what sets it.
        engine.HoldKey(KeyCode.Return, 1);
        engine.HoldKey(KeyCode.RightArrow, 1);
        Assert.Equal("Yes", Label(answers.selected));
        engine.HoldKey(KeyCode.Return, 1);
        Assert.True(Application.quitRequested);
    }
}
