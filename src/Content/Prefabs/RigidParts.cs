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
    /// Merges the plain parts below root by the pivot they hang from. Parts under a still holder
    /// (a dashboard fixed to the bars) merge with their holder's pivot; the holder stays for what else it carries.
    /// </summary>
    public static void Merge(GameObject root, IReadOnlySet<Renderer>? keep = null, IReadOnlySet<Transform>? stillHolders = null)
    {
        var groups = new Dictionary<(Transform pivot, int layer), List<MeshRenderer>>();
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!Plain(renderer) || keep?.Contains(renderer) == true) continue;
            Transform pivot = renderer.transform.parent!;
            while (stillHolders != null && stillHolders.Contains(pivot) && pivot.parent != null) pivot = pivot.parent;
            var key = (pivot, renderer.gameObject.layer);
            if (!groups.TryGetValue(key, out var parts)) groups[key] = parts = new List<MeshRenderer>();
            parts.Add(renderer);
        }
        foreach (var ((pivot, layer), parts) in groups)
        {
            if (parts.Count < 2) continue;
            foreach (var (mesh, material, replaced) in StaticBatching.MergeRigid(pivot, parts))
            {
                var go = BikeTemplate.Child(pivot.gameObject, mesh.name, Vector3.Zero);
                go.layer = layer;
                go.AddComponent<MeshFilter>().sharedMesh = mesh;
                go.AddComponent<MeshRenderer>().sharedMaterial = material;
                foreach (var part in replaced) Object.DestroyImmediate(part.gameObject);
            }
        }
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
