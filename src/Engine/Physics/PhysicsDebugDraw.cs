namespace Ondrelia.Engine.Physics;

/// <summary>
/// Line segments showing the physics world: collider outlines, the rays cast this frame and the
/// wheels' suspension and ground contacts. The drawing layer shows them when asked; nothing is
/// recorded while <see cref="enabled"/> is off.
/// </summary>
public static class PhysicsDebugDraw
{
    const int MaxRays = 4096;

    static readonly List<DebugLine> Rays = new();

    public static bool enabled { get; set; }

    /// <summary>Colliders (and mesh triangles) farther than this from the focus point are left out.</summary>
    public static float range { get; set; } = 150f;

    public static Color colliderColor = new(0.2f, 0.9f, 0.3f, 1f);
    public static Color triggerColor = new(0.9f, 0.8f, 0.2f, 1f);
    public static Color bodyColor = new(0.3f, 0.6f, 1f, 1f);
    public static Color rayHitColor = new(1f, 0.3f, 0.2f, 1f);
    public static Color rayMissColor = new(0.6f, 0.6f, 0.6f, 1f);
    public static Color wheelColor = new(1f, 0.5f, 0f, 1f);

    internal static void BeginFrame() => Rays.Clear();

    internal static void Reset()
    {
        Rays.Clear();
        enabled = false;
    }

    internal static void RecordRay(Vector3 origin, Vector3 direction, float length, bool hit)
    {
        if (!enabled || Rays.Count >= MaxRays) return;
        float shown = float.IsFinite(length) ? length : 1000f;
        Rays.Add(new DebugLine(origin, origin + direction * shown, hit ? rayHitColor : rayMissColor));
    }

    /// <summary>Appends this frame's lines around a focus point (the camera, say) to the list.</summary>
    public static void CollectLines(List<DebugLine> lines, Vector3 focus)
    {
        if (!enabled) return;
        var world = PhysicsWorld.Instance;
        float r2 = range * range;
        foreach (var c in world.StaticColliders)
            if (c is MeshCollider || Near(c, focus, r2)) c.Outline(lines, c.isTrigger ? triggerColor : colliderColor, focus, range);
        foreach (var rb in world.Bodies)
            foreach (var c in rb.colliders)
                if (Near(c, focus, r2)) c.Outline(lines, c.isTrigger ? triggerColor : bodyColor, focus, range);
        foreach (var w in world.Wheels)
            if (Near(w, focus, r2)) w.Outline(lines, wheelColor, focus, range);
        lines.AddRange(Rays);
    }

    // Meshes are kilometres wide: they leave out their own far triangles instead.
    static bool Near(Collider c, Vector3 focus, float r2) => Vector3.DistanceSquared(c.transform.position, focus) <= r2;
}
