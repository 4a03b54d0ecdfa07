using Ondrelia.Engine.Raylib.Platform;

namespace Ondrelia.Engine.Tests.Rendering;

public class SceneStartTests
{
    const float LastFrame = 0.03f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_new_scene_is_first_shown_after_its_starts_and_first_steps_and_the_wait_for_it_is_not_simulated(bool firstAtOnce)
    {
        float steps = SceneStart.FirstSteps * Time.fixedDeltaTime;
        // Per frame: whether it switches scene, then the seconds it simulates and whether it is drawn.
        var start = new SceneStart(firstAtOnce);
        if (!firstAtOnce)
        {
            // The window's first scene starts as after a load.
            Assert.Equal(0f, start.FrameSeconds(LastFrame));
            Assert.False(start.Draws(false));
            start.EndFrame();
        }
        (bool switches, float seconds, bool drawn)[] frames =
        {
            (false, steps, true),       // the first scene's first steps and its first picture
            (false, Time.fixedDeltaTime, true), // the wait for that picture was load time
            (false, LastFrame, true),   // play
            (true, LastFrame, false),   // builds the next scene: the load's last picture stays
            (false, 0f, false),         // its starts and first updates
            (false, steps, true),
            (false, Time.fixedDeltaTime, true),
            (false, LastFrame, true),
        };
        foreach (var (switches, seconds, drawn) in frames)
        {
            Assert.Equal(seconds, start.FrameSeconds(LastFrame), 3);
            Assert.Equal(drawn, start.Draws(switches));
            start.EndFrame();
        }
    }
}
