namespace Ondrelia.Engine.Physics;

/// <summary>How two colliders' values are combined; the higher-ranked mode of the pair wins.</summary>
public enum PhysicMaterialCombine
{
    Average = 0,
    Minimum = 1,
    Multiply = 2,
    Maximum = 3,
}

/// <summary>
/// Surface friction and bounce of a collider. Changing a value, or giving a collider another
/// material, reaches contacts that already exist in the next physics step.
/// </summary>
public sealed class PhysicMaterial : Object
{
    /// <summary>Bumped on every change of any material; the world re-applies materials when it moves.</summary>
    internal static int changeCount;

    float _dynamicFriction = 0.6f;
    float _staticFriction = 0.6f;
    float _bounciness;
    PhysicMaterialCombine _frictionCombine;
    PhysicMaterialCombine _bounceCombine;

    public PhysicMaterial() : this("Physic Material") { }

    public PhysicMaterial(string name) => this.name = name;

    /// <summary>The default surface: friction 0.6, no bounce.</summary>
    internal static readonly PhysicMaterial Default = new("Default");

    public float dynamicFriction { get => _dynamicFriction; set { _dynamicFriction = MathF.Max(0f, value); changeCount++; } }

    /// <summary>Kept for content; the solver uses one coefficient per contact, the dynamic one.</summary>
    public float staticFriction { get => _staticFriction; set { _staticFriction = MathF.Max(0f, value); changeCount++; } }

    public float bounciness { get => _bounciness; set { _bounciness = Mathf.Clamp01(value); changeCount++; } }

    public PhysicMaterialCombine frictionCombine { get => _frictionCombine; set { _frictionCombine = value; changeCount++; } }

    public PhysicMaterialCombine bounceCombine { get => _bounceCombine; set { _bounceCombine = value; changeCount++; } }

    internal static float CombinedFriction(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a._dynamicFriction, b._dynamicFriction, (PhysicMaterialCombine)Math.Max((int)a._frictionCombine, (int)b._frictionCombine));

    internal static float CombinedBounce(PhysicMaterial a, PhysicMaterial b) =>
        Combine(a._bounciness, b._bounciness, (PhysicMaterialCombine)Math.Max((int)a._bounceCombine, (int)b._bounceCombine));

    static float Combine(float x, float y, PhysicMaterialCombine mode) => mode switch
    {
        PhysicMaterialCombine.Minimum => MathF.Min(x, y),
        PhysicMaterialCombine.Multiply => x * y,
        PhysicMaterialCombine.Maximum => MathF.Max(x, y),
        _ => (x + y) * 0.5f,
    };
}
