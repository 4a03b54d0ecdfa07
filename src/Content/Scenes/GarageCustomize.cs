/*
 * Builds the garage's customisation screen: seven tabs, a box holding eight overlapping pages, and
 * a DONE button. Entry 0 of ui.subPanels is the hint and entry i + 1 belongs to tab i, so tabs and
 * pages have to be changed together. Each page starts from Page, which leaves it inactive, and
 * widgets needed later are stored in menu.customizeUI. Choices made from a grid or list go to the
 * menu by index, and Mark gets a function that reads the current index back.
 */
using Ondrelia.Content.Art;
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Garage;

namespace Ondrelia.Content.Scenes;

/// <summary>
/// The customisation panel: a column of sub-panel tabs on the left, the open sub-panel's widgets
/// on the right (colour pickers, reflection sliders, finish and pattern swatches, smoke, lamps,
/// plate, rider and passenger).
/// </summary>
internal static class GarageCustomize
{
    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f);
    const float Width = 400f, Inset = 24f, PickerHeight = 200f;

    public static void Build(MainMenu menu, Transform canvas, VPM paints)
    {
        var ui = menu.customizeUI;
        var root = UiFactory.Rect(canvas, "Customize Panel");
        root.Stretch();
        menu.menuPanels.CustomizePanel = root.gameObject;

        string[] tabs = { "BODY", "PATTERN", "RIMS", "SMOKE", "LIGHTS", "PLATE", "RIDER" };
        var tabButtons = new Button[tabs.Length];
        for (int i = 0; i < tabs.Length; i++)
        {
            // Skips the hint at entry 0: BODY (i = 0) opens 1 and RIDER (i = 6) opens 7. The local
            // copy matters too, since a listener capturing i itself would see its final value, 7,
            // whichever tab was pressed.
            int panel = i + 1;
            tabButtons[i] = UiFactory.Button(root, tabs[i], primary: false, name: tabs[i] + " Tab");
            ((RectTransform)tabButtons[i].transform).Place(TopLeft, new Vector2(48f, -200f - i * 58f), new Vector2(190f, 50f));
            tabButtons[i].onClick.AddListener(() => menu.CustomizeSelect(panel));
        }
        (ui.BodyColor, ui.BodyPattern, ui.WheelColor) = (tabButtons[0], tabButtons[1], tabButtons[2]);
        var box = UiFactory.Panel(root, "Customize Box");
        box.rectTransform.Place(TopRight, new Vector2(-32f, -128f), new Vector2(Width, 450f));
        // Built once and shared by the body and rim pages. A sprite's position here is the number
        // passed to SetCurrentBodyPaint and SetCurrentRimPaint, so it has to follow the order of
        // CarPaints.
        var swatches = paints.CarPaints.Select(t => Swatches.Of((Texture2D)t)).ToArray();
        // The order is fixed by the tabs above and by GarageScene.CustomizeViews, which lists one
        // camera view per entry in the same sequence. Inserting or moving a page means changing
        // all three.
        ui.subPanels = new GameObject?[]
        {
            Hint(box.transform),
            Paint(box.transform, "BODY PAINT", swatches, out ui.BodyColorPicker, out ui.BodyColorRef, menu.SetCurrentBodyPaint, () => menu.currentBodyPaint),
            Patterns(box.transform, paints.patterns.Select(t => Swatches.Over((Texture2D)t, new Color(0.85f, 0.86f, 0.88f))).ToArray(), menu),
            Paint(box.transform, "RIMS", swatches, out ui.RimColorPicker, out ui.RimColorRef, menu.SetCurrentRimPaint, () => menu.currentRimPaint),
            Smoke(box.transform, menu),
            Lights(box.transform, menu),
            Plate(box.transform, menu),
            Riders(box.transform, menu),
        };
        // Riders creates friendT while the array above is being filled, so this copy has to come
        // after it; taken earlier, it would miss the toggle.
        menu.menuGUI.haveFriend = ui.friendT;
        // After the box, so the ring goes down the tabs, through the open page and then to DONE.
        var done = UiFactory.Button(root, "DONE");
        ((RectTransform)done.transform).Place(BottomLeft, new Vector2(48f, 32f), new Vector2(190f, 56f));
        done.onClick.AddListener(() => menu.OpenCustomize(false));
        var keys = root.gameObject.AddComponent<MenuNavigation>();
        keys.firstSelected = tabButtons[0];
        keys.ringWaitsForKeys = true;
        keys.childOrder = true;
        root.gameObject.SetActive(false);
    }

    /// <summary>
    /// Every page fills the same box, so only one should be active at a time. The caller gets it
    /// back already inactive and adds its widgets below the heading, which ends 56 below the top.
    /// </summary>
    static RectTransform Page(Transform box, string title)
    {
        var page = UiFactory.Rect(box, title + " Page");
        page.Stretch();
        var heading = GameFonts.Headline(page, title, 36);
        heading.rectTransform.Place(TopLeft, new Vector2(Inset, -12f), new Vector2(Width - 2 * Inset, 44f));
        page.gameObject.SetActive(false);
        return page;
    }

    static Text Caption(Transform page, string text, float y)
    {
        var label = UiFactory.Label(page, text, 16, TextAnchor.MiddleLeft, UiTheme.MutedText);
        label.rectTransform.Place(TopLeft, new Vector2(Inset, y), new Vector2(Width - 2 * Inset, 24f));
        return label;
    }

    /// <summary>
    /// The caption starts at the inset and the slider 140 further right, which leaves the slider
    /// 400 - 48 - 140 = 212 wide.
    /// </summary>
    static Slider Row(Transform page, string caption, float y, float min, float max, bool whole = false)
    {
        Caption(page, caption, y);
        var slider = UiFactory.Slider(page, min, max, min, whole, caption + " Slider");
        ((RectTransform)slider.transform).Place(TopLeft, new Vector2(Inset + 140f, y + 2f), new Vector2(Width - 2 * Inset - 140f, 28f));
        return slider;
    }

    /// <summary>
    /// The picker runs from -64 down to -264, so pages that use it start their next widget at -278
    /// or -280. Changing PickerHeight means moving those rows as well.
    /// </summary>
    static ColorPicker Picker(Transform page, string name)
    {
        var picker = UiFactory.ColorPicker(page, Color.white, name);
        ((RectTransform)picker.transform).Place(TopLeft, new Vector2(Inset, -64f), new Vector2(Width - 2 * Inset, PickerHeight));
        return picker;
    }

    static GameObject Hint(Transform box)
    {
        var page = Page(box, "CUSTOMISE");
        var text = UiFactory.Label(page, "Pick what to change on the left. Every change shows on the bike and is kept at once. Drag to look around.", 18, TextAnchor.UpperLeft, UiTheme.MutedText);
        text.rectTransform.Place(TopLeft, new Vector2(Inset, -72f), new Vector2(Width - 2 * Inset, 120f));
        return page.gameObject;
    }

    /// <summary>
    /// Serves both the body and the rim page. The out parameters let Build store the picker and
    /// slider straight into the matching customizeUI fields; they get no listener here, while the
    /// finish swatches call choose directly.
    /// </summary>
    static GameObject Paint(Transform box, string title, Sprite[] finishes, out ColorPicker? picker, out Slider? reflection, Action<int> choose, Func<int> chosen)
    {
        var page = Page(box, title);
        picker = Picker(page, title + " Picker");
        reflection = Row(page, "Reflection", -278f, 0f, 1f);
        Caption(page, "Finish", -318f);
        // Finish names are matched to the sprites by index, so PaintCatalogue.Finishes needs at
        // least as many entries as CarPaints, in the same order.
        string[] names = PaintCatalogue.Finishes.Select(f => f.ToString()).ToArray();
        SwatchGrid(page, finishes, names, -346f, 58f, 6, choose, chosen);
        return page.gameObject;
    }

    static GameObject Patterns(Transform box, Sprite[] patterns, MainMenu menu)
    {
        var page = Page(box, "PATTERN");
        // One name per pattern, matched by index. SwatchGrid reads names[i] for each picture, so a
        // new pattern needs its name added here or the lookup throws.
        string[] names = { "Plain", "Stripes", "Flames", "Checker", "Dots", "Camo", "Number" };
        SwatchGrid(page, patterns, names, -68f, 92f, 3, menu.CurrentPattern, () => menu.currentPattern);
        return page.gameObject;
    }

    /// <summary>A grid of picture buttons with their names under them; each calls <paramref name="choose"/> with its index, and the <paramref name="chosen"/> one is marked.</summary>
    static void SwatchGrid(Transform page, Sprite[] pictures, string[] names, float top, float size, int perRow, Action<int> choose, Func<int> chosen)
    {
        // Shares the width left over in a row between its swatches: six of 58 leave 352 - 348 = 4,
        // giving gaps of 0.8, and three of 92 leave 76, giving gaps of 38. Math.Max keeps the
        // divisor at 1 when there is one swatch per row.
        float gap = (Width - 2 * Inset - perRow * size) / Math.Max(1, perRow - 1);
        var swatches = new RectTransform[pictures.Length];
        for (int i = 0; i < pictures.Length; i++)
        {
            // A fresh copy per pass, so each button sends its own index rather than the loop's
            // final value.
            int index = i;
            // The remainder gives the column and the whole-number quotient the row. In the pattern
            // grid, swatch 4 falls in column 1 of row 1: x = 24 + 130 = 154 and y = -68 - 118 =
            // -186. The extra 26 per row holds the name under the picture.
            var at = new Vector2(Inset + i % perRow * (size + gap), top - i / perRow * (size + 26f));
            var swatch = UiFactory.Panel(page, names[i] + " Swatch", Color.white, 8f);
            swatch.sprite = pictures[i];
            swatch.rectTransform.Place(TopLeft, at, new Vector2(size, size));
            swatches[i] = swatch.rectTransform;
            var button = swatch.gameObject.AddComponent<Button>();
            button.targetGraphic = swatch;
            button.colors = UiTheme.ButtonColors;
            button.onClick.AddListener(() => choose(index));
            var label = UiFactory.Label(page, names[i], 13, TextAnchor.MiddleCenter, UiTheme.MutedText);
            label.rectTransform.Place(TopLeft, at + new Vector2(-10f, -size - 2f), new Vector2(size + 20f, 20f));
        }
        // The swatches have a corner radius of 8; adding the border's width lets the larger
        // plate's corners run parallel to theirs.
        Mark(page, swatches, chosen, 8f + ChosenMark.Border);
    }

    /// <summary>The accent plate behind the chosen one of <paramref name="choices"/>, the first thing drawn in their parent.</summary>
    static void Mark(Transform parent, RectTransform[] choices, Func<int> chosen, float radius)
    {
        var plate = UiFactory.Panel(parent, "Chosen Mark", UiTheme.Accent, radius);
        plate.raycastTarget = false;
        // Siblings draw in order and the plate is created after the choices, so without this move
        // it would cover the chosen one instead of showing around it.
        plate.rectTransform.SetAsFirstSibling();
        // The component gets the function, not a number, so the mark can follow a choice changed
        // elsewhere in the menu.
        var mark = parent.gameObject.AddComponent<ChosenMark>();
        (mark.plate, mark.choices, mark.chosen) = (plate.rectTransform, choices, chosen);
    }

    static GameObject Smoke(Transform box, MainMenu menu)
    {
        var ui = menu.customizeUI;
        var page = Page(box, "TYRE SMOKE");
        ui.SmokeColorPicker = Picker(page, "Smoke Picker");
        ui.SmokeColorRandom = UiFactory.Toggle(page, "Random colours");
        ((RectTransform)ui.SmokeColorRandom.transform).Place(TopLeft, new Vector2(Inset, -280f), new Vector2(300f, 32f));
        var preview = UiFactory.Toggle(page, "Burn-out on the stand");
        ((RectTransform)preview.transform).Place(TopLeft, new Vector2(Inset, -322f), new Vector2(320f, 32f));
        // This toggle is not stored in customizeUI; its listener is its one link to the menu. The
        // picker and the random toggle work the other way round, stored but given no listener
        // here.
        preview.onValueChanged.AddListener(menu.PreviewSmoke);
        return page.gameObject;
    }

    static GameObject Lights(Transform box, MainMenu menu)
    {
        var ui = menu.customizeUI;
        var page = Page(box, "LAMPS");
        ui.LightColorPicker = Picker(page, "Light Picker");
        ui.LightTimer = Row(page, "Flash speed", -278f, 0.5f, 8f);
        ui.LightMode = Row(page, "Flash mode", -316f, 0f, 2f, whole: true);
        var modeName = UiFactory.Label(page, "", 14, TextAnchor.MiddleRight, UiTheme.MutedText, "Mode Name");
        modeName.rectTransform.Place(TopLeft, new Vector2(Inset, -342f), new Vector2(Width - 2 * Inset, 20f));
        // The slider moves in whole steps from 0 to 2, and each step picks the name at that index:
        // 0 is steady, 1 single flash and 2 double flash. A further mode needs both a higher
        // maximum and another name.
        var naming = modeName.gameObject.AddComponent<SliderStepName>();
        (naming.slider, naming.names) = (ui.LightMode, new[] { "steady", "single flash", "double flash" });
        ui.PoliceFlasher = UiFactory.Toggle(page, "Police flasher");
        ((RectTransform)ui.PoliceFlasher.transform).Place(TopLeft, new Vector2(Inset, -376f), new Vector2(300f, 32f));
        return page.gameObject;
    }

    static GameObject Plate(Transform box, MainMenu menu)
    {
        var page = Page(box, "NUMBER PLATE");
        var field = UiFactory.InputField(page, "Type your plate");
        // Has to agree with the ten characters promised in the hint below.
        field.characterLimit = 10;
        ((RectTransform)field.transform).Place(TopLeft, new Vector2(Inset, -72f), new Vector2(Width - 2 * Inset, 52f));
        menu.customizeUI.plateInput = field;
        var hint = UiFactory.Label(page, "Up to ten letters and numbers, shown on the plate as you type.", 16, TextAnchor.UpperLeft, UiTheme.MutedText);
        hint.rectTransform.Place(TopLeft, new Vector2(Inset, -136f), new Vector2(Width - 2 * Inset, 60f));
        return page.gameObject;
    }

    static GameObject Riders(Transform box, MainMenu menu)
    {
        var ui = menu.customizeUI;
        var page = Page(box, "RIDER");
        // Joins the two toggles so that turning one on turns the other off; Rider starts on.
        var group = page.gameObject.AddComponent<ToggleGroup>();
        ui.skinT = UiFactory.Toggle(page, "Rider", true, group);
        ((RectTransform)ui.skinT.transform).Place(TopLeft, new Vector2(Inset, -66f), new Vector2(150f, 32f));
        ui.friendT = UiFactory.Toggle(page, "Passenger", false, group);
        ((RectTransform)ui.friendT.transform).Place(TopLeft, new Vector2(Inset + 170f, -66f), new Vector2(170f, 32f));

        ui.skinPanel = Choices(page, "Skins", RiderSkins.Riders.Select(Choice).ToArray(), menu.SetCurrentSkin, () => menu.currentSkin);
        // Nobody is put in front, so index 0 means no passenger and the first entry of
        // RiderSkins.Passengers is sent as 1. SetCurrentFSkin and currentFSkin have to use this
        // shifted numbering, whereas the rider list above sends its indexes unshifted.
        var passengers = new[] { ("Nobody", new Color(0.2f, 0.2f, 0.22f)) }.Concat(RiderSkins.Passengers.Select(Choice)).ToArray();
        ui.skinFPanel = Choices(page, "Passengers", passengers, menu.SetCurrentFSkin, () => menu.currentFSkin);
        // Both lists fill the same area, so the passengers start hidden, in line with the Rider
        // toggle being the one that is on.
        ui.skinFPanel.SetActive(false);
        return page.gameObject;
    }

    /// <summary>A figure's first name and suit colour for its button.</summary>
    static (string, Color) Choice(FigureLook look) => (look.Name.Split(' ')[^1], look.Suit);

    /// <summary>A list of named colour buttons; button i calls <paramref name="choose"/> with i, and the <paramref name="chosen"/> one is marked.</summary>
    static GameObject Choices(Transform page, string name, (string name, Color colour)[] items, Action<int> choose, Func<int> chosen)
    {
        var panel = UiFactory.Rect(page, name);
        // Leaves 110 free at the top for the heading and the two toggles, which end 98 below the
        // page's top edge.
        panel.Stretch(0f, 0f, 0f, 110f);
        var buttons = new RectTransform[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            int value = i;
            var button = UiFactory.Button(panel, items[i].name, primary: false);
            buttons[i] = (RectTransform)button.transform;
            // Rows are 62 apart, a 52 high button and a gap of 10, so item 2 sits at -124. The
            // button starts 60 right of the inset to clear the 52 wide colour chip, leaving 8
            // between them.
            buttons[i].Place(TopLeft, new Vector2(Inset + 60f, -i * 62f), new Vector2(Width - 2 * Inset - 60f, 52f));
            button.onClick.AddListener(() => choose(value));
            var chip = UiFactory.Panel(panel, items[i].name + " Colour", items[i].colour, 10f);
            chip.rectTransform.Place(TopLeft, new Vector2(Inset, -i * 62f), new Vector2(52f, 52f));
        }
        // Only the buttons are handed over, so the mark frames the named button and not its colour
        // chip.
        Mark(panel, buttons, chosen, UiTheme.ControlRadius + ChosenMark.Border);
        return panel.gameObject;
    }
}
