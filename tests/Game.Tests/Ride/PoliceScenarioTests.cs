using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Game.Player;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>A whole chase on the keyboard: speeding past a patrol, stopping, and being arrested.</summary>
public class PoliceScenarioTests
{
    [Fact]
    public void Speeding_past_a_patrol_starts_a_chase_and_waiting_for_it_ends_in_an_arrest_that_saves_the_coins()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var ride = new PoliceRide(engine);
        var bike = ride.Bike;
        ride.Ui.LasttotalDriftCoins = 800;
        engine.Input.SetKey(KeyCode.W, true);
        Assert.True(engine.StepUntil(() => bike.speed >= 130f, 60 * 40), $"only {bike.speed:F0} km/h");

        // A patrol cruising the same way in the next lane, a little ahead.
        var patrolSpec = TrafficCatalogue.Specs.First(s => s.Police && !s.Bike);
        Vector3 ahead = bike.transform.forward;
        ahead.Y = 0f;
        ahead = Vector3.Normalize(ahead);
        Vector3 side = Vector3.Cross(Vector3.UnitY, ahead);
        var at = bike.transform.position + ahead * 60f + side * 6f;
        var patrol = Object.Instantiate(TrafficCarTemplate.Create(patrolSpec), new Vector3(at.X, 0.5f, at.Z), Quaternion.LookRotation(ahead))
            .GetComponent<TrafficAIVehicle>()!;
        patrol.nextNode = new GameObject("Far Node").transform;
        patrol.nextNode.position = at + ahead * 2000f;

        Assert.True(engine.StepUntil(() => patrol.fallowMe, 60 * 5), "the patrol never noticed");
        Assert.InRange(bike.speed, 120f, 200f);
        Assert.Equal([patrol.gameObject], ride.Manager.PoliceCars);

        engine.Input.SetKey(KeyCode.W, false);
        engine.Input.SetKey(KeyCode.S, true);
        float? close = null, stopped = null;
        for (int frame = 0; frame < 60 * 90 && !ride.Ui.gameFinished; frame++)
        {
            engine.Step();
            // Knocked down by the closing patrol, the rider lets go of the brake, which would reverse the bike once it stands up.
            if (bike.crashing) engine.Input.SetKey(KeyCode.S, false);
            if (close == null && ride.Ui.policeTime > 0f) close = Time.time;
            if (stopped == null && bike.speed < 3f) stopped = Time.time;
        }
        Assert.True(ride.Ui.gameFinished, $"no arrest, bar at {ride.Ui.policeTime:F2}");
        Assert.NotNull(stopped);
        // The patrol keeps up while the bike brakes, so the bar starts filling before it stands.
        Assert.InRange(Time.time - close!.Value, 24.9f, 30f);
        Assert.InRange(Time.time - stopped!.Value, 10f, 30f);
        Assert.True(ride.Ui.arrested);
        Assert.True(ride.Ui.arrestedResult!.activeSelf);
        Assert.Equal(PoliceRide.CoinsInRecord + ride.Ui.totalDriftCoins, PlayFabControl.PFC!.PlayerCoins);
        Assert.True(ride.Ui.totalDriftCoins >= 800);
    }
}
