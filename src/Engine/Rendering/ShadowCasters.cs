namespace Ondrelia.Engine.Rendering;

/// <summary>
/// What the sun's shadow map draws: the small things inside its box whose shadow can fall in
/// view (bikes, riders, cars, walkers, props), gathered each frame into one world-space indexed
/// mesh so the depth pass is a single draw however many parts a bike has. The merged city blocks
/// and the ground are larger than any caster and are left out: they only receive, and drawing
/// them again from the sun would cost more than the whole map is allowed to.
/// </summary>
internal sealed class ShadowCasters
{
    /// <summary>Half the largest side a caster may have: a bus fits, a merged block does not.</summary>
    public const float MaxHalfExtent = 8f;
    /// <summary>Parts under this size across (bolts, spokes, fingers) would hardly show and cost as much as a tank.</summary>
    const float MinDiameter = 0.12f;
    /// <summary>The ground may lie this far below a caster's lowest point when its shadow is swept down to it.</summary>
    const float GroundBelow = 1f;
    /// <summary>No shadow is followed further than this along the light, however low the sun.</summary>
    const float LongestShadow = 30f;
    /// <summary>The GPU's indices are 16-bit: one gathered mesh holds at most this many corners.</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    readonly List<MeshRenderer> _renderers = new(StaticCells.CandidateRoom);
    readonly List<Renderer> _candidates = new(StaticCells.CandidateRoom);
    // Sized for a bike, its rider and a few cars, so a steady ride never grows them.
    Vector3[] _positions = new Vector3[16384];
    ushort[] _indices = new ushort[65536];

    /// <summary>The renderers that cast into the box this frame.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, VertexCount);
    /// <summary>Three a triangle, into <see cref="Positions"/>.</summary>
    public ReadOnlySpan<ushort> Indices => _indices.AsSpan(0, IndexCount);
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Where the gathered casters' shadows can fall: only surfaces in it need to look them up.</summary>
    public Bounds ShadowReach { get; private set; }

    /// <summary>
    /// Chooses the casters of a box whose shadow a camera may see (and that it draws at their
    /// distance), and gathers their solid parts, as their coarse stand-ins where they have one: a
    /// shadow a few texels across shows no facets.
    /// </summary>
    public void Gather(RenderRegistry registry, in ShadowBox box, Camera cam)
    {
        _renderers.Clear();
        VertexCount = IndexCount = 0;
        Frustum view = cam.frustum;
        Bounds reach = default;
        foreach (var c in registry.StaticCells.CellsToMark()) c.fails = !box.Overlaps(c.box) || !view.Intersects(WithShadow(c.box, box.Forward));
        registry.StaticCells.Candidates(registry.Moving, _candidates);
        foreach (var renderer in _candidates)
        {
            if (renderer is not MeshRenderer mr || mr.batchedAway || !mr.castShadows || !mr.isActiveAndEnabled) continue;
            // Most renderers are far from the box: that cheap test goes first.
            Bounds b = mr.bounds;
            if (!box.Overlaps(b)) continue;
            Mesh? mesh = mr.Mesh;
            if (mesh is null || mesh.vertexCount == 0 || !HasSolidSurface(mr.sharedMaterials)) continue;
            Vector3 e = b.extents;
            if (MathF.Max(e.X, MathF.Max(e.Y, e.Z)) > MaxHalfExtent || e.Length() * 2f < MinDiameter) continue;
            Bounds shadow = WithShadow(b, box.Forward);
            if (!view.Intersects(shadow) || !mr.drawRange.Contains(DrawSelection.ViewDistance(cam, b))) continue;
            Mesh cast = mesh.simplified is { vertexCount: > 0 } coarse && coarse.subMeshCount == mesh.subMeshCount ? coarse : mesh;
            if (VertexCount + cast.vertexCount > MaxVertices) continue;
            if (_renderers.Count == 0) reach = shadow;
            else reach.Encapsulate(shadow);
            _renderers.Add(mr);
            Append(cast, mr.sharedMaterials, mr.transform.localToWorldMatrix);
        }
        ShadowReach = reach;
    }

    /// <summary>A box grown along the light down to the ground under it: where its shadow can fall.</summary>
    static Bounds WithShadow(Bounds b, Vector3 light)
    {
        if (light.Y > -0.05f) return b;
        float reach = MathF.Min(LongestShadow, (b.size.Y + GroundBelow) / -light.Y);
        b.Encapsulate(new Bounds(b.center + light * reach, b.size));
        return b;
    }

    void Append(Mesh mesh, Material[] materials, Matrix4x4 world)
    {
        var local = mesh.VertexSpan;
        int first = VertexCount;
        if (_positions.Length < first + local.Length) Array.Resize(ref _positions, Math.Max(first + local.Length, _positions.Length * 2));
        for (int i = 0; i < local.Length; i++) _positions[first + i] = Vector3.Transform(local[i], world);
        VertexCount += local.Length;
        for (int s = 0; s < mesh.subMeshCount; s++)
        {
            if (!IsSolid(materials[Math.Min(s, materials.Length - 1)])) continue;
            var tris = mesh.SubMeshSpan(s);
            if (_indices.Length < IndexCount + tris.Length) Array.Resize(ref _indices, Math.Max(IndexCount + tris.Length, _indices.Length * 2));
            for (int t = 0; t < tris.Length; t++) _indices[IndexCount++] = (ushort)(first + tris[t]);
        }
    }

    static bool HasSolidSurface(Material[] materials)
    {
        foreach (var m in materials)
            if (IsSolid(m)) return true;
        return false;
    }

    /// <summary>Lit, opaque surfaces cast; glass, glows and decals do not.</summary>
    static bool IsSolid(Material m) => !m.IsBlended && m.shader.Program != ShaderProgram.Unlit;
}
