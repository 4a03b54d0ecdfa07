/*
 * Builds each widget as a small tree of game objects. Rect makes the bare object under the parent,
 * Panel and Label put an image or a text on it, and the widget methods stack those and hand the
 * pieces to a behaviour component on the root. The class keeps no state; the returned component is
 * the caller's handle to the whole tree. Only the inner parts are laid out here, mostly relative
 * to the root, so they follow the size the caller gives it.
 */
namespace Ondrelia.Engine.UI;

/// <summary>
/// Builds the standard widgets in the house look, already wired (fill, handle, check mark,
/// caret). Position the result with <see cref="RectTransform.Place"/> or <see cref="RectTransform.Stretch"/>.
/// </summary>
public static class UiFactory
{
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform), typeof(Canvas));
        // The constructor call above names Canvas among the components, so this lookup finds it
        // and the null-forgiving mark holds.
        var canvas = go.GetComponent<Canvas>()!;
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle under a parent.</summary>
    public static RectTransform Rect(Transform parent, string name)
    {
        // RectTransform has to be requested at creation, because the cast on return relies on the
        // object's transform being one.
        var go = new GameObject(name, typeof(RectTransform));
        go.transform.SetParent(parent, worldPositionStays: false);
        return (RectTransform)go.transform;
    }

    /// <summary>
    /// Only null falls back to the theme. A radius of 0 is a real request for square corners, which
    /// the input field's caret makes.
    /// </summary>
    public static Image Panel(Transform parent, string name, Color? color = null, float? radius = null)
    {
        var image = Rect(parent, name).gameObject.AddComponent<Image>();
        image.color = color ?? UiTheme.Panel;
        image.cornerRadius = radius ?? UiTheme.PanelRadius;
        return image;
    }

    public static Text Label(Transform parent, string text, int size = 0, TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null, string name = "Label")
    {
        var label = Rect(parent, name).gameObject.AddComponent<Text>();
        label.text = text;
        // Zero or a negative size means the theme's body size.
        label.fontSize = size > 0 ? size : UiTheme.BodySize;
        label.alignment = alignment;
        label.color = color ?? UiTheme.Text;
        // Labels lie on top of the controls they describe; taking pointer hits would keep presses
        // from the graphic beneath.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>A rounded button; a primary one is filled with the accent colour.</summary>
    public static Button Button(Transform parent, string text, bool primary = true, string? name = null)
    {
        var background = Panel(parent, name ?? text, primary ? UiTheme.Accent : UiTheme.PanelRaised, UiTheme.ControlRadius);
        var button = background.gameObject.AddComponent<Button>();
        button.targetGraphic = background;
        button.colors = UiTheme.ButtonColors;
        var label = Label(background.transform, text, UiTheme.BodySize, TextAnchor.MiddleCenter, UiTheme.Text);
        label.fontStyle = FontStyle.Bold;
        ((RectTransform)label.transform).Stretch(8f, 0f, 8f, 0f);
        return button;
    }

    public static Slider Slider(Transform parent, float min = 0f, float max = 1f, float value = 0f, bool wholeNumbers = false, string name = "Slider")
    {
        var root = Rect(parent, name);
        var hitArea = root.gameObject.AddComponent<Image>();
        // The clear image gives the whole root a surface to hit, not just the thin track. It costs
        // no drawing, since UiPainter skips a graphic whose tint has no alpha.
        hitArea.color = Color.clear;
        var track = Panel(root, "Track", UiTheme.Track, 4f);
        ((RectTransform)track.transform).Stretch(0f, 0f, 0f, 0f);
        // Overrides the vertical stretch just applied. With both y anchors at 0.5 the height comes
        // from sizeDelta alone, while the width still follows the root: a 200 by 30 slider gets a
        // 200 by 8 track.
        track.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        track.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        track.rectTransform.sizeDelta = new Vector2(0f, 8f);
        var fillArea = Rect(root, "Fill Area");
        fillArea.Stretch(0f, 0f, 0f, 0f);
        fillArea.anchorMin = new Vector2(0f, 0.5f);
        fillArea.anchorMax = new Vector2(1f, 0.5f);
        fillArea.sizeDelta = new Vector2(0f, 8f);
        var fill = Panel(fillArea, "Fill", UiTheme.Accent, 4f);
        // With no size delta the fill is exactly as large as its anchors span inside the fill
        // area, so no fixed extra width shows at the low end.
        fill.rectTransform.sizeDelta = Vector2.Zero;
        var handleArea = Rect(root, "Handle Slide Area");
        handleArea.Stretch(0f, 0f, 0f, 0f);
        var handle = Panel(handleArea, "Handle", UiTheme.Knob, 12f);
        handle.rectTransform.sizeDelta = new Vector2(24f, 0f);
        handle.rectTransform.anchoredPosition = Vector2.Zero;

        var slider = root.gameObject.AddComponent<Slider>();
        slider.targetGraphic = handle;
        slider.fillRect = fill.rectTransform;
        slider.handleRect = handle.rectTransform;
        // The range and the whole-number rule go in before the value, so a start of 5 on a 0 to 10
        // slider is not measured against the component's default limits. The value is then set
        // without raising a change event.
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = wholeNumbers;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A check box with a label to its right.</summary>
    public static Toggle Toggle(Transform parent, string text, bool isOn = false, ToggleGroup? group = null, string? name = null)
    {
        var root = Rect(parent, name ?? text);
        var hitArea = root.gameObject.AddComponent<Image>();
        hitArea.color = Color.clear;
        var box = Panel(root, "Background", UiTheme.Track, 7f);
        box.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0f), new Vector2(28f, 28f));
        var check = Panel(box.transform, "Checkmark", UiTheme.Accent, 5f);
        check.rectTransform.Stretch(5f, 5f, 5f, 5f);
        var label = Label(root, text, UiTheme.BodySize, TextAnchor.MiddleLeft);
        ((RectTransform)label.transform).Stretch(40f, 0f, 0f, 0f);

        var toggle = root.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = box;
        toggle.graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        // The check mark is matched to the starting state by hand, because the state was set
        // through the silent call.
        check.enabled = isOn;
        toggle.group = group;
        return toggle;
    }

    public static InputField InputField(Transform parent, string placeholderText, string name = "InputField")
    {
        var background = Panel(parent, name, new Color(0f, 0f, 0f, 0.35f), UiTheme.ControlRadius);
        var field = background.gameObject.AddComponent<InputField>();
        field.targetGraphic = background;
        var text = Label(background.transform, "", UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.Text, "Text");
        // Typed markup must stay visible as plain characters, and the text must stay on one line.
        text.supportRichText = false;
        text.wrap = false;
        ((RectTransform)text.transform).Stretch(14f, 0f, 14f, 0f);
        // Uses the same insets as the typed text, so the hint sits exactly where typing will
        // begin.
        var placeholder = Label(background.transform, placeholderText, UiTheme.BodySize, TextAnchor.MiddleLeft, UiTheme.MutedText, "Placeholder");
        ((RectTransform)placeholder.transform).Stretch(14f, 0f, 14f, 0f);
        var caret = Panel(background.transform, "Caret", UiTheme.Accent, 0f);
        caret.rectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(2f, UiTheme.BodySize + 4f), new Vector2(0.5f, 0.5f));
        caret.raycastTarget = false;
        caret.enabled = false;
        // The field component was added before its children existed, so these references are unset
        // until here.
        field.textComponent = text;
        field.placeholder = placeholder;
        field.caretGraphic = caret;
        return field;
    }

    /// <summary>A saturation/value square with a hue strip to its right and a preview swatch below.</summary>
    public static ColorPicker ColorPicker(Transform parent, Color initial, string name = "ColorPicker")
    {
        var root = Rect(parent, name);
        var square = Rect(root, "SaturationValue").gameObject.AddComponent<RawImage>();
        // The layout is in fractions of the root. At 200 by 200 the square is 160 by 160, the
        // strip 28 wide after a gap of 12, and the preview 28 high along the bottom.
        square.rectTransform.anchorMin = new Vector2(0f, 0.2f);
        square.rectTransform.anchorMax = new Vector2(0.8f, 1f);
        square.rectTransform.sizeDelta = Vector2.Zero;
        var strip = Rect(root, "Hue").gameObject.AddComponent<RawImage>();
        strip.rectTransform.anchorMin = new Vector2(0.86f, 0.2f);
        strip.rectTransform.anchorMax = new Vector2(1f, 1f);
        strip.rectTransform.sizeDelta = Vector2.Zero;
        var svMarker = Marker(square.transform, new Vector2(14f, 14f));
        var hueMarker = Marker(strip.transform, new Vector2(0f, 6f));
        // Replaces the size given to Marker: the bar now spans the strip's width plus 6, so a
        // 28-wide strip gets a 34 by 6 marker.
        hueMarker.anchorMin = new Vector2(0f, 0f);
        hueMarker.anchorMax = new Vector2(1f, 0f);
        hueMarker.sizeDelta = new Vector2(6f, 6f);
        var preview = Panel(root, "Preview", initial, 8f);
        preview.rectTransform.anchorMin = new Vector2(0f, 0f);
        preview.rectTransform.anchorMax = new Vector2(1f, 0.14f);
        preview.rectTransform.sizeDelta = Vector2.Zero;

        var picker = root.gameObject.AddComponent<ColorPicker>();
        picker.saturationValueArea = square;
        picker.hueArea = strip;
        picker.saturationValueMarker = svMarker;
        picker.hueMarker = hueMarker;
        picker.preview = preview;
        // Set last, so that the setter finds the areas, markers and preview already assigned.
        picker.color = initial;
        return picker;
    }

    /// <summary>
    /// A white plate with a dark centre stands out on both light and dark colours; at 14 by 14 the
    /// inset of 3 leaves an 8 by 8 centre. Neither part takes pointer hits, so a drag starting on
    /// the marker reaches the area below.
    /// </summary>
    static RectTransform Marker(Transform parent, Vector2 size)
    {
        var ring = Panel(parent, "Marker", Color.white, 7f);
        ring.raycastTarget = false;
        ring.rectTransform.sizeDelta = size;
        var dot = Panel(ring.transform, "Inner", new Color(0f, 0f, 0f, 0.6f), 4f);
        dot.raycastTarget = false;
        dot.rectTransform.Stretch(3f, 3f, 3f, 3f);
        return ring.rectTransform;
    }

    /// <summary>A round stick base with its knob.</summary>
    public static Joystick Joystick(Transform parent, float diameter, string name = "Joystick")
    {
        // A corner radius of half the side turns the square into a circle, and the knob keeps the
        // same ratio: a diameter of 200 gives a base radius of 100 and an 80-wide knob with radius
        // 40.
        var baseImage = Panel(parent, name, new Color(1f, 1f, 1f, 0.12f), diameter * 0.5f);
        baseImage.rectTransform.sizeDelta = new Vector2(diameter, diameter);
        var knob = Panel(baseImage.transform, "Knob", UiTheme.Accent, diameter * 0.2f);
        // Presses on the knob fall through to the base, the object that carries the Joystick
        // component.
        knob.raycastTarget = false;
        knob.rectTransform.sizeDelta = new Vector2(diameter * 0.4f, diameter * 0.4f);
        var stick = baseImage.gameObject.AddComponent<Joystick>();
        stick.handle = knob.rectTransform;
        stick.handleRange = 0.6f;
        return stick;
    }
}
