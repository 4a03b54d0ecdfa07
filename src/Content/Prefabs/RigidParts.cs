using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// Merges the primitive parts of a moving object that keep still relative to one pivot (a wheel's
/// rim and spokes under its spinning axle, a limb's pieces under its bone, the frame under the body)
/// into one mesh per shared material under that pivot, so a bike or a figure draws in a few calls.
/// A part stays as it is when something changes it on its own: the caller names those (lamp lenses,
/// dented panels, flashers), and a part with children or components of its own is never merged.
/// </summary>
internal static class RigidParts
{
    /// <summary>
    /// One template's merged meshes, made by its first object and drawn by every later one, so a
    /// walker stepping into the town uploads nothing new.
    /// </summary>
    public sealed class Shared
    {
        /// <summary>The pivots and parts the meshes were made from; a later object of another make merges its own.</summary>
        internal string? Signature;
        internal List<(int group, int[] parts, Mesh mesh, Material material, bool plain)> Meshes = new();
    }

    /// <summary>
    /// Merges the plain parts below root by the pivot they hang from. Parts under a still holder
    /// (a dashboard fixed to the bars) merge with their holder's pivot; the holder stays for what else it carries.
    /// </summary>
    public static void Merge(GameObject root, Shared shared, IReadOnlySet<Renderer>? keep = null, IReadOnlySet<Transform>? stillHolders = null)
    {
        var groups = Groups(root, keep, stillHolders);
        string signature = string.Join('|', groups.Select(g => g.pivot.name + ":" + string.Join(',', g.parts.Select(p => p.name))));
        if (shared.Signature == signature)
        {
            foreach (var (group, parts, mesh, material, plain) in shared.Meshes)
            {
                var replaced = parts.Select(i => groups[group].parts[i]).ToList();
                // A part's own material (paint, rims) is this object's; plain colours share the template's.
                Place(groups[group], mesh, plain ? material : replaced[0].sharedMaterial!, replaced);
            }
            return;
        }
        var made = new List<(int group, int[] parts, Mesh mesh, Material material, bool plain)>();
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.parts.Count < 2) continue;
            foreach (var (mesh, material, replaced) in StaticBatching.MergeRigid(group.pivot, group.parts))
            {
                made.Add((g, replaced.Select(r => group.parts.IndexOf(r)).ToArray(), mesh, material, !ReferenceEquals(material, replaced[0].sharedMaterial)));
                Place(group, mesh, material, replaced);
            }
        }
        if (shared.Signature is null) (shared.Signature, shared.Meshes) = (signature, made);
    }

    /// <summary>The plain parts by pivot and layer, in the order they are met.</summary>
    static List<(Transform pivot, int layer, List<MeshRenderer> parts)> Groups(GameObject root, IReadOnlySet<Renderer>? keep, IReadOnlySet<Transform>? stillHolders)
    {
        var groups = new List<(Transform pivot, int layer, List<MeshRenderer> parts)>();
        var index = new Dictionary<(Transform, int), int>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!Plain(renderer) || keep?.Contains(renderer) == true) continue;
            Transform pivot = renderer.transform.parent!;
            while (stillHolders != null && stillHolders.Contains(pivot) && pivot.parent != null) pivot = pivot.parent;
            var key = (pivot, renderer.gameObject.layer);
            if (!index.TryGetValue(key, out int i))
            {
                index[key] = i = groups.Count;
                groups.Add((pivot, key.layer, new List<MeshRenderer>()));
            }
            groups[i].parts.Add(renderer);
        }
        return groups;
    }

    static void Place((Transform pivot, int layer, List<MeshRenderer> parts) group, Mesh mesh, Material material, List<MeshRenderer> replaced)
    {
        var go = BikeTemplate.Child(group.pivot.gameObject, mesh.name, Vector3.Zero);
        go.layer = group.layer;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        foreach (var part in replaced) Object.DestroyImmediate(part.gameObject);
    }

    /// <summary>A drawn leaf of nothing but its mesh: merging it loses nothing a script could reach.</summary>
    static bool Plain(MeshRenderer renderer)
    {
        var go = renderer.gameObject;
        if (!renderer.enabled || !go.activeSelf || go.transform.childCount > 0 || go.transform.parent == null) return false;
        foreach (var c in go.GetComponents<Component>())
            if (c is not (Transform or MeshFilter or MeshRenderer)) return false;
        return true;
    }
}
