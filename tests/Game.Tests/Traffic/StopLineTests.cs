using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>Where traffic stops for a light: at its line, never over it, and never set down on it.</summary>
public class StopLineTests
{
    /// <summary>The loop with the south-west corner's lights held red for the west road, whose line is its last node.</summary>
    static TrafficFixture HeldRed(HeadlessEngine engine, string template)
    {
        var town = new TrafficFixture(engine);
        town.Manager.vehiclesPrefabs = [TrafficCarTemplate.Create(TrafficCatalogue.Specs.First(s => s.Id == template))];
        var lights = TrafficFixture.Junction("SW");
        lights.TrafficNumber = 1;
        lights.TrafficTime = lights.TrafficTimer = 1000f;
        return town;
    }

    [Theory]
    [InlineData("Sedan")]
    [InlineData("Bus")]
    public void A_car_held_at_a_red_stops_with_its_front_at_the_stop_line(string template)
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = HeldRed(engine, template);
        var line = TrafficFixture.Node("west", 3).transform.position;
        var car = town.SpawnTowardsNext(engine, TrafficFixture.Node("west", 1));
        bool stood = engine.StepUntil(() => car.trafficStop && car.vehicleSpeed < 0.05f, 60 * 60);
        engine.StepSeconds(3f);
        // Heading south: the bumper is short of the line by how far it stands north of it.
        float short_ = car.raycastPoint!.position.Z - TrafficCarTemplate.RayInset - line.Z;
        Assert.True(stood, $"the {template} never stood at its red; it is at {car.transform.position}");
        Assert.InRange(short_, -0.5f, 1.5f);
        Assert.True(car.trafficStop);
        Assert.NotEqual(TrafficFixture.Junction("SW").transform, car.currentNode);
    }

    [Fact]
    public void The_spawner_never_sets_a_car_down_on_its_own_stop_line_facing_the_junction()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = HeldRed(engine, "Sedan");
        // The west road's last node is the line of cars heading south into the lit corner; its first, of cars heading north.
        foreach (var (node, away) in new[] { (TrafficFixture.Node("west", 3), WayMove.Left), (TrafficFixture.Node("west", 1), WayMove.Right) })
        {
            int placed = 0;
            for (int attempt = 0; attempt < 20; attempt++)
            {
                var car = town.Spawn(node);
                if (car == null) continue;
                placed++;
                Assert.Equal(away, car.wayMove);
                Object.Destroy(car.gameObject);
                engine.Step();
            }
            Assert.True(placed > 0, "no car was set down heading away from the line either");
        }
    }
}
