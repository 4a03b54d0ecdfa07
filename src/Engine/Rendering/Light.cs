namespace Ondrelia.Engine.Rendering;

public enum LightType { Directional, Point, Spot }

/// <summary>Whether a light casts shadows; only the sun's are drawn, on presets with a shadow map.</summary>
public enum LightShadows { None, Soft }

/// <summary>A light source. Directional lights shine along the object's forward axis; spots too.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Point;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    /// <summary>Full cone angle in degrees.</summary>
    public float spotAngle = 30f;

    public LightShadows shadows = LightShadows.None;

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Instance.Lights, this);
    public override void OnDisable() => RenderRegistry.Instance.Lights.Remove(this);

    /// <summary>Whether this light can reach a box.</summary>
    internal bool Reaches(Bounds b) => type == LightType.Directional || b.SqrDistance(transform.position) <= range * range;
}
