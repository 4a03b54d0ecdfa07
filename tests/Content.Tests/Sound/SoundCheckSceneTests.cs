/*
 * Runs the sound check scene to its closing log line, then reads the announcements back from the
 * engine's log to check what was played and in which order.
 */
using Ondrelia.Content;
using Ondrelia.Content.Scenes;
using Ondrelia.Content.Sound;
using Ondrelia.Testing;

namespace Ondrelia.Content.Tests.Sound;

public class SoundCheckSceneTests
{
    [Fact]
    public void The_sound_check_plays_every_sound_in_turn_and_finishes()
    {
        using var engine = TestGame.WithContent(0.1f);
        engine.LoadScene(GameContent.SoundCheckScene);
        var check = engine.Find("Listener").GetComponent<SoundCheck>()!;
        engine.Step(2);
        Assert.True(check.effects.isPlaying);
        // Gives up after 2000 steps, so a stalled sequence fails instead of hanging.
        Assert.True(engine.StepUntil(() => engine.Logged.Any(l => l.text == "Sound check finished."), 2000));
        var announced = engine.Logged.Where(l => l.text.StartsWith("Sound check: ")).Select(l => l.text["Sound check: ".Length..]).ToList();
        // Effects must come first and in library order; the engine note and music may appear
        // anywhere.
        Assert.Equal(SoundLibrary.Effects.Select(c => c.name), announced.Take(SoundLibrary.Effects.Count));
        Assert.Contains(announced, a => a.StartsWith("Engine note"));
        Assert.Contains(announced, a => a.StartsWith("Menu music"));
        Assert.Empty(engine.Errors);
    }
}
