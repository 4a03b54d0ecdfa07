/*
 * Feeds ChallengeLevelParser short texts and the shipped file and checks the trials, pieces and
 * messages it returns. Problems are collected in level.Errors instead of being thrown, and one bad
 * record does not stop the others from being read. The tests for single defects swap one line of
 * Small, so everything around the defect stays valid.
 */
using Ondrelia.Content.Scenes.Ride;

namespace Ondrelia.Game.Tests.Content;

public class ChallengeLevelParserTests
{
    const string Small = """
        ondrelia-challenges 1
        timetrial sprint 4 -250 0 7 20 46 2500
        start sprint 4 -236 0
        gate sprint 0 -200 0 16
        gate sprint 75 -150 90 10
        parkour air 4 -125 0 7 20 3500
        start air 4 -112 0
        gate air 4 58 0 8 2
        coin 6 -200
        coin 4 58 7
        room 0 -75 0 23.6 70 7
        props barrels 40 75 90
        jumpzone 4 58 0 9 36 14
        reset 1 2 90 1.5 12 3
        """;

    [Fact]
    public void A_valid_file_gives_the_trials_with_their_paths_and_every_piece()
    {
        var level = ChallengeLevelParser.Parse(Small, "test.level");
        Assert.Empty(level.Errors);
        Assert.Equal(2, level.Trials.Count);
        var sprint = level.Trials[0];
        Assert.Equal(GameMode.TimeTrial, sprint.Mode);
        // The last two values of a timetrial record are seconds and reward; a parkour record ends
        // in its reward too.
        Assert.Equal((46f, 2500), (sprint.Seconds, sprint.Reward));
        Assert.Equal(2, sprint.Gates.Count);
        Assert.Equal(90f, sprint.Gates[1].Yaw);
        var air = level.Trials[1];
        Assert.Equal(GameMode.ParkourTrial, air.Mode);
        Assert.Equal(3500, air.Reward);
        Assert.Equal(2f, Assert.Single(air.Gates).Height);
        // A coin gives x, z and an optional height. "coin 6 -200" gets the default height 1.2,
        // while "coin 4 58 7" sits at height 7, which is the vector's Y.
        Assert.Equal(new Vector3(6f, 1.2f, -200f), level.Coins[0]);
        Assert.Equal(new Vector3(4f, 7f, 58f), level.Coins[1]);
        // The record lists width 23.6, length 70, then height 7, but Size holds the height in the
        // middle.
        Assert.Equal(new Vector3(23.6f, 7f, 70f), Assert.Single(level.Rooms).Size);
        Assert.Equal(PropKind.Barrels, Assert.Single(level.Props).Kind);
        Assert.Single(level.JumpZones);
        Assert.Equal(90f, Assert.Single(level.ResetZones).Place.Yaw);
    }

    [Theory]
    [InlineData("coin 6 -200", "coin 6", "needs 2 or 3 values, found 1")]
    [InlineData("coin 6 -200", "props logs 1 2 3", "not crates, barrels or cones")]
    [InlineData("coin 6 -200", "gate nowhere 1 2 0 8", "no trial \"nowhere\"")]
    [InlineData("coin 6 -200", "timetrial sprint 1 2 0 5 5 30 100", "already defined")]
    [InlineData("coin 6 -200", "timetrial x 1 2 0 5 5 30 99.5", "reward 99.5 is not a whole number")]
    [InlineData("coin 6 -200", "room 0 0 0 70 -1 7", "length -1 is outside 0.5 to 400")]
    [InlineData("coin 6 -200", "coin 9000 1", "x 9000 is outside")]
    [InlineData("coin 6 -200", "ramp 1 2 3", "unknown record")]
    public void A_damaged_line_is_reported_with_its_number_and_skipped(string line, string damaged, string problem)
    {
        var level = ChallengeLevelParser.Parse(Small.Replace(line, damaged), "test.level");
        // Exactly one message: a bad line must not set off further errors.
        string error = Assert.Single(level.Errors);
        Assert.StartsWith("test.level line 9: ", error);
        Assert.Contains(problem, error);
        // The repeated "sprint" and the rejected "x" must not add a third trial.
        Assert.Equal(2, level.Trials.Count);
    }

    [Fact]
    public void A_trial_without_a_start_or_a_gate_is_left_out_and_said_so()
    {
        // Leaves a blank line, which is no error in itself, and a gate whose trial has no start.
        var level = ChallengeLevelParser.Parse(Small.Replace("start air 4 -112 0", ""), "test.level");
        Assert.Equal("sprint", Assert.Single(level.Trials).Id);
        Assert.Contains("\"air\" needs a start", Assert.Single(level.Errors));
    }

    /// <summary>
    /// After a wrong header nothing is read: "coin 1 2" has a valid form, yet no coin comes out.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("ondrelia-level 1\ncoin 1 2", "expected \"ondrelia-challenges 1\"")]
    public void An_unusable_file_gives_no_challenges_and_one_message(string text, string problem)
    {
        var level = ChallengeLevelParser.Parse(text, "test.level");
        Assert.Empty(level.Trials);
        Assert.Empty(level.Coins);
        Assert.Contains(problem, Assert.Single(level.Errors));
    }

    [Fact]
    public void A_missing_file_is_reported_and_the_ride_goes_on()
    {
        // The folder is missing as well as the file, and Load still returns an empty level with a
        // message.
        var level = ChallengeLevelParser.Load(Path.Combine(Path.GetTempPath(), "no-such-dir", "city.challenges.level"));
        Assert.Empty(level.Trials);
        Assert.Contains("is missing; the town has no challenges", Assert.Single(level.Errors));
    }

    [Fact]
    public void The_shipped_file_reads_without_a_problem_and_holds_what_the_town_needs()
    {
        var level = ChallengeLevelParser.Load(ChallengeLevelParser.DefaultPath);
        Assert.Empty(level.Errors);
        // The counts are lower bounds, so the town can gain challenges without a change here.
        Assert.True(level.Trials.Count(t => t.Mode == GameMode.TimeTrial) >= 2);
        Assert.True(level.Trials.Count(t => t.Mode == GameMode.ParkourTrial) >= 2);
        Assert.True(level.Coins.Count >= 30);
        Assert.NotEmpty(level.Rooms);
        Assert.True(level.Props.Count >= 3);
        Assert.True(level.JumpZones.Count >= 2);
        Assert.NotEmpty(level.ResetZones);
    }
}
