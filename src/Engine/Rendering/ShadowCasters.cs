namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Chooses what the sun's shadow map draws: the small things inside its box (bikes, riders,
/// cars, walkers, props). The merged city blocks and the ground are larger than any caster and
/// are left out: they only receive, and drawing them again from the sun would cost more than the
/// whole map is allowed to.
/// </summary>
internal static class ShadowCasters
{
    /// <summary>Half the largest side a caster may have: a bus fits, a merged block does not.</summary>
    public const float MaxHalfExtent = 8f;
    /// <summary>Parts under this many texels across would not show in the map.</summary>
    const float MinTexels = 1.5f;

    /// <summary>Fills a list with the renderers that cast into a box this frame.</summary>
    public static void Collect(RenderRegistry registry, in ShadowBox box, List<MeshRenderer> into)
    {
        into.Clear();
        float minRadius = box.TexelSize * MinTexels * 0.5f;
        foreach (var renderer in registry.Renderers)
        {
            if (renderer is not MeshRenderer mr || mr.batchedAway || !mr.isActiveAndEnabled) continue;
            Mesh? mesh = mr.Mesh;
            if (mesh is null || mesh.vertexCount == 0 || !HasSolidSurface(mr.sharedMaterials)) continue;
            Bounds b = mr.bounds;
            Vector3 e = b.extents;
            if (MathF.Max(e.X, MathF.Max(e.Y, e.Z)) > MaxHalfExtent || e.Length() < minRadius) continue;
            if (box.Overlaps(b)) into.Add(mr);
        }
    }

    /// <summary>Lit, opaque surfaces cast; glass, glows and decals do not.</summary>
    static bool HasSolidSurface(Material[] materials)
    {
        foreach (var m in materials)
            if (!m.IsBlended && m.shader.Program != ShaderProgram.Unlit) return true;
        return false;
    }
}
