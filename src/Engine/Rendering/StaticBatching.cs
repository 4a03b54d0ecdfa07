namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Merges the static geometry under a root into a few large meshes: one per material and
/// grid cell, so whole blocks are still culled against the view. The original renderers stay
/// on their objects but are no longer drawn.
/// </summary>
public static class StaticBatching
{
    /// <summary>Vertex limit of one merged mesh (16-bit indices on the GPU).</summary>
    const int MaxVertices = 65000;

    /// <summary>Merges the renderers below root; returns the root object of the merged batches.</summary>
    public static GameObject Combine(GameObject root, float cellSize = 64f)
    {
        var groups = Group(root, r => r.transform.localToWorldMatrix, cellSize);
        var batches = new GameObject(root.name + " (merged)");
        foreach (var ((material, cx, cz), builders) in groups)
        {
            foreach (var builder in builders)
            {
                var go = new GameObject($"Batch {material.name} {cx},{cz}");
                go.transform.SetParent(batches.transform, worldPositionStays: false);
                go.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh(go.name);
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
            }
        }
        return batches;
    }

    /// <summary>
    /// Merges the renderers below root into meshes in root's own space, one per shared material, so a
    /// moving object of many parts draws in a few calls. The parts' renderers are no longer drawn.
    /// </summary>
    public static List<(Mesh mesh, Material material)> MergeLocal(GameObject root)
    {
        Matrix4x4 toRoot = root.transform.worldToLocalMatrix;
        var merged = new List<(Mesh mesh, Material material)>();
        foreach (var ((material, _, _), builders) in Group(root, r => r.transform.localToWorldMatrix * toRoot, float.PositiveInfinity))
            foreach (var builder in builders) merged.Add((builder.ToMesh($"{root.name} {material.name}"), material));
        return merged;
    }

    /// <summary>The renderers below root as mesh builders by shared material and grid cell, each part placed by the given matrix.</summary>
    static Dictionary<(Material material, int cx, int cz), List<MeshBuilder>> Group(GameObject root, Func<MeshRenderer, Matrix4x4> placement, float cellSize)
    {
        var groups = new Dictionary<(Material material, int cx, int cz), List<MeshBuilder>>();
        var plainColours = new Dictionary<float, Material>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            Mesh? mesh = renderer.Mesh;
            if (mesh is null || !renderer.enabled || renderer.batchedAway) continue;
            Matrix4x4 m = placement(renderer);
            Vector3 c = renderer.bounds.center;
            (int cx, int cz) = float.IsFinite(cellSize) ? ((int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize)) : (0, 0);
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var materials = renderer.sharedMaterials;
                if (materials.Length == 0) continue;
                Material mat = materials[Math.Min(s, materials.Length - 1)];
                Material shared = SharedFor(mat, plainColours);
                var key = (shared, cx, cz);
                if (!groups.TryGetValue(key, out var builders)) groups[key] = builders = new List<MeshBuilder> { new() };
                if (builders[^1].vertexCount + mesh.vertexCount > MaxVertices) builders.Add(new MeshBuilder());
                // Plain coloured materials share one batch: their colour goes into the vertices.
                builders[^1].color = ReferenceEquals(shared, mat) ? Color.white : mat.color;
                builders[^1].Append(mesh, m, s);
            }
            renderer.batchedAway = true;
        }
        return groups;
    }

    /// <summary>An untextured, non-glowing standard material is drawn by a white one per glossiness, with its colour in the vertices.</summary>
    static Material SharedFor(Material m, Dictionary<float, Material> plainColours)
    {
        if (m.shader != Shader.Standard || m.mainTexture is not null || m.HasProperty("_EmissionColor") || m.color.a < 1f) return m;
        float gloss = m.GetFloat("_Glossiness");
        if (!plainColours.TryGetValue(gloss, out var shared))
        {
            shared = new Material(Shader.Standard) { name = $"Merged colours {gloss:0.##}" };
            shared.SetFloat("_Glossiness", gloss);
            plainColours[gloss] = shared;
        }
        return shared;
    }
}
