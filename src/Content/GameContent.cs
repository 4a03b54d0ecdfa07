using Ondrelia.Content.Scenes;
using Ondrelia.Engine;

namespace Ondrelia.Content;

/// <summary>Everything a fresh engine needs from the game's content: scenes and statics to reset.</summary>
public static class GameContent
{
    public const int BootScene = 0;
    public const int GarageScene = 1;
    public const int RideScene = 2;
    public const int MaterialGallery = 10;

    public static void Register()
    {
        SceneManager.Register(BootScene, new BootScene());
        SceneManager.Register(MaterialGallery, new MaterialGalleryScene());
        EngineLoop.ResetStaticsOf(typeof(GameContent).Assembly);
        EngineLoop.ResetStaticsOf(typeof(Ondrelia.Game.GameMode).Assembly);
    }
}
