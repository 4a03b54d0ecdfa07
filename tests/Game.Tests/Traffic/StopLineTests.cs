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

    /// <summary>
    /// Three cars queue at the red: the ones behind line up in their lane and wait there, instead
    /// of swerving for the kerb round the car ahead or backing off from it over and over.
    /// </summary>
    [Fact]
    public void A_queue_at_a_red_waits_in_line_in_its_lane_and_moves_off_on_green()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var town = HeldRed(engine, "Sedan");
        var cars = new List<TrafficAIVehicle>();
        for (int i = 0; i < 3; i++)
        {
            cars.Add(town.SpawnTowardsNext(engine, TrafficFixture.Node("west", 1)));
            engine.StepSeconds(4f);
        }
        Assert.True(engine.StepUntil(() => cars.All(c => c.vehicleSpeed < 0.05f), 60 * 30), "the queue never came to a stand");
        var last = cars[^1];
        float travelled = 0f;
        Vector3 at = last.transform.position;
        for (int frame = 0; frame < 20 * 60; frame++)
        {
            engine.Step();
            travelled += Vector3.Distance(at, last.transform.position);
            at = last.transform.position;
        }
        string queue = string.Join(" ", cars.Select(c => c.transform.position));
        Assert.True(travelled < 1f, $"the last car in the queue went {travelled:0.0} m back and forth in 20 s: {queue}");
        // Heading south on the west road, the lane is 1 to 4 m west of its middle; each car stands behind the one ahead, within its rays' reach.
        Assert.All(cars, c => Assert.InRange(c.transform.position.X, -4f, -1f));
        for (int i = 1; i < cars.Count; i++)
            Assert.InRange(cars[i].transform.position.Z - cars[i - 1].transform.position.Z, cars[i].bodyLength, cars[i].bodyLength + 10f);

        var lights = TrafficFixture.Junction("SW");
        lights.TrafficTimer = 0f;
        lights.TrafficTime = 30f;
        Assert.True(engine.StepUntil(() => last.transform.position.Z < 0f, 60 * 40), $"the last car is still at {last.transform.position}");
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
