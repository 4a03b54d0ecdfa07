using Ondrelia.Content.Prefabs;
using Ondrelia.Content.Sound;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Scenes;

/// <summary>The garage: the player record, a lit showroom with the stand, the orbit camera and the garage's panels.</summary>
public sealed class GarageScene : SceneDefinition
{
    const float StandHeight = 0.06f;
    static readonly Vector3 StandTop = new(0f, StandHeight + 0.05f, 0f);

    /// <summary>Camera pitch and yaw (degrees) and distance; the stand turns the bike to face yaw 125.</summary>
    static readonly (Vector3 rotation, float distance) SideView = (new Vector3(12f, 35f, 0f), 4f);

    /// <summary>Per customisation sub-panel: the side for paint, the rear for smoke and the plate, the front for the lamps.</summary>
    static readonly (Vector3 rotation, float distance)[] CustomizeViews =
    {
        SideView, SideView, SideView, (new Vector3(8f, 20f, 0f), 3.7f),
        (new Vector3(10f, 80f, 0f), 4.4f), (new Vector3(8f, -20f, 0f), 3.6f),
        (new Vector3(6f, 118f, 0f), 2.3f), (new Vector3(14f, 40f, 0f), 3.8f),
    };

    /// <summary>
    /// While customising, the pages cover the right third of the screen and the tabs the left edge: the
    /// camera looks past the bike by this share of its distance, so the bike sits in the space between.
    /// </summary>
    const float CustomizeLookAside = 0.11f;

    public override string Name => "Garage";

    /// <summary>The catalogue's lowest and highest value of a figure.</summary>
    static Vector2 Span(Func<BikeSpec, float> figure) => new(BikeCatalogue.Bikes.Min(figure), BikeCatalogue.Bikes.Max(figure));

    static SmoothOrbitViewchanger View(GameObject holder, OrbitCamera orbit, (Vector3 rotation, float distance) view, float lookAside = 0f)
    {
        var preset = holder.AddComponent<SmoothOrbitViewchanger>();
        preset.smoothOrbitCam = orbit;
        (preset.CamRotation, preset.CamDistance) = view;
        // Every view pans, so the pivot eases between them rather than jumping.
        preset.pan = true;
        preset.CamPanValues = new Vector2(lookAside * view.distance, 0f);
        return preset;
    }

    public override void Build(object? prepared)
    {
        var record = PlayerRecordObject.Place();

        var camera = Showroom.Build(StandHeight, out var projectTilt);
        camera.gameObject.AddComponent<AudioListener>();
        var orbit = camera.gameObject.AddComponent<OrbitCamera>();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f + StandHeight, 0f);
        floor.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);

        var root = new GameObject("Vehicle Root");
        root.transform.position = StandTop;
        root.transform.rotation = Quaternion.Euler(0f, 125f, 0f);

        var paints = PaintCatalogue.Place();
        // The menu waits inactive until its references are set, so it wakes with them.
        var menuObject = new GameObject("MainMenu");
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MainMenu>();
        menu.vehicleRoot = root.transform;
        menu.orbitCamera = orbit;
        menu.projectTilt = projectTilt;
        menu.vehicleSetting = BikeCatalogue.Bikes.Select((b, i) => new MainMenu.VehicleSetting
        {
            vehicle = BikeTemplate.Create(b),
            price = BikeShop.Price(b),
            Bought = BikeShop.OwnedAtStart(i),
            name = b.Id.ToUpperInvariant(),
        }).ToArray();
        menu.performanceBars = new PerformanceBars
        {
            speedSpan = Span(b => b.MaxSpeed),
            brakingSpan = Span(b => PerformanceBars.BrakingFigure(b.BrakeTorque, b.Mass, b.WheelRadius)),
            torqueSpan = Span(b => b.EngineTorque),
        };
        menu.OrbitViewchanger = View(menuObject, orbit, SideView);
        menu.customizeViews = CustomizeViews.Select(v => View(menuObject, orbit, v, CustomizeLookAside)).ToArray();
        var buy = menuObject.AddComponent<AudioSource>();
        buy.clip = SoundLibrary.Coin;
        buy.playOnAwake = false;
        buy.outputAudioMixerGroup = GameMixer.Effects;
        menu.buySound = buy;
        menu.menuGUI.MasterMixer = GameMixer.instance;

        GarageScreen.Build(menu, paints);
        menuObject.SetActive(true);
    }
}
