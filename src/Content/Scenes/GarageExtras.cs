/*
 * Adds the side features of the garage menu: a row of five buttons inside the main menu's panel, a
 * hidden video screen on its own canvas, and the two language buttons. Build puts AdsButton and
 * SendMail on the menu's own object and points the row's buttons at their methods. The video
 * canvas is made before the language buttons, because SceneLanguage.Attach takes both canvases and
 * returns the ChangeLanguage those buttons call. menuPanels.MainMenu has to be set before Build
 * runs, since the row becomes its child.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Engine.Video;
using Ondrelia.Game.Extras;
using Ondrelia.Game.Garage;

namespace Ondrelia.Content.Scenes;

/// <summary>
/// The garage's extras beside the main menu: the rewarded video, feedback, rating and the two
/// social pages, the window-sized surface the video plays on with its skip button, and the
/// English and Persian texts with the buttons that switch between them.
/// </summary>
internal static class GarageExtras
{
    static readonly Vector2 BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), TopRight = new(1f, 1f);
    const float ButtonWidth = 146f, ButtonHeight = 52f, Gap = 8f;
    /// <summary>Drawn over every other canvas of the garage.</summary>
    const int VideoSortingOrder = 100;

    public static void Build(MainMenu menu, Transform canvas)
    {
        var holder = menu.gameObject;
        var ads = holder.AddComponent<AdsButton>();
        var mail = holder.AddComponent<SendMail>();

        var row = UiFactory.Rect(menu.menuPanels.MainMenu!.transform, "Extras");
        // The 5 is the number of entries in the array below and has to change with it. Buttons are
        // 154 apart, so the last one starts at 616 in a row 770 wide.
        row.Place(BottomLeft, new Vector2(320f, 0f), new Vector2(5 * (ButtonWidth + Gap), ButtonHeight));
        (string text, Action click, bool primary)[] buttons =
        [
            ("WATCH VIDEO +2000", ads.ShowVid, true),
            ("FEEDBACK", mail.EmailUs, false),
            ("RATE US", mail.ClickRateButton, false),
            ("INSTAGRAM +2000", mail.ClickInstaButton, false),
            ("YOUTUBE +2000", mail.ClickYoutubeButton, false),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            // Declared inside the loop, so each listener below captures its own click action.
            var (text, click, primary) = buttons[i];
            var button = GarageScreen.Button(row, text, new Vector2(i * (ButtonWidth + Gap), 0f), new Vector2(ButtonWidth, ButtonHeight), primary);
            button.GetComponentInChildren<Text>()!.fontSize = 16;
            button.onClick.AddListener(() => click());
        }
        var sponsor = SponsorScreen();
        menu.menuPanels.LanguageChoice = LanguageButtons(canvas, SceneLanguage.Attach(holder, SceneLanguage.Garage, canvas, sponsor));
    }

    /// <summary>English and Persian, under the balance, on a row of their own.</summary>
    static GameObject LanguageButtons(Transform screen, ChangeLanguage change)
    {
        // The row covers the whole screen so that both buttons can be placed from its top right
        // corner, and returning this one object lets the pair be shown or hidden together.
        var row = UiFactory.Rect(screen, "Language Choice");
        row.Stretch();
        var canvas = row.transform;
        var english = UiFactory.Button(canvas, "ENGLISH", primary: false, name: "English");
        ((RectTransform)english.transform).Place(TopRight, new Vector2(-178f, -124f), new Vector2(140f, 44f), new Vector2(1f, 1f));
        english.onClick.AddListener(() => change.Current((int)language.English));
        var persian = UiFactory.Button(canvas, "فارسی", primary: false, name: "Persian");
        ((RectTransform)persian.transform).Place(TopRight, new Vector2(-32f, -124f), new Vector2(140f, 44f), new Vector2(1f, 1f));
        // Persian is written right to left, so the label takes the default font's right-to-left
        // face. If that face is missing, it falls back to the default font itself.
        persian.GetComponentInChildren<Text>()!.font = Font.defaultFont?.rightToLeftFace ?? Font.defaultFont;
        persian.onClick.AddListener(() => change.Current((int)language.Persian));
        return row.gameObject;
    }

    /// <summary>
    /// Creation order sets the layers: black background first, then the picture, then the skip
    /// button on top. The canvas transform is returned so that Build can pass it to the language
    /// setup.
    /// </summary>
    static Transform SponsorScreen()
    {
        var canvas = UiFactory.Canvas("Sponsor Video Canvas", VideoSortingOrder);
        var screen = UiFactory.Panel(canvas.transform, "Sponsor Video", Color.black, 0f);
        screen.rectTransform.Stretch();
        var picture = UiFactory.Rect(screen.transform, "Picture").gameObject.AddComponent<RawImage>();
        picture.rectTransform.Stretch();
        var surface = screen.gameObject.AddComponent<VideoSurface>();
        surface.image = picture;
        // Sits on the canvas and not on the screen object, so it stays active while the screen is
        // switched off below and can switch it on again.
        var shower = canvas.gameObject.AddComponent<SponsorVideoScreen>();
        var skip = UiFactory.Button(screen.transform, "SKIP ▶", primary: false, name: "Skip");
        ((RectTransform)skip.transform).Place(BottomRight, new Vector2(-32f, 32f), new Vector2(160f, 56f), new Vector2(1f, 0f));
        skip.onClick.AddListener(shower.Skip);
        (shower.screen, shower.surface, shower.skipButton) = (screen.gameObject, surface, skip.gameObject);
        // Hidden separately from the screen, so activating the screen alone does not bring up the
        // button; it has to be activated through skipButton.
        skip.gameObject.SetActive(false);
        screen.gameObject.SetActive(false);
        return canvas.transform;
    }
}
