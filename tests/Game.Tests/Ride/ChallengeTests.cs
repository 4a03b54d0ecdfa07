/*
 * Plays challenges and the other tagged volumes of a ride on the small hand-built scene of
 * ChallengeRide. A test usually places a trial, calls StartAndWaitForGo, then moves the bike from
 * volume to volume and reads the results from GameUI. Moving the bike only sets its position; the
 * frames stepped afterwards let physics report the volume entered or left, so the number of frames
 * is part of what several tests check. Sounds are checked through ride.Played, which lists the
 * event clips in the order they started.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Traffic;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

public class ChallengeTests
{
    /// <summary>
    /// Outside all the volumes used here, so moving here makes the bike leave whatever it was in.
    /// </summary>
    static readonly Vector3 Far = new(-300f, 0.05f, 0f);
    /// <summary>
    /// Trial gives each gate a box 8 by 6 by 2 around its point, so a bike placed at the point
    /// itself is inside.
    /// </summary>
    static readonly Vector3 Gate1 = new(0f, 1f, 40f), Gate2 = new(0f, 1f, 80f);

    [Fact]
    public void A_zone_offers_only_without_a_chase_and_leaving_it_always_hides_the_offer()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var trial = ride.Trial(GameMode.TimeTrial, 30f, 2500, Gate1);
        var offer = ride.Ui.policeUI.TimeTrialPanel!;

        // A chase is any entry in PoliceCars, so an empty object is enough.
        AIContoller.manager!.PoliceCars.Add(new GameObject("Police Car"));
        ride.MoveBike(trial.transform.position);
        Assert.False(offer.activeSelf);
        Assert.Null(ride.Ui.currentPath);
        Assert.Empty(ride.Played);
        // The bike has to leave before it can enter again; clearing the police list while it stood
        // inside would not test a fresh entry.
        ride.MoveBike(Far);
        Assert.False(offer.activeSelf);

        AIContoller.manager.PoliceCars.Clear();
        ride.MoveBike(trial.transform.position);
        Assert.True(offer.activeSelf);
        Assert.Same(trial, ride.Ui.currentPath);
        Assert.Equal("2500", ride.Ui.panels.gamePlay.coinReward!.text);
        Assert.Equal(["Start"], ride.Played);
        ride.MoveBike(Far);
        Assert.False(offer.activeSelf);
        // Leaving hides the offer but keeps the path, so currentPath alone does not mean that an
        // offer is on screen.
        Assert.Same(trial, ride.Ui.currentPath);
    }

    [Fact]
    public void A_one_second_time_trial_fails_about_a_second_after_GO()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var trial = ride.Trial(GameMode.TimeTrial, 1f, 2500, Gate1, Gate2);
        ride.StartAndWaitForGo(trial, GameMode.TimeTrial);
        // Taken after GO, so the countdown does not count towards the one second measured below.
        float go = Time.time;
        Assert.Equal(GameMode.TimeTrial, ride.Ui.gameMode);
        Assert.True(ride.Ui.policeUI.topArrow!.gameObject.activeSelf);

        Assert.True(engine.StepUntil(() => ride.Ui.gameMode == GameMode.Free, 200));
        Assert.InRange(Time.time - go, 0.95f, 1.1f);
        Assert.True(ride.Ui.policeUI.challengeFailed!.activeSelf);
        Assert.False(ride.Ui.policeUI.challengeComplete!.activeSelf);
        Assert.Equal("Lose", ride.Played.Last());
        Assert.Equal(0, ride.Ui.totalFSCoins);
        Assert.False(trial.path!.gameObject.activeSelf);
        Assert.False(ride.Ui.policeUI.topArrow.gameObject.activeSelf);
        // An index of -1 means that no challenge is running; a running one starts at 0.
        Assert.Equal(-1, ride.Ui.currentCheckPoint);
    }

    [Theory]
    [InlineData(GameMode.TimeTrial)]
    [InlineData(GameMode.ParkourTrial)]
    public void Passing_the_last_gate_completes_the_challenge_on_that_frame(GameMode mode)
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var trial = ride.Trial(mode, 30f, 3000, Gate1, Gate2);
        ride.StartAndWaitForGo(trial, mode);
        var gates = mode == GameMode.TimeTrial ? ride.Ui.panels.gamePlay.timeTrialCPoint! : ride.Ui.panels.gamePlay.ParkourCheckPoint!;
        Assert.Equal("0/2", gates.text);
        Assert.Equal("3000", ride.Ui.panels.gamePlay.coinRewardFinish!.text);

        ride.MoveBike(Gate1);
        Assert.Equal(1, ride.Ui.currentCheckPoint);
        Assert.Equal("1/2", gates.text);
        // Passing gate 0 raises the index to 1, points the arrow at gate 1 and hides the gate just
        // passed.
        Assert.Same(trial.checkPoints[1], ride.Ui.policeUI.topArrowTarget);
        Assert.False(trial.checkPoints[0].gameObject.activeSelf);
        Assert.Equal("Dance", ride.Played.Last());

        // A single frame, so the win must be settled in the same frame in which physics reports
        // the last gate.
        ride.MoveBike(Gate2, frames: 1);
        Assert.Equal(GameMode.Free, ride.Ui.gameMode);
        // Only the challenge is over; the ride itself goes on.
        Assert.True(ride.Ui.gameStarted);
        Assert.True(ride.Ui.policeUI.challengeComplete!.activeSelf);
        Assert.Equal(3000, ride.Ui.totalFSCoins);
        Assert.Equal("Win", ride.Played.Last());
        // The panels change back one frame after the mode does.
        engine.Step();
        Assert.True(ride.Ui.panels.gamePlay.scorePanel!.activeSelf);
        Assert.False(ride.Ui.panels.gamePlay.timePanel!.activeSelf);
        Assert.False(ride.Ui.panels.gamePlay.ParkourPanel!.activeSelf);

        engine.StepSeconds(5.1f);
        Assert.False(ride.Ui.policeUI.challengeComplete.activeSelf);
    }

    [Fact]
    public void The_clock_running_out_on_the_frame_of_the_last_gate_is_a_failure()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var trial = ride.Trial(GameMode.TimeTrial, 30f, 2500, Gate1);
        ride.StartAndWaitForGo(trial, GameMode.TimeTrial);
        // Less than one frame is left, so time runs out in the very step that reaches the last
        // gate, and the failure has to win.
        ride.Ui.timer1 = 0.01f;
        ride.MoveBike(Gate1, frames: 1);
        Assert.Equal(GameMode.Free, ride.Ui.gameMode);
        Assert.True(ride.Ui.policeUI.challengeFailed!.activeSelf);
        Assert.False(ride.Ui.policeUI.challengeComplete!.activeSelf);
        Assert.Equal(0, ride.Ui.totalFSCoins);
    }

    [Fact]
    public void Abandoning_pays_nothing_and_shows_no_banner_and_a_running_challenge_ignores_a_second_start()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var trial = ride.Trial(GameMode.TimeTrial, 30f, 2500, Gate1, Gate2);
        ride.StartAndWaitForGo(trial, GameMode.TimeTrial);
        ride.MoveBike(Gate1);
        // Remembered so that a restart would show: it would put the clock back up near 30 and the
        // gate index back to 0.
        float clock = ride.Ui.timer1;
        ride.Ui.GoTargetPoint(2);
        Assert.Equal(GameMode.TimeTrial, ride.Ui.gameMode);
        Assert.Equal(1, ride.Ui.currentCheckPoint);
        Assert.True(ride.Ui.timer1 <= clock);

        // Leaving early plays the losing sound like a failure does, but shows neither banner.
        ride.Ui.LeaveChallenge();
        Assert.Equal("Lose", ride.Played.Last());
        Assert.False(ride.Ui.policeUI.challengeComplete!.activeSelf);
        Assert.False(ride.Ui.policeUI.challengeFailed!.activeSelf);
        Assert.Equal(0, ride.Ui.totalFSCoins);
        Assert.Equal(GameMode.Free, ride.Ui.gameMode);
        Assert.False(ride.Ui.TargetPoint);
    }

    [Fact]
    public void A_checkpoint_counts_only_as_the_target_of_a_running_challenge()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var stray = ride.Trigger(WorldTags.CheckPoint, new Vector3(50f, 1f, 0f), new Vector3(8f, 6f, 2f));
        ride.MoveBike(stray.transform.position);
        Assert.Equal(-1, ride.Ui.currentCheckPoint);

        var trial = ride.Trial(GameMode.ParkourTrial, 0f, 2500, Gate1, Gate2);
        ride.StartAndWaitForGo(trial, GameMode.ParkourTrial);
        // Gives the stray gate a fresh entry while a challenge runs. The index must stay 0,
        // because the stray is not the gate aimed at.
        ride.MoveBike(Far);
        ride.MoveBike(stray.transform.position);
        Assert.Equal(0, ride.Ui.currentCheckPoint);
    }

    [Fact]
    public void Back_to_the_last_gate_waits_for_a_gate_passed_and_puts_the_bike_on_the_ground_under_it_facing_the_next()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        // Set off to the side so that facing the next gate differs from facing straight ahead:
        // from (0, 40) to (30, 120) is about 21 degrees off +z.
        var side = new Vector3(30f, 1f, 120f);
        var trial = ride.Trial(GameMode.TimeTrial, 60f, 2500, Gate1, side);
        ride.StartAndWaitForGo(trial, GameMode.TimeTrial);
        Vector3 before = ride.Bike.transform.position;
        // With no gate passed yet the call must do nothing: the bike neither moves nor is frozen.
        ride.Ui.ResetChackPoint();
        Assert.Equal(before, ride.Bike.transform.position);
        Assert.False(ride.Bike.rigid!.isKinematic);

        ride.MoveBike(Gate1);
        ride.MoveBike(new Vector3(10f, 0.05f, 10f), frames: 60);
        Assert.True(ride.Bike.grounded);
        ride.Ui.ResetChackPoint();
        Assert.True(ride.Bike.rigid.isKinematic);
        Assert.Equal(new Vector3(0f, 1f, 40f), ride.Bike.transform.position);
        Vector3 toNext = Vector3.Normalize(new Vector3(side.X, 0f, side.Z - 40f));
        Assert.True(Vector3.Dot(ride.Bike.transform.forward, toNext) > 0.999f);
        // The bike is held kinematic right after being put back and must be free again within 0.3
        // seconds.
        engine.StepSeconds(0.3f);
        Assert.False(ride.Bike.rigid.isKinematic);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Back_to_a_gate_over_nothing_lands_a_unit_above_it_and_with_no_gate_left_keeps_its_heading(bool overGround)
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        // At x = 1500 there is no ground under the gate to find.
        var gate = overGround ? Gate1 : new Vector3(1500f, 1f, 0f);
        var trial = ride.Trial(GameMode.ParkourTrial, 0f, 2500, gate);
        // Turns the gate to face +x. With no next gate to aim at, the bike must take this heading,
        // which the last assertion checks.
        trial.checkPoints[0].rotation = Quaternion.Euler(0f, 90f, 0f);
        ride.StartAndWaitForGo(trial, GameMode.ParkourTrial);
        ride.MoveBike(new Vector3(10f, 0.05f, 10f), frames: 60);
        // As on the step the last gate is passed, before the frame step ends the challenge.
        ride.Ui.currentCheckPoint = 1;
        ride.Ui.ResetChackPoint();
        // The gate is at height 1. Over ground the bike ends at height 1, over nothing at 1 + 1 =
        // 2, so the height tells which case was taken.
        Assert.Equal(overGround ? new Vector3(0f, 1f, 40f) : gate + Vector3.UnitY, ride.Bike.transform.position);
        Assert.True(Vector3.Dot(ride.Bike.transform.forward, Vector3.UnitX) > 0.999f);
    }

    [Fact]
    public void Falling_into_water_during_a_challenge_keeps_it_running()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var trial = ride.Trial(GameMode.TimeTrial, 30f, 2500, Gate1, Gate2);
        ride.StartAndWaitForGo(trial, GameMode.TimeTrial);
        ride.MoveBike(Gate1);
        // Called directly instead of riding into water; mode, target flag and gate index must all
        // come through the reset unchanged.
        ride.Ui.ResetChackPointWater();
        engine.Step(20);
        Assert.Equal(GameMode.TimeTrial, ride.Ui.gameMode);
        Assert.True(ride.Ui.TargetPoint);
        Assert.Equal(1, ride.Ui.currentCheckPoint);
    }

    [Fact]
    public void Coins_pay_a_thousand_each_once_however_the_bike_touches_them()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var at = new Vector3(60f, 0.05f, 0f);
        // Two coins reached in the same step, and a big one every collider of the bike is inside.
        var a = ride.Trigger(WorldTags.Coin, at + new Vector3(0f, 0.5f, 0.3f), Vector3.One);
        var b = ride.Trigger(WorldTags.Coin, at + new Vector3(0f, 0.5f, -0.3f), Vector3.One);
        ride.MoveBike(at, frames: 1);
        Assert.Equal(2000, ride.Ui.totalFSCoins);
        Assert.Equal(["Win", "Win"], ride.Played);
        // The coins are paid at once, but their objects are checked only after a further step.
        engine.Step();
        Assert.True(a.destroyed && b.destroyed);

        // Large enough to hold the whole bike, so several of its colliders can report the same
        // coin. Three frames give a second payment time to appear, yet the total may rise by only
        // 1000.
        ride.Trigger(WorldTags.Coin, at + new Vector3(0f, 40f, 0f), new Vector3(10f, 10f, 10f));
        ride.MoveBike(at + new Vector3(0f, 40f, 0f), frames: 3);
        Assert.Equal(3000, ride.Ui.totalFSCoins);
    }

    [Fact]
    public void A_jump_zone_pays_one_coin_every_physics_step_inside_it()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        // Frames and physics steps must match for the counts below: 50 frames are then 50 steps
        // and 50 coins.
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        ride.Trigger(WorldTags.JumpZone, new Vector3(0f, 1f, 0f), new Vector3(10f, 4f, 10f));
        engine.Step();
        int before = ride.Ui.LasttotalDriftCoins;
        engine.Step(50);
        Assert.Equal(before + 50, ride.Ui.LasttotalDriftCoins);
        ride.MoveBike(Far, frames: 1);
        // Read again after the frame of leaving, so a coin paid in that frame does not disturb the
        // check.
        before = ride.Ui.LasttotalDriftCoins;
        engine.Step(10);
        Assert.Equal(before, ride.Ui.LasttotalDriftCoins);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Loose_props_turn_solid_and_dynamic_when_ridden_into_and_are_gone_twenty_seconds_later(int pieces)
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var at = new Vector3(0f, 0.5f, 30f);
        var stack = ride.Trigger(WorldTags.Rigidbody, at, new Vector3(6f, 3f, 4f));
        var loose = new List<GameObject>();
        for (int i = 0; i < pieces; i++)
        {
            var piece = new GameObject("Crate");
            piece.transform.SetParent(stack.transform);
            // Three pieces sit at x offsets -1.1, 0 and 1.1, on the far side of the stack's centre
            // from where the bike arrives, so entering the zone is what frees them, not a touch.
            piece.transform.position = at + new Vector3(i * 1.1f - 1.1f, 0f, 1.5f);
            piece.AddComponent<Rigidbody>().isKinematic = true;
            var box = piece.AddComponent<BoxCollider>();
            box.isTrigger = true;
            loose.Add(piece);
        }
        // Without pieces, the tagged object is itself the loose prop and needs its own Rigidbody.
        if (pieces == 0)
        {
            stack.AddComponent<Rigidbody>().isKinematic = true;
            loose.Add(stack);
        }
        engine.Step();
        ride.MoveBike(at + new Vector3(0f, 0f, -1.5f));
        foreach (var piece in loose)
        {
            Assert.False(piece.GetComponent<Rigidbody>()!.isKinematic);
            Assert.False(piece.GetComponent<Collider>()!.isTrigger);
        }
        ride.MoveBike(Far);
        // Brackets the delay: still there after about 19 seconds, gone after about 20.5. Riding
        // away in between must not stop the removal.
        engine.StepSeconds(19f);
        Assert.False(stack.destroyed);
        engine.StepSeconds(1.5f);
        Assert.True(stack.destroyed);
        Assert.All(loose, p => Assert.True(p.destroyed));
    }

    [Fact]
    public void A_room_turns_the_reverb_on_inside_and_off_again_outside()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        var room = ride.Trigger(WorldTags.Room, new Vector3(0f, 3f, 60f), new Vector3(12f, 6f, 40f));
        // The room's centre is at height 3 and its box is 6 high, so 3 - 2.9 = 0.1 puts the bike
        // just above the room's floor.
        ride.MoveBike(room.transform.position - Vector3.UnitY * 2.9f);
        Assert.True(ride.Mixer.GetFloat("Room", out float inside));
        Assert.Equal(0f, inside);
        ride.MoveBike(Far);
        ride.Mixer.GetFloat("Room", out float outside);
        Assert.Equal(-1000f, outside);
    }

    [Fact]
    public void The_checkpoint_arrow_turns_only_about_the_vertical_toward_the_gate()
    {
        using var engine = TestGame.Bare();
        var ride = new ChallengeRide(engine);
        // High and diagonal, so an arrow aimed straight at the gate would tilt: its forward Y
        // would be about 0.47 instead of 0.
        var high = new Vector3(40f, 30f, 40f);
        var trial = ride.Trial(GameMode.ParkourTrial, 0f, 2500, high);
        ride.StartAndWaitForGo(trial, GameMode.ParkourTrial);
        var arrow = ride.Ui.policeUI.topArrow!;
        // From the origin the level direction to the gate is exactly the diagonal (1, 0, 1)
        // compared below.
        arrow.position = Vector3.Zero;
        // The arrow gets three seconds to come round, and the 0.99 limit leaves room for a small
        // remaining angle.
        engine.StepSeconds(3f);
        Vector3 forward = arrow.forward;
        Assert.Equal(0f, forward.Y, 3);
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.99f);
        Assert.True(Vector3.Dot(arrow.up, Vector3.UnitY) > 0.999f);
    }
}
