using System.Globalization;
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>A ride from a seed comes out the same every time, whatever was ridden before it.</summary>
public class SeededRideTests
{
    const int Seed = 21, Frames = 360, TraceEvery = 30;

    /// <summary>Throttle on to 50 km/h, with spawning traffic and people around; the trace as exact numbers.</summary>
    static List<string> Ride(HeadlessEngine engine)
    {
        Engine.Random.InitState(Seed);
        engine.LoadScene(GameContent.RideScene);
        var trace = new List<string>();
        for (int frame = 0; frame < Frames; frame++)
        {
            var bike = AIControl.CurrentVehicle!;
            engine.Input.SetKey(KeyCode.W, bike.speed < 50f);
            engine.Step();
            if (frame % TraceEvery != TraceEvery - 1) continue;
            var line = new List<string> { $"{frame}", Exact(bike.transform.position), Exact(bike.speed) };
            foreach (var car in Object.FindObjectsOfType<TrafficAIVehicle>()) line.Add(Exact(car.transform.position));
            foreach (var person in Object.FindObjectsOfType<AICharacterControl>()) line.Add(Exact(person.transform.position));
            var manager = AIContoller.manager!;
            line.Add($"{manager.currentVehicles} {manager.currentHumans} {manager.PoliceCars.Count}");
            trace.Add(string.Join(" | ", line));
        }
        return trace;
    }

    static string Exact(float f) => f.ToString("R", CultureInfo.InvariantCulture);

    static string Exact(Vector3 v) => $"{Exact(v.X)} {Exact(v.Y)} {Exact(v.Z)}";

    [Fact]
    public void A_seeded_ride_repeats_itself_after_another_ride()
    {
        List<string> first;
        using (var engine = TestGame.WithContent()) first = Ride(engine);

        using (var engine = TestGame.WithContent())
        {
            // Another ride first, throttle held to its end; loading the seeded one lets the axes go.
            Engine.Random.InitState(Seed + 1);
            engine.LoadScene(GameContent.RideScene);
            engine.HoldKey(KeyCode.W, 240);
            var second = Ride(engine);
            Assert.Equal(first, second);
        }
        Assert.Contains(first, line => line.Split(" | ").Length > 4);
    }
}
