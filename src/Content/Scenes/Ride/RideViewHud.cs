using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// The ride's view controls: the lamp and camera buttons and the round minimap on the HUD, and the
/// photo view with its distance, save and back buttons, opened from the pause panel.
/// </summary>
internal static class RideViewHud
{
    static readonly Vector2 TopRight = new(1f, 1f), Bottom = new(0.5f, 0f), Top = new(0.5f, 1f), TopLeft = new(0f, 1f);

    /// <summary>Size of the minimap's disc on screen.</summary>
    const float MapSize = 184f;
    /// <summary>Metres from the map's centre to its edge.</summary>
    const float MapReach = 70f;
    /// <summary>Police cars shown on the map at once.</summary>
    const int PoliceIcons = 6;
    /// <summary>Label size and side margin of the view and lamp buttons: "HAZARD" ran past its button at the body size.</summary>
    const int TopButtonTextSize = 17;
    const float TopButtonMargin = 4f;
    /// <summary>How far one press of the photo view's distance buttons moves the camera.</summary>
    const float DistanceStep = 0.5f;

    public static void BuildHud(GameUI ui, Transform hud)
    {
        HudButton(hud, "HAZARD", -100f, 92f, ui.SetIndicators, KeyCode.GamepadDpadDown, LampButtonLook.Lamp.Hazards);
        HudButton(hud, "LIGHTS", -200f, 92f, ui.SetHeadLights, KeyCode.GamepadDpadUp, LampButtonLook.Lamp.HeadLights);
        var view = UiFactory.Button(hud, "VIEW", primary: false, name: "View Button");
        ((RectTransform)view.transform).Place(TopRight, new Vector2(-300f, -24f), new Vector2(92f, 64f));
        if (view.targetGraphic != null) view.targetGraphic.color = UiTheme.Panel;
        FitLabel(view);
        view.onClick.AddListener(() => ui.myKVD_Camera?.ChangeCamera());
        AddKeys(view, Game.Vehicle.KVD_Settings.Instance.cameraViewKB, Game.Vehicle.KVD_Settings.Instance.cameraViewPad);
        BuildMinimap(hud);
    }

    static void HudButton(Transform hud, string text, float x, float width, Action click, KeyCode key, LampButtonLook.Lamp lamp)
    {
        var button = UiFactory.Button(hud, text, primary: false, name: text + " Button");
        ((RectTransform)button.transform).Place(TopRight, new Vector2(x, -24f), new Vector2(width, 64f));
        if (button.targetGraphic != null) button.targetGraphic.color = UiTheme.Panel;
        FitLabel(button);
        button.onClick.AddListener(click);
        AddKeys(button, key, KeyCode.None);
        var look = button.gameObject.AddComponent<LampButtonLook>();
        look.lamp = lamp;
        look.background = button.targetGraphic;
        look.label = button.GetComponentInChildren<Text>();
        look.onColor = UiTheme.Accent;
        look.offColor = UiTheme.Panel;
    }

    static void FitLabel(Button button)
    {
        var label = button.GetComponentInChildren<Text>();
        if (label == null) return;
        label.fontSize = TopButtonTextSize;
        ((RectTransform)label.transform).Stretch(TopButtonMargin, 0f, TopButtonMargin, 0f);
    }

    /// <summary>
    /// The round map under the pause button: a window of the town's picture (drawn once at the
    /// start) round the bike, and the icons over it as HUD pieces placed from their world positions.
    /// </summary>
    static void BuildMinimap(Transform hud)
    {
        LayerMask.SetLayerName(MinimapCamera.Layer, MinimapCamera.LayerName);
        var frame = UiFactory.Panel(hud, "Minimap", UiTheme.Panel, MapSize * 0.5f + 6f);
        frame.raycastTarget = false;
        // The map covers the disc but its rim: a pixel past it hides where the map's edge cuts the circle short.
        frame.ringWidth = 7f;
        frame.rectTransform.Place(TopRight, new Vector2(-18f, -98f), new Vector2(MapSize + 12f, MapSize + 12f));
        var image = UiFactory.Rect(frame.transform, "Map").gameObject.AddComponent<RawImage>();
        image.round = true;
        image.raycastTarget = false;
        image.rectTransform.Stretch(6f, 6f, 6f, 6f);

        var map = image.gameObject.AddComponent<MiniMap>();
        map.image = image;
        map.reach = MapReach;
        var eye = new GameObject("Minimap Camera");
        var cam = eye.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.36f, 0.5f, 0.33f);
        eye.AddComponent<MinimapCamera>().map = map;

