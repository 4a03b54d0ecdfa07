using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// What each kind of ground does to a sliding tyre: the slip above which it smokes or throws dust,
/// the particles, and the skid sound. A wheel finds the entry by the physics material of the
/// ground under it, or by the surface the ground's surface map names at the contact point.
/// Entry 0 is the road and is used when nothing else matches.
/// </summary>
public sealed class KVD_GroundMaterials : Engine.Object
{
    static KVD_GroundMaterials? _instance;

    public static KVD_GroundMaterials Instance
    {
        get => _instance ??= new KVD_GroundMaterials { name = "KVD_GroundMaterials" };
        set => _instance = value;
    }

    public sealed class GroundMaterialFrictions
    {
        public PhysicMaterial? groundMaterial;
        /// <summary>The surface name a ground's surface map gives this material.</summary>
        public string surface = "";
        public float slip = 0.25f;
        public Prefab? groundParticles;
        public AudioClip? groundSound;
    }

    public GroundMaterialFrictions[] frictions = Array.Empty<GroundMaterialFrictions>();

    /// <summary>The index of the ground under a contact, 0 when none matches.</summary>
    public int IndexOf(Collider? ground, Vector3 point)
    {
        if (ground == null) return 0;
        if (ground.sharedMaterial is { } material)
            for (int i = 0; i < frictions.Length; i++)
                if (frictions[i].groundMaterial == material) return i;
        if (ground.GetComponent<GroundSurfaceMap>() is { } map)
        {
            string surface = map.SurfaceAt(point);
            for (int i = 0; i < frictions.Length; i++)
                if (frictions[i].surface == surface) return i;
        }
        return 0;
    }
}
