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
    public static GameObject Combine(GameObject root, float cellSize = 120f)
    {
        var groups = new Dictionary<(Material material, int cx, int cz), List<MeshBuilder>>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            Mesh? mesh = renderer.Mesh;
            if (mesh is null || !renderer.enabled || renderer.batchedAway) continue;
            Matrix4x4 m = renderer.transform.localToWorldMatrix;
            Vector3 c = renderer.bounds.center;
            (int cx, int cz) = ((int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize));
            for (int s = 0; s < mesh.subMeshCount; s++)
            {
                var materials = renderer.sharedMaterials;
                if (materials.Length == 0) continue;
                Material mat = materials[Math.Min(s, materials.Length - 1)];
                var key = (mat, cx, cz);
                if (!groups.TryGetValue(key, out var builders)) groups[key] = builders = new List<MeshBuilder> { new() };
                if (builders[^1].vertexCount + mesh.vertexCount > MaxVertices) builders.Add(new MeshBuilder());
                builders[^1].Append(mesh, m, s);
            }
            renderer.batchedAway = true;
        }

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
}
