/*
 * Loads the ride scene through a headless engine, parses the same level file separately and checks
 * the built colliders against the parsed data. Open road ends are picked out by their distance
 * from junctions and probed with a ray, while the four fence pieces give the half-widths that
 * spawn points and building sides are compared with.
 */
using Ondrelia.Content;
using Ondrelia.Content.Scenes;
using Ondrelia.Content.Scenes.Ride;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Content;

/// <summary>The town ends where a rider can see it end: barriers across the roads that run out of town, a fence round it all.</summary>
public class CityEdgeTests
{
    [Fact]
    public void Every_road_out_of_town_ends_at_a_barrier_and_the_fence_holds_every_spawn_point()
    {
        using var engine = TestGame.WithContent(1f / 30f);
        engine.LoadScene(GameContent.RideScene);
        engine.Step(2);
        var level = LevelParser.Load(RideScene.LevelPath);
        int ends = 0;
        foreach (var road in level.Roads)
            foreach (var (end, other) in new[] { (road.From, road.To), (road.To, road.From) })
            {
                // An end closer to a junction's centre than that junction's size joins other
                // streets, so only the remaining ends are probed.
                if (level.Junctions.Any(j => Vector2.Distance(j.Centre, end) < j.Size)) continue;
                ends++;
                Vector2 along = Vector2.Normalize(end - other);
                // The ray starts 20 m inside the end and reaches 30 m, so a barrier may stand at
                // most 10 m past it.
                var from = new Vector3(end.X - along.X * 20f, 1f, end.Y - along.Y * 20f);
                Assert.True(Physics.Raycast(from, new Vector3(along.X, 0f, along.Y), out RaycastHit hit, 30f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    && hit.collider!.name == "Barrier", $"the road end at {end} is open");
            }
        Assert.True(ends >= 2, "the town's roads run out of it somewhere");

        var fence = Object.FindObjectsOfType<BoxCollider>().Where(b => b.name == "Fence").ToArray();
        Assert.Equal(4, fence.Length);
        // The farthest piece on each axis gives the half-width, which takes the fence to be
        // centred on the origin.
        float halfX = fence.Max(f => MathF.Abs(f.transform.position.X)), halfZ = fence.Max(f => MathF.Abs(f.transform.position.Z));
        foreach (var spawn in AIControl.manage!.spawnPoints)
            Assert.True(MathF.Abs(spawn.position.X) < halfX && MathF.Abs(spawn.position.Z) < halfZ, $"the spawn at {spawn.position} is outside the fence");
        foreach (var b in level.Buildings)
            Assert.True(MathF.Abs(b.Centre.X) + b.Size.X / 2f < halfX && MathF.Abs(b.Centre.Y) + b.Size.Y / 2f < halfZ, $"the building at {b.Centre} stands outside the fence");
    }
}
