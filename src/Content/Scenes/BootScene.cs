using Ondrelia.Engine;

namespace Ondrelia.Content.Scenes;

/// <summary>The first scene: for now a title card the drawing layer shows.</summary>
public sealed class BootScene : SceneDefinition
{
    public override string Name => "Boot";

    public override void Build(object? prepared)
    {
        new GameObject("Boot");
    }
}
