using Ondrelia.Engine.Services;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Services;

public class NavMeshTests
{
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
        Assert.Equal(Vector3.Distance(new(x, y, z), hit.position), hit.distance, 3);
    }

    [Fact]
    public void Too_far_another_area_or_another_scene_finds_nothing()
    {
        using var engine = new HeadlessEngine();
        Sidewalk(area: 3);
        Assert.False(NavMesh.SamplePosition(new(30f, 0f, 5f), out var hit, 10f, NavMesh.AllAreas));
        Assert.False(hit.hit);
        Assert.False(NavMesh.SamplePosition(new(1f, 0f, 5f), out _, 10f, 1 << 0));
        Assert.True(NavMesh.SamplePosition(new(1f, 0f, 5f), out _, 10f, 1 << 3));
        SceneManager.Register(0, new SimpleScene("Empty", () => new GameObject("Nothing")));
        engine.LoadScene(0);
        Assert.False(NavMesh.SamplePosition(new(1f, 0f, 5f), out _, 10f, NavMesh.AllAreas));
    }
}
