namespace Ondrelia.Engine;

/// <summary>
/// A template: a name and a builder that makes a fresh object tree. Instantiating runs the
/// builder; the components it adds wake only once the whole tree is built, so the builder can
/// set their fields first, like values set in an editor.
/// </summary>
public sealed class Prefab
{
    readonly Func<GameObject> _build;

    public Prefab(string name, Func<GameObject> build)
    {
        this.name = name;
        _build = build;
    }

    public string name { get; }

    /// <summary>
    /// Run on a pooled object of this template just before it is taken again: for what the
    /// builder draws anew for every object (a paint, say), as a fresh build would.
    /// </summary>
    public Action<GameObject>? onReuse { get; init; }

    internal GameObject Build() => _build();

    public override string ToString() => $"Prefab {name}";
}
