/*
 * Drives the garage menu's video and link buttons with doubles in place of the platform services,
 * then checks coins, stored values, log lines and opened addresses. The doubles go on Platform
 * first, because the shared helper loads the scene and runs it before returning the menu. Coins
 * are read both from the running PlayFabControl and from protected storage, which shows whether a
 * reward was saved as well as granted. A second class follows the on-screen sponsor video up to
 * its skip.
 */
using Ondrelia.Content;
using Ondrelia.Engine;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Extras;
using Ondrelia.Game.Garage;
using Ondrelia.Game.Player;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Extras;

/// <summary>The garage's rewarded video and outside links, on the built garage with recording doubles.</summary>
public class GarageExtrasTests
{
    /// <summary>
    /// Set any other doubles before calling this, as the scene starts up inside it. The two seconds
    /// let the garage run before its menu is used.
    /// </summary>
    static MainMenu Garage(HeadlessEngine engine)
    {
        Platform.expansionFiles = new FakeExpansionFiles();
        engine.LoadScene(GameContent.GarageScene);
        engine.StepSeconds(2f);
        return MainMenu.manage!;
    }

    static int Stored() => ProtectedPrefs.GetInt(PrefKeys.PlayerCoins);

    [Theory]
    [InlineData(true, ShowResult.Finished, 2000, "Video completed - Offer a reward to the player")]
    [InlineData(true, ShowResult.Skipped, 0, "Video was skipped - Do NOT reward the player")]
    [InlineData(true, ShowResult.Failed, 0, "Video failed to show")]
    [InlineData(false, ShowResult.Finished, 0, null)]
    public void Only_a_video_watched_to_the_end_pays_and_the_balance_is_stored_at_once(bool ready, ShowResult result, int paid, string? logged)
    {
        using var engine = TestGame.WithContent();
        var video = new ScriptedRewardedVideo { ready = ready, result = result };
        Platform.rewardedVideo = video;
        var menu = Garage(engine);
        // The game id must have reached the video service during start-up, before anything is
        // shown.
        Assert.Equal(Platform.rewardedVideoGameId, video.gameId);
        int before = PlayFabControl.PFC!.PlayerCoins;
        var lines = new List<string>();
        Action<LogLevel, string> record = (_, line) => lines.Add(line);
        // Recording covers only the ShowVid call, so start-up lines can neither satisfy nor spoil
        // the log checks below.
        Log.Logged += record;
        menu.GetComponent<AdsButton>()!.ShowVid();
        Log.Logged -= record;
        // No step runs between the call and these reads, so a reward must reach both the coins and
        // the stored balance within ShowVid. With 500 coins before, a finished video gives 2500 in
        // both, and the other rows leave 500.
        Assert.Equal(before + paid, PlayFabControl.PFC.PlayerCoins);
        Assert.Equal(before + paid, Stored());
        Assert.Equal(ready ? 1 : 0, video.shown.Count);
        if (logged != null) Assert.Contains(logged, lines);
        else Assert.Empty(lines);
    }

    [Fact]
    public void Each_social_page_pays_once_per_save_and_always_opens()
    {
        using var engine = TestGame.WithContent();
        var opener = new RecordingUrlOpener();
        Platform.urlOpener = opener;
        var menu = Garage(engine);
        var links = menu.GetComponent<SendMail>()!;
        int start = PlayFabControl.PFC!.PlayerCoins;

        links.ClickInstaButton();
        Assert.Equal(start + 2000, Stored());
        Assert.Equal("True", ProtectedPrefs.GetString(PrefKeys.Instagram));
        // Once the flag is stored a second click adds nothing, yet the page still opens, as the
        // list of four addresses below confirms.
        links.ClickInstaButton();
        Assert.Equal(start + 2000, Stored());
        links.ClickYoutubeButton();
        links.ClickYoutubeButton();
        Assert.Equal(start + 4000, Stored());
        Assert.Equal([LinkSettings.InstagramUrl, LinkSettings.InstagramUrl, LinkSettings.YoutubeUrl, LinkSettings.YoutubeUrl], opener.opened);

        links.ClickRateButton();
        Assert.Equal("market://details?id=" + links.packageName, opener.opened[^1]);
    }

