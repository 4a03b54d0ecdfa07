namespace Ondrelia.Engine.Rendering;

/// <summary>
/// The mesh renderers a camera draws this frame, in the registry's order, each with the mesh it
/// draws (its own or its stand-in) and its world box: those in its view volume and draw range that
/// the occluders do not hide wholly. Still renderers in a cell the camera cannot see any of are left
/// out a cell at a time, without a test of their own.
/// </summary>
internal sealed class CameraCulling
{
    public readonly List<(MeshRenderer renderer, Mesh mesh, Bounds bounds)> Drawn = new();
    public readonly OcclusionBuffer Occlusion = new();
    readonly List<Renderer> _candidates = new(StaticCells.CandidateRoom);

    public void Collect(Camera cam, in Frustum frustum, RenderRegistry registry)
    {
        Drawn.Clear();
        Occlusion.Begin(cam, frustum, registry.Occluders);
        foreach (var c in registry.StaticCells.CellsToMark()) c.fails = !frustum.Intersects(c.box) || Occlusion.Hides(c.box);
        registry.StaticCells.Candidates(registry.Moving, _candidates);
        foreach (var renderer in _candidates)
        {
            if (renderer is not MeshRenderer mr || mr.batchedAway || !mr.isActiveAndEnabled || !cam.Sees(mr.gameObject.layer)) continue;
            if (mr.sharedMaterials.Length == 0 || DrawSelection.MeshToDraw(mr, cam, frustum, out Bounds b) is not { } mesh || Occlusion.Hides(b)) continue;
            Drawn.Add((mr, mesh, b));
        }
    }
}
