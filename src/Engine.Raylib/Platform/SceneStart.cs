namespace Ondrelia.Engine.Raylib.Platform;

/// <summary>
/// How a scene's first frames run in the window, so its first second of play is even: the frame
/// that builds it and its first frame (starts and first updates, simulating nothing) show no
/// picture; the next runs its first few physics steps and is its first picture, which the
/// renderer readies the GPU for; the one after simulates a single step's worth, since the wait
/// for that picture was load, not play. Until the first picture the load's last picture stays on
/// screen, or its loading screen, redrawn as the work goes on (see <see cref="LoadingPictures"/>). The window's first scene starts the same way, unless it asks to be shown at once
/// (the title, which builds its heavier parts after its first picture): then its first frame takes
/// its first steps and is drawn.
/// </summary>
internal sealed class SceneStart
{
    /// <summary>The first steps compile the physics code paths: taken before the first picture, not in the first frames of play.</summary>
    public const int FirstSteps = 3;

    const int Building = 0, Starting = 1, FirstPicture = 2, AfterFirstPicture = 3, Playing = 4;

    int _stage;

    /// <param name="firstSceneAtOnce">The window's first scene is drawn on its first frame.</param>
    public SceneStart(bool firstSceneAtOnce) => _stage = firstSceneAtOnce ? FirstPicture : Starting;

    /// <summary>The seconds this frame simulates, given the time the last frame took.</summary>
    public float FrameSeconds(float lastFrame) => _stage switch
    {
        Starting => 0f,
        // The wait for the first picture was load, not play: one step's worth stands in for it
        // (not nothing: some ride code divides by the frame time once the bike has moved).
        AfterFirstPicture => Time.fixedDeltaTime,
        // A hair over the steps, so the step accumulator takes all of them.
        FirstPicture => FirstSteps * Time.fixedDeltaTime + 1e-4f,
        _ => lastFrame,
    };

    /// <summary>Call after the frame's update, with whether it switched scenes; true when the frame is drawn.</summary>
    public bool Draws(bool switchedScene)
    {
        if (switchedScene) _stage = Building;
        return _stage >= FirstPicture;
    }

    /// <summary>Call when the frame is over.</summary>
    public void EndFrame() => _stage = Math.Min(_stage + 1, Playing);
}
