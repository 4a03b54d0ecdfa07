using Ondrelia.Engine;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Extras;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>The play area the floating bars live in, under the rest of the HUD, with the container that keeps the nearest on top.</summary>
internal static class HealthBarHud
{
    public static void Build(Transform canvasRoot)
    {
        var play = UiFactory.Rect(canvasRoot, HealthBar.GamePlayName);
        play.Stretch();
        play.SetAsFirstSibling();
        var bars = UiFactory.Rect(play, "Health Bars");
        bars.Stretch();
        bars.gameObject.AddComponent<HealthbarRoot>().enabled = false;
    }
}
