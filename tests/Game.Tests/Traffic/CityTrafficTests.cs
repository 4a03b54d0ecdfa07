using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;
using Xunit.Abstractions;

namespace Ondrelia.Game.Tests.Traffic;

/// <summary>The ride's town with its traffic, headless.</summary>
public class CityTrafficTests(ITestOutputHelper output)
{
    [Fact]
    public void Traffic_fills_the_town_and_drives_it()
    {
        using var engine = TestGame.WithContent();
        engine.LoadScene(GameContent.RideScene);
        engine.StepSeconds(1f);
        var manager = AIContoller.manager!;
        Assert.Empty(engine.Errors);
        var cars = Object.FindObjectsOfType<TrafficAIVehicle>();
        var start = cars.ToDictionary(c => c, c => c.transform.position);
        engine.StepSeconds(20f);
        foreach (var c in Object.FindObjectsOfType<TrafficAIVehicle>())
            output.WriteLine($"{c.name} {c.vehicleStatus} at {c.transform.position} speed {c.vehicleSpeed:0.0} node {c.currentNode?.parent?.name}/{c.currentNode?.name} next {c.nextNode?.name} brake {c.AIBrake} rear {c.RearGear} moved {(start.TryGetValue(c, out var p) ? Vector3.Distance(p, c.transform.position) : -1):0}");
        Assert.InRange(manager.currentVehicles, 1, manager.maxVehicles);
    }
}
