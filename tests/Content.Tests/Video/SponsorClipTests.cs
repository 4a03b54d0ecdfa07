/*
 * Checks that with content loaded the rewarded video service reports "video" ready straight after
 * Initialize, with no engine step between.
 */
using Ondrelia.Engine.Services;
using Ondrelia.Testing;

namespace Ondrelia.Content.Tests.Video;

public class SponsorClipTests
{
    [Fact]
    public void The_default_service_plays_the_sponsor_clip_content_provides()
    {
        using var engine = TestGame.WithContent();
        var service = Platform.rewardedVideo;
        service.Initialize(Platform.rewardedVideoGameId, testMode: false);
        Assert.True(service.IsReady("video"));
    }
}
