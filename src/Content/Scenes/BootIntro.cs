using Ondrelia.Content.Art;
using Ondrelia.Content.Sound;
using Ondrelia.Content.Video;
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.UI;
using Ondrelia.Engine.Video;
using Ondrelia.Game.Extras;

namespace Ondrelia.Content.Scenes;

/// <summary>The intro over the title screen: the clip on a window-sized surface, then a fade from black.</summary>
internal static class BootIntro
{
    /// <summary>Over the title screen and its loading screen.</summary>
    const int SortingOrder = 200;

    public static StreamVideo Build()
    {
        var canvas = UiFactory.Canvas("Intro Canvas", SortingOrder).transform;
        var fade = UiFactory.Panel(canvas, "Fade Background", Color.black, 0f);
        fade.rectTransform.Stretch();
        fade.raycastTarget = false;
        fade.gameObject.AddComponent<FadeFromBlack>().cover = fade;
        fade.gameObject.SetActive(false);

        var backdrop = UiFactory.Panel(canvas, "Intro", Color.black, 0f);
        backdrop.rectTransform.Stretch();
        // The clip is made when the game starts; until its first picture the player sees the name, not a black window.
        var name = GameFonts.Headline(backdrop.transform, "ONDRELIA", 168, TextAnchor.MiddleCenter, name: "Waiting Title");
        name.rectTransform.Stretch();
        var picture = UiFactory.Rect(backdrop.transform, "Picture").gameObject.AddComponent<RawImage>();
        picture.rectTransform.Stretch();
        // Dark until the first picture is ready.
        picture.color = new Color(0f, 0f, 0f, 0f);
        var player = backdrop.gameObject.AddComponent<VideoPlayer>();
        var sound = backdrop.gameObject.AddComponent<AudioSource>();
        sound.outputAudioMixerGroup = GameMixer.Music;
        var surface = backdrop.gameObject.AddComponent<VideoSurface>();
        (surface.player, surface.image) = (player, picture);

        var intro = backdrop.gameObject.AddComponent<StreamVideo>();
        (intro.image, intro.videoToPlay, intro.fadeBackground) = (picture, IntroVideo.Create(), fade.gameObject);
        (intro.videoPlayer, intro.audioSource, intro.MasterMixer) = (player, sound, GameMixer.instance);
        return intro;
    }
}
