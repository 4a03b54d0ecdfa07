namespace Ondrelia.Engine.Rendering;

/// <summary>Holds the mesh its object's renderer draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? _mesh;

    /// <summary>A still renderer draws it: a new mesh counts in <see cref="StillChanges"/>.</summary>
    internal bool watchedStill;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (watchedStill) StillChanges.count++;
        }
    }

    /// <summary>The same mesh as <see cref="sharedMesh"/>: meshes here are not copied per object.</summary>
    public Mesh? mesh
    {
        get => sharedMesh;
        set => sharedMesh = value;
    }
}
