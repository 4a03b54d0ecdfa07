/*
 * Checks the walkable surface, which is built from quads added to the static NavMesh. The first
 * class asks for the nearest point under limits of distance, area and scene; the second lays out a
 * small town and tests paths and an agent that walks them. A test needs its HeadlessEngine before
 * it adds quads, and loading a scene drops them.
 */
using Ondrelia.Engine.Services;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Services;

public class NavMeshTests
{
    /// <summary>
    /// Covers x 0 to 2 and z 0 to 10 at height 0.2. The area is a number here but a bit in a
    /// query's mask, so area 3 is matched by 1 &lt;&lt; 3.
    /// </summary>
    static void Sidewalk(int area = 0) =>
        NavMesh.AddWalkableQuad(new(0, 0.2f, 0), new(0, 0.2f, 10), new(2, 0.2f, 10), new(2, 0.2f, 0), area);

    [Theory]
    [InlineData(1f, 3f, 5f, 1f, 0.2f, 5f)]     // above: straight down
    [InlineData(-3f, 0f, 5f, 0f, 0.2f, 5f)]    // beside: onto the edge
    [InlineData(-1f, 0.2f, -1f, 0f, 0.2f, 0f)] // off a corner: the corner
    public void The_nearest_walkable_point_is_found(float x, float y, float z, float ex, float ey, float ez)
    {
        using var engine = new HeadlessEngine();
        Sidewalk();
        Assert.True(NavMesh.SamplePosition(new(x, y, z), out var hit, 10f, NavMesh.AllAreas));
        Assert.True(Vector3.Distance(new(ex, ey, ez), hit.position) < 1e-3f, $"{hit.position}");
        // The distance runs from the asked point to the hit: from (-1, 0.2, -1) to the corner it
        // is about 1.414.
        Assert.Equal(Vector3.Distance(new(x, y, z), hit.position), hit.distance, 3);
    }

    [Fact]
    public void Too_far_another_area_or_another_scene_finds_nothing()
    {
        using var engine = new HeadlessEngine();
        Sidewalk(area: 3);
        // The nearest edge is at x = 2, 28 m away and so beyond the 10 m limit.
        Assert.False(NavMesh.SamplePosition(new(30f, 0f, 5f), out var hit, 10f, NavMesh.AllAreas));
        Assert.False(hit.hit);
        Assert.False(NavMesh.SamplePosition(new(1f, 0f, 5f), out _, 10f, 1 << 0));
        Assert.True(NavMesh.SamplePosition(new(1f, 0f, 5f), out _, 10f, 1 << 3));
        SceneManager.Register(0, new SimpleScene("Empty", () => new GameObject("Nothing")));
        engine.LoadScene(0);
        Assert.False(NavMesh.SamplePosition(new(1f, 0f, 5f), out _, 10f, NavMesh.AllAreas));
    }
}

public class NavMeshPathTests
{
    /// <summary>Two sidewalks 10 m apart joined by a crossing across the kerb gap, and a lawn far off.</summary>
    static void Town()
    {
        NavMesh.AddWalkableQuad(new(-20, 0.14f, 5), new(-20, 0.14f, 9), new(20, 0.14f, 9), new(20, 0.14f, 5));
        NavMesh.AddWalkableQuad(new(-20, 0.14f, -9), new(-20, 0.14f, -5), new(20, 0.14f, -5), new(20, 0.14f, -9));
        // The crossing ends at z = ±4.75 and the sidewalks begin at ±5, 0.12 higher, so the path
        // search has to bridge a small gap and a step. The lawn starts 80 m past the sidewalks and
        // stays cut off.
        NavMesh.AddWalkableQuad(new(-1.5f, 0.02f, -4.75f), new(-1.5f, 0.02f, 4.75f), new(1.5f, 0.02f, 4.75f), new(1.5f, 0.02f, -4.75f));
        NavMesh.AddWalkableQuad(new(100, 0.1f, 0), new(100, 0.1f, 10), new(110, 0.1f, 10), new(110, 0.1f, 0));
    }

    [Fact]
    public void A_walk_across_the_road_goes_by_the_crossing_and_an_island_cannot_be_reached()
    {
        using var engine = new HeadlessEngine();
        Town();
        var corners = new List<Vector3>();
        Assert.True(NavMesh.CalculatePath(new(15, 0.14f, 7), new(15, 0.14f, -7), NavMesh.AllAreas, corners));
        Assert.Equal(new Vector3(15, 0.14f, -7), corners[^1]);
        // Both ends lie at x = 15, so a corner within 1.5 of x = 0 shows that the path made the
        // detour.
        Assert.Contains(corners, c => MathF.Abs(c.X) <= 1.5f && MathF.Abs(c.Z) < 5f);
        foreach (var c in corners) Assert.True(NavMesh.SamplePosition(c, out var hit, 0.5f, NavMesh.AllAreas) && hit.distance < 1e-3f, $"{c}");

        Assert.False(NavMesh.CalculatePath(new(15, 0.14f, 7), new(105, 0.1f, 5), NavMesh.AllAreas, corners));
        // The list still held the first path, so a failed search must empty it.
        Assert.Empty(corners);
    }

    [Fact]
    public void An_agent_walks_its_path_to_the_stopping_distance_and_keeps_it_when_a_new_goal_is_out_of_reach()
    {
        using var engine = new HeadlessEngine(1f / 60f);
        Town();
        var go = new GameObject("Walker");
        go.transform.position = new Vector3(10, 2, 7);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 2f;
        engine.Step();
        // One step pulls the agent from height 2 down onto the sidewalk.
        Assert.Equal(0.14f, go.transform.position.Y, 3);
        Assert.True(agent.SetDestination(new Vector3(-10, 0, -7)));
        Vector3 goal = agent.destination;
        Assert.False(agent.SetDestination(new Vector3(105, 0, 5)));
        Assert.Equal(goal, agent.destination);
        // The straight line is only about 24.4 m, so the distance is measured along the path. At 2
        // m/s the 30 s below allow 60 m.
        Assert.True(agent.remainingDistance > 30f);
        engine.StepSeconds(30f);
        Assert.True(agent.remainingDistance <= agent.stoppingDistance);
        Assert.Equal(Vector3.Zero, agent.desiredVelocity);
        Assert.True(Vector3.Distance(go.transform.position, goal) <= agent.stoppingDistance + 1e-3f);
    }
}
