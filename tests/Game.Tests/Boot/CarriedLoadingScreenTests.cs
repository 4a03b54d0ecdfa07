using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Boot;
using Ondrelia.Game.Garage;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Boot;

/// <summary>The loading screen outlives the scene it was shown in and fills the rest of its bar while the next one is built.</summary>
public class CarriedLoadingScreenTests
{
    [Fact]
    public void The_garage_loading_screen_is_carried_into_the_ride_with_its_bar_moving_and_goes_before_the_first_picture()
    {
        using var engine = TestGame.WithContent(1f / 30f);
        engine.LoadScene(GameContent.GarageScene);
        engine.Step(5);
        var bar = Object.FindObjectOfType<MainMenu>()!.menuGUI.loadingBar!;
        // A window redraws the loading screen from the build's checkpoints and says how far it is.
        var fills = new List<float>();
        float share = 0f;
        SceneReadiness.Redraw = () =>
        {
            SceneReadiness.Report(share = MathF.Min(0.9f, share + 0.1f));
            fills.Add(bar.fillAmount);
        };
        try
        {
            Object.FindObjectOfType<MainMenu>()!.StartGame();
            Assert.True(engine.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameContent.RideScene, 600));

            // It came through the switch, on top of the ride's own canvases.
            var carried = Object.FindObjectOfType<CarriedLoadingScreen>()!;
            Assert.True(carried.gameObject.activeInHierarchy);
            Assert.Equal(Canvas.ActiveCanvases[^1], carried.GetComponent<Canvas>());
            Assert.True(fills.Count >= 2, $"{fills.Count} redraws while the ride was built");
            Assert.Equal(fills.Order(), fills);
            // The background load filled its part of the bar; the build fills on from there.
            Assert.True(fills[0] <= SceneLoading.BackgroundShare + 0.1f && fills[^1] > fills[0] && fills[^1] < 1f, string.Join(' ', fills));

            SceneReadiness.End();
            Assert.Equal(1f, bar.fillAmount);
            Assert.False(carried.gameObject.activeInHierarchy);
            engine.Step();
            Assert.Null(Object.FindObjectOfType<CarriedLoadingScreen>());
        }
        finally
        {
            SceneReadiness.Redraw = null;
        }
    }

    [Fact]
    public void Without_a_window_the_carried_screen_goes_once_the_scene_is_built()
    {
        using var engine = TestGame.WithContent(1f / 30f);
        engine.LoadScene(GameContent.GarageScene);
        engine.Step(5);
        Object.FindObjectOfType<MainMenu>()!.StartGame();
        Assert.True(engine.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameContent.RideScene, 600));
        engine.Step();
        Assert.Null(Object.FindObjectOfType<CarriedLoadingScreen>());
    }
}
