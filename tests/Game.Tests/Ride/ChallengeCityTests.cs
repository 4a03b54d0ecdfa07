/*
 * Runs the challenges of the full ride scene, with the game's content loaded. One test takes a
 * parkour trial from its offer to the saved balance by placing the bike at each point and stepping
 * frames so that physics notices the triggers. The other checks the scene's wiring and the
 * placement of its start points and gates. Both reach the game through GameUI.manage, so the scene
 * must be loaded and stepped before anything is read.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

/// <summary>The town's own challenges, ridden headless in the whole ride scene.</summary>
public class ChallengeCityTests
{
    [Fact]
    public void A_parkour_trial_ridden_gate_by_gate_pays_its_reward_into_the_saved_balance_at_the_rides_end()
    {
        using var engine = TestGame.WithContent();
        new GameObject("PlayFabControl").AddComponent<PlayFabControl>();
        engine.LoadScene(GameContent.RideScene);
        engine.Step(3);
        var ui = GameUI.manage!;
        var bike = AIControl.CurrentVehicle!;
        var trial = Object.FindObjectsOfType<eventpath>().First(p => p.CompareTag(WorldTags.ParkourTrial));
        Assert.Equal("StartPoint", trial.startPoint!.name);
        Assert.True(trial.checkPoints.Count >= 3);

        bike.transform.position = trial.transform.position;
        engine.Step(2);
        Assert.True(ui.policeUI.ParkourTrialPanel!.activeInHierarchy);
        engine.HoldKey(KeyCode.Return, 2);
        Assert.Equal(GameMode.ParkourTrial, ui.gameMode);
        // Gates are ridden only once the countdown is over; the limit of 400 frames makes a stuck
        // countdown fail instead of hanging.
        Assert.True(engine.StepUntil(() => ui.gameStarted, 400));
        Assert.True(ui.policeUI.topArrow!.gameObject.activeInHierarchy);

        foreach (var gate in trial.checkPoints)
        {
            // Each gate has to be shown before the bike is put there, so the list order must be
            // the riding order.
            Assert.True(gate.gameObject.activeInHierarchy, $"gate {gate.name} is not shown when it is next");
            bike.transform.position = gate.position;
            engine.Step(2);
        }
        Assert.Equal(GameMode.Free, ui.gameMode);
        Assert.True(ui.policeUI.challengeComplete!.activeInHierarchy);
        // At least, not exactly, the reward, since the ride may have earned other coins too.
        Assert.True(ui.totalFSCoins >= trial.rewardCoins);

        ui.GameFinished();
        Assert.Equal(ui.totalDriftCoins, ProtectedPrefs.GetInt("PlayerCoins"));
        Assert.True(ProtectedPrefs.GetInt("PlayerCoins") >= trial.rewardCoins);
        // Two known log entries are tolerated; any other error during the ride fails the test.
        Assert.DoesNotContain(engine.Errors, e => e != "Game load" && e != "Game save");
    }

    [Fact]
    public void The_challenge_screens_are_wired_and_each_trial_starts_facing_its_first_gate_over_ground_a_ray_finds()
    {
        using var engine = TestGame.WithContent();
        engine.LoadScene(GameContent.RideScene);
        engine.Step(2);
        var play = GameUI.manage!.panels.gamePlay;
        var police = GameUI.manage.policeUI;
        object?[] wired = [play.coinReward, play.coinReward2, play.coinRewardFinish, play.timePanel, play.ParkourPanel, play.timeTrialTime,
            play.timeTrialCPoint, play.ParkourCheckPoint, police.TimeTrialPanel, police.ParkourTrialPanel, police.challengeComplete, police.challengeFailed, police.topArrow];
        Assert.DoesNotContain(null, wired);
        var trials = Object.FindObjectsOfType<eventpath>();
        // An exact count, so adding or removing a trial in the scene means changing this number.
        Assert.Equal(4, trials.Length);
        foreach (var trial in trials)
        {
            Vector3 start = trial.startPoint!.position, first = trial.checkPoints[0].position;
            // Height is dropped, so a gate above or below the start does not count against its
            // heading. A dot product above 0.99 allows about 8 degrees of error.
            Vector3 toFirst = Vector3.Normalize(new Vector3(first.X - start.X, 0f, first.Z - start.Z));
            Assert.True(Vector3.Dot(trial.startPoint.forward, toFirst) > 0.99f, $"{trial.name} starts facing away");
            // The ray looks up to 20 units down and ignores triggers, so a gate's own trigger
            // volume cannot pass for ground.
            foreach (var gate in trial.checkPoints)
                Assert.True(Physics.Raycast(gate.position, -Vector3.UnitY, out RaycastHit hit, 20f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
                    && hit.point.Y < gate.position.Y, $"{trial.name} gate {gate.name}");
        }
    }
}
