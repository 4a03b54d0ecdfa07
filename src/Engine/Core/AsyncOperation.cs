namespace Ondrelia.Engine;

/// <summary>
/// A background scene load. Progress climbs to 0.9 while the scene is prepared and holds there
/// until <see cref="allowSceneActivation"/> is set; the switch then happens on the main thread.
/// </summary>
public sealed class AsyncOperation : CustomYieldInstruction
{
    internal Task<object?>? PrepareTask;
    internal SceneDefinition? Definition;
    internal int BuildIndex;
    volatile float _prepareProgress;

    public bool allowSceneActivation { get; set; } = true;

    public int priority { get; set; }

    public bool isDone { get; internal set; }

    public float progress
    {
        get
        {
            if (isDone) return 1f;
            if (PrepareTask is { IsCompleted: true }) return 0.9f;
            return 0.9f * Mathf.Clamp01(_prepareProgress);
        }
    }

    public event Action<AsyncOperation>? completed;

    public override bool keepWaiting => !isDone;

    internal void Report(float p) => _prepareProgress = p;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}
