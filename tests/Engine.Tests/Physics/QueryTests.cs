/*
 * Checks rays, sphere casts and overlaps against small worlds whose answers can be worked out by
 * hand. A test opens an engine, places colliders, usually steps once so that the world takes them
 * up, and then asks the static queries. These take no engine argument, so the engine opened by the
 * test has to stay alive until the last query. The Query alias is needed because plain Physics
 * would name the enclosing namespace here.
 */
using Ondrelia.Engine.Physics;
using static Ondrelia.Engine.Tests.Physics.PhysicsFixtures;
using Query = Ondrelia.Engine.Physics.Physics;

namespace Ondrelia.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// The box spans 0.5 m either side of its centre, so a ray from 10 m away meets its face after
    /// 9.5 m. The last case has a direction of length 2 and still expects 9.5, as distances are in
    /// metres and not in multiples of the direction.
    /// </summary>
    [Theory]
    [InlineData(5f, 10f, 0f, 0f, -1f, 0f, 10f, 0f, 1f, 0f)]   // down onto the ground
    [InlineData(-10f, 1f, 0f, 1f, 0f, 0f, 9.5f, -1f, 0f, 0f)] // sideways into the box's -x face
    [InlineData(0f, 1f, 10f, 0f, 0f, -2f, 9.5f, 0f, 0f, 1f)]  // unnormalised direction
    public void A_ray_reports_point_normal_and_distance(float ox, float oy, float oz, float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        using var engine = NewEngine();
        Ground();
        var box = Box(new Vector3(0f, 1f, 0f));
        // Kinematic, so gravity can't move the box in the step before the ray is cast.
        box.isKinematic = true;
        engine.Step();
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);
        Assert.True(Query.Raycast(origin, dir, out var hit));
        Assert.Equal(distance, hit.distance, 2);
        Assert.True(Vector3.Distance(origin + Vector3.Normalize(dir) * distance, hit.point) < 0.02f);
        Assert.True(Vector3.Dot(new Vector3(nx, ny, nz), hit.normal) > 0.999f);
    }

    [Fact]
    public void Layer_masks_and_the_trigger_setting_choose_what_a_ray_sees()
    {
        using var engine = NewEngine();
        Ground();
        // Going down from y = 10 the ray meets the trigger's top at 5.5, then Mid's at 3.5, then
        // the ground at 0. Each query below takes away one more of these.
        var high = Trigger(new Vector3(0f, 5f, 0f), Vector3.One);
        var mid = new GameObject("Mid") { layer = 8 };
        mid.transform.position = new Vector3(0f, 3f, 0f);
        mid.AddComponent<BoxCollider>();
        engine.Step();
        Vector3 from = new(0f, 10f, 0f);

        Assert.True(Query.Raycast(from, -Vector3.UnitY, out var hit));
        Assert.Same(high, hit.collider);
        Assert.True(Query.Raycast(from, -Vector3.UnitY, out hit, 100f, Query.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Mid", hit.collider!.name);
        Assert.True(Query.Raycast(from, -Vector3.UnitY, out hit, 100f, ~(1 << 8), QueryTriggerInteraction.Ignore));
        Assert.Equal("Ground", hit.collider!.name);
        // Nothing stands on layer 9, so this mask leaves the ray nothing to hit.
        Assert.False(Query.Raycast(from, -Vector3.UnitY, out _, 100f, 1 << 9));
        // The reach of 6.9 m lies between Mid's top, 6.5 m away, and the ground, 10 m away. A miss
        // therefore shows both that the mask hides Mid and that the reach stops short of the
        // ground.
        Assert.False(Query.Raycast(from, -Vector3.UnitY, 6.9f, ~(1 << 8), QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void A_ray_starting_inside_a_shape_sees_past_it_and_reach_is_unlimited_by_default()
    {
        using var engine = NewEngine();
        // The ground is 5 km down and the ray gets no length, so any modest default reach would
        // make it miss.
        Ground(top: -5000f, size: 100f);
        var box = new GameObject("Box").AddComponent<BoxCollider>();
        // The ray starts at the centre of this box, 2 m from its faces, and must not report it.
        box.size = new Vector3(4f, 4f, 4f);
        engine.Step();
        Assert.True(Query.Raycast(Vector3.Zero, -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.collider!.name);
        Assert.Equal(5000f, hit.distance, 1);
    }

    [Fact]
    public void Static_geometry_moved_by_its_transform_is_found_where_it_now_stands()
    {
        using var engine = NewEngine();
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 1f);
        engine.Step();
        // The collider has been through a step already, so this move has to reach the physics
        // world as an update and not as a first placement.
        wall.transform.position = new Vector3(30f, 0f, 0f);
        wall.transform.rotation = Quaternion.AngleAxis(90f, Vector3.UnitX);
        engine.Step();
        Assert.False(Query.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, 20f));
        // Turned about x, the 4 m side covers z from -2 to 2, so a ray from z = -10 travels 8 m.
        Assert.True(Query.Raycast(new Vector3(30f, 0f, -10f), Vector3.UnitZ, out var hit, 20f));
        // Lying down, the 4 m side now runs along z.
        Assert.Equal(8f, hit.distance, 2);
        // The scale applies along the wall's own y axis, which now lies along z: 4 m becomes 8 m,
        // the near end moves to z = -4 and the distance drops to 6.
        wall.transform.localScale = new Vector3(1f, 2f, 1f);
        engine.Step();
        Assert.True(Query.Raycast(new Vector3(30f, 0f, -10f), Vector3.UnitZ, out hit, 20f));
        Assert.Equal(6f, hit.distance, 2);
    }

    [Fact]
    public void New_colliders_are_found_before_the_first_step()
    {
        using var engine = NewEngine();
        Ground();
        // No step is made in this test, so the queries themselves must take up the waiting
        // colliders. The box is 2 m high around y = 3, which puts its top at 4, 6 m below the
        // ray's start.
        var rb = Box(new Vector3(4f, 3f, 0f), new Vector3(1f, 2f, 1f));
        Assert.True(Query.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.collider!.name);
        Assert.True(Query.Raycast(new Vector3(4f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(rb, hit.rigidbody);
        Assert.Equal(6f, hit.distance, 2);
    }

    [Fact]
    public void All_hits_come_nearest_first()
    {
        using var engine = NewEngine();
        Ground();
        for (int i = 1; i <= 3; i++)
        {
            var go = new GameObject("Box" + i);
            go.transform.position = new Vector3(0f, i * 2f, 0f);
            go.AddComponent<BoxCollider>();
        }
        engine.Step();
        // The boxes are created from the bottom up but expected from the top down, so creation
        // order can't pass for distance order.
        var hits = Query.RaycastAll(new Vector3(0f, 20f, 0f), -Vector3.UnitY);
        Assert.Equal(new[] { "Box3", "Box2", "Box1", "Ground" }, hits.Select(h => h.collider!.name));
        // Four hits are possible but the buffer holds two. The call returns the number written,
        // and the second nearest in the last slot shows that the far hits are the ones dropped.
        var buffer = new RaycastHit[2];
        Assert.Equal(2, Query.RaycastNonAlloc(new Vector3(0f, 20f, 0f), -Vector3.UnitY, buffer));
        Assert.Equal("Box2", buffer[1].collider!.name);
    }

    [Fact]
    public void Sphere_overlap_finds_what_touches_it()
    {
        using var engine = NewEngine();
        Ground();
        var near = Box(new Vector3(2f, 0.5f, 0f), name: "Near");
        var far = Box(new Vector3(6f, 0.5f, 0f), name: "Far");
        var tagged = Box(new Vector3(-2f, 0.5f, 0f), name: "OtherLayer");
        tagged.gameObject.layer = 9;
        engine.Step();
        // The sphere reaches x = 1.6, just past Near's face at 1.5, while Far begins at 5.5. The
        // ground counts too, being 0.5 m below the centre.
        var found = Query.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1.6f).Select(c => c.name).ToArray();
        Assert.Contains("Near", found);
        Assert.Contains("OtherLayer", found);
        Assert.Contains("Ground", found);
        Assert.DoesNotContain("Far", found);
        var masked = Query.OverlapSphere(new Vector3(0f, 0.5f, 0f), 1.6f, ~(1 << 9)).Select(c => c.name).ToArray();
        Assert.DoesNotContain("OtherLayer", masked);
        // This sphere's lowest point is y = 4, well above the box tops at about 1.
        Assert.False(Query.CheckSphere(new Vector3(0f, 5f, 0f), 1f));
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches()
    {
        using var engine = NewEngine();
        Ground();
        engine.Step();
        Assert.True(Query.SphereCast(new Vector3(0f, 10f, 0f), 0.5f, -Vector3.UnitY, out var hit));
        // The distance is how far the centre travels, 10 - 0.5 = 9.5, while the hit point lies on
        // the ground itself.
        Assert.Equal(9.5f, hit.distance, 2);
        Assert.True(hit.normal.Y > 0.99f);
        Assert.Equal(0f, hit.point.Y, 2);
    }

    /// <summary>
    /// The default grid has its vertices at even coordinates, so these cases fall exactly on a
    /// vertex, a diagonal and a cell border, where a strict inside test could let the ray slip
    /// between triangles. The last one falls inside a triangle for comparison.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]   // a vertex shared by six triangles
    [InlineData(1f, 1f)]   // the diagonal edge inside a cell
    [InlineData(1f, 0f)]   // an edge between two cells
    [InlineData(0.3f, 1.3f)]
    public void Rays_through_mesh_edges_and_vertices_hit(float x, float z)
    {
        using var engine = NewEngine();
        GridGround();
        engine.Step();
        Assert.True(Query.Raycast(new Vector3(x, 5f, z), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal(5f, hit.distance, 3);
        Assert.True(hit.normal.Y > 0.999f);
        // Seen from below too: both faces count.
        Assert.True(Query.Raycast(new Vector3(x, -5f, z), Vector3.UnitY, out hit, 10f));
        Assert.True(hit.normal.Y < -0.999f);
    }

    [Fact]
    public void Queries_allocate_nothing_once_warm()
    {
        using var engine = NewEngine();
        GridGround();
        Box(new Vector3(0f, 3f, 0f));
        engine.Step();
        // Both buffers are made before measuring, so their own allocation isn't counted.
        var hits = new RaycastHit[8];
        var found = new Collider[8];
        // Run is called directly and never turned into a delegate, so capturing the buffers costs
        // no heap allocation.
        void Run()
        {
            for (int i = 0; i < 50; i++)
            {
                Query.Raycast(new Vector3(i * 0.3f - 7f, 10f, 1f), -Vector3.UnitY, out _, 50f);
                Query.RaycastNonAlloc(new Vector3(0f, 10f, 0f), -Vector3.UnitY, hits);
                Query.OverlapSphereNonAlloc(new Vector3(0f, 1f, 0f), 2f, found);
                Query.SphereCast(new Vector3(1f, 10f, 0f), 0.3f, -Vector3.UnitY, out _);
            }
        }
        // The first run pays for one-time work such as growing internal buffers; only the second
        // is measured. The counter covers the current thread alone.
        Run();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
