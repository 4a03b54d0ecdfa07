using Ondrelia.Engine;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Content.Tests.Scenes;

/// <summary>
/// The title's first picture comes before its lit stage exists; the stage's sun, lamps and bike
/// need programs that picture did not, so the title asks for them to be readied before the stage shows.
/// </summary>
public class TitleStageTests
{
    [Fact]
    public void The_stage_built_after_the_first_picture_asks_to_be_readied_for_drawing()
    {
        using var engine = TestGame.WithContent();
        engine.LoadScene(GameContent.BootScene);
        engine.Step();
        Assert.Null(Engine.Object.FindObjectOfType<KVD_CarControllerV3>());
        Assert.False(SceneReadiness.addedContentWaiting);

        engine.Step();
        Assert.NotNull(Engine.Object.FindObjectOfType<KVD_CarControllerV3>());
        Assert.True(SceneReadiness.addedContentWaiting);

        // A new scene is readied whole: the request does not outlive the title.
        engine.LoadScene(GameContent.GarageScene);
        engine.Step();
        Assert.False(SceneReadiness.addedContentWaiting);
    }
}
