namespace Ondrelia.Engine.Physics;

/// <summary>
/// World settings and queries. The query methods allocate nothing, except the ones returning a
/// fresh array (<see cref="RaycastAll"/>, <see cref="OverlapSphere"/>); the NonAlloc forms fill a
/// caller's array instead.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << 2;
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;

    static Vector3 _gravity = DefaultGravity;
    static readonly int[] LayerMasks = new int[32];

    static Vector3 DefaultGravity => new(0f, -9.81f, 0f);

    static Physics() => ResetSettings();

    public static Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            PhysicsWorld.Instance.SetGravity(value);
        }
    }

    /// <summary>Whether queries report triggers when they do not say.</summary>
    public static bool queriesHitTriggers { get; set; } = true;

    internal static void ResetSettings()
    {
        _gravity = DefaultGravity;
        queriesHitTriggers = true;
        Array.Fill(LayerMasks, AllLayers);
    }

    // ---- collision matrix -----------------------------------------------------------------

    /// <summary>Stops (or restores) contacts and trigger events between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) return;
        if (ignore)
        {
            LayerMasks[layer1] &= ~(1 << layer2);
            LayerMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            LayerMasks[layer1] |= 1 << layer2;
            LayerMasks[layer2] |= 1 << layer1;
        }
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersCollide(layer1, layer2);

    /// <summary>The layers that objects on this layer touch.</summary>
    public static int GetLayerCollisionMask(int layer) => (uint)layer <= 31 ? LayerMasks[layer] : 0;

    internal static bool LayersCollide(int a, int b) => (LayerMasks[a & 31] & (1 << (b & 31))) != 0;

    // ---- rays -----------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Raycast(origin, direction, out _, maxDistance, layerMask, HitsTriggers(triggers), null);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.Raycast(origin, direction, out hit, maxDistance, layerMask, HitsTriggers(triggers), null);

    /// <summary>Whether anything lies on the segment between two points.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, triggers);

    /// <summary>Every hit along the ray, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = PhysicsWorld.Instance;
        int count = world.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(triggers));
        var result = new RaycastHit[count];
        world.CopyHits(result, count);
        return result;
    }

    /// <summary>Hits along the ray, nearest first, into a caller's array; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = PhysicsWorld.Instance;
        int count = Math.Min(results.Length, world.RaycastAll(origin, direction, maxDistance, layerMask, HitsTriggers(triggers)));
        world.CopyHits(results, count);
        return count;
    }

    /// <summary>Sweeps a sphere along a ray; the hit point lies on the surface that was met.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, HitsTriggers(triggers));

    // ---- overlaps -------------------------------------------------------------------------

    /// <summary>Colliders touching or inside the sphere, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = PhysicsWorld.Instance;
        int count = world.OverlapSphere(position, radius, layerMask, HitsTriggers(triggers));
        var result = new Collider[count];
        world.CopyOverlaps(result, count);
        return result;
    }

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var world = PhysicsWorld.Instance;
        int count = Math.Min(results.Length, world.OverlapSphere(position, radius, layerMask, HitsTriggers(triggers)));
        world.CopyOverlaps(results, count);
        return count;
    }

    public static bool CheckSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Instance.OverlapSphere(position, radius, layerMask, HitsTriggers(triggers)) > 0;

    static bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
}
