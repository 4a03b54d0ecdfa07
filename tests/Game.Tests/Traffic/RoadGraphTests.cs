/*
 * Tests the road network's moving and static parts: junction light cycles, light posts, the
 * linking of path nodes and the spreading of road kinds. Junction builds a four-way crossing with
 * chosen phases and green time, and States turns its nodes' lights into a four-letter string that
 * a test can compare at a given second. Time advances in frames of an eighth of a second, so whole
 * seconds are reached without rounding error. The linking tests build their own paths from bare
 * objects, and there the order in which parts are set up is itself under test.
 */
using Ondrelia.Engine;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>Path linking, the road-kind set-up, junction lights and light posts.</summary>
public class RoadGraphTests
{
    /// <summary>A frame time that adds up exactly, so timers land on their ends.</summary>
    const float Frame = 0.125f;

    /// <summary>A junction at the origin with four way nodes 10 m out, and a player standing at the given distance.</summary>
    static (WaysControl junction, TNode[] ways, GameObject player) Junction(HeadlessEngine engine, float greenTime, int[] masks, int phases, float playerDistance = 20f, bool lights = true)
    {
        var manager = new GameObject("Traffic").AddComponent<AIContoller>();
        var player = new GameObject("Player");
        var ways = new TNode[4];
        var go = new GameObject("Junction");
        var j = go.AddComponent<WaysControl>();
        for (int k = 0; k < 4; k++)
        {
            var node = new GameObject("1");
            // Quarter turns about the vertical axis put the four nodes on the four sides, each 10
            // m from the centre.
            node.transform.position = Vector3.Transform(new Vector3(10f, 0f, 0f), Quaternion.Euler(0f, 90f * k, 0f));
            ways[k] = node.AddComponent<TNode>();
        }
        (j.way1, j.way2, j.way3, j.way4) = (ways[0].transform, ways[1].transform, ways[2].transform, ways[3].transform);
        j.ways = 4;
        j.TCActive = lights;
        j.TrafficTime = greenTime;
        j.trafficNumbers = masks;
        j.TrafficWays = phases;
        // One frame runs before the manager gets its player, and the seconds in the tests count
        // from after it.
        engine.Step();
        manager.player = player;
        player.transform.position = new Vector3(playerDistance, 0f, 0f);
        return (j, ways, player);
    }

    /// <summary>
    /// One letter per way in order from way 1, with anything other than go or wait shown as red.
    /// </summary>
    static string States(TNode[] ways) => string.Concat(ways.Select(w => w.trafficMode switch { TrafficMode.Go => 'G', TrafficMode.Wait => 'A', _ => 'R' }));

    /// <summary>
    /// Bit 0 of a mask stands for way 1, so 0b0101 opens ways 1 and 3. With 5 s of green and 3 s of
    /// amber a phase takes 8 s: phase one is green from 0 to 5, every listed way is amber until 8,
    /// phase two is green until 13, and two phases start over at 16. Ways listed in no mask keep
    /// their initial go, as ways 3 and 4 do in the last two rows.
    /// </summary>
    [Theory]
    // green s, phase masks, phases, seconds in, the four ways' lights
    [InlineData(5f, new[] { 0b0101, 0b1010 }, 2, 1f, "GRGR")]
    [InlineData(5f, new[] { 0b0101, 0b1010 }, 2, 6f, "AAAA")]
    [InlineData(5f, new[] { 0b0101, 0b1010 }, 2, 9f, "RGRG")]
    [InlineData(5f, new[] { 0b0101, 0b1010 }, 2, 17f, "GRGR")]
    // phase 3 has no mask: during its green every listed way is red
    [InlineData(5f, new[] { 0b0101, 0b1010 }, 3, 17f, "RRRR")]
    [InlineData(5f, new[] { 0b0101, 0b1010 }, 3, 25f, "GRGR")]
    // way 1 in both phases shows the later phase's state
    [InlineData(5f, new[] { 0b0011, 0b0001 }, 2, 1f, "RGGG")]
    [InlineData(5f, new[] { 0b0011, 0b0001 }, 2, 9f, "GRGG")]
    public void Lights_cycle_green_amber_and_on_to_the_next_phase(float green, int[] masks, int phases, float seconds, string expected)
    {
        using var engine = TestGame.Bare(Frame);
        var (_, ways, _) = Junction(engine, green, masks, phases);
        engine.StepSeconds(seconds);
        Assert.Equal(expected, States(ways));
    }

    [Fact]
    public void With_no_green_time_each_phase_is_green_for_one_frame_then_amber_for_three_seconds()
    {
        using var engine = TestGame.Bare(Frame);
        var (j, ways, _) = Junction(engine, 0f, [0b0001, 0b0010], 2);
        var greens = new List<int>();
        // These 56 frames are 7 s. With greens 24 frames apart, a third would fit only if the
        // first fell within the first eight frames.
        for (int frame = 0; frame < 56; frame++)
        {
            engine.Step();
            if (ways[0].trafficMode == TrafficMode.Go || ways[1].trafficMode == TrafficMode.Go) greens.Add(frame);
        }
        // One green frame per phase change, 3 s (24 frames) of amber between them.
        Assert.Equal(2, greens.Count);
        Assert.Equal(24, greens[1] - greens[0]);
    }

