/*
 * Lays out sample widgets in three panels so that their look and behaviour can be judged on one
 * screen. Build makes the canvas, backdrop and title, then calls BuildControls, BuildTexts and
 * BuildPictures, which fill one panel from left to right. Positions go through the local Place
 * helper, which measures from the parent's top left corner, and Heading captions the groups. The
 * pictures are generated in code by FrameSprite, RingSprite and SkyPicture, so the screen loads no
 * image of its own.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Content.Scenes;

/// <summary>Every widget in the house look on one screen, for checking the UI by eye.</summary>
public sealed class WidgetGalleryScene : SceneDefinition
{
    public override string Name => "WidgetGallery";

    /// <summary>
    /// With this anchor, offsets grow to the right in x and downwards as y becomes more negative.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f);

    public override void Build(object? prepared)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var root = canvas.transform;

        var backdrop = UiFactory.Panel(root, "Backdrop", new Color(0.16f, 0.2f, 0.26f, 1f), 0f);
        backdrop.rectTransform.Stretch();
        // The backdrop covers the whole screen, so it is kept from catching the pointer.
        backdrop.raycastTarget = false;

        var title = UiFactory.Label(root, "Widget gallery", UiTheme.TitleSize + 6, TextAnchor.MiddleLeft);
        title.fontStyle = FontStyle.Bold;
        Place(title, new Vector2(48f, -28f), new Vector2(600f, 48f));
        var accentBar = UiFactory.Panel(root, "AccentBar", UiTheme.Accent, 3f);
        Place(accentBar, new Vector2(48f, -80f), new Vector2(64f, 6f));

        // The panels share a top edge and a 24-unit gap: the first spans 48 to 428, the second 452
        // to 832, the third 856 to 1232. Widening one means moving those to its right.
        BuildControls(root);
        BuildTexts(root);
        BuildPictures(root);
    }

    static void BuildControls(Transform root)
    {
        var panel = UiFactory.Panel(root, "Controls");
        Place(panel, new Vector2(48f, -104f), new Vector2(380f, 584f));
        var p = panel.transform;
        Heading(p, "Buttons", -18f);
        var start = UiFactory.Button(p, "Start ride");
        Place(start, new Vector2(24f, -56f), new Vector2(160f, 48f));
        var garage = UiFactory.Button(p, "Garage", primary: false);
        Place(garage, new Vector2(196f, -56f), new Vector2(160f, 48f));
        var locked = UiFactory.Button(p, "Locked", primary: false);
        locked.interactable = false;
        // The label is muted by hand to match the locked state. The button must have a Text below
        // it, or this line throws.
        locked.GetComponentInChildren<Text>()!.color = UiTheme.MutedText;
        Place(locked, new Vector2(24f, -114f), new Vector2(332f, 44f));

        Heading(p, "Quality", -176f);
        var group = UiFactory.Rect(p, "QualityGroup").gameObject.AddComponent<ToggleGroup>();
        string[] levels = { "Low", "Medium", "High" };
        // Left edges set by hand, one for each entry in levels; adding a level without an edge
        // here would run past the end of the array.
        float[] xs = { 24f, 118f, 268f };
        for (int i = 0; i < levels.Length; i++)
        {
            // Only index 1, Medium, starts turned on, as the group is meant to hold a single
            // choice.
            var t = UiFactory.Toggle(p, levels[i], i == 1, group);
            Place(t, new Vector2(xs[i], -212f), new Vector2(120f, 32f));
        }
        var vibrate = UiFactory.Toggle(p, "Vibration", true);
        Place(vibrate, new Vector2(24f, -254f), new Vector2(200f, 32f));

        Heading(p, "Sliders", -304f);
        // The caption repeats the slider's starting value because the listener below is added
        // after the slider was created and rewrites the text only on a change. Alter both
        // together.
        var volumeLabel = UiFactory.Label(p, "Music  0.65", UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.MutedText);
        Place(volumeLabel, new Vector2(24f, -338f), new Vector2(332f, 24f));
        var volume = UiFactory.Slider(p, 0f, 1f, 0.65f);
        Place(volume, new Vector2(24f, -366f), new Vector2(332f, 28f));
        // Invariant formatting keeps the decimal point in any system language, so 0.65 never turns
        // into 0,65.
        volume.onValueChanged.AddListener(v => volumeLabel.text = FormattableString.Invariant($"Music  {v:0.00}"));
        var modeLabel = UiFactory.Label(p, "Light mode  1", UiTheme.BodySize - 2, TextAnchor.MiddleLeft, UiTheme.MutedText);
        Place(modeLabel, new Vector2(24f, -408f), new Vector2(332f, 24f));
        // Whole numbers limit the slider to 0, 1 and 2, which is why its caption needs no
        // decimals.
        var mode = UiFactory.Slider(p, 0f, 2f, 1f, wholeNumbers: true);
        Place(mode, new Vector2(24f, -436f), new Vector2(332f, 28f));
        mode.onValueChanged.AddListener(v => modeLabel.text = FormattableString.Invariant($"Light mode  {v:0}"));

        Heading(p, "Player name", -480f);
        var field = UiFactory.InputField(p, "Type a name…");
        Place(field, new Vector2(24f, -516f), new Vector2(332f, 46f));
    }

    static void BuildTexts(Transform root)
    {
        var panel = UiFactory.Panel(root, "Texts");
        Place(panel, new Vector2(452f, -104f), new Vector2(380f, 584f));
        var p = panel.transform;
        Heading(p, "Rich text", -18f);
        var score = UiFactory.Label(p, "SCORE :  <color=yellow>12 450</color>", 30, TextAnchor.MiddleLeft);
        score.fontStyle = FontStyle.Bold;
        Place(score, new Vector2(24f, -54f), new Vector2(332f, 40f));
        var pill = UiFactory.Panel(p, "Pill", new Color(1f, 1f, 1f, 0.9f), 18f);
        Place(pill, new Vector2(24f, -106f), new Vector2(332f, 48f));
        // Checks nested tags: the inner size of 30 applies to the time only, and the remaining
        // words return to the label's own 18 while staying black.
        var pillText = UiFactory.Label(pill.transform, "<color=black><size=30>02:41</size> best lap</color>", 18, TextAnchor.MiddleCenter);
        ((RectTransform)pillText.transform).Stretch();
        var mixed = UiFactory.Label(p, "Coins <b>bold</b>, <color=#FF8000>accent</color> and <size=14>small</size>", 20, TextAnchor.MiddleLeft);
        Place(mixed, new Vector2(24f, -166f), new Vector2(332f, 30f));

        Heading(p, "Persian", -214f);
        var persian = UiFactory.Label(p, "سلام دنیا، موتورسوار!", 30, TextAnchor.MiddleRight);
        Place(persian, new Vector2(24f, -250f), new Vector2(332f, 44f));

        Heading(p, "Wrapping", -310f);
        var body = UiFactory.Label(p, "Long lines wrap at the edge of their rectangle and keep the alignment they were given, centred here.", 19, TextAnchor.UpperCenter, UiTheme.MutedText);
        Place(body, new Vector2(24f, -346f), new Vector2(332f, 90f));

        Heading(p, "Faded group", -450f);
        var faded = UiFactory.Panel(p, "FadedGroup", UiTheme.PanelRaised, UiTheme.ControlRadius);
        Place(faded, new Vector2(24f, -486f), new Vector2(332f, 74f));
        // The group fades and disables what lies below it, so the button inside needs no settings
        // of its own to look and act switched off.
        var group = faded.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.45f;
        group.interactable = false;
        var inside = UiFactory.Button(faded.transform, "Not now");
        ((RectTransform)inside.transform).Stretch(12f, 12f, 12f, 12f);
    }

    static void BuildPictures(Transform root)
    {
        var panel = UiFactory.Panel(root, "Pictures");
        Place(panel, new Vector2(856f, -104f), new Vector2(376f, 584f));
        var p = panel.transform;
        Heading(p, "Colour", -18f);
        var picker = UiFactory.ColorPicker(p, new Color(1f, 0.5f, 0f));
        Place(picker, new Vector2(24f, -52f), new Vector2(200f, 200f));

        Heading(p, "Fills", -18f, 244f);
        // One sprite serves both images: the full ring underneath is the track, and the tinted one
        // on top shows only its filled share.
        var ringSprite = RingSprite();
        var ringBack = UiFactory.Rect(p, "RingBack").gameObject.AddComponent<Image>();
        ringBack.sprite = ringSprite;
        ringBack.color = UiTheme.Track;
        Place(ringBack, new Vector2(244f, -52f), new Vector2(108f, 108f));
        var ring = UiFactory.Rect(ringBack.transform, "Ring").gameObject.AddComponent<Image>();
        ring.sprite = ringSprite;
        ring.color = UiTheme.Accent;
        // The fill amount has an effect only on a filled image, so the type must be set as well.
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        ring.fillAmount = 0.65f;
        ring.rectTransform.Stretch();
        // Created after the ring under the same parent, so it is drawn over it. The wording is
        // fixed and has to be kept equal to the fill amount above.
        var ringText = UiFactory.Label(ringBack.transform, "65%", 22, TextAnchor.MiddleCenter);
        ringText.fontStyle = FontStyle.Bold;
        ((RectTransform)ringText.transform).Stretch();

        var barBack = UiFactory.Panel(p, "FuelBack", UiTheme.Track, 8f);
        Place(barBack, new Vector2(244f, -176f), new Vector2(108f, 16f));
        var bar = UiFactory.Panel(barBack.transform, "Fuel", UiTheme.Accent, 8f);
        bar.type = ImageType.Filled;
        bar.fillAmount = 0.7f;
        bar.rectTransform.Stretch();
        var barLabel = UiFactory.Label(p, "Fuel", 16, TextAnchor.MiddleLeft, UiTheme.MutedText);
        Place(barLabel, new Vector2(244f, -200f), new Vector2(108f, 22f));

        Heading(p, "Raw image and frame", -272f);
        var frame = UiFactory.Rect(p, "Frame").gameObject.AddComponent<Image>();
        frame.sprite = FrameSprite();
        frame.type = ImageType.Sliced;
        frame.color = UiTheme.Accent;
        Place(frame, new Vector2(24f, -308f), new Vector2(150f, 96f));
        var raw = UiFactory.Rect(frame.transform, "Raw").gameObject.AddComponent<RawImage>();
        raw.texture = SkyPicture();
        // The inset of 5 equals the border thickness drawn by FrameSprite, so the picture fills
        // the opening without covering the frame.
        raw.rectTransform.Stretch(5f, 5f, 5f, 5f);

        Heading(p, "Drive", -420f);
        var stick = UiFactory.Joystick(p, 120f);
        Place(stick, new Vector2(24f, -450f), new Vector2(120f, 120f));
        // Moves the knob off centre so that it can be told apart from its base in a still view;
        // this needs a joystick that has its handle.
        stick.handle!.anchoredPosition = new Vector2(16f, 14f);
        var gas = UiFactory.Button(p, "GAS");
        Place(gas, new Vector2(254f, -450f), new Vector2(98f, 120f));
        var brake = UiFactory.Button(p, "BRAKE", primary: false);
        Place(brake, new Vector2(160f, -450f), new Vector2(86f, 120f));
    }

    static void Heading(Transform parent, string text, float y, float x = 24f)
    {
        // Invariant upper case keeps the captions the same on every system; under Turkish rules
        // the i in "Fills" would become a dotted capital.
        var label = UiFactory.Label(parent, text.ToUpperInvariant(), 14, TextAnchor.MiddleLeft, UiTheme.MutedText, "Heading");
        Place(label, new Vector2(x, y), new Vector2(300f, 22f));
    }

    /// <summary>
    /// The widget must sit on a RectTransform, otherwise the cast throws. The call inside goes to
    /// the RectTransform helper of the same name, not back to this method.
    /// </summary>
    static void Place(Component widget, Vector2 topLeftOffset, Vector2 size) =>
        ((RectTransform)widget.transform).Place(TopLeft, topLeftOffset, size);

    /// <summary>A 24-pixel square with a 5-pixel rounded border, for nine-slicing.</summary>
    static Sprite FrameSprite()
    {
        var tex = new UiTexture(24, 24);
        tex.Fill(static (u, v) =>
        {
            // Distance in pixels to the nearer side on each axis, which folds the four corners
            // into one case.
            float x = MathF.Min(u, 1f - u) * 24f, y = MathF.Min(v, 1f - v) * 24f;
            bool border = x < 5f || y < 5f;
            // Non-zero only when the point is less than 6 pixels from both sides; it is then the
            // distance to the centre of the corner's rounding. At x = y = 0.5 it is about 7.8, so
            // the pixel is clear; at x = y = 3 it is about 4.2, so it is white. At x = 0.5 and y =
            // 12 it is 0 and the straight edge stays white.
            float corner = MathF.Max(0f, 6f - x) * MathF.Max(0f, 6f - y) > 0f ? MathF.Sqrt(MathF.Pow(6f - x, 2) + MathF.Pow(6f - y, 2)) : 0f;
            return border && corner < 6f ? Color.white : Color.clear;
        });
        // The 8-pixel slice margins take in the whole 6-pixel rounding, so resizing stretches only
        // straight border and the empty middle.
        return new Sprite(tex, new Engine.UI.Rect(0f, 0f, 24f, 24f), new Vector4(8f, 8f, 8f, 8f));
    }

    /// <summary>An anti-aliased ring, white, for radial fills.</summary>
    static Sprite RingSprite()
    {
        var tex = new UiTexture(128, 128);
        tex.Fill(static (u, v) =>
        {
            // Distance from the centre in pixels of the 128-pixel texture.
            float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 128f;
            // The product of two one-pixel ramps: opaque from 48.5 to 62.5, clear below 47.5 and
            // beyond 63.5. At r = 63 the outer ramp gives 0.5, a half-covered edge pixel. Ending
            // at 63.5 keeps the soft edge inside the texture's half width of 64.
            float alpha = Mathf.Clamp01(63.5f - r) * Mathf.Clamp01(r - 47.5f);
            // Colour stays white and only alpha varies, so the image's own colour decides the
            // tint.
            return new Color(1f, 1f, 1f, alpha);
        });
        return new Sprite(tex);
    }

    /// <summary>A small generated picture: sky gradient over a dark road.</summary>
    static UiTexture SkyPicture()
    {
        var tex = new UiTexture(64, 40);
        tex.Fill(static (u, v) =>
        {
            if (v < 0.3f) return Math.Abs(u - 0.5f) < 0.02f && (int)(v * 30f) % 2 == 0 ? new Color(1f, 0.85f, 0.2f) : new Color(0.2f, 0.21f, 0.24f);
            // Rescales the rest to 0 to 1, so the warm colour meets the road at v = 0.3, the blend
            // is even at 0.65, and full blue is reached at 1.
            return Color.Lerp(new Color(0.98f, 0.75f, 0.45f), new Color(0.35f, 0.55f, 0.85f), (v - 0.3f) / 0.7f);
        });
        return tex;
    }
}