        // Arrows first, then the dot: icons sharing a picture draw together.
        var arrow = MinimapIcons.Arrow();
        var police = map.gameObject.AddComponent<MinimapPoliceMarkers>();
        police.map = map;
        police.icons = Enumerable.Range(0, PoliceIcons).Select(_ => MinimapIcons.Place(image.transform, "Police Icon", arrow, new Color(0.2f, 0.45f, 1f), Pixels(8f))).ToArray();
        var bike = map.gameObject.AddComponent<MinimapBikeMarker>();
        (bike.map, bike.icon) = (map, MinimapIcons.Place(image.transform, "Bike Icon", arrow, UiTheme.Accent, Pixels(12f)));
        var marker = map.gameObject.AddComponent<MinimapCheckpointMarker>();
        (marker.map, marker.icon) = (map, MinimapIcons.Place(image.transform, "Checkpoint Icon", null, new Color(1f, 0.9f, 0.1f), Pixels(7f)));

        var north = UiFactory.Label(frame.transform, "N", 16, TextAnchor.MiddleCenter, UiTheme.Text, "North");
        north.fontStyle = FontStyle.Bold;
        north.rectTransform.Place(Top, new Vector2(0f, 2f), new Vector2(24f, 20f), new Vector2(0.5f, 0.5f));
    }

    /// <summary>Pixels on the map for a size in metres.</summary>
    static float Pixels(float metres) => metres * MapSize * 0.5f / MapReach;

    /// <summary>The pause panel's way into the photo view.</summary>
    public static void PhotoButton(GameUI ui, Transform pauseBox)
    {
        var photo = UiFactory.Button(pauseBox, "Photo view", primary: false);
        ((RectTransform)photo.transform).Place(TopLeft, new Vector2(286f, -326f), new Vector2(242f, 44f));
        photo.onClick.AddListener(ui.TakeScreenShot);
        AddKeys(photo, KeyCode.P, KeyCode.None);
    }

    /// <summary>The photo view: a bar at the bottom with the distance buttons, save and back; the rest of the screen is the picture.</summary>
    public static void BuildPhotoView(GameUI ui, Transform root)
    {
        var panel = UiFactory.Rect(root, "Photo View");
        panel.Stretch();
        ui.panels.gamePuased.takeScreenShotPanel = panel.gameObject;

        var bar = UiFactory.Panel(panel, "Photo Bar");
        bar.rectTransform.Place(Bottom, new Vector2(0f, 24f), new Vector2(720f, 76f));
        var caption = UiFactory.Label(bar.transform, "DISTANCE", 14, TextAnchor.MiddleCenter, UiTheme.MutedText);
        caption.rectTransform.Place(TopLeft, new Vector2(16f, -6f), new Vector2(128f, 18f));
        PhotoButton(bar.transform, "−", new Vector2(16f, -26f), new Vector2(60f, 42f), () => ui.ScreenDistance(-DistanceStep), KeyCode.Minus, false);
        PhotoButton(bar.transform, "+", new Vector2(84f, -26f), new Vector2(60f, 42f), () => ui.ScreenDistance(DistanceStep), KeyCode.Equals, false);
        PhotoButton(bar.transform, "SAVE PHOTO", new Vector2(164f, -12f), new Vector2(204f, 52f), ui.SavePhoto, KeyCode.Return, true, KeyCode.GamepadSouth);
        // The bike's accessories in turn (none, top box, windscreen), to dress it for the picture.
        PhotoButton(bar.transform, "KIT", new Vector2(380f, -12f), new Vector2(92f, 52f),
            () => AIControl.CurrentVehicle?.GetComponentInChildren<SpoilerHandle>()?.NextAccessory(), KeyCode.K, false, KeyCode.GamepadWest);
        PhotoButton(bar.transform, "BACK", new Vector2(484f, -12f), new Vector2(220f, 52f), ui.BackToMenu, KeyCode.Escape, false, KeyCode.GamepadEast);

        var status = UiFactory.Panel(panel, "Photo Status");
        status.raycastTarget = false;
        status.rectTransform.Place(Bottom, new Vector2(0f, 112f), new Vector2(520f, 40f));
        var text = UiFactory.Label(status.transform, "", 18, TextAnchor.MiddleCenter, UiTheme.Text, "Status");
        text.rectTransform.Stretch(12f, 0f, 12f, 0f);
        status.gameObject.AddComponent<PhotoStatus>().text = text;
        panel.gameObject.SetActive(false);
    }

    static void PhotoButton(Transform bar, string text, Vector2 at, Vector2 size, Action click, KeyCode key, bool primary, KeyCode alternative = KeyCode.None)
    {
        var button = UiFactory.Button(bar, text, primary);
        ((RectTransform)button.transform).Place(TopLeft, at, size);
        button.onClick.AddListener(click);
        AddKeys(button, key, alternative);
    }

    static void AddKeys(Button button, KeyCode key, KeyCode alternative)
    {
        var run = button.gameObject.AddComponent<RunButton>();
        run.keyPress = key;
        run.alternativeKey = alternative;
    }
}