    [Fact]
    public void Junction_without_lights_never_writes_a_state()
    {
        using var engine = TestGame.Bare(Frame);
        var (_, ways, _) = Junction(engine, 5f, [0b0101, 0b1010], 2, lights: false);
        engine.StepSeconds(20f);
        // Go is the state a node starts with, so finding it after 20 s shows that the junction
        // wrote nothing.
        Assert.All(ways, w => Assert.Equal(TrafficMode.Go, w.trafficMode));
        Assert.All(ways, w => Assert.False(w.trafficNode));
    }

    [Fact]
    public void Lights_freeze_beyond_three_hundred_metres_and_go_on_when_the_player_returns()
    {
        using var engine = TestGame.Bare(Frame);
        var (j, ways, player) = Junction(engine, 5f, [0b0101, 0b1010], 2, playerDistance: 301f);
        engine.StepSeconds(20f);
        Assert.Equal("GRGR", States(ways));
        // A running cycle of 16 s would also show GRGR after 20 s, so it is the untouched timer
        // that proves the lights stood still.
        Assert.Equal(5f, j.TrafficTimer);
        player.transform.position = new Vector3(299f, 0f, 0f);
        engine.StepSeconds(9f);
        // The cycle resumes from its start, so 9 s later phase two has been green for about a
        // second.
        Assert.Equal("RGRG", States(ways));
    }

    [Fact]
    public void A_light_post_shows_its_node_within_two_hundred_metres_and_is_dark_beyond()
    {
        using var engine = TestGame.Bare(Frame);
        var (_, ways, player) = Junction(engine, 5f, [0b0101, 0b1010], 2);
        var post = new GameObject("Post").AddComponent<TrafficLight>();
        // Way 2 belongs to the second phase, so its post should go from red to amber after 5 s and
        // to green after 8 s.
        post.currentNode = ways[1].transform;
        post.redLight = new GameObject("Red");
        post.yellowLight = new GameObject("Amber");
        post.greenLight = new GameObject("Green");
        engine.Step(2);
        // All three lamps are written out, so two lit at once would show up as well.
        string Lamps() => $"{(post.redLight.activeSelf ? 'R' : '-')}{(post.yellowLight.activeSelf ? 'A' : '-')}{(post.greenLight.activeSelf ? 'G' : '-')}";
        Assert.Equal("R--", Lamps());
        engine.StepSeconds(5f);
        Assert.Equal("-A-", Lamps());
        engine.StepSeconds(3f);
        Assert.Equal("--G", Lamps());
        // The post measures from its node, 10 m out along +x from the junction.
        player.transform.position = new Vector3(10f, 0f, 200.5f);
        engine.Step();
        Assert.Equal("---", Lamps());
    }

    [Fact]
    public void Linking_names_and_links_the_children_and_leaves_the_outer_links_as_authored()
    {
        using var engine = TestGame.Bare(Frame);
        var junction = new GameObject("Junction");
        var path = new GameObject("Path").AddComponent<TVehiclePath>();
        foreach (string name in new[] { "a", "b", "c" }) new GameObject(name).transform.SetParent(path.transform);
        // Only the first child has a node beforehand; the other two must be given theirs by the
        // linking.
        var first = path.transform.GetChild(0).gameObject.AddComponent<TNode>();
        // A link to something outside the path, which linking must not overwrite.
        first.previousNode = junction.transform;
        path.LinkNodes();
        var nodes = Enumerable.Range(0, 3).Select(i => path.transform.GetChild(i).GetComponent<TNode>()!).ToArray();
        // Names are replaced by the position in the path, counted from 1.
        Assert.Equal(["1", "2", "3"], nodes.Select(n => n.name));
        Assert.Equal([true, false, false], nodes.Select(n => n.firistNode));
        Assert.Equal([false, false, true], nodes.Select(n => n.lastNode));
        Assert.Same(junction.transform, nodes[0].previousNode);
        Assert.Same(nodes[1].transform, nodes[0].nextNode);
        Assert.Same(nodes[1].transform, nodes[2].previousNode);
        // No outer link was set at this end, so it stays empty.
        Assert.Null(nodes[2].nextNode);
        Assert.All(nodes, n => Assert.Equal("Path", n.parentPath));
    }

    [Fact]
    public void Junctions_write_their_ways_road_kind_first_then_each_path_spreads_its_first_nodes()
    {
        using var engine = TestGame.Bare(Frame);
        // Assigned inside the builder below, and read only after Instantiate has run it.
        TVehiclePath path = null!;
        // Built as one tree, as a scene is, so every junction wakes before any path starts.
        Object.Instantiate(new Prefab("Roads", () =>
        {
            var root = new GameObject("Roads");
            path = new GameObject("Path").AddComponent<TVehiclePath>();
            path.transform.SetParent(root.transform);
            for (int i = 0; i < 3; i++) new GameObject("n").transform.SetParent(path.transform);
            // Linking comes first so that the children already carry nodes when the junctions
            // refer to them.
            path.LinkNodes();
            var a = new GameObject("A").AddComponent<WaysControl>();
            a.transform.SetParent(root.transform);
            a.way1 = path.transform.GetChild(0);
            a.way1Mode = 0;
            var b = new GameObject("B").AddComponent<WaysControl>();
            b.transform.SetParent(root.transform);
            b.way1 = path.transform.GetChild(2);
            b.way1Mode = 1;
            return root;
        }));
        // The paths start in this frame, after the junctions have written their kinds. The first
        // node holds the kind from A, and that one spreads.
        engine.Step();
        // B wrote "TwoWay" into the last node, but the path then gave every node its first node's kind.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(RoadKinds.OnWay, path.transform.GetChild(i).GetComponent<TNode>()!.mode));
    }
}
