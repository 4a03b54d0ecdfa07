using Ondrelia.Content.Art;
using Ondrelia.Content.Prefabs;
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Boot;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;

namespace Ondrelia.Content.Scenes;

/// <summary>The title screen: the last chosen bike of the catalogue under the showroom lights, the title, start, quit and the quality choice.</summary>
public sealed class BootScene : SceneDefinition
{
    const float StandHeight = 0.06f;
    /// <summary>Degrees per second the camera circles the bike while nobody drags.</summary>
    const float TitleTurnSpeed = 8f;

    static readonly Vector2 TopLeft = new(0f, 1f), BottomLeft = new(0f, 0f), Centre = new(0.5f, 0.5f), Top = new(0.5f, 1f);

    public override string Name => "Boot";

    public override void Build(object? prepared)
    {
        var camera = Showroom.Camera();
        var orbit = camera.gameObject.AddComponent<OrbitCamera>();
        // The bike stands right of the title: the pivot sits left of it across the view.
        orbit.pivot = new Vector3(0f, 0.8f, 0f);
        (orbit.pan, orbit.panOffset) = (true, new Vector2(-1.2f, 0f));
        (orbit.yaw, orbit.pitch, orbit.distance, orbit.maxDistance) = (-50f, 10f, 4.6f, 6f);
        orbit.autoRotateSpeed = TitleTurnSpeed;
        orbit.zoom = false;
        // The title and its buttons are on screen first; the lit bike joins once it is readied for drawing.
        camera.gameObject.AddComponent<AfterFirstFrame>().build = BuildStage;
        BuildStartScreen();
        BootIntro.Build();
    }

    static void BuildStage()
    {
        Showroom.Set(StandHeight, out _);
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f + StandHeight, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        PaintCatalogue.Place();
        int shown = Math.Clamp(ProtectedPrefs.GetInt(PrefKeys.CurrentVehicle), 0, BikeCatalogue.Bikes.Length - 1);
        Object.Instantiate(BikeTemplate.Create(BikeCatalogue.Bikes[shown]), new Vector3(0f, StandHeight + 0.05f, 0f), Quaternion.Euler(0f, 90f, 0f));
        // Its sun, lamps and bike take programs the title's first picture had no need of.
        SceneReadiness.ReadyAddedContent();
    }

    /// <summary>Title, start and quit (which asks first), the quality choice, the content-pack panels, the loading bar and the fade; Enter starts.</summary>
    static void BuildStartScreen()
    {
        var bootObject = new GameObject("Starting");
        bootObject.SetActive(false);
        var starting = bootObject.AddComponent<Starting>();
        var pack = bootObject.AddComponent<DownloadObbExample>();
        starting.MasterMixer = GameMixer.instance;
        var canvas = UiFactory.Canvas("Boot Canvas").transform;

        var title = GameFonts.Headline(canvas, "ONDRELIA", 168, TextAnchor.MiddleLeft, name: "Title");
        title.rectTransform.Place(TopLeft, new Vector2(64f, -70f), new Vector2(720f, 170f));
        var accent = UiFactory.Panel(canvas, "Accent", UiTheme.Accent, 3f);
        accent.rectTransform.Place(TopLeft, new Vector2(72f, -240f), new Vector2(96f, 8f));
        var tagline = GameFonts.Headline(canvas, "RIDE KESTRILO CITY", 38, TextAnchor.MiddleLeft, UiTheme.MutedText, "Tagline");
        tagline.rectTransform.Place(TopLeft, new Vector2(70f, -256f), new Vector2(600f, 44f));

        var start = UiFactory.Button(canvas, "START");
        ((RectTransform)start.transform).Place(BottomLeft, new Vector2(72f, 196f), new Vector2(320f, 72f));
        start.onClick.AddListener(starting.StartGame);
        SceneWidgets.AddKeys(start, KeyCode.Return, KeyCode.GamepadSouth);
        var quit = UiFactory.Button(canvas, "Quit", primary: false);
        ((RectTransform)quit.transform).Place(BottomLeft, new Vector2(72f, 128f), new Vector2(320f, 52f));
        quit.onClick.AddListener(() => starting.AskQuit(true));

        var qualityBox = UiFactory.Panel(canvas, "Quality Box");
        qualityBox.rectTransform.Place(BottomLeft, new Vector2(72f, 40f), new Vector2(560f, 72f));
        var caption = UiFactory.Label(qualityBox.transform, "QUALITY", 14, TextAnchor.MiddleLeft, UiTheme.MutedText);
        caption.rectTransform.Place(TopLeft, new Vector2(20f, -6f), new Vector2(200f, 20f));
        (starting.lowQ, starting.MedQ, starting.HighQ, starting.UltraQ) = SceneWidgets.QualityRow(qualityBox.transform, new Vector2(20f, -30f), starting.QualitySetting, 132f);

        // Arrows, Tab and the d-pad walk the start screen; Enter presses what the ring is on, Start at first.
        canvas.gameObject.AddComponent<MenuNavigation>().firstSelected = start;
        PackPanels(pack, canvas, starting);
        // A misclick on Quit must not end the game: it asks, No (and Esc) under the ring.
        var (quitConfirm, stay) = SceneWidgets.QuitConfirmation(canvas, "Your coins, bikes and their looks are kept.", "No", starting.ExitGame, "Quit Ondrelia?", "Yes");
        SceneWidgets.AddKeys(stay, KeyCode.Escape, KeyCode.GamepadEast);
        starting.QuitConfirm = quitConfirm;
        (starting.loading, starting.loadingBar, starting.FadeBackGround) = LoadingScreen.Build(canvas);
        SceneLanguage.Attach(bootObject, SceneLanguage.Boot, canvas);
        bootObject.SetActive(true);
    }

