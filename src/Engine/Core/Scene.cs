namespace Ondrelia.Engine;

/// <summary>A loaded scene: the objects created while it was built.</summary>
public sealed class Scene
{
    /// <summary>Where objects kept across scene loads live.</summary>
    internal static readonly Scene Persistent = new(-1, "DontDestroyOnLoad");

    internal Scene(int buildIndex, string name)
    {
        this.buildIndex = buildIndex;
        this.name = name;
    }

    public int buildIndex { get; }
    public string name { get; }
    public bool isLoaded { get; internal set; } = true;

    public GameObject[] GetRootGameObjects()
    {
        var roots = new List<GameObject>();
        foreach (var go in Runtime.AllObjects)
            if (!go.destroyed && go.transform.parent is null && go.scene_ == this) roots.Add(go);
        return roots.ToArray();
    }

    public override string ToString() => $"Scene {buildIndex} '{name}'";
}

/// <summary>
/// How a scene is made. <see cref="Prepare"/> runs off the main thread during a background
/// load and must not touch engine objects (parse level data, generate meshes); <see cref="Build"/>
/// runs on the main thread and creates the objects.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Work that can happen in the background; report progress 0..1.</summary>
    public virtual object? Prepare(Action<float> reportProgress) => null;

    /// <summary>Creates the scene's objects from what <see cref="Prepare"/> returned.</summary>
    public abstract void Build(object? prepared);
}

/// <summary>A scene made by a single builder action with nothing to prepare.</summary>
public sealed class SimpleScene : SceneDefinition
{
    readonly Action _build;

    public SimpleScene(string name, Action build)
    {
        Name = name;
        _build = build;
    }

    public override string Name { get; }

    public override void Build(object? prepared) => _build();
}
