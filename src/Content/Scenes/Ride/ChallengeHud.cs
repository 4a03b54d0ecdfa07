/*
 * Builds the panels a ride shows around a challenge and hands their roots and changing labels to
 * the game through the fields of ui.policeUI and ui.panels.gamePlay. Build is the way in: Offer,
 * ModePanel and Banner each make one kind of panel under the HUD, return its root switched off,
 * and pass back through an out parameter the label left for the caller to fill or style. Nothing
 * here shows a panel or updates a number; that falls to whoever holds those fields. Clicks and
 * their keys lead back into GameUI.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;

namespace Ondrelia.Content.Scenes.Ride;

/// <summary>
/// The challenge screens of the ride's HUD: the two offers with their reward and Start button,
/// the time-trial and parkour panels in the score panel's place with the back-to-gate and
/// abandon buttons, and the result banners.
/// </summary>
internal static class ChallengeHud
{
    /// <summary>Puts the bike back at the last gate passed.</summary>
    public const KeyCode ResetKey = KeyCode.G;
    /// <summary>
    /// The button captions in ModePanel spell the keys out as "[G]" and "[Bksp]", so changing this
    /// key or ResetKey means changing its caption too.
    /// </summary>
    public const KeyCode AbandonKey = KeyCode.Backspace;

    /// <summary>
    /// Anchor points as fractions of the parent, x from the left and y from the bottom, so an
    /// offset downwards from a top anchor is negative.
    /// </summary>
    static readonly Vector2 TopLeft = new(0f, 1f), Top = new(0.5f, 1f), Right = new(1f, 0.5f), Bottom = new(0.5f, 0f);
    static readonly Color Gold = new(1f, 0.84f, 0.25f), Failed = new(0.95f, 0.3f, 0.25f);

    /// <summary>
    /// Both ui.panels.gamePlay and ui.policeUI must exist by now, since their fields are filled
    /// here. A second call would add a second set of panels and leave the first without references.
    /// </summary>
    public static void Build(GameUI ui, Transform hud)
    {
        var play = ui.panels.gamePlay;
        var police = ui.policeUI;
        // The out argument writes the reward label straight into the game's field. The number
        // passed to GoTargetPoint must stay matched to its card: 1 for the time trial, 2 for
        // parkour.
        police.TimeTrialPanel = Offer(hud, "TIME TRIAL", "Every gate before the clock runs out", ChallengeBuilder.TimeTrialColour, out play.coinReward, () => ui.GoTargetPoint(1));
        police.ParkourTrialPanel = Offer(hud, "PARKOUR", "Every gate, over the jumps, no clock", ChallengeBuilder.ParkourColour, out play.coinReward2, () => ui.GoTargetPoint(2));

        // With a clock the gate count moves to the right, which leaves the left side free for the
        // clock label added next. The panel has to be made first because it is that label's
        // parent.
        play.timePanel = ModePanel(ui, hud, "TIME TRIAL", ChallengeBuilder.TimeTrialColour, clock: true, out play.timeTrialCPoint);
        play.timeTrialTime = UiFactory.Label(play.timePanel.transform, "00:00.00", 40, TextAnchor.MiddleLeft, name: "Clock");
        play.timeTrialTime.fontStyle = FontStyle.Bold;
        play.timeTrialTime.rectTransform.Place(TopLeft, new Vector2(18f, -32f), new Vector2(200f, 46f));
        play.ParkourPanel = ModePanel(ui, hud, "PARKOUR", ChallengeBuilder.ParkourColour, clock: false, out play.ParkourCheckPoint);

        // This banner's line stays empty here and is kept as coinRewardFinish, while the failed
        // banner's line gets its fixed text below.
        police.challengeComplete = Banner(hud, "Challenge Complete", "CHALLENGE COMPLETE", Gold, out var reward);
        reward.color = Gold;
        reward.fontStyle = FontStyle.Bold;
        play.coinRewardFinish = reward;
        var earned = UiFactory.Label(police.challengeComplete.transform, "COINS EARNED", 14, TextAnchor.MiddleCenter, UiTheme.MutedText, "Earned");
        // The reward line starts at -78 and is 40 high, so this caption at -118 follows directly
        // under it and ends at 138 of the banner's 146.
        earned.rectTransform.Place(Top, new Vector2(0f, -118f), new Vector2(300f, 20f));
        police.challengeFailed = Banner(hud, "Challenge Failed", "TIME'S UP", Failed, out var failedLine);
        failedLine.text = "Challenge failed";
    }

    /// <summary>The offer card at the right edge: what the trial is, its reward, and Start.</summary>
    static GameObject Offer(Transform hud, string title, string blurb, Color colour, out Text? reward, Action start)
    {
        var card = UiFactory.Panel(hud, title + " Offer");
        // Below the minimap at the top right, above the drive buttons.
        card.rectTransform.Place(Right, new Vector2(-24f, -70f), new Vector2(340f, 236f), new Vector2(1f, 0.5f));
        // Decoration must not take the pointer, so the stripe is left out of raycasts.
        var stripe = UiFactory.Panel(card.transform, "Stripe", colour, 4f);
        stripe.raycastTarget = false;
        stripe.rectTransform.Place(TopLeft, new Vector2(18f, -18f), new Vector2(8f, 56f));
        var heading = UiFactory.Label(card.transform, title, UiTheme.TitleSize, TextAnchor.MiddleLeft, colour, "Title");
        heading.fontStyle = FontStyle.Bold;
        heading.rectTransform.Place(TopLeft, new Vector2(38f, -14f), new Vector2(290f, 36f));
        var about = UiFactory.Label(card.transform, blurb, 15, TextAnchor.MiddleLeft, UiTheme.MutedText, "About");
        about.rectTransform.Place(TopLeft, new Vector2(38f, -50f), new Vector2(290f, 22f));
        var caption = UiFactory.Label(card.transform, "REWARD", 14, TextAnchor.MiddleLeft, UiTheme.MutedText, "Reward Caption");
        caption.rectTransform.Place(TopLeft, new Vector2(24f, -86f), new Vector2(120f, 20f));
        // The zero stands until the holder of the out reference writes the trial's reward.
        reward = UiFactory.Label(card.transform, "0", 38, TextAnchor.MiddleLeft, Gold, "Reward");
        reward.fontStyle = FontStyle.Bold;
        reward.rectTransform.Place(TopLeft, new Vector2(24f, -106f), new Vector2(290f, 44f));
        var go = UiFactory.Button(card.transform, "START   [Enter]", name: "Start Button");
        ((RectTransform)go.transform).Place(Bottom, new Vector2(0f, 18f), new Vector2(300f, 52f));
        // The click and the two keys are tied to the same button, so they share one action. Both
        // offer cards are given the same keys.
        go.onClick.AddListener(start);
        SceneWidgets.AddKeys(go, KeyCode.Return, KeyCode.GamepadSouth);
        // Switched off once its children are in place; the caller keeps the returned root to show
        // it.
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    /// <summary>A panel in the score panel's place: the mode, the gates passed (at the right of a clock, else on their own), and the two ways out.</summary>
    static GameObject ModePanel(GameUI ui, Transform hud, string title, Color colour, bool clock, out Text? passed)
    {
        var panel = UiFactory.Panel(hud, title + " Panel");
        panel.rectTransform.Place(TopLeft, new Vector2(24f, -24f), new Vector2(340f, 150f));
        var caption = UiFactory.Label(panel.transform, title, 14, TextAnchor.MiddleLeft, colour, "Mode");
        caption.fontStyle = FontStyle.Bold;
        caption.rectTransform.Place(TopLeft, new Vector2(18f, -10f), new Vector2(200f, 20f));
        var gates = UiFactory.Label(panel.transform, "GATES", 14, clock ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, UiTheme.MutedText, "Gates Caption");
        // With a clock this caption and the count below share a right edge: 222 + 100 and 202 +
        // 120 both give 322, which leaves 18 of the panel's 340, the same margin as on the left.
        // Without one, the count takes the clock's place at 18.
        gates.rectTransform.Place(TopLeft, clock ? new Vector2(222f, -10f) : new Vector2(150f, -10f), new Vector2(100f, 20f));
        passed = UiFactory.Label(panel.transform, "0/0", clock ? 36 : 40, clock ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft, name: "Gates");
        passed.fontStyle = FontStyle.Bold;
        passed.rectTransform.Place(TopLeft, clock ? new Vector2(202f, -32f) : new Vector2(18f, -32f), new Vector2(clock ? 120f : 200f, 46f));

        // The two buttons fill the width evenly: 14 margin, 150, 12 gap, 150, 14 margin make 340.
        var back = UiFactory.Button(panel.transform, "Last gate [G]", primary: false, name: "Reset Button");
        ((RectTransform)back.transform).Place(TopLeft, new Vector2(14f, -92f), new Vector2(150f, 44f));
        back.onClick.AddListener(ui.ResetChackPoint);
        SceneWidgets.AddKeys(back, ResetKey, KeyCode.GamepadDpadLeft);
        var quit = UiFactory.Button(panel.transform, "Abandon [Bksp]", primary: false, name: "Abandon Button");
        ((RectTransform)quit.transform).Place(TopLeft, new Vector2(176f, -92f), new Vector2(150f, 44f));
        quit.onClick.AddListener(ui.LeaveChallenge);
        SceneWidgets.AddKeys(quit, AbandonKey, KeyCode.GamepadSelect);
        panel.gameObject.SetActive(false);
        return panel.gameObject;
    }

    /// <summary>A wide banner high in the middle: a big headline and a line under it.</summary>
    static GameObject Banner(Transform hud, string name, string headline, Color colour, out Text line)
    {
        var banner = UiFactory.Panel(hud, name + " Banner");
        // The banner lies over the ride's view, so neither it nor its stripe may catch the
        // pointer.
        banner.raycastTarget = false;
        banner.rectTransform.Place(Top, new Vector2(0f, -160f), new Vector2(560f, 146f));
        var stripe = UiFactory.Panel(banner.transform, "Stripe", colour, 3f);
        stripe.raycastTarget = false;
        stripe.rectTransform.Place(Top, new Vector2(0f, -10f), new Vector2(520f, 6f));
        var title = UiFactory.Label(banner.transform, headline, 38, TextAnchor.MiddleCenter, colour, "Headline");
        title.fontStyle = FontStyle.Bold;
        title.rectTransform.Place(Top, new Vector2(0f, -22f), new Vector2(540f, 56f));
        line = UiFactory.Label(banner.transform, "", 30, TextAnchor.MiddleCenter, UiTheme.Text, "Line");
        line.rectTransform.Place(Top, new Vector2(0f, -78f), new Vector2(540f, 40f));
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }
}