    /// <summary>The content pack's two panels: no storage (quit only), and missing or damaged (prepare it, with its progress).</summary>
    static void PackPanels(DownloadObbExample pack, Transform canvas, Starting starting)
    {
        var dim = UiFactory.Panel(canvas, "Content Pack", new Color(0f, 0f, 0f, 0.6f), 0f);
        dim.rectTransform.Stretch();
        pack.mainPanel = dim.gameObject;

        var missing = UiFactory.Panel(dim.transform, "Pack Missing", UiTheme.Dialog);
        missing.rectTransform.Place(Centre, Vector2.Zero, new Vector2(600f, 300f));
        Heading(missing.transform, "CONTENT PACK NEEDED");
        Body(missing.transform, "The game's content pack is missing or damaged. Prepare it now; it is built from the installed game into your data folder.");
        var track = UiFactory.Panel(missing.transform, "Track", UiTheme.Track, 6f);
        track.rectTransform.Place(Top, new Vector2(0f, -176f), new Vector2(520f, 12f));
        pack.downloadBar = UiFactory.Panel(track.transform, "Progress", UiTheme.Accent, 6f);
        pack.downloadBar.type = ImageType.Filled;
        pack.downloadBar.fillAmount = 0f;
        pack.downloadBar.rectTransform.Stretch();
        pack.downloadButton = UiFactory.Button(missing.transform, "Prepare content pack");
        ((RectTransform)pack.downloadButton.transform).Place(new Vector2(0f, 0f), new Vector2(40f, 32f), new Vector2(300f, 60f));
        pack.downloadButton.onClick.AddListener(pack.DownloadData);
        var quitMissing = UiFactory.Button(missing.transform, "Quit", primary: false);
        ((RectTransform)quitMissing.transform).Place(new Vector2(1f, 0f), new Vector2(-40f, 32f), new Vector2(180f, 60f));
        quitMissing.onClick.AddListener(starting.ExitGame);
        pack.panel1 = missing.gameObject;
        missing.gameObject.AddComponent<MenuNavigation>().firstSelected = pack.downloadButton;

        var noStorage = UiFactory.Panel(dim.transform, "No Storage", UiTheme.Dialog);
        noStorage.rectTransform.Place(Centre, Vector2.Zero, new Vector2(600f, 260f));
        Heading(noStorage.transform, "NO STORAGE");
        Body(noStorage.transform, "The data folder cannot be written, so the content pack has nowhere to go. Start the game with --data-dir and a folder you can write to.");
        var quitStorage = UiFactory.Button(noStorage.transform, "Quit", primary: false);
        ((RectTransform)quitStorage.transform).Place(new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(200f, 60f));
        quitStorage.onClick.AddListener(starting.ExitGame);
        pack.panel2 = noStorage.gameObject;
        noStorage.gameObject.AddComponent<MenuNavigation>();

        dim.gameObject.SetActive(false);
        missing.gameObject.SetActive(false);
        noStorage.gameObject.SetActive(false);
    }

    static void Heading(Transform box, string text)
    {
        var heading = GameFonts.Headline(box, text, 40, TextAnchor.MiddleCenter);
        heading.rectTransform.Place(Top, new Vector2(0f, -18f), new Vector2(540f, 48f));
    }

    static void Body(Transform box, string text)
    {
        var body = UiFactory.Label(box, text, 18, TextAnchor.UpperCenter, UiTheme.MutedText);
        body.rectTransform.Place(Top, new Vector2(0f, -76f), new Vector2(520f, 80f));
    }
}
