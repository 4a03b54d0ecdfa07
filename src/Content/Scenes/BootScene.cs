using Ondrelia.Engine;
using Ondrelia.Content.Sound;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Boot;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes;

/// <summary>The first scene: for now a lit title set the drawing layer shows.</summary>
public sealed class BootScene : SceneDefinition
{
    public override string Name => "Boot";

    public override void Build(object? prepared)
    {
        new GameObject("Boot");
        SceneBits.MainCamera(new Vector3(5f, 3.2f, -7.5f), new Vector3(0f, 1.1f, 0f), 50f);
        SceneBits.Sun(new Vector3(0.55f, -0.5f, 0.7f));
        SceneBits.Ground();
        SceneBits.Place(PrimitiveType.Cube, SceneBits.Lit(new Color(1f, 0.5f, 0f), 0.3f), new Vector3(0f, 0.5f, 0f), euler: new Vector3(0f, 20f, 0f));
        SceneBits.Place(PrimitiveType.Sphere, SceneBits.Lit(new Color(0.93f, 0.93f, 0.95f), 0.6f), new Vector3(2.2f, 0.6f, 0.5f), new Vector3(1.2f, 1.2f, 1.2f));
        SceneBits.Place(PrimitiveType.Cylinder, SceneBits.Lit(new Color(0.35f, 0.67f, 0.47f)), new Vector3(-2.2f, 0.7f, -0.2f), new Vector3(1f, 0.7f, 1f));
        var title = new GameObject("Title");
        title.transform.position = new Vector3(0f, 3.1f, 1.5f);
        title.transform.rotation = Quaternion.LookRotation(new Vector3(0f, 1.1f, 0f) - new Vector3(5f, 3.2f, -7.5f) with { Y = 0f });
        var text = title.AddComponent<TextMesh>();
        text.text = "ONDRELIA";
        text.fontSize = 20;
        text.characterSize = 0.5f;
        text.color = Color.white;

        BuildStartScreen();
    }

    /// <summary>The start screen: start and quit, the loading bar and the fade; Enter starts.</summary>
    static void BuildStartScreen()
    {
        var starting = new GameObject("Starting").AddComponent<Starting>();
        starting.MasterMixer = GameMixer.instance;
        var canvas = UiFactory.Canvas("Boot Canvas").transform;
        var bottom = new Vector2(0.5f, 0f);
        var start = UiFactory.Button(canvas, "START");
        ((RectTransform)start.transform).Place(bottom, new Vector2(0f, 120f), new Vector2(320f, 68f));
        start.onClick.AddListener(starting.StartGame);
        var keys = start.gameObject.AddComponent<RunButton>();
        keys.keyPress = KeyCode.Return;
        keys.alternativeKey = KeyCode.GamepadSouth;
        var quit = UiFactory.Button(canvas, "Quit", primary: false);
        ((RectTransform)quit.transform).Place(bottom, new Vector2(0f, 48f), new Vector2(200f, 48f));
        quit.onClick.AddListener(starting.ExitGame);
        (starting.loading, starting.loadingBar, starting.FadeBackGround) = LoadingScreen.Build(canvas);
    }
}
