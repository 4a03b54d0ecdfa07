using Ondrelia.Content.Prefabs;
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes;

/// <summary>The garage: the player record, the selected bike on its stand, the balance and the way to a ride.</summary>
public sealed class GarageScene : SceneDefinition
{
    const float StandHeight = 0.06f;

    public override string Name => "Garage";

    public override void Build(object? prepared)
    {
        // The record sits under a parent, as placed in the scene; a ride start detaches it.
        var managers = new GameObject("Managers");
        var recordObject = new GameObject("PlayFabControl");
        recordObject.transform.SetParent(managers.transform);
        var record = recordObject.AddComponent<PlayFabControl>();
        record.allCars = BikeCatalogue.Bikes.Select((_, i) => i == 0).ToArray();
        record.audioMixer = GameMixer.Effects;
        var music = recordObject.AddComponent<AudioSource>();
        music.clip = SoundLibrary.MenuMusic;
        music.playOnAwake = false;
        music.outputAudioMixerGroup = GameMixer.Music;
        record.menuMusic = music;

        SceneBits.Sun(new Vector3(-0.4f, -0.6f, 0.7f));
        SceneBits.MainCamera(new Vector3(3.2f, 1.6f, -3.4f), new Vector3(0f, 0.6f, 0f), 45f).gameObject.AddComponent<AudioListener>();
        SceneBits.Ground(60f);
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f + StandHeight, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        SceneBits.Place(PrimitiveType.Cylinder, SceneBits.Lit(new Color(0.3f, 0.31f, 0.34f), 0.5f, "Stand"), new Vector3(0f, StandHeight / 2f, 0f), new Vector3(3.6f, StandHeight / 2f, 3.6f));

        PaintCatalogue.Place();
        var menuObject = new GameObject("MainMenu");
        var menu = menuObject.AddComponent<MainMenu>();
        menu.vehicleNames = BikeCatalogue.Bikes.Select(b => b.Id.ToUpperInvariant()).ToArray();
        int selected = Math.Clamp(Engine.Storage.ProtectedPrefs.GetInt(PrefKeys.CurrentVehicle), 0, BikeCatalogue.Bikes.Length - 1);
        Object.Instantiate(BikeTemplate.Create(BikeCatalogue.Bikes[selected]), new Vector3(0f, StandHeight + 0.05f, 0f), Quaternion.Euler(0f, 125f, 0f));

        BuildScreen(menu);
    }

    static void BuildScreen(MainMenu menu)
    {
        var canvas = UiFactory.Canvas("Garage Canvas").transform;
        var topLeft = new Vector2(0f, 1f);

        var title = UiFactory.Label(canvas, "GARAGE", UiTheme.TitleSize + 8, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Place(topLeft, new Vector2(48f, -32f), new Vector2(400f, 52f));
        var accent = UiFactory.Panel(canvas, "Accent", UiTheme.Accent, 3f);
        accent.rectTransform.Place(topLeft, new Vector2(48f, -88f), new Vector2(64f, 6f));

        var coins = UiFactory.Panel(canvas, "Coins Panel");
        coins.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-32f, -32f), new Vector2(300f, 84f));
        var caption = UiFactory.Label(coins.transform, "COINS", 14, TextAnchor.MiddleLeft, UiTheme.MutedText);
        caption.rectTransform.Place(topLeft, new Vector2(20f, -10f), new Vector2(200f, 20f));
        menu.menuGUI.GameScore = UiFactory.Label(coins.transform, "0", 38, TextAnchor.MiddleLeft, Color.yellow, "Balance");
        menu.menuGUI.GameScore.fontStyle = FontStyle.Bold;
        menu.menuGUI.GameScore.rectTransform.Place(topLeft, new Vector2(20f, -32f), new Vector2(260f, 46f));

        var bikePanel = UiFactory.Panel(canvas, "Bike Panel");
        bikePanel.rectTransform.Place(new Vector2(0f, 0f), new Vector2(48f, 48f), new Vector2(360f, 180f));
        var bikeCaption = UiFactory.Label(bikePanel.transform, "YOUR BIKE", 14, TextAnchor.MiddleLeft, UiTheme.MutedText);
        bikeCaption.rectTransform.Place(topLeft, new Vector2(24f, -16f), new Vector2(300f, 20f));
        menu.menuGUI.VehicleNumber = UiFactory.Label(bikePanel.transform, "", 32, TextAnchor.MiddleLeft, name: "Bike Name");
        menu.menuGUI.VehicleNumber.fontStyle = FontStyle.Bold;
        menu.menuGUI.VehicleNumber.rectTransform.Place(topLeft, new Vector2(24f, -40f), new Vector2(320f, 44f));
        var ride = UiFactory.Button(bikePanel.transform, "RIDE");
        ((RectTransform)ride.transform).Place(new Vector2(0f, 0f), new Vector2(24f, 20f), new Vector2(312f, 64f));
        ride.onClick.AddListener(menu.StartGame);
        var keys = ride.gameObject.AddComponent<RunButton>();
        keys.keyPress = KeyCode.Return;
        keys.alternativeKey = KeyCode.GamepadSouth;

        var erase = UiFactory.Button(canvas, "Erase save", primary: false);
        ((RectTransform)erase.transform).Place(new Vector2(1f, 0f), new Vector2(-32f, 32f), new Vector2(180f, 44f));
        erase.onClick.AddListener(menu.EraseSave);

        (menu.menuGUI.loading, menu.menuGUI.loadingBar, menu.FadeBackGround) = LoadingScreen.Build(canvas);
    }
}
