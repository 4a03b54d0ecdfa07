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
        var loading = UiFactory.Panel(canvas, "Loading", new Color(0.05f, 0.06f, 0.08f, 1f), 0f);
        loading.rectTransform.Stretch();
        var caption = UiFactory.Label(loading.transform, "LOADING", 22, TextAnchor.MiddleCenter, UiTheme.MutedText);
        caption.rectTransform.Place(centre, new Vector2(0f, 40f), new Vector2(400f, 32f));
        var track = UiFactory.Panel(loading.transform, "Track", UiTheme.Track, 6f);
        track.rectTransform.Place(centre, Vector2.Zero, new Vector2(520f, 12f));
        var bar = UiFactory.Panel(track.transform, "Bar", UiTheme.Accent, 6f);
        bar.type = ImageType.Filled;
        bar.fillAmount = 0f;
        bar.rectTransform.Stretch();
        loading.gameObject.SetActive(false);

        var overlay = UiFactory.Panel(canvas, "Fade", new Color(0f, 0f, 0f, 0f), 0f);
        overlay.rectTransform.Stretch();
        overlay.raycastTarget = false;
        var fade = overlay.gameObject.AddComponent<ScreenFade>();
        fade.overlay = overlay;
        return (loading.gameObject, bar, fade);
    }
}
