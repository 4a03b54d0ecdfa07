/*
 * Plays a one-second clip through LocalSponsorVideoService and collects what it reports to the
 * callback. Service returns an initialised instance; Show then opens a session that advances with
 * the engine's steps and ends by finishing or by a skip. The last test covers the states in which
 * nothing can be shown.
 */
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Video;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Services;

public class RewardedVideoTests
{
    static VideoClip OneSecond() => new("sponsor", 2, 2, 10, 10, (_, rgba) => rgba.Fill(128));

    static LocalSponsorVideoService Service(Func<VideoClip?>? clip = null)
    {
        var service = new LocalSponsorVideoService(clip ?? OneSecond);
        service.Initialize("ondrelia-test", testMode: false);
        return service;
    }

    [Fact]
    public void Watching_to_the_end_reports_finished_once()
    {
        using var engine = new HeadlessEngine(frameTime: 0.05f);
        var service = Service();
        var results = new List<ShowResult>();
        Assert.True(service.IsReady("video"));
        service.Show("video", results.Add);
        Assert.NotNull(SponsorVideoSession.current);
        Assert.False(service.IsReady("video"));
        // Half a second is ten steps of 0.05 s, midway through the clip, so there is no result
        // yet. The next full second runs past the end, and the list would show a second report.
        engine.StepSeconds(0.5f);
        Assert.Empty(results);
        engine.StepSeconds(1f);
        Assert.Equal([ShowResult.Finished], results);
        Assert.Null(GameObject.Find("Sponsor Video"));
        Assert.True(service.IsReady("video"));
    }

    [Fact]
    public void Skipping_reports_skipped_and_escape_skips_too()
    {
        using var engine = new HeadlessEngine(frameTime: 0.05f);
        var service = Service();
        var results = new List<ShowResult>();
        service.Show("video", results.Add);
        engine.Step(3);
        SponsorVideoSession.current!.Skip();
        // The skip needs a step to close the session before the next Show.
        engine.Step();
        service.Show("video", results.Add);
        engine.Step(2);
        engine.HoldKey(Ondrelia.Engine.Input.KeyCode.Escape, 2);
        // Longer than the clip, so a late Finished after the skip would turn up as a third result.
        engine.StepSeconds(2f);
        Assert.Equal([ShowResult.Skipped, ShowResult.Skipped], results);
    }

    [Fact]
    public void Nothing_is_ready_before_initialising_without_a_game_id_or_without_a_clip()
    {
        using var engine = new HeadlessEngine();
        var fresh = new LocalSponsorVideoService(OneSecond);
        Assert.True(fresh.isSupported);
        Assert.False(fresh.IsReady("video"));
        fresh.Initialize("", testMode: false);
        Assert.False(fresh.IsReady("video"));
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Warning && l.text.Contains("game id"));

        var noClip = Service(() => null);
        Assert.False(noClip.IsReady("video"));
        ShowResult? result = null;
        // No step follows: without a clip the failure is reported inside Show itself.
        noClip.Show("video", r => result = r);
        Assert.Equal(ShowResult.Failed, result);
    }
}
