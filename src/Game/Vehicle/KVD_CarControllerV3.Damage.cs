using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Vehicle;

// Dents a hard hit leaves in the body meshes, their repair, and the sparks at the contact.
public sealed partial class KVD_CarControllerV3
{
    public bool useDamage = true;
    /// <summary>Layers whose objects can damage and crash the bike.</summary>
    public LayerMask damageFilter = -1;
    public float damageMultiplier = 1f;
    public float damageRadius = 0.5f;
    public float randomizeVertices = 1f;
    /// <summary>Farthest a vertex may move from its undamaged place; 0 or less: unlimited.</summary>
    public float maximumDamage = 0.5f;
    public float minimumVertDistanceForDamagedMesh = 0.002f;
    /// <summary>The meshes that dent; every mesh below the bike when left empty.</summary>
    public List<MeshFilter> deformableMeshFilters = new();
    public Vector3[][] originalMeshData = Array.Empty<Vector3[]>();
    public Vector3 localVector;
    public Quaternion rot = Quaternion.Identity;
    public bool repairNow;
    public bool repaired = true;
    public int maximumContactSparkle = 5;
    public List<ParticleSystem> contactSparkeList = new();

    Vector3[][] _workingVertices = Array.Empty<Vector3[]>();
    Transform? _contactParticles;

    /// <summary>Captures the undamaged meshes and prepares the spark effects.</summary>
    void PrepareDamage(Transform contactParticles)
    {
        _contactParticles = contactParticles;
        if (deformableMeshFilters.Count == 0)
            foreach (var filter in GetComponentsInChildren<MeshFilter>(includeInactive: true))
                if (filter.sharedMesh != null)
                {
                    // A dent must never reach the other objects that share the mesh.
                    filter.sharedMesh = filter.sharedMesh.Copy();
                    deformableMeshFilters.Add(filter);
                }
        deformableMeshFilters.RemoveAll(f => f == null || f.sharedMesh == null);
        originalMeshData = deformableMeshFilters.Select(f => f.sharedMesh!.vertices).ToArray();
        _workingVertices = originalMeshData.Select(v => (Vector3[])v.Clone()).ToArray();
        foreach (var f in deformableMeshFilters) f.sharedMesh!.markDynamic = true;

        var spark = Settings.contactParticles;
        if (spark == null) return;
        for (int i = 0; i < maximumContactSparkle; i++)
        {
            var effect = Instantiate(spark, transform.position, transform.rotation, contactParticles);
            foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>())
            {
                ps.emission.enabled = false;
                contactSparkeList.Add(ps);
            }
        }
    }

    /// <summary>One repair step, while a repair is asked for and the meshes are dented.</summary>
    public void Damage()
    {
        if (repaired || !repairNow) return;
        bool done = true;
        float dt = Time.deltaTime;
        for (int m = 0; m < deformableMeshFilters.Count; m++)
        {
            var mesh = deformableMeshFilters[m].sharedMesh;
            if (mesh == null) continue;
            if (!MeshDamage.Repair(_workingVertices[m], originalMeshData[m], dt, minimumVertDistanceForDamagedMesh)) done = false;
            Write(mesh, _workingVertices[m]);
        }
        repaired = done;
        if (done) repairNow = false;
    }

    /// <summary>Dents every deformable mesh around each contact point by <see cref="localVector"/>, weighted by c.</summary>
    void DeformMeshes(Engine.Physics.ContactPoint[] contacts, float c)
    {
        Vector3 impactWorld = transform.TransformDirection(localVector);
        for (int m = 0; m < deformableMeshFilters.Count; m++)
        {
            var filter = deformableMeshFilters[m];
            var mesh = filter.sharedMesh;
            if (mesh == null) continue;
            // The impact taken into the mesh's own axes, so the dent goes the way the hit went.
            Vector3 impact = filter.transform.InverseTransformDirection(impactWorld);
            foreach (var contact in contacts)
                MeshDamage.Deform(_workingVertices[m], originalMeshData[m], filter.transform.InverseTransformPoint(contact.point), impact, rot,
                    damageRadius, c, randomizeVertices, maximumDamage);
            Write(mesh, _workingVertices[m]);
        }
    }

    static void Write(Mesh mesh, Vector3[] vertices)
    {
        mesh.SetVertices(vertices);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>Sparks at a contact: every idle effect up to the first one still playing is moved there and fired.</summary>
    void PlaySparks(Vector3 point)
    {
        foreach (var ps in contactSparkeList)
        {
            if (ps.isPlaying) break;
            ps.transform.position = point;
            ps.emission.enabled = true;
            ps.Play();
        }
    }
}
