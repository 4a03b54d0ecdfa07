namespace Ondrelia.Engine.Rendering;

/// <summary>Something drawn with materials; knows its world box and whether a camera sees it.</summary>
public abstract class Renderer : Behaviour
{
    Material[] _materials = Array.Empty<Material>();

    public Material[] sharedMaterials
    {
        get => _materials;
        set => _materials = value ?? Array.Empty<Material>();
    }

    /// <summary>Materials are not copied per object here: this is the same array as <see cref="sharedMaterials"/>.</summary>
    public Material[] materials
    {
        get => _materials;
        set => sharedMaterials = value;
    }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set => _materials = value is null ? Array.Empty<Material>() : _materials.Length > 1 ? [value, .. _materials[1..]] : [value];
    }

    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>Static geometry merged into a batch: the batch draws it instead.</summary>
    internal bool batchedAway;

    /// <summary>The view distances it draws at; nearer or further, it is left out (detail levels).</summary>
    public DrawRange drawRange = DrawRange.Always;

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>True when the renderer is enabled and inside the view of at least one enabled camera.</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled || batchedAway) return false;
            Bounds b = bounds;
            foreach (var cam in RenderRegistry.Instance.Cameras)
                if (cam.isActiveAndEnabled && cam.Sees(gameObject.layer) && DrawSelection.InView(this, cam, cam.frustum, b)) return true;
            return false;
        }
    }

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Instance.Renderers, this);
    public override void OnDisable() => RenderRegistry.Instance.Renderers.Remove(this);
}
