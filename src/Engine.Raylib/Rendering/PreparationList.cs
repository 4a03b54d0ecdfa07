using Ondrelia.Engine.Rendering;
using EngineMaterial = Ondrelia.Engine.Rendering.Material;
using EngineMesh = Ondrelia.Engine.Rendering.Mesh;

namespace Ondrelia.Engine.Raylib.Rendering;

/// <summary>
/// What a freshly built scene will ask of the GPU: every mesh its enabled renderers draw (and
/// their simplified stand-ins), and
/// each material once with something drawn in it (particles and projectors draw on a quad, so
/// their mesh is null), with the bounds of the smallest renderer using it (small objects take the
/// most lamps). Walks the registry only; no GPU calls, so it runs headless.
/// </summary>
internal sealed class PreparationList
{
    readonly HashSet<EngineMesh> _seenMeshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<EngineMaterial, int> _drawOf = new(ReferenceEqualityComparer.Instance);

    public readonly List<EngineMesh> Meshes = new();
    /// <summary>Every particle system and world text, shown or not yet: each gets its GPU object ahead of its first draw.</summary>
    public readonly List<ParticleSystem> Particles = new();
    public readonly List<TextMesh> Texts = new();
    public readonly List<(EngineMaterial material, EngineMesh? mesh, int subMesh, Bounds bounds)> Draws = new();
    /// <summary>Per draw, the bounds of every renderer using its material.</summary>
    readonly List<List<Bounds>> _boundsOf = new();

    public IReadOnlyList<Bounds> BoundsOf(int draw) => _boundsOf[draw];

    public void Collect(RenderRegistry registry)
    {
        Clear();
        foreach (var renderer in registry.Renderers)
        {
            if (renderer is not MeshRenderer mr || mr.batchedAway || !mr.isActiveAndEnabled) continue;
            EngineMesh? mesh = mr.Mesh;
            var materials = mr.sharedMaterials;
            if (mesh is null || mesh.vertexCount == 0 || materials.Length == 0) continue;
            if (_seenMeshes.Add(mesh)) Meshes.Add(mesh);
            // The stand-in far views draw.
            if (mesh.simplified is { vertexCount: > 0 } simple && _seenMeshes.Add(simple)) Meshes.Add(simple);
            for (int i = 0; i < mesh.subMeshCount; i++)
                AddDraw(materials[Math.Min(i, materials.Length - 1)], mesh, i, mr.bounds);
        }
        foreach (var ps in registry.Particles)
        {
            if (!ps.destroyed) Particles.Add(ps);
            if (ps.material is { } m && ps.gameObject.activeInHierarchy) AddDraw(m, null, 0, default);
        }
        foreach (var t in registry.Texts)
            if (!t.destroyed) Texts.Add(t);
        foreach (var p in registry.Projectors)
            if (p.material is { } m && p.isActiveAndEnabled) AddDraw(m, null, 0, default);
    }

    void AddDraw(EngineMaterial material, EngineMesh? mesh, int subMesh, Bounds bounds)
    {
        if (!_drawOf.TryGetValue(material, out int at))
        {
            _drawOf[material] = at = Draws.Count;
            Draws.Add((material, mesh, subMesh, bounds));
            _boundsOf.Add(new List<Bounds>());
        }
        if (mesh is not null) _boundsOf[at].Add(bounds);
        if (mesh is not null && Draws[at].mesh is not null && bounds.extents.LengthSquared() < Draws[at].bounds.extents.LengthSquared())
            Draws[at] = Draws[at] with { bounds = bounds };
    }

    /// <summary>Forgets the scene, so its objects can go.</summary>
    public void Clear()
    {
        _seenMeshes.Clear();
        _drawOf.Clear();
        Meshes.Clear();
        Particles.Clear();
        Texts.Clear();
        Draws.Clear();
        _boundsOf.Clear();
    }
}
