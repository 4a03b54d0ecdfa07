using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// The police and speed-camera screens of the ride's HUD: the red and blue chase glow at the
/// screen's edges, the arrest panel with its bar, the camera's white flash, the speed read-out,
/// and the "ARRESTED" stamp on the finish panel.
/// </summary>
internal static class PoliceHud
{
    static readonly Vector2 Top = new(0.5f, 1f), TopLeft = new(0f, 1f);
    static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);
    public static readonly Color PoliceRed = new(1f, 0.12f, 0.12f), PoliceBlue = new(0.15f, 0.4f, 1f);
    static readonly Color CameraYellow = new(1f, 0.84f, 0.2f);
    /// <summary>How far in from each side the chase glow reaches, as a share of the screen's width.</summary>
    const float GlowShare = 0.3f;

    /// <summary>Builds into the HUD and the finish panel; the finish panel must already exist.</summary>
    public static void Build(GameUI ui, Transform hud)
    {
        var police = ui.policeUI;
        police.policeLights = ChaseGlow(hud);
        police.policeArrested = ArrestPanel(hud, out police.arrestedFill, out police.stars);
        police.TrafficCameraUI = SpeedPanel(hud, out police.TrafficCameraTopSpeed);
        var play = ui.panels.gamePlay;
        police.TrafficCameraUI.AddComponent<StackBelow>().above = new[] { play.scorePanel, play.timePanel, play.ParkourPanel }
            .OfType<GameObject>().Select(panel => (RectTransform)panel.transform).ToArray();
        police.CameraTraffic = Flash(hud);
        ui.arrestedResult = ArrestedStamp(ui.panels.gameFinish.root!.transform.GetChild(0));
    }

    static GameObject ChaseGlow(Transform hud)
    {
        var glow = UiFactory.Rect(hud, "Police Lights");
        glow.Stretch();
        // Under every other part of the HUD.
        glow.SetAsFirstSibling();
        var overlay = glow.gameObject.AddComponent<PoliceLightsOverlay>();
        var fade = new Sprite(EdgeFade());
        overlay.red = Edge(glow, "Red Glow", fade, PoliceRed, Left, flip: false);
        overlay.blue = Edge(glow, "Blue Glow", fade, PoliceBlue, Right, flip: true);
        glow.gameObject.SetActive(false);
        return glow.gameObject;
    }

    static Image Edge(RectTransform parent, string name, Sprite fade, Color colour, Vector2 side, bool flip)
    {
        var image = UiFactory.Panel(parent, name, colour, 0f);
        image.sprite = fade;
        image.raycastTarget = false;
        var rect = image.rectTransform;
        rect.anchorMin = new Vector2(side.X == 0f ? 0f : 1f - GlowShare, 0f);
        rect.anchorMax = new Vector2(side.X == 0f ? GlowShare : 1f, 1f);
        rect.offsetMin = Vector2.Zero;
        rect.offsetMax = Vector2.Zero;
        // The one texture fades towards the middle; the right edge is its mirror image.
        if (flip) rect.localScale = new Vector3(-1f, 1f, 1f);
        return image;
    }

    /// <summary>White at the left edge fading to nothing on the right, softer towards the top and bottom corners.</summary>
    static UiTexture EdgeFade()
    {
        var tex = new UiTexture(64, 32);
        tex.Fill((u, v) =>
        {
            float across = MathF.Pow(1f - u, 1.6f);
            float along = 0.8f + 0.2f * MathF.Sin(MathF.PI * v);
            return new Color(1f, 1f, 1f, across * along);
        });
        return tex;
    }

    static GameObject ArrestPanel(Transform hud, out Image fill, out Image badge)
    {
        var panel = UiFactory.Panel(hud, "Police Arrest");
        panel.raycastTarget = false;
        // Where the trick read-out sits, which a chase clears.
        panel.rectTransform.Place(Top, new Vector2(0f, -24f), new Vector2(480f, 96f));
        badge = UiFactory.Panel(panel.transform, "Badge", PoliceBlue, 26f);
        badge.raycastTarget = false;
        badge.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(60f, 60f), new Vector2(0f, 0.5f));
        var star = UiFactory.Label(badge.transform, "\u2605", 34, TextAnchor.MiddleCenter, Color.white, "Star");
        star.rectTransform.Stretch();
        var title = UiFactory.Label(panel.transform, "POLICE! PULL AWAY", 22, TextAnchor.MiddleLeft, PoliceRed, "Warning");
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Place(TopLeft, new Vector2(94f, -10f), new Vector2(370f, 30f));
        var track = UiFactory.Panel(panel.transform, "Arrest Track", UiTheme.Track, 6f);
        track.raycastTarget = false;
        track.rectTransform.Place(TopLeft, new Vector2(94f, -48f), new Vector2(366f, 30f));
        fill = UiFactory.Panel(track.transform, "Arrest Fill", PoliceRed, 6f);
        fill.raycastTarget = false;
        // Grows from the left edge: the ride scales it across by the arrest progress.
        fill.rectTransform.Place(Left, Vector2.Zero, new Vector2(366f, 30f), new Vector2(0f, 0.5f));
        fill.rectTransform.localScale = new Vector3(0f, 1f, 1f);
        var caption = UiFactory.Label(track.transform, "ARREST", 16, TextAnchor.MiddleCenter, Color.white, "Arrest Caption");
        caption.fontStyle = FontStyle.Bold;
        caption.rectTransform.Stretch();
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static GameObject SpeedPanel(Transform hud, out Text speed)
    {
        var panel = UiFactory.Panel(hud, "Speed Camera");
        panel.raycastTarget = false;
        // Under the score (or a trial's panel, see StackBelow), in the same style.
        panel.rectTransform.Place(TopLeft, new Vector2(24f, -120f), new Vector2(240f, 104f));
        var stripe = UiFactory.Panel(panel.transform, "Stripe", CameraYellow, 4f);
        stripe.raycastTarget = false;
        stripe.rectTransform.Place(TopLeft, new Vector2(16f, -16f), new Vector2(8f, 72f));
        var caption = UiFactory.Label(panel.transform, "SPEED CAMERA", 14, TextAnchor.MiddleLeft, UiTheme.MutedText, "Caption");
        caption.rectTransform.Place(TopLeft, new Vector2(36f, -10f), new Vector2(210f, 20f));
        speed = UiFactory.Label(panel.transform, "0", 48, TextAnchor.MiddleLeft, CameraYellow, "Top Speed");
        speed.fontStyle = FontStyle.Bold;
        speed.rectTransform.Place(TopLeft, new Vector2(36f, -32f), new Vector2(120f, 60f));
        var unit = UiFactory.Label(panel.transform, "km/h", 20, TextAnchor.MiddleLeft, UiTheme.Text, "Unit");
        unit.rectTransform.Place(TopLeft, new Vector2(160f, -46f), new Vector2(70f, 40f));
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    static GameObject Flash(Transform hud)
    {
        var flash = UiFactory.Panel(hud, "Camera Flash", Color.white, 0f);
        flash.raycastTarget = false;
        flash.rectTransform.Stretch();
        var fade = flash.gameObject.AddComponent<CameraFlashFade>();
        fade.flash = flash;
        fade.seconds = GameUI.CameraFlashSeconds;
        flash.gameObject.SetActive(false);
        return flash.gameObject;
    }

    static GameObject ArrestedStamp(Transform finishBox)
    {
        var stamp = UiFactory.Panel(finishBox, "Arrested", PoliceRed, 8f);
        stamp.raycastTarget = false;
        stamp.rectTransform.Place(Top, new Vector2(0f, 52f), new Vector2(300f, 56f));
        stamp.rectTransform.localRotation = Quaternion.Euler(0f, 0f, -4f);
        var label = UiFactory.Label(stamp.transform, "ARRESTED", 38, TextAnchor.MiddleCenter, Color.white, "Label");
        label.fontStyle = FontStyle.Bold;
        label.rectTransform.Stretch();
        stamp.gameObject.SetActive(false);
        return stamp.gameObject;
    }
}
