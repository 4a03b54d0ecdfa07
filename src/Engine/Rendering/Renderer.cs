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

    bool _isStatic;

    /// <summary>
    /// Placed once and left there (the merged town): filed by ground cell, so a pass leaves out a
    /// whole cell at once. One moved anyway is filed again, never drawn wrong.
    /// </summary>
    internal bool isStatic
    {
        get => _isStatic;
        set
        {
            if (value == _isStatic) return;
            bool listed = RenderRegistry.Instance.RemoveRenderer(this);
            _isStatic = value;
            if (listed) RenderRegistry.Instance.AddRenderer(this);
        }
    }

    internal StaticCells.Cell? staticCell;
    /// <summary>Where it stands in the registry's list: the passes that skip whole cells keep this order.</summary>
    internal long registryOrder;

    /// <summary>The view distances it draws at; nearer or further, it is left out (detail levels).</summary>
    public DrawRange drawRange = DrawRange.Always;

    /// <summary>
    /// Whether the sun's shadow map may darken it. Off for surfaces no caster's shadow can reach
    /// (upper floors, roofs): the lookup is a large share of what a pixel costs.
    /// </summary>
    public bool receiveShadows = true;

    /// <summary>Whether it is drawn into the sun's shadow map. Off for a panel flush on a solid part, whose shadow that part already casts.</summary>
    public bool castShadows = true;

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

    public override void OnEnable() => RenderRegistry.Instance.AddRenderer(this);
    public override void OnDisable() => RenderRegistry.Instance.RemoveRenderer(this);
}
