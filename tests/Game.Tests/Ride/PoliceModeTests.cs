/*
 * Runs police mode headlessly and checks the arrest bar, the arrest as a finish, and the coins and
 * score around it. The tests build a PoliceRide on a new engine, list standing cars in
 * Manager.PoliceCars at a chosen distance from the bike, step frames and read the bar back through
 * ride.Bar. The ride must exist before its cars, which are placed relative to its bike. Moving a
 * car away and taking it off the list are different events: the first drains the bar, the second
 * holds it.
 */
using Ondrelia.Engine;
using Ondrelia.Game.Player;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>Police mode on the ride: the arrest bar's timings, the arrest as a finish, and trick scoring held off while chased.</summary>
public class PoliceModeTests
{
    /// <summary>
    /// The rows bracket the close range between 19 m and 21 m. Two cars at 19 m halve the 25
    /// seconds to 12.5, while one at 40 m adds nothing. An arrestAfter below zero marks the row
    /// where no arrest may come.
    /// </summary>
    [Theory]
    [InlineData(new[] { 19f }, 25f)]
    [InlineData(new[] { 19f, -19f }, 12.5f)]
    [InlineData(new[] { 19f, 40f }, 25f)]
    [InlineData(new[] { 21f }, -1f)]
    public void Close_police_cars_arrest_after_their_share_of_25_seconds(float[] distances, float arrestAfter)
    {
        using var engine = TestGame.Bare();
        var ride = new PoliceRide(engine);
        foreach (float d in distances) ride.ChasingCar(d);
        // The 40 second limit outlasts the slowest arrest, so null here means the bar never
        // filled.
        float? took = ride.SecondsUntil(() => ride.Ui.gameFinished, 40f);
        if (arrestAfter < 0f)
        {
            Assert.Null(took);
            Assert.Equal(0f, ride.Bar);
            // The car at 21 m is still on the list, so the lights run although the bar stays at 0.
            Assert.True(ride.Police.policeLights!.activeSelf);
            Assert.False(ride.Police.policeArrested!.activeSelf);
            return;
        }
        Assert.NotNull(took);
        Assert.InRange(took!.Value, arrestAfter - 0.1f, arrestAfter + 0.1f);
        Assert.Equal(1f, ride.Bar);
        Assert.True(ride.Ui.arrested);
        Assert.True(ride.Police.policeArrested!.activeSelf);
        Assert.Equal(1f, ride.Police.arrestedFill!.transform.localScale.X);
    }

    /// <summary>
    /// One close car fills 1/25 of the bar a second, so ten seconds give 0.4. Losing that in 3.2
    /// seconds is a drain of 0.125 a second.
    /// </summary>
    [Fact]
    public void Escaping_after_ten_close_seconds_drains_the_bar_in_3_2_seconds_and_then_hides_it()
    {
        using var engine = TestGame.Bare();
        var ride = new PoliceRide(engine);
        var car = ride.ChasingCar(10f);
        engine.StepSeconds(10f);
        Assert.InRange(ride.Bar, 0.395f, 0.405f);
        Assert.Equal(ride.Bar, ride.Police.arrestedFill!.transform.localScale.X, 5);
        // From 10 m to 60 m: out of close range but still listed, so the chase and its lights go
        // on.
        car.transform.position += new Vector3(50f, 0f, 0f);
        engine.Step();
        Assert.True(ride.Police.policeArrested!.activeSelf, "the panel stays while the bar drains");
        float? empty = ride.SecondsUntil(() => ride.Bar == 0f, 5f);
        Assert.InRange(empty!.Value, 3.1f, 3.3f);
        engine.Step();
        Assert.False(ride.Police.policeArrested.activeSelf);
        Assert.True(ride.Police.policeLights!.activeSelf);
    }

    [Fact]
    public void The_bar_keeps_its_level_between_chases_and_pause_freezes_it()
    {
        using var engine = TestGame.Bare();
        var ride = new PoliceRide(engine);
        var car = ride.ChasingCar(10f);
        engine.StepSeconds(5f);
        float level = ride.Bar;
        ride.Ui.PauseGame();
        engine.StepSeconds(3f);
        Assert.Equal(level, ride.Bar);
        ride.Ui.ResumeGame();

        // Off the list there is no chase at all, so the bar neither fills nor drains and both
        // panels go.
        ride.Manager.PoliceCars.Remove(car);
        engine.StepSeconds(3f);
        Assert.Equal(level, ride.Bar);
        Assert.False(ride.Police.policeLights!.activeSelf);
        Assert.False(ride.Police.policeArrested!.activeSelf);
    }

    [Fact]
    public void An_arrest_saves_the_rides_coins_as_a_finish_does_and_stops_the_police_step()
    {
        using var engine = TestGame.Bare();
        var ride = new PoliceRide(engine);
        ride.Ui.LasttotalDriftCoins = 1200;
        ride.Ui.totalFSCoins = 300;
        ride.ChasingCar(5f);
        Assert.NotNull(ride.SecondsUntil(() => ride.Ui.gameFinished, 30f));
        Assert.True(ride.Ui.panels.gameFinish.root!.activeSelf);
        Assert.True(ride.Ui.arrestedResult!.activeSelf);
        Assert.Equal("SCORE :  <color=yellow>1500</color>", ride.Police.coins!.text);
        // 1200 drift and 300 FS coins make 1500, added to the 500 in the record.
        Assert.Equal(PoliceRide.CoinsInRecord + 1500, PlayFabControl.PFC!.PlayerCoins);

        // Finished: the step no longer runs, the lights and the panel keep their last state.
        ride.Manager.PoliceCars.Clear();
        // An empty list would switch the lights off if the step still ran, and the unchanged coins
        // show the finish was saved once.
        engine.StepSeconds(1f);
        Assert.True(ride.Police.policeLights!.activeSelf);
        Assert.True(ride.Police.policeArrested!.activeSelf);
        Assert.Equal(PoliceRide.CoinsInRecord + 1500, PlayFabControl.PFC.PlayerCoins);
    }

    [Fact]
    public void While_chased_the_score_is_not_recomputed_and_a_finish_is_not_marked_as_an_arrest()
    {
        using var engine = TestGame.Bare();
        var ride = new PoliceRide(engine);
        // At 60 m the car chases without filling the bar, so the chase alone holds the 700 back
        // from totalDriftCoins.
        var car = ride.ChasingCar(60f);
        ride.Ui.LasttotalDriftCoins = 700;
        engine.StepSeconds(1f);
        Assert.Equal(0, ride.Ui.totalDriftCoins);
        ride.Manager.PoliceCars.Remove(car);
        engine.StepSeconds(1f);
        Assert.Equal(700, ride.Ui.totalDriftCoins);
        ride.Ui.GameFinished();
        Assert.False(ride.Ui.arrestedResult!.activeSelf);
        Assert.False(ride.Ui.arrested);
    }
}
