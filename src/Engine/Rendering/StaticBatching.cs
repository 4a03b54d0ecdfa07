namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Merges the static geometry under a root into a few large meshes: one per material, grid cell
/// and draw range, so a camera culls whole cells against its view and picks a cell's detail by
/// distance. Parts whose mesh has a simplified stand-in go into the cell's near batch as they are
/// and into its far batch as the stand-in; parts with a draw range keep it. The original
/// renderers stay on their objects but are no longer drawn.
/// </summary>
public static class StaticBatching
{
    /// <summary>Vertex limit of one merged mesh (16-bit indices on the GPU).</summary>
    const int MaxVertices = 65000;

    /// <summary>Cell size of the merged town: a block or two, so a view down a street leaves out the cells behind its first row (measured: 32 m beat 48, 64 and 96 m on the ride).</summary>
    public const float DefaultCellSize = 32f;

    /// <summary>View distance beyond which a cell draws the simplified stand-ins of its round parts (trees, posts).</summary>
    public const float SimplifyBeyond = 70f;

    /// <summary>Merges the renderers below root; returns the root object of the merged batches.</summary>
    public static GameObject Combine(GameObject root, float cellSize = DefaultCellSize)
    {
        var groups = new Dictionary<(Material material, int cx, int cz, DrawRange range, bool receives), List<MeshBuilder>>();
        var plainColours = new Dictionary<float, Material>();
        foreach (var (renderer, mesh, material, subMesh) in Parts(root.GetComponentsInChildren<MeshRenderer>(), plainColours).ToList())
        {
            renderer.batchedAway = true;
            Vector3 c = renderer.bounds.center;
            var cell = ((int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            SceneReadiness.Checkpoint();
            Matrix4x4 m = renderer.transform.localToWorldMatrix;
            Mesh? simple = mesh.simplified is { } s && s.subMeshCount == mesh.subMeshCount ? s : null;
            DrawRange near = simple is null ? renderer.drawRange : renderer.drawRange.Overlap(DrawRange.Within(SimplifyBeyond));
            if (!near.IsEmpty) Add(groups, (material.shared, cell.Item1, cell.Item2, near, renderer.receiveShadows), material.colour, mesh, m, subMesh);
            if (simple is null) continue;
            DrawRange far = renderer.drawRange.Overlap(new DrawRange(SimplifyBeyond, float.PositiveInfinity));
            if (!far.IsEmpty) Add(groups, (material.shared, cell.Item1, cell.Item2, far, renderer.receiveShadows), material.colour, simple, m, subMesh);
        }
        var batches = new GameObject(root.name + " (merged)");
        foreach (var ((material, cx, cz, range, receives), builders) in groups)
        {
            foreach (var builder in builders)
            {
                var go = new GameObject($"Batch {material.name} {cx},{cz}");
                go.transform.SetParent(batches.transform, worldPositionStays: false);
                go.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh(go.name);
                var merged = go.AddComponent<MeshRenderer>();
                merged.sharedMaterial = material;
                merged.drawRange = range;
                merged.receiveShadows = receives;
                merged.isStatic = true;
            }
        }
        return batches;
    }

    /// <summary>
    /// Merges the renderers below root into meshes in root's own space, one per shared material, so a
    /// moving object of many parts draws in a few calls; each merged mesh carries a simplified one
    /// made of the parts' stand-ins. The parts' renderers are no longer drawn.
    /// </summary>
    public static List<(Mesh mesh, Material material)> MergeLocal(GameObject root)
    {
        var parts = Parts(root.GetComponentsInChildren<MeshRenderer>(), MovingColours).ToList();
        foreach (var (renderer, _, _, _) in parts) renderer.batchedAway = true;
        return Merge(root.name, root.transform, parts);
    }

    /// <summary>
    /// Merges parts that keep still relative to a pivot (its children, say) into meshes in the pivot's
    /// space, one per shared material that two parts or more carry, and returns each with the parts it
    /// draws for; those are no longer drawn. A part alone in its material, or of several sub-meshes, is left as it is.
    /// </summary>
    public static List<(Mesh mesh, Material material, List<MeshRenderer> parts)> MergeRigid(Transform pivot, IEnumerable<MeshRenderer> parts)
    {
        var byMaterial = new Dictionary<Material, List<MeshRenderer>>();
        var all = new Dictionary<MeshRenderer, (MeshRenderer renderer, Mesh mesh, (Material shared, Color32 colour) material, int subMesh)>();
        foreach (var part in Parts(parts, MovingColours))
        {
            if (part.mesh.subMeshCount != 1) continue;
            all[part.renderer] = part;
            if (!byMaterial.TryGetValue(part.material.shared, out var list)) byMaterial[part.material.shared] = list = new List<MeshRenderer>();
            list.Add(part.renderer);
        }
        var merged = new List<(Mesh mesh, Material material, List<MeshRenderer> parts)>();
        foreach (var (material, renderers) in byMaterial)
        {
            if (renderers.Count < 2) continue;
            foreach (var r in renderers) r.batchedAway = true;
            foreach (var (mesh, _) in Merge(pivot.name, pivot, renderers.Select(r => all[r])))
                merged.Add((mesh, material, renderers));
        }
        return merged;
    }

    /// <summary>Plain colours of moving objects share one material per glossiness, whichever object they are on.</summary>
    static readonly Dictionary<float, Material> MovingColours = new();

    /// <summary>Builds the merged meshes in a space, each with the simplified one made of the parts' stand-ins.</summary>
    static List<(Mesh mesh, Material material)> Merge(string name, Transform space, IEnumerable<(MeshRenderer renderer, Mesh mesh, (Material shared, Color32 colour) material, int subMesh)> parts)
    {
        Matrix4x4 toSpace = space.worldToLocalMatrix;
        var detailed = new Dictionary<Material, List<MeshBuilder>>();
        var simple = new Dictionary<Material, List<MeshBuilder>>();
        foreach (var (renderer, mesh, material, subMesh) in parts)
        {
            SceneReadiness.Checkpoint();
            Matrix4x4 m = renderer.transform.localToWorldMatrix * toSpace;
            Add(detailed, material.shared, material.colour, mesh, m, subMesh);
            Add(simple, material.shared, material.colour, mesh.simplified is { } s && s.subMeshCount == mesh.subMeshCount ? s : mesh, m, subMesh);
        }
        var merged = new List<(Mesh mesh, Material material)>();
        foreach (var (material, builders) in detailed)
        {
            var stand = simple[material];
            for (int i = 0; i < builders.Count; i++)
            {
                var mesh = builders[i].ToMesh($"{name} {material.name}");
                // Split at the vertex limit, the two lists can differ in length; such a large object keeps its detail.
                if (stand.Count == builders.Count && stand[i].vertexCount < mesh.vertexCount) mesh.simplified = stand[i].ToMesh(mesh.name + " (simplified)");
                merged.Add((mesh, material));
            }
        }
        return merged;
    }

    /// <summary>The drawn sub-meshes of the renderers with the material they merge under.</summary>
    static IEnumerable<(MeshRenderer renderer, Mesh mesh, (Material shared, Color32 colour) material, int subMesh)> Parts(IEnumerable<MeshRenderer> renderers, Dictionary<float, Material> plainColours)
    {
        foreach (var renderer in renderers)
        {
            Mesh? mesh = renderer.Mesh;
            if (mesh is null || !renderer.enabled || renderer.batchedAway) continue;
            var materials = renderer.sharedMaterials;
            if (materials.Length == 0) continue;
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                Material mat = materials[Math.Min(s, materials.Length - 1)];
                Material shared = SharedFor(mat, plainColours);
                // Plain coloured materials share one batch: their colour goes into the vertices, a glossy one's glossiness into the alpha.
                Color colour = ReferenceEquals(shared, mat) ? Color.white
                    : shared.HasProperty(Material.VertexGlossiness) ? new Color(mat.color.r, mat.color.g, mat.color.b, MathF.Round(mat.GetFloat("_Glossiness") * 255f) / 255f)
                    : mat.color;
                yield return (renderer, mesh, (shared, colour), s);
            }
        }
    }

    static void Add<TKey>(Dictionary<TKey, List<MeshBuilder>> groups, TKey key, Color32 colour, Mesh mesh, Matrix4x4 placement, int subMesh) where TKey : notnull
    {
        if (!groups.TryGetValue(key, out var builders)) groups[key] = builders = new List<MeshBuilder> { new() };
        if (builders[^1].vertexCount + mesh.vertexCount > MaxVertices) builders.Add(new MeshBuilder());
        builders[^1].color = colour;
        builders[^1].Append(mesh, placement, subMesh);
    }

    /// <summary>
    /// An untextured, non-glowing standard material is drawn by a white one with its colour in the
    /// vertices: matte ones show no highlight whatever their glossiness, so they all share one; glossy
    /// ones share another that reads each part's glossiness from its vertices.
    /// </summary>
    static Material SharedFor(Material m, Dictionary<float, Material> plainColours)
    {
        if (m.shader != Shader.Standard || m.mainTexture is not null || m.HasProperty("_EmissionColor") || m.color.a < 1f) return m;
        bool matte = m.GetFloat("_Glossiness") <= Material.MatteGlossiness;
        float gloss = matte ? Material.MatteGlossiness : 1f;
        if (!plainColours.TryGetValue(gloss, out var shared))
        {
            shared = new Material(Shader.Standard) { name = matte ? "Merged colours matte" : "Merged colours glossy" };
            shared.SetFloat("_Glossiness", gloss);
            if (!matte) shared.SetFloat(Material.VertexGlossiness, 1f);
            plainColours[gloss] = shared;
        }
        return shared;
    }
}
