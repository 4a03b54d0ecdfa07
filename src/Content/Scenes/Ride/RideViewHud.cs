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

    /// <summary>Size of the minimap on screen and of the texture its camera draws into.</summary>
    const float MapSize = 184f;
    const int MapTexture = 256;
    /// <summary>Metres from the map's centre to its edge.</summary>
    const float MapReach = 70f;
    const float IconHeight = 55f;
    /// <summary>Police cars shown on the map at once.</summary>
    const int PoliceIcons = 6;
    /// <summary>How far one press of the photo view's distance buttons moves the camera.</summary>
    const float DistanceStep = 0.5f;

    public static void BuildHud(GameUI ui, Transform hud)
    {
        HudButton(hud, "HAZARD", -100f, 92f, ui.SetIndicators, KeyCode.GamepadDpadDown, LampButtonLook.Lamp.Hazards);
        HudButton(hud, "LIGHTS", -200f, 92f, ui.SetHeadLights, KeyCode.GamepadDpadUp, LampButtonLook.Lamp.HeadLights);
        var view = UiFactory.Button(hud, "VIEW", primary: false, name: "View Button");
        ((RectTransform)view.transform).Place(TopRight, new Vector2(-300f, -24f), new Vector2(92f, 64f));
        if (view.targetGraphic != null) view.targetGraphic.color = UiTheme.Panel;
        view.onClick.AddListener(() => ui.myKVD_Camera?.ChangeCamera());
        AddKeys(view, Game.Vehicle.KVD_Settings.Instance.cameraViewKB, Game.Vehicle.KVD_Settings.Instance.cameraViewPad);
        BuildMinimap(hud);
    }

    static void HudButton(Transform hud, string text, float x, float width, Action click, KeyCode key, LampButtonLook.Lamp lamp)
    {
        var button = UiFactory.Button(hud, text, primary: false, name: text + " Button");
        ((RectTransform)button.transform).Place(TopRight, new Vector2(x, -24f), new Vector2(width, 64f));
        if (button.targetGraphic != null) button.targetGraphic.color = UiTheme.Panel;
        button.onClick.AddListener(click);
        AddKeys(button, key, KeyCode.None);
        var look = button.gameObject.AddComponent<LampButtonLook>();
        look.lamp = lamp;
        look.background = button.targetGraphic;
        look.label = button.GetComponentInChildren<Text>();
        look.onColor = UiTheme.Accent;
        look.offColor = UiTheme.Panel;
    }

    /// <summary>A camera over the bike draws the town and the icons into a texture shown as a disc under the pause button.</summary>
    static void BuildMinimap(Transform hud)
    {
        LayerMask.SetLayerName(MinimapCamera.Layer, MinimapCamera.LayerName);
        var target = new RenderTexture(MapTexture, MapTexture);
        var eye = new GameObject("Minimap Camera");
        var cam = eye.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = MapReach;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 200f;
        cam.depth = -10f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.36f, 0.5f, 0.33f);
        cam.targetTexture = target;
        eye.AddComponent<MinimapCamera>();

        var map = new GameObject("Minimap Markers").AddComponent<MiniMap>();
        var bikeIcon = Icon("Bike Icon", Arrow(), UiTheme.Accent, 12f);
        var checkpointIcon = Icon("Checkpoint Icon", Disc(), new Color(1f, 0.9f, 0.1f), 7f);
        var marker = map.gameObject.AddComponent<MinimapCheckpointMarker>();
        (marker.map, marker.icon) = (map, checkpointIcon);
        var bike = map.gameObject.AddComponent<MinimapBikeMarker>();
        (bike.map, bike.icon) = (map, bikeIcon);
        var police = map.gameObject.AddComponent<MinimapPoliceMarkers>();
        police.map = map;
        police.icons = Enumerable.Range(0, PoliceIcons).Select(_ => Icon("Police Icon", Arrow(), new Color(0.2f, 0.45f, 1f), 8f)).ToArray();

        var frame = UiFactory.Panel(hud, "Minimap", UiTheme.Panel, MapSize * 0.5f + 6f);
        frame.raycastTarget = false;
        frame.rectTransform.Place(TopRight, new Vector2(-18f, -98f), new Vector2(MapSize + 12f, MapSize + 12f));
        var image = UiFactory.Rect(frame.transform, "Map").gameObject.AddComponent<RawImage>();
        image.texture = new UiTexture(target);
        image.round = true;
        image.raycastTarget = false;
        image.rectTransform.Stretch(6f, 6f, 6f, 6f);
        var north = UiFactory.Label(frame.transform, "N", 16, TextAnchor.MiddleCenter, UiTheme.Text, "North");
        north.fontStyle = FontStyle.Bold;
        north.rectTransform.Place(Top, new Vector2(0f, 2f), new Vector2(24f, 20f), new Vector2(0.5f, 0.5f));
    }

    static Transform Icon(string name, Mesh mesh, Color color, float size)
    {
        var go = new GameObject(name) { layer = MinimapCamera.Layer };
        go.transform.position = new Vector3(0f, IconHeight, 0f);
        go.transform.localScale = new Vector3(size, 1f, size);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.Find("Unlit")!) { name = name, color = color };
        return go.transform;
    }

    /// <summary>A flat arrow pointing along +z, one unit long, seen from above and below.</summary>
    static Mesh Arrow() => Flat("Map Arrow", new[] { new Vector3(0f, 0f, 0.6f), new Vector3(0.4f, 0f, -0.4f), new Vector3(0f, 0f, -0.15f), new Vector3(-0.4f, 0f, -0.4f) },
        new[] { 0, 1, 2, 0, 2, 3 });

    static Mesh Disc()
    {
        const int n = 20;
        var v = new Vector3[n + 1];
        var t = new List<int>();
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            v[i + 1] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 0.5f;
            t.AddRange(new[] { 0, i + 1, (i + 1) % n + 1 });
        }
        return Flat("Map Disc", v, t.ToArray());
    }

    /// <summary>A flat mesh with both windings, so either face shows.</summary>
    static Mesh Flat(string name, Vector3[] vertices, int[] triangles)
    {
        var both = new int[triangles.Length * 2];
        triangles.CopyTo(both, 0);
        for (int i = 0; i < triangles.Length; i += 3)
            (both[triangles.Length + i], both[triangles.Length + i + 1], both[triangles.Length + i + 2]) = (triangles[i], triangles[i + 2], triangles[i + 1]);
        var mesh = new Mesh { name = name, vertices = vertices, triangles = both };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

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