    [Fact]
    public void The_feedback_mail_carries_the_subject_and_the_device_with_spaces_as_percent_twenty()
    {
        using var engine = TestGame.WithContent();
        var opener = new RecordingUrlOpener();
        Platform.urlOpener = opener;
        Platform.deviceInfo = new FixedDeviceInfo("Framework Laptop 13", "Linux 6.8");
        var menu = Garage(engine);
        menu.GetComponent<SendMail>()!.EmailUs();

        string mail = Assert.Single(opener.opened);
        Assert.StartsWith("mailto:" + LinkSettings.SupportEmail + "?subject=FEEDBACK%2fOndrelia&body=", mail);
        // Uri.UnescapeDataString leaves a plus sign as it is, so spaces have to be written as %20
        // for the body to decode correctly.
        Assert.DoesNotContain("+", mail);
        Assert.Contains("Model%3a%20Framework%20Laptop%2013", mail);
        // The marker &body= is six characters long, so the slice starts at the first character of
        // the body.
        string body = mail[(mail.IndexOf("&body=") + 6)..];
        Assert.Equal("Please Enter your message here\n\n\n\n________\n\nPlease Do Not Modify This\n\nModel: Framework Laptop 13\n\nOS: Linux 6.8\n\n________",
            Uri.UnescapeDataString(body));
        Assert.Equal("FEEDBACK/Ondrelia", Uri.UnescapeDataString("FEEDBACK%2fOndrelia"));
    }

    /// <summary>
    /// The hex digits are lower case and other alphabets go through UTF-8, so ü becomes the two
    /// bytes c3 and bc. A real plus becomes %2b, which keeps it distinct from a space.
    /// </summary>
    [Theory]
    [InlineData("a b/c", "a%20b%2fc")]
    [InlineData("1+1=2", "1%2b1%3d2")]
    [InlineData("x@y.z", "x%40y.z")]
    [InlineData("ü", "%c3%bc")]
    [InlineData("keep-_.~*()", "keep-_.~*()")]
    public void Escaping_follows_form_encoding_with_spaces_as_percent_twenty(string text, string escaped) =>
        Assert.Equal(escaped, SendMail.MyEscapeURL(text));
}

/// <summary>
/// Plays the sponsor video without setting a double for the video service, and follows its screen
/// and skip button from hidden to shown to closed.
/// </summary>
public class SponsorVideoScreenTests
{
    [Fact]
    public void The_video_fills_the_window_and_offers_a_skip_only_after_five_seconds_which_pays_nothing()
    {
        using var engine = TestGame.WithContent();
        Platform.expansionFiles = new FakeExpansionFiles();
        engine.LoadScene(GameContent.GarageScene);
        engine.StepSeconds(2f);
        var menu = MainMenu.manage!;
        var screen = Object.FindObjectOfType<SponsorVideoScreen>()!;
        int before = PlayFabControl.PFC!.PlayerCoins;
        Assert.False(screen.screen!.activeSelf);

        menu.GetComponent<AdsButton>()!.ShowVid();
        engine.StepSeconds(1f);
        Assert.True(screen.screen.activeSelf);
        Assert.False(screen.skipButton!.activeSelf);
        Assert.NotNull(screen.surface!.image!.texture);
        // Together with the second already played, this runs one second past the delay, so the
        // button's appearance does not hang on an exact frame.
        engine.StepSeconds(SponsorVideoScreen.SkipDelay);
        Assert.True(screen.skipButton.activeSelf);
        screen.Skip();
        engine.Step();
        Assert.False(screen.screen.activeSelf);
        Assert.Equal(before, PlayFabControl.PFC.PlayerCoins);
    }
}
