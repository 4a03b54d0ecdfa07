namespace Ondrelia.Engine.Rendering;

/// <summary>Draws the mesh of its object's <see cref="MeshFilter"/>, one material per sub-mesh.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? _filter;
    // The world box is asked for by every pass of every frame; most renderers never move, so it is
    // kept until the pose, the mesh or the mesh's own box changes.
    Mesh? _boxMesh;
    Bounds _boxLocal, _boxWorld;
    uint _boxPose;

    internal Mesh? Mesh
    {
        get
        {
            if (_filter is null || _filter.destroyed) _filter = GetComponent<MeshFilter>();
            return _filter?.sharedMesh;
        }
    }

    /// <summary>Counts a new mesh or box of this renderer's in <see cref="StillChanges"/>.</summary>
    internal void WatchMesh()
    {
        if (Mesh is { } m) m.watchedStill = true;
        if (_filter is not null) _filter.watchedStill = true;
    }

    public override Bounds bounds
    {
        get
        {
            Mesh? m = Mesh;
            if (m is null) return new Bounds(transform.position, Vector3.Zero);
            Transform t = transform;
            Bounds local = m.bounds;
            if (!ReferenceEquals(m, _boxMesh) || t.poseVersion != _boxPose || local != _boxLocal)
            {
                _boxWorld = local.Transformed(t.localToWorldMatrix);
                (_boxMesh, _boxLocal, _boxPose) = (m, local, t.poseVersion);
            }
            return _boxWorld;
        }
    }
}
