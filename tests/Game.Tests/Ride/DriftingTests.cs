/*
 * Checks how GameUI turns wheelies, stoppies, spins and jumps into combo points and coins, and
 * what the HUD shows meanwhile. Each test builds a Fixture on its own bare engine, calls Hold to
 * freeze the bike in a pose, then steps the clock and reads the score fields. Hold sets by hand
 * the measures that the scoring reads, so a test wanting a different value must set it after Hold.
 * The expected numbers rest on a 0.02 s step, a 0.5 s warm-up before points start, and a 0.5 s
 * grace before a stopped combo is banked.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Tests.Vehicle;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Ride;

public class DriftingTests
{
    /// <summary>
    /// High and Low are both airborne and lie either side of the 4 unit height a jump needs to
    /// score: Hold lifts them by 6 and 2.
    /// </summary>
    public enum Pose { Level, Wheelie, Stoppie, High, Low }

    /// <summary>
    /// A bike held still in a pose (kinematic, controller off) so its wheels really touch or miss
    /// the ground, with the trick measures set by hand, and a HUD read-out to watch.
    /// </summary>
    sealed class Fixture
    {
        public readonly KVD_CarControllerV3 bike;
        public readonly GameUI ui;
        public readonly GameUI.Panels.GamePlay hud;
        readonly HeadlessEngine _engine;
        readonly Vector3 _start;

        public Fixture(HeadlessEngine engine)
        {
            _engine = engine;
            bike = TestBikes.Spawn(engine);
            // The bike settles on its wheels first, so that _start, taken below, is a resting
            // height at which both tyres touch.
            engine.Step(20);
            // With the controller off, the speed, tilt and height that Hold writes stay as
            // written, and being kinematic keeps the body from falling out of its pose.
            bike.enabled = false;
            bike.rigid!.isKinematic = true;
            _start = bike.transform.position;
            ui = GameUI.manage!;
            hud = ui.panels.gamePlay;
            hud.driftUI = Ui("Trick").gameObject.AddComponent<CanvasGroup>();
            // The read-out starts clear and the cheer hidden, so a test can tell that scoring
            // brought them up.
            hud.driftUI.alpha = 0f;
            hud.driftText = Ui("Combo").gameObject.AddComponent<Text>();
            hud.drift360 = Ui("Cheer").gameObject.AddComponent<Text>();
            hud.drift360.gameObject.AddComponent<TextPop>();
            hud.drift360.gameObject.SetActive(false);
            hud.driftWheel = Ui("Icon").gameObject.AddComponent<Image>();
            hud.driftWheel.gameObject.AddComponent<AudioSource>();
            hud.driftWheelBar = Ui("Bar").gameObject.AddComponent<Image>();
            (hud.wheelie, hud.stoppie, hud.smoking, hud.jumping) = (Icon(), Icon(), Icon(), Icon());
        }

        static RectTransform Ui(string name) => (RectTransform)new GameObject(name, typeof(RectTransform)).transform;

        /// <summary>
        /// Each trick gets a Sprite instance of its own, which lets Assert.Same tell which icon the
        /// wheel shows.
        /// </summary>
        static Sprite Icon() => new(new UiTexture(1, 1));

        /// <summary>Puts the bike in a pose and lets the wheels find the ground again.</summary>
        public void Hold(Pose pose, float speed = 20f)
        {
            // A negative pitch lifts the nose and a positive one lifts the tail, here by 25
            // degrees.
            var (pitch, lift) = pose switch
            {
                Pose.Wheelie => (-25f, 0.45f),
                Pose.Stoppie => (25f, 0.45f),
                Pose.High => (0f, 6f),
                Pose.Low => (0f, 2f),
                _ => (0f, 0f),
            };
            var rotation = Quaternion.Euler(pitch, 0f, 0f);
            // Pitch about the wheel that stays down.
            Vector3 pivot = pose == Pose.Stoppie ? bike.FrontWheelCollider!.transform.localPosition : bike.RearWheelCollider!.transform.localPosition;
            // Dropping the height puts the pivot level with the bike's own origin, below the
            // wheel's centre, so the turn is made about a point near the ground.
            pivot.Y = 0f;
            bike.transform.rotation = rotation;
            // A point at local pivot ends up at position + rotated pivot, which here comes to
            // _start + pivot, where it stood when level. The wheel that stays down therefore
            // neither sinks nor lifts as the bike tilts.
            bike.transform.position = _start + pivot - Vector3.Transform(pivot, rotation) + new Vector3(0f, pose is Pose.High or Pose.Low ? lift : 0f, 0f);
            bike.speed = speed;
            // At 25 degrees this is about -0.42 in a wheelie and +0.42 in a stoppie, so the sign
            // tells the two apart.
            bike.dotTitle = pose is Pose.Wheelie or Pose.Stoppie ? Vector3.Dot(bike.transform.forward, Vector3.down) : 0f;
            bike.distanceFromGround = pose is Pose.High or Pose.Low ? lift : 0f;
            bike.rotate360 = 0f;
            // One frame runs with the new pose, which refreshes the wheels' ground contact. It
            // also counts as 0.02 s of scoring time in every test.
            _engine.Step();
        }

        public bool FrontDown => bike.FrontWheelCollider!.IsGrounded;
        public bool RearDown => bike.RearWheelCollider!.IsGrounded;

        public void Ride(float seconds) => _engine.StepSeconds(seconds);
    }

    /// <summary>
    /// Guards the fixture itself: the scoring tests mean nothing if a pose leaves the wrong wheel
    /// on the ground.
    /// </summary>
    [Fact]
    public void The_poses_touch_the_ground_as_the_tricks_need()
    {
        using var engine = TestGame.Bare();
        var f = new Fixture(engine);
        f.Hold(Pose.Wheelie);
        Assert.Equal((false, true), (f.FrontDown, f.RearDown));
        f.Hold(Pose.Stoppie);
        Assert.Equal((true, false), (f.FrontDown, f.RearDown));
        f.Hold(Pose.High);
        Assert.Equal((false, false), (f.FrontDown, f.RearDown));
        f.Hold(Pose.Level);
        Assert.Equal((true, true), (f.FrontDown, f.RearDown));
    }

    /// <summary>
    /// Hold's own frame and 0.38 s make 0.4 s, which ends inside the 0.5 s warm-up. The second of
    /// level riding then gives any wrongly started combo time to be banked and show up.
    /// </summary>
    [Fact]
    public void A_wheelie_of_0_4_s_earns_nothing_and_shows_nothing()
    {
        using var engine = TestGame.Bare();
        var f = new Fixture(engine);
        f.Hold(Pose.Wheelie);
        f.Ride(0.38f);
        f.Hold(Pose.Level);
        f.Ride(1f);
        Assert.Equal(0f, f.ui.driftAmount);
        Assert.Equal(0, f.ui.totalDriftCoins);
        Assert.Equal(0, f.ui.LasttotalDriftCoins);
        Assert.Equal("", f.hud.driftText!.text);
        Assert.Equal(0f, f.hud.driftUI!.alpha);
        Assert.False(f.hud.drift360!.gameObject.activeSelf);
    }

    [Fact]
    public void A_steady_stoppie_of_10_5_s_reaches_GOOD_once_and_240_coins_banked_half_a_second_after_it_stops()
    {
        using var engine = TestGame.Bare();
        var f = new Fixture(engine);
        f.Hold(Pose.Stoppie); // this frame starts the warm-up
        var labels = new List<string>();
        int cheers = 0;
        // 0.5 s warm-up and 10 s at 12 a second; one frame more, as the float sum lands a hair under 120.
        for (int frame = 1; frame < 526; frame++)
        {
            // Read before the step, so only a change from hidden to shown counts as a cheer; one
            // that stays up is not counted again.
            bool cheerShown = f.hud.drift360!.gameObject.activeSelf;
            engine.Step();
            if (!cheerShown && f.hud.drift360.gameObject.activeSelf) cheers++;
            // Only changes of the label are kept, which leaves the order of the multipliers
            // whatever their length.
            if (labels.Count == 0 || labels[^1] != f.ui.driftX) labels.Add(f.ui.driftX);
            Assert.InRange(f.hud.driftWheelBar!.fillAmount, 0f, 0.7f);
        }

        // Ten scoring seconds at 12 a second give 120, and the X 2 multiplier doubles that to 240.
        Assert.Equal(120, f.ui.earnCoins);
        Assert.Equal(240, f.ui.totalEarnCoins);
        Assert.Equal(240, f.ui.totalDriftCoins);
        Assert.Equal(new[] { "", " X 1", " X 2" }, labels);
        Assert.Equal(1, cheers);
        Assert.Equal("GOOD", f.hud.drift360!.text);
        Assert.Equal("120<color=black><size=30> X 2</size></color>", f.hud.driftText!.text);
        Assert.Same(f.hud.stoppie, f.hud.driftWheel!.sprite);
        Assert.Equal(0.7f, f.hud.driftWheelBar!.fillAmount);
        Assert.InRange(f.hud.driftUI!.alpha, 0.69f, 0.7f);

        f.Hold(Pose.Level);
        // With Hold's frame this is 0.48 s after the trick stopped, just short of the 0.5 s grace;
        // the 0.06 s further down brings it to 0.54 s and the combo is banked.
        f.Ride(0.46f);
        Assert.Equal(0, f.ui.LasttotalDriftCoins); // still in its grace
        Assert.Equal(240, f.ui.totalDriftCoins);
        f.Ride(0.06f);
        Assert.Equal(240, f.ui.LasttotalDriftCoins);
        Assert.Equal(0, f.ui.totalEarnCoins);
        Assert.Equal(240, f.ui.totalDriftCoins); // the score already held the combo
        Assert.Equal("", f.hud.driftText.text);
    }

    [Theory]
    [InlineData(Pose.High, 8f)] // above 4 units: 8 a second though both wheels are off
    [InlineData(Pose.Low, 0f)] // lower: nothing
    public void A_jump_scores_only_above_4_units(Pose pose, float perSecond)
    {
        using var engine = TestGame.Bare();
        var f = new Fixture(engine);
        f.Hold(pose);
        f.Ride(0.5f); // warm-up
        // Taken once the warm-up is over, so the difference covers two full seconds: 16 points for
        // High and none for Low.
        float before = f.ui.driftAmount;
        f.Ride(2f);
        Assert.Equal((false, false), (f.FrontDown, f.RearDown));
        Assert.Equal(perSecond * 2f, f.ui.driftAmount - before, 2);
        if (perSecond > 0f) Assert.Same(f.hud.jumping, f.hud.driftWheel!.sprite);
    }

    /// <summary>
    /// The level stretch lasts 0.32 s with Hold's frame, inside the 0.5 s grace, so the combo stays
    /// open and keeps its points.
    /// </summary>
    [Fact]
    public void A_short_break_joins_two_tricks_into_one_combo()
    {
        using var engine = TestGame.Bare();
        var f = new Fixture(engine);
        f.Hold(Pose.Wheelie);
        f.Ride(3f); // about 2.5 s scoring at 8 a second
        float first = f.ui.driftAmount;
        f.Hold(Pose.Level);
        f.Ride(0.3f);
        Assert.Equal(first, f.ui.driftAmount);
        f.Hold(Pose.Stoppie); // climbs back through the warm-up, then adds on
        f.Ride(2f);
        Assert.Equal(0, f.ui.LasttotalDriftCoins);
        // Even if the whole warm-up is repeated, about 1.5 s at 12 a second adds some 18 points,
        // comfortably over the 12 asked for.
        Assert.True(f.ui.driftAmount > first + 12f, $"{first} then {f.ui.driftAmount}");
        // The score equals the whole points of the combo, so at this size no multiplier has raised
        // it yet.
        Assert.Equal((int)f.ui.driftAmount, f.ui.totalDriftCoins);
    }

    /// <summary>
    /// The two cases each break one condition: 5 km/h sits exactly on the limit and does not pass
    /// it, while 20 km/h is fast enough but the bike is crashing.
    /// </summary>
    [Theory]
    [InlineData(5f, false)] // too slow for the pitch rule
    [InlineData(20f, true)]
    public void A_pitched_bike_scores_only_above_5_kmh_and_not_while_crashing(float speed, bool crashing)
    {
        using var engine = TestGame.Bare();
        var f = new Fixture(engine);
        // Set before Hold, because Hold already runs a frame in which the wheelie could begin to
        // count.
        f.bike.crashing = crashing;
        f.Hold(Pose.Wheelie, speed);
        f.Ride(3f);
        Assert.Equal(0f, f.ui.driftAmount);
        // Written straight to the bike, since another Hold would set it back to 0. After the 0.5 s
        // warm-up one second remains, and a spin earns 5 a second.
        f.bike.rotate360 = 0.8f; // a spin still counts
        f.Ride(1.5f);
        Assert.Equal(5f, f.ui.driftAmount, 1);
        Assert.Same(f.hud.smoking, f.hud.driftWheel!.sprite);
    }

    [Fact]
    public void Outside_free_riding_tricks_score_nothing_and_the_read_out_stays_clear()
    {
        using var engine = TestGame.Bare();
        var f = new Fixture(engine);
        f.ui.gameMode = GameMode.TimeTrial;
        f.ui.timer1 = 60f; // a trial with its clock running; at 0 it would end at once
        f.Hold(Pose.Stoppie);
        // In free riding these two seconds would earn about 18 points, so the zeros below come
        // from the game mode.
        f.Ride(2f);
        Assert.Equal(0f, f.ui.driftAmount);
        Assert.Equal(0f, f.hud.driftUI!.alpha);
        Assert.Equal(0f, f.hud.driftWheelBar!.fillAmount);
        Assert.Equal(0, f.ui.totalDriftCoins);
    }
}
