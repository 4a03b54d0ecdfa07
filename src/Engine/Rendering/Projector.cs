namespace Ondrelia.Engine.Rendering;

/// <summary>
/// Throws its material's texture along its forward axis onto the surface it meets: a blob
/// shadow under a bike (multiply shader) or a head-light pool on the road (additive shader).
/// The surface is found by <see cref="surfaceProbe"/>, by default the ground plane y = 0.
/// </summary>
public sealed class Projector : Behaviour
{
    public Material? material;
    public float nearClipPlane = 0.1f;
    public float farClipPlane = 20f;
    public float fieldOfView = 60f;
    public float aspectRatio = 1f;
    public bool orthographic;
    public float orthographicSize = 1f;

    /// <summary>Blob shadows are left out when the quality level turns shadows off.</summary>
    public bool isShadow;

    /// <summary>Finds where a ray meets the world within a distance: the physics layer can plug in its ray cast.</summary>
    public static Func<Ray, float, (Vector3 point, Vector3 normal)?> surfaceProbe = GroundPlane;

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Instance.Projectors, this);
    public override void OnDisable() => RenderRegistry.Instance.Projectors.Remove(this);

    /// <summary>Where the footprint lands: centre, surface normal and half-size, or null if nothing is in reach.</summary>
    public (Vector3 center, Vector3 normal, Vector2 halfSize)? Footprint()
    {
        var ray = new Ray(transform.position, transform.forward);
        if (surfaceProbe(ray, farClipPlane) is not { } hit) return null;
        float distance = Vector3.Distance(hit.point, ray.origin);
        if (distance < nearClipPlane) return null;
        float half = orthographic ? orthographicSize : distance * MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        return (hit.point, hit.normal, new Vector2(half * aspectRatio, half));
    }

    static (Vector3, Vector3)? GroundPlane(Ray ray, float maxDistance)
    {
        if (ray.direction.Y > -1e-4f) return null;
        float t = -ray.origin.Y / ray.direction.Y;
        if (t < 0f || t > maxDistance) return null;
        return (ray.GetPoint(t), Vector3.UnitY);
    }
}
