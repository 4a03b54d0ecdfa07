using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// Builds the ride's town from level data on the main thread: colliders as plain boxes, the
/// visible geometry merged into few meshes. Returns the spawn points.
/// </summary>
internal static class CityBuilder
{
    public static List<Transform> Build(LevelData level)
    {
        foreach (string problem in level.Errors) Log.Error(problem);
        var kit = new CityKit();

        float g = level.GroundSize;
        var ground = kit.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(g, 1f, g));
        CitySurfaces.Map(level, ground.gameObject);
        // Grass and slabs cover the whole square from the box's top up: no sky shows through it.
        var solid = new GameObject("Solid Ground");
        solid.AddComponent<SolidGround>().size = new Vector2(g, g);
        Hedge(kit, g);

        new CityRoads(level, kit).Build();
        CityEdge.Build(kit, level);
        var buildings = new CityBuildings(level.Buildings);
        foreach (var b in level.Buildings) buildings.Build(kit, b);
        foreach (var p in level.Parks)
        {
            kit.Slab(kit.Lawn, new Vector3(p.Centre.X, 0.05f, p.Centre.Y), new Vector3(p.Size.X, 0.1f, p.Size.Y));
            kit.Walkway(new Vector3(p.Centre.X, 0.05f, p.Centre.Y), new Vector3(p.Size.X, 0.1f, p.Size.Y));
        }
        foreach (var p in level.Paths) CityPieces.Path(kit, p);
        foreach (var w in level.Water) CityPieces.Pond(kit, w);
        foreach (var t in level.Trees) CityPieces.Tree(kit, t);
        foreach (var l in level.Lamps) CityPieces.Lamp(kit, l);
        foreach (var r in level.Ramps) CityPieces.Wedge(kit, "Ramp", r.Position, r.Yaw, r.Width, r.Length, r.Height);
        foreach (var j in level.Jumps) CityPieces.Jump(kit, j);

        GrassSheet.Lay(kit, g, kit.GroundCovers);
        CityWalkways.Register(kit.Walkways);
        var merged = StaticBatching.Combine(kit.Looks);
        // The minimap's picture is drawn from the town's own looks, never from what moves through it.
        foreach (var part in merged.GetComponentsInChildren<Transform>()) part.gameObject.layer = Game.GameLayers.Town;
        Object.Destroy(kit.Looks);

        var spawns = new List<Transform>();
        var spawnRoot = new GameObject("Spawn Points");
        foreach (var s in level.Spawns)
        {
            var spawn = new GameObject("Spawn");
            spawn.transform.SetParent(spawnRoot.transform);
            spawn.transform.SetPositionAndRotation(new Vector3(s.Position.X, 0.05f, s.Position.Y), Quaternion.Euler(0f, s.Yaw, 0f));
            spawns.Add(spawn.transform);
        }
        return spawns;
    }

    /// <summary>A tall hedge along the edge of the ground: a ride runs out of town, never off the world.</summary>
    static void Hedge(CityKit kit, float groundSize)
    {
        const float Height = 2.4f, Thickness = 3f;
        float edge = groundSize / 2f - Thickness / 2f;
        var sides = new[]
        {
            (new Vector3(0f, Height / 2f, edge), new Vector3(groundSize, Height, Thickness)),
            (new Vector3(0f, Height / 2f, -edge), new Vector3(groundSize, Height, Thickness)),
            (new Vector3(edge, Height / 2f, 0f), new Vector3(Thickness, Height, groundSize)),
            (new Vector3(-edge, Height / 2f, 0f), new Vector3(Thickness, Height, groundSize)),
        };
        foreach (var (centre, size) in sides)
        {
            kit.Box("Hedge", centre, size);
            kit.Slab(kit.Leaves, centre, size);
        }
    }
}
