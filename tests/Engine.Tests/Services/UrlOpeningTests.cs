/*
 * Checks which links Application.OpenURL lets through and what the desktop opener reports. The
 * first two tests put a recording opener in Platform.urlOpener, so they see just what passes the
 * policy and start no program. The third runs DesktopUrlOpener with a chosen program, and the last
 * checks that a new engine restores the default services.
 */
using Ondrelia.Engine.Services;
using Ondrelia.Testing;

namespace Ondrelia.Engine.Tests.Services;

public class UrlOpeningTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(1)")]
    [InlineData("http://example.org")]
    [InlineData("data:text/html,<b>x</b>")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\n--help")]
    [InlineData("--version")]
    [InlineData("")]
    public void Other_schemes_and_odd_text_are_refused_with_a_log_line(string url)
    {
        using var engine = new HeadlessEngine();
        var opener = new RecordingUrlOpener();
        Platform.urlOpener = opener;
        Application.OpenURL(url);
        Assert.Empty(opener.opened);
        Assert.Contains(engine.Logged, l => l.level == LogLevel.Warning && l.text.StartsWith("Refused to open"));
    }

    [Theory]
    [InlineData("mailto:support@ondrelia.example?subject=FEEDBACK%2fOndrelia&body=Please%20Enter%20your%20message%20here%0a%0a%0a%0a________%0a%0aModel%3a%20Box%0a%0a________")]
    [InlineData("https://www.example.org/ondrelia?sub_confirmation=1")]
    [InlineData("market://details?id=com.example.ondrelia")]
    public void Web_mail_and_store_links_reach_the_opener_exactly_as_given(string url)
    {
        using var engine = new HeadlessEngine();
        var opener = new RecordingUrlOpener();
        Platform.urlOpener = opener;
        Application.OpenURL(url);
        // Compared as exact text, so decoding or rewriting an escape such as %2f would fail.
        Assert.Equal([url], opener.opened);
    }

    [Theory]
    [InlineData("true", 40, true, null)]
    [InlineData("/no/such/opener", 40, false, "is not available")]
    [InlineData("true", 300_000, false, "could not be started")] // longer than one argument may be
    public void The_desktop_opener_reports_whether_it_started(string program, int length, bool opened, string? warning)
    {
        using var engine = new HeadlessEngine();
        Platform.urlOpener = new DesktopUrlOpener(program);
        // The prefix is 20 characters long, so the link has exactly the given length: 40 means 20
        // letters after it.
        string url = "https://example.org/" + new string('a', length - 20);

        Assert.Equal(opened, UrlPolicy.Open(url));
        var warnings = engine.Logged.Where(l => l.level == LogLevel.Warning).Select(l => l.text).ToArray();
        // A successful start must log no warning, while a failed one gives exactly one, whose text
        // tells a missing program from one that would not start.
        if (warning is null) Assert.Empty(warnings);
        else Assert.Contains(warning, Assert.Single(warnings));
    }

    [Fact]
    public void A_fresh_engine_goes_back_to_the_desktop_services()
    {
        using (new HeadlessEngine())
        {
            // Platform's members are static, so these doubles would leak into the next engine if
            // it did not set them again.
            Platform.urlOpener = new RecordingUrlOpener();
            Platform.vibration = new CountingVibration();
        }
        using var engine = new HeadlessEngine();
        Assert.IsType<DesktopUrlOpener>(Platform.urlOpener);
        Assert.IsType<DesktopVibration>(Platform.vibration);
    }
}
