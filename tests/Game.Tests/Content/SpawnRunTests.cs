using Ondrelia.Content;
using Ondrelia.Content.Scenes;
using Ondrelia.Content.Scenes.Ride;
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Content;

/// <summary>A ride starts riding: on the right-hand lane of a street, off the crossings, with a long clear run ahead.</summary>
public class SpawnRunTests
{
    /// <summary>Road a new rider has ahead before anything solid: a few seconds of full gas.</summary>
    const float ClearRun = 80f;

    /// <summary>Room kept from a junction's zebra stripes, so the start is not on a crossing.</summary>
    const float CrossingClearance = 10f;

    /// <summary>Where the bike's body and the rider's head are, and how far to each side of them a rider sways.</summary>
    static readonly float[] Heights = [0.4f, 1f, 1.7f];
    static readonly float[] Sideways = [-0.6f, 0f, 0.6f];

    [Fact]
    public void Every_spawn_point_faces_a_long_clear_street_from_its_right_hand_lane()
    {
        using var engine = TestGame.WithContent(1f / 30f);
        engine.LoadScene(GameContent.RideScene);
        engine.Step(2);
        var level = LevelParser.Load(RideScene.LevelPath);
        var problems = new List<string>();
        foreach (var spawn in level.Spawns)
        {
            string where = $"the spawn at {spawn.Position} facing {spawn.Yaw}";
            float yaw = spawn.Yaw * MathF.PI / 180f;
            var ahead = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
            var right = new Vector2(ahead.Y, -ahead.X);
            var road = level.Roads.FirstOrDefault(r => OnRoad(r, spawn.Position));
            if (road == null)
            {
                problems.Add($"{where} is off the roads");
                continue;
            }
            Vector2 axis = Vector2.Normalize(road.To - road.From);
            if (MathF.Abs(Vector2.Dot(axis, ahead)) < 0.999f) problems.Add($"{where} does not face along its road");
            if (Vector2.Dot(spawn.Position - Centreline(road, spawn.Position), right) <= 0f) problems.Add($"{where} is on the oncoming side");
            foreach (var j in level.Junctions)
            {
                Vector2 d = spawn.Position - j.Centre;
                float along = MathF.Abs(Vector2.Dot(d, axis)), across = MathF.Abs(Vector2.Dot(d, new Vector2(axis.Y, -axis.X)));
                if (across < road.Width && along < j.Size / 2f + CrossingClearance) problems.Add($"{where} is on the crossing of the junction at {j.Centre}");
            }
            foreach (float h in Heights)
                foreach (float s in Sideways)
                {
                    var from = new Vector3(spawn.Position.X + right.X * s, h, spawn.Position.Y + right.Y * s);
                    foreach (var hit in Physics.RaycastAll(from, new Vector3(ahead.X, 0f, ahead.Y), ClearRun, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                        // Cars and the bike itself come and go; what stands still is the street's.
                        if (hit.collider!.attachedRigidbody == null)
                            problems.Add($"{where} runs into {hit.collider.name} after {hit.distance:0} m (at {h} m high)");
                }
            Vector2 end = spawn.Position + ahead * ClearRun;
            if (!level.Roads.Any(r => OnRoad(r, end)) && !level.Junctions.Any(j => MathF.Max(MathF.Abs(end.X - j.Centre.X), MathF.Abs(end.Y - j.Centre.Y)) <= j.Size / 2f))
                problems.Add($"{where} has less than {ClearRun} m of road ahead");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
        Assert.True(AIControl.manage!.spawnPoints.Count == level.Spawns.Count);
    }

    static Vector2 Centreline(LevelRoad road, Vector2 p) => road.AlongX ? new Vector2(p.X, road.From.Y) : new Vector2(road.From.X, p.Y);

    static bool OnRoad(LevelRoad road, Vector2 p)
    {
        Vector2 min = Vector2.Min(road.From, road.To), max = Vector2.Max(road.From, road.To);
        float half = road.Width / 2f;
        return road.AlongX
            ? p.X >= min.X && p.X <= max.X && MathF.Abs(p.Y - road.From.Y) < half
            : p.Y >= min.Y && p.Y <= max.Y && MathF.Abs(p.X - road.From.X) < half;
    }
}
