/*
 * Connects the game's scenes and sponsor clip to the engine under fixed scene numbers. The benches
 * call Register after EngineLoop.Reset and before LoadScene, which looks scenes up by these
 * numbers.
 */
using Ondrelia.Content.Scenes;
using Ondrelia.Content.Video;
using Ondrelia.Engine;
using Ondrelia.Engine.Services;

namespace Ondrelia.Content;

/// <summary>Everything a fresh engine needs from the game's content: scenes and statics to reset.</summary>
public static class GameContent
{
    public const int BootScene = 0;
    public const int GarageScene = 1;
    public const int RideScene = 2;
    public const int MaterialGalleryScene = 10;
    public const int WidgetGalleryScene = 11;
    public const int SoundCheckScene = 12;

    public static void Register()
    {
        SceneManager.Register(BootScene, new BootScene());
        SceneManager.Register(GarageScene, new GarageScene());
        SceneManager.Register(RideScene, new RideScene());
        SceneManager.Register(MaterialGalleryScene, new MaterialGalleryScene());
        SceneManager.Register(WidgetGalleryScene, new WidgetGalleryScene());
        SceneManager.Register(SoundCheckScene, new SoundCheckScene());
        Platform.sponsorClip = SponsorVideo.Create;
        // Any type identifies its whole assembly, so GameMode here stands for all the game code,
        // not just itself; content and game are passed separately.
        EngineLoop.ResetStaticsOf(typeof(GameContent).Assembly);
        EngineLoop.ResetStaticsOf(typeof(Ondrelia.Game.GameMode).Assembly);
    }
}
