using System.Collections;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>
/// Room in the solver's own tables ahead of play. Jitter2 grows them as contacts come, each the first
/// time it holds more than before: its table and pool of touching pairs, its pool of islands (groups
/// of touching bodies), the lists a step sorts contacts and islands into, and per body the set of its
/// contacts, the list of bodies it touches and its island's set of bodies. A crate stack toppling for
/// the first time allocated in the frames it fell. Its API reserves none of these, so a new world's
/// pair table and pools are grown by making and removing pairs and bodies, and the rest is sized
/// through the solver's internal fields (<see cref="Found"/> tells whether this version still has them).
/// </summary>
internal static class SolverRoom
{
    /// <summary>Touching pairs at once on a busy street, and islands the pool keeps ready.</summary>
    internal const int Pairs = 512, Islands = 256;
    /// <summary>Per body: its contacts and the bodies it touches at once; per island: its bodies (a stack of crates and what it falls on).</summary>
    internal const int ContactsPerBody = 16, TouchingPerBody = 8, BodiesPerIsland = 16;
    /// <summary>Pair numbers far above any shape's, so the warm-up's pairs never meet a real one.</summary>
    const ulong FirstPairId = ulong.MaxValue / 2;

    const BindingFlags Inside = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly FieldInfo? BodyContacts = typeof(JBody).GetField("InternalContacts", Inside);
    static readonly FieldInfo? BodyTouching = typeof(JBody).GetField("InternalConnections", Inside);
    static readonly FieldInfo? BodyIsland = typeof(JBody).GetField("InternalIsland", Inside);
    static readonly FieldInfo? IslandBodies = BodyIsland?.FieldType.GetField("InternalBodies", Inside);
    static readonly FieldInfo? IslandPool = typeof(World).GetField("islandPool", Inside);
    /// <summary>What a step fills per contact, island or moving body: sorted work, islands going to sleep, pairs to report.</summary>
    static readonly FieldInfo?[] StepTables = Fields(typeof(World), "islandRanges", "sortedContacts", "sortedSmallConstraints", "sortedConstraints",
        "inactivateIslands", "handleToIsland", "deferredArbiters", "brokenArbiters", "dispatchArbiters", "retiredArbiters");
    static readonly FieldInfo?[] TreeTables = Fields(typeof(DynamicTree), "movedProxies", "tempList");

    /// <summary>Whether every table this sizes was found, each able to make room.</summary>
    internal static bool Found =>
        BodyContacts?.FieldType == typeof(HashSet<Arbiter>) && BodyTouching?.FieldType == typeof(List<JBody>)
        && IslandBodies?.FieldType == typeof(HashSet<JBody>) && IslandPool is not null && typeof(IEnumerable).IsAssignableFrom(IslandPool.FieldType)
        && StepTables.Concat(TreeTables).All(f => f is not null && MakeRoom(f.FieldType) is not null);

    /// <summary>Grows a new world's tables: pairs made and removed go back to its pool, and so do the islands of bodies removed.</summary>
    public static void Reserve(World world)
    {
        var a = world.CreateRigidBody();
        var b = world.CreateRigidBody();
        var pairs = new Arbiter[Pairs];
        for (int i = 0; i < Pairs; i++) world.GetOrCreateArbiter(FirstPairId + (ulong)i, FirstPairId + (ulong)i + 1, a, b, out pairs[i]);
        foreach (var pair in pairs) world.Remove(pair);
        var bodies = new JBody[Islands];
        for (int i = 0; i < Islands; i++) bodies[i] = world.CreateRigidBody();
        foreach (var body in bodies) world.Remove(body);
        world.Remove(a);
        world.Remove(b);
        if (IslandPool?.GetValue(world) is IEnumerable pool)
            foreach (var island in pool) ReserveIsland(island);
        foreach (var table in StepTables) Grow(table, world, Pairs);
        foreach (var table in TreeTables) Grow(table, world.DynamicTree, Pairs);
    }

    /// <summary>Sizes a new body's contact set, its list of touching bodies and its island's set of bodies.</summary>
    public static void Reserve(JBody body)
    {
        (BodyContacts?.GetValue(body) as HashSet<Arbiter>)?.EnsureCapacity(ContactsPerBody);
        (BodyTouching?.GetValue(body) as List<JBody>)?.EnsureCapacity(TouchingPerBody);
        if (BodyIsland?.GetValue(body) is { } island) ReserveIsland(island);
    }

    static void ReserveIsland(object island) => (IslandBodies?.GetValue(island) as HashSet<JBody>)?.EnsureCapacity(BodiesPerIsland);

    static void Grow(FieldInfo? table, object owner, int room)
    {
        if (table?.GetValue(owner) is { } collection) MakeRoom(collection.GetType())?.Invoke(collection, [room]);
    }

    static MethodInfo? MakeRoom(Type collection) => collection.GetMethod("EnsureCapacity", Inside, [typeof(int)]);

    static FieldInfo?[] Fields(Type owner, params string[] names) => names.Select(n => owner.GetField(n, Inside)).ToArray();
}
