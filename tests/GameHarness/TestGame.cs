using Ondrelia.Content;

namespace Ondrelia.Testing;

/// <summary>
/// The headless engine for game tests: the game's published single instances and shared settings
/// start fresh in every test, whichever tests ran before and whether or not this one loads content.
/// </summary>
public static class TestGame
{
    /// <summary>One physics step a frame, for tests that build their own small world.</summary>
    public const float PhysicsStep = 0.02f;

    /// <summary>The game's scenes registered, ready to load by index.</summary>
    public static HeadlessEngine WithContent(float frameTime = 1f / 60f)
    {
        var engine = Bare(frameTime);
        GameContent.Register();
        return engine;
    }

    /// <summary>The ride scene loaded at 30 frames a second and settled for a few frames, its HUD laid out.</summary>
    public static HeadlessEngine InRide()
    {
        var engine = WithContent(1f / 30f);
        engine.LoadScene(GameContent.RideScene);
        engine.Step(10);
        return engine;
    }

    /// <summary>No scenes registered: the test builds what it needs.</summary>
    public static HeadlessEngine Bare(float frameTime = PhysicsStep) =>
        new(frameTime, resetStaticsOf: [typeof(GameContent).Assembly, typeof(Game.GameMode).Assembly]);
}
