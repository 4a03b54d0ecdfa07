/*
 * Builds the small worlds that the physics tests share. A test first calls NewEngine, which fixes
 * the time step, then adds ground, boxes or triggers as game objects that need no further wiring.
 * The helpers return the collider or body rather than the game object, so a test can change it
 * before the first step.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Physics;

/// <summary>Small worlds the physics tests build: ground, boxes, meshes, a test car.</summary>
internal static class PhysicsFixtures
{
    public const float Step = 0.02f;

    /// <summary>An engine stepping exactly one physics step per frame.</summary>
    public static HeadlessEngine NewEngine()
    {
        // Frame time and Time.fixedDeltaTime must agree: were they different, Step(n) would no
        // longer mean n physics steps and the tests' timing sums would fail.
        var engine = new HeadlessEngine(frameTime: Step);
        Time.fixedDeltaTime = Step;
        return engine;
    }

    /// <summary>A static box whose top face is at y = top.</summary>
    public static BoxCollider Ground(float top = 0f, float size = 200f)
    {
        var go = new GameObject("Ground");
        // The box is 1 m thick, so its centre lies half a metre below the wanted top.
        go.transform.position = new Vector3(0f, top - 0.5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(size, 1f, size);
        return box;
    }

    /// <summary>A flat triangle grid on y = 0 with the given cell size, centred on the origin.</summary>
    public static MeshCollider GridGround(int cells = 20, float cell = 2f)
    {
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        float half = cells * cell * 0.5f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                vertices.Add(new Vector3(x * cell - half, 0f, z * cell - half));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Rows hold cells + 1 vertices, so with 20 cells the vertex at z = 1, x = 0 has
                // index 21. The two triangles share the diagonal from i + 1 to i + cells + 1 and
                // are wound so that their normals point up.
                int i = z * (cells + 1) + x;
                indices.AddRange(new[] { i, i + cells + 1, i + 1, i + 1, i + cells + 1, i + cells + 2 });
            }
        var go = new GameObject("Grid");
        var mesh = go.AddComponent<MeshCollider>();
        mesh.sharedMesh = new CollisionMesh(vertices.ToArray(), indices.ToArray());
        return mesh;
    }

    public static Rigidbody Box(Vector3 position, Vector3? size = null, float mass = 1f, string name = "Box")
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size ?? Vector3.One;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        return rb;
    }

    public static BoxCollider Trigger(Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var go = new GameObject("Trigger") { tag = tag };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        return box;
    }
}
