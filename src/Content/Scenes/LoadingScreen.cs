using Ondrelia.Content.Art;
using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Boot;

namespace Ondrelia.Content.Scenes;

/// <summary>The loading screen with its bar, and the fade over everything, that every scene change shows.</summary>
internal static class LoadingScreen
{
    public static (GameObject loading, Image bar, ScreenFade fade) Build(Transform canvas)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // The fade first and the loading screen over it: a fade to black that kept covering the
        // loading screen would leave the player looking at nothing while the next scene loads.
        var overlay = UiFactory.Panel(canvas, "Fade", new Color(0f, 0f, 0f, 0f), 0f);
        overlay.rectTransform.Stretch();
        overlay.raycastTarget = false;
        var fade = overlay.gameObject.AddComponent<ScreenFade>();
        fade.overlay = overlay;
        var loading = UiFactory.Panel(canvas, "Loading", Color.white, 0f);
        loading.rectTransform.Stretch();
        loading.gameObject.SetActive(false);
        // The picture is picked when the loading screen first shows.
        loading.gameObject.AddComponent<FadeBackgrounds>().backgrounds = LoadingBackdrops.All;
        var band = UiFactory.Panel(loading.transform, "Band", new Color(0f, 0f, 0f, 0.55f), 0f);
        band.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(4000f, 110f));
        var caption = GameFonts.Headline(band.transform, "LOADING", 30, TextAnchor.MiddleCenter, UiTheme.Text);
        caption.rectTransform.Place(centre, new Vector2(0f, 22f), new Vector2(400f, 36f));
        var track = UiFactory.Panel(band.transform, "Track", UiTheme.Track, 6f);
        track.rectTransform.Place(centre, new Vector2(0f, -20f), new Vector2(520f, 12f));
        var bar = UiFactory.Panel(track.transform, "Bar", UiTheme.Accent, 6f);
        bar.type = ImageType.Filled;
        bar.fillAmount = 0f;
        bar.rectTransform.Stretch();
        return (loading.gameObject, bar, fade);
    }
}
