namespace Ondrelia.Engine.Rendering;

/// <summary>
/// What a camera draws of a renderer: nothing outside its view volume, under a pixel or two, or
/// outside the renderer's draw range; a mesh's simplified stand-in where it covers few pixels.
/// Distances are "view distances": metres as a 720-pixel-high 60° view would see the object,
/// divided by the quality level's detail scale. A narrower or larger view sees further; an
/// orthographic view sees everything from the distance that gives its scale, so a small map
/// camera takes the far detail levels.
/// </summary>
public static class DrawSelection
{
    /// <summary>Pixels per radian of the reference view (720 pixels over 60°).</summary>
    public const float ReferencePixelsPerRadian = 720f / (60f * Mathf.Deg2Rad);

    /// <summary>Below this many pixels across a mesh with a simplified stand-in draws the stand-in.</summary>
    public const float SimplifyPixels = 40f;

    /// <summary>Things under about this many pixels across are not worth their draw call.</summary>
    public const float MinPixels = 1.5f;

    /// <summary>The view distance of a box: the reference distance at which it looks the size it looks in this camera.</summary>
    public static float ViewDistance(Camera cam, Bounds b)
    {
        float scale = MathF.Max(0.01f, QualitySettings.detailScale);
        if (cam.orthographic)
            return ReferencePixelsPerRadian * 2f * MathF.Max(1e-4f, cam.orthographicSize) / MathF.Max(1, cam.pixelHeight) / scale;
        float pixelsPerRadian = MathF.Max(1, cam.pixelHeight) / (Mathf.Clamp(cam.fieldOfView, 0.01f, 179f) * Mathf.Deg2Rad);
        return MathF.Sqrt(b.SqrDistance(cam.transform.position)) * ReferencePixelsPerRadian / pixelsPerRadian / scale;
    }

    /// <summary>How many pixels across a box of this size looks at a view distance.</summary>
    public static float PixelsAcross(Bounds b, float viewDistance) =>
        viewDistance <= 0f ? float.PositiveInfinity : b.extents.Length() * 2f * ReferencePixelsPerRadian / viewDistance;

    /// <summary>True when the camera draws the renderer with these world bounds at all.</summary>
    public static bool InView(Renderer r, Camera cam, in Frustum frustum, Bounds b)
    {
        if (!frustum.Intersects(b)) return false;
        float distance = ViewDistance(cam, b);
        return r.drawRange.Contains(distance) && PixelsAcross(b, distance) >= MinPixels;
    }

    /// <summary>The mesh to draw for a renderer in this camera (its own or the simplified one), or null when it is not drawn.</summary>
    internal static Mesh? MeshToDraw(MeshRenderer r, Camera cam, in Frustum frustum, out Bounds bounds)
    {
        bounds = default;
        Mesh? mesh = r.Mesh;
        if (mesh is null || mesh.vertexCount == 0) return null;
        bounds = r.bounds;
        if (!frustum.Intersects(bounds)) return null;
        float distance = ViewDistance(cam, bounds);
        if (!r.drawRange.Contains(distance)) return null;
        float pixels = PixelsAcross(bounds, distance);
        if (pixels < MinPixels) return null;
        return mesh.simplified is { vertexCount: > 0 } simple && simple.subMeshCount == mesh.subMeshCount && pixels < SimplifyPixels ? simple : mesh;
    }
}
