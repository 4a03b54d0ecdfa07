/*
 * Steps a bike through a headless engine and checks how its lamps, exhaust, tyre smoke, sounds,
 * steering parts and accessories answer the ride. Most tests open an engine, get a bike from
 * TestBikes, set keys or controller fields, step some frames and read the components' state. Clips
 * and ground frictions sit in shared singletons, so the tests that need them fill them in after
 * opening the engine and before making the bike. Two theories call a static rule directly and need
 * no engine.
 */
using Ondrelia.Content.Prefabs;
using Ondrelia.Engine;
using Ondrelia.Engine.Input;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

/// <summary>The bike's lamps, exhaust, skid effects, sounds and moving parts.</summary>
public class BikeEffectsTests
{
    static KVD_Light[] Lamps(KVD_CarControllerV3 bike, KVD_Light.LightType type) =>
        bike.GetComponentsInChildren<KVD_Light>().Where(l => l.lightType == type).ToArray();

    /// <summary>Gives the shared settings a short clip for every sound the bike's effects play.</summary>
    static void WithClips()
    {
        // 4410 samples at 44100 Hz last 0.1 s, short enough for a tick to end before the next one,
        // so each tick shows up as a separate start of isPlaying.
        var clip = Engine.Audio.AudioClip.Create("Test Tone", new float[4410], 1, 44100);
        var s = KVD_Settings.Instance;
        (s.brakeClip, s.reversingClip, s.indicatorClip, s.windClip) = (clip, clip, clip, clip);
        s.exhaustFlameClips = new[] { clip };
    }

    /// <summary>
    /// A lamp's level is a share of its own full strength, so 1 means intensityValue and lamps of
    /// different strength can be compared. The lamp must already have its light.
    /// </summary>
    static float Level(KVD_Light lamp) => lamp._light!.intensity / lamp.intensityValue;

    /// <summary>
    /// Braking replaces the tail light's level and does not add to it: low beam with full brake
    /// gives 1, not 1.4. Without the brake, low beam gives 0.4, high beam 0.5 and no beam 0.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0f, 0.4f)]
    [InlineData(true, false, 1f, 1f)]
    [InlineData(false, true, 0f, 0.5f)]
    [InlineData(false, true, 1f, 1f)]
    [InlineData(false, false, 0f, 0f)]
    [InlineData(false, false, 1f, 1f)]
    public void The_brake_light_is_a_tail_light_with_the_head_lights_and_full_when_braking(bool low, bool high, float brake, float expected)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        (bike.lowBeamHeadLightsOn, bike.highBeamHeadLightsOn, bike.frontBrakeInput) = (low, high, 0f);
        // With the front brake held at zero, brakeInput alone can lift the lamp above its tail
        // level.
        bike.brakeInput = brake;
        // The lamp eases towards its level, so it gets ten frames before it is read.
        engine.Step(10);
        Assert.Equal(expected, Level(Lamps(bike, KVD_Light.LightType.BrakeLight)[0]), 2);
        // The rear light pool is only tested as on or off: either beam or the brake is enough to
        // switch it on.
        var rearPool = bike.GetComponent<Ondrelia.Game.Garage.VehicleProperties>()!.RearLightPro!;
        Assert.Equal(low || high || brake > 0f, rearPool.enabled);
    }

    [Fact]
    public void The_rear_lamps_shine_behind_the_bike_and_never_on_its_own_riders()
    {
        using var engine = TestGame.Bare(1f / 60f);
        foreach (var spec in BikeCatalogue.Bikes)
        {
            // Building with merged: null leaves each body part its own renderer, and so its own
            // bounds to aim at.
            var bike = BikeTemplate.Build(spec, merged: null);
            // Figures that are switched off count too, since a lamp must miss whichever rider or
            // passenger is shown later.
            var figures = bike.GetComponentsInChildren<BikeAnimation>(includeInactive: true).Select(b => (Component)b)
                .Concat(bike.GetComponentsInChildren<FriendAnimation>(includeInactive: true));
            var parts = figures.SelectMany(f => f.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
            // Without this check, a bike with no figure parts would pass the loops below untested.
            Assert.NotEmpty(parts);
            foreach (var lamp in bike.GetComponentsInChildren<KVD_Light>().Where(l => l.lightType is KVD_Light.LightType.BrakeLight or KVD_Light.LightType.ReverseLight))
            {
                var light = lamp._light!;
                Assert.Equal(LightType.Spot, light.type);
                // spotAngle spans the whole cone, so half of it is the edge. A 120° spot gives cos
                // 60° = 0.5, and a direction whose dot product with the beam reaches 0.5 lies
                // inside the light.
                float edge = MathF.Cos(light.spotAngle * 0.5f * Mathf.Deg2Rad);
                foreach (var part in parts)
                {
                    // The direction to the centre of the part's bounds decides; the distance and
                    // the lamp's range play no role.
                    Vector3 towards = Vector3.Normalize(part.bounds.center - light.transform.position);
                    Assert.True(Vector3.Dot(towards, light.transform.forward) < edge, $"{spec.Id}: the {lamp.name} shines on {part.transform.parent!.parent!.name}'s {part.name}");
                }
            }
            Object.DestroyImmediate(bike);
        }
    }

    /// <summary>
    /// The second argument is the place in the cycle, from 0 to 1. Mode 0 stays lit, mode 1 is lit
    /// before 0.5, and mode 2 is lit from 0 to 0.125 and from 0.25 to 0.325. The end of a flash
    /// already counts as dark, as the rows at 0.5, 0.125 and 0.325 show.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f, 1f)]
    [InlineData(0, 0.9f, 1f)]
    [InlineData(1, 0f, 0.8f)]
    [InlineData(1, 0.3f, 0.8f)]
    [InlineData(1, 0.5f, 0f)]
    [InlineData(1, 0.7f, 0f)]
    [InlineData(2, 0f, 0.9f)]
    [InlineData(2, 0.05f, 0.9f)]
    [InlineData(2, 0.125f, 0f)]
    [InlineData(2, 0.2f, 0f)]
    [InlineData(2, 0.25f, 0.9f)]
    [InlineData(2, 0.3f, 0.9f)]
    [InlineData(2, 0.325f, 0f)]
    [InlineData(2, 0.4f, 0f)]
    [InlineData(2, 0.7f, 0f)]
    public void The_flash_modes_set_the_low_beam_over_its_cycle(int mode, float t, float level) =>
        Assert.Equal(level, KVD_Light.FlashLevel(mode, t));

    [Fact]
    public void Double_flash_at_speed_one_lights_the_low_beam_twice_in_the_first_third_of_each_second()
    {
        // Frames of 5 ms give even the shorter flash of 0.075 s about 15 frames.
        using var engine = TestGame.Bare(1f / 200f);
        var bike = TestBikes.Settled(engine);
        var lamp = Lamps(bike, KVD_Light.LightType.LowHeadLight)[0];
        bike.ChangeHeadlightSettings(Color.white, 1f, 2);
        bike.lowBeamHeadLightsOn = true;
        // Counting starts at the top of a cycle, so the 400 frames below cover two whole cycles of
        // one second.
        engine.StepUntil(() => bike.headLightTimer < 0.01f, 400);
        var lit = new List<float>();
        for (int i = 0; i < 400; i++)
        {
            engine.Step();
            // 0.45 is half of the mode's 0.9 peak, so what easing cuts from the start of a flash
            // it roughly gives back at the end.
            if (Level(lamp) > 0.45f) lit.Add(bike.headLightTimer);
        }
        Assert.Equal(2, lamp.mode);
        // The second flash ends at 0.325, and the rest up to 0.34 leaves room for the lamp to
        // fade.
        Assert.All(lit, t => Assert.True(t < 0.34f, $"lit at {t:0.000} of the cycle"));
        // Two flashes a second: 0.125 s and 0.075 s of light, give or take the lamp's easing.
        Assert.InRange(lit.Count / 2f * engine.FrameTime, 0.17f, 0.23f);
    }

    [Fact]
    public void Hazards_blink_every_indicator_once_a_second_half_on_and_tick_each_time()
    {
        // At 100 frames a second the 300 frames below are three blink cycles, so half on means
        // about 150 lit frames for each lamp.
        using var engine = TestGame.Bare(1f / 100f);
        WithClips();
        var bike = TestBikes.Settled(engine);
        var lamps = Lamps(bike, KVD_Light.LightType.Indicator);
        Assert.Equal(4, lamps.Length);
        bike.indicatorsOn = IndicatorsOn.All;
        var on = new int[lamps.Length];
        int ticks = 0;
        bool wasPlaying = false;
        for (int i = 0; i < 300; i++)
        {
            engine.Step();
            for (int k = 0; k < lamps.Length; k++) if (Level(lamps[k]) > 0.5f) on[k]++;
            bool playing = lamps[0].indicatorSound!.isPlaying;
            // A tick is counted when the sound starts, not for each frame it plays.
            if (playing && !wasPlaying) ticks++;
            wasPlaying = playing;
        }
        Assert.All(on, n => Assert.InRange(n, 140, 160));
        // Equal bounds demand exactly three ticks, one for each cycle.
        Assert.InRange(ticks, 3, 3);
        // One indicator side only: the other side stays dark.
        bike.indicatorsOn = IndicatorsOn.Left;
        // 0.6 s gives the lamps on the side now switched off time to fade to exactly zero.
        engine.Step(60);
        // The side is read in the bike's own space, where negative X is left, so the bike's
        // heading does not matter.
        bool LeftSide(KVD_Light l) => bike.transform.InverseTransformPoint(l.transform.position).X < 0f;
        // Nothing is asked of the left lamps, which may be in either half of their blink.
        Assert.All(lamps.Where(l => !LeftSide(l)), l => Assert.Equal(0f, Level(l)));
    }

    [Fact]
    public void Back_fire_pops_only_when_the_throttle_closes_at_high_revolutions_and_lasts_about_a_second()
    {
        using var engine = TestGame.Bare(1f / 60f);
        WithClips();
        var bike = TestBikes.StartRide(engine);
        var exhaust = bike.GetComponentInChildren<KVD_Exhaust>()!;
        engine.Input.SetKey(KeyCode.W, true);
        // The state of the frame before is kept because flames from a gas cut may still show in
        // the frame after it ends.
        bool wasShifting = false;
        for (int i = 0; i < 60; i++)
        {
            engine.Step();
            // With the throttle held, only a gear change (which cuts the gas, ending within the frame) may pop.
            bool shifting = bike.changingGear || bike.cutGas;
            if (exhaust.flame!.emission.enabled) Assert.True(shifting || wasShifting, $"flames with the throttle open at frame {i}");
            wasShifting = shifting;
        }
        // In a higher gear, where the clutch is in and the revolutions follow the road, not the throttle.
        Assert.True(engine.StepUntil(() => bike.currentGear >= 2 && bike.engineRPM > KVD_Exhaust.BackFireRpm + 300f && !bike.changingGear, 900), $"revving at {bike.engineRPM:0}");
        // The revolutions start at least 300 above the limit, so they stay over it for a while
        // once the throttle closes.
        engine.Input.SetKey(KeyCode.W, false);
        int flaming = 0;
        for (int i = 0; i < 180; i++)
        {
            engine.Step();
            if (exhaust.flame!.emission.enabled)
            {
                flaming++;
                // Both conditions must hold in every flaming frame, not just when the flames
                // start.
                Assert.True(bike.engineRPM >= KVD_Exhaust.BackFireRpm && bike._gasInput <= 0.25f);
            }
        }
        // At 60 frames a second this allows 12 to 63 flaming frames out of the 180 stepped.
        Assert.InRange(flaming * engine.FrameTime, 0.2f, 1.05f);
        Assert.False(exhaust.flame!.emission.enabled);
    }

    [Fact]
    public void A_burn_out_smokes_the_rear_tyre_and_lays_a_skid_mark_but_is_silent_standing_still()
    {
        using var engine = TestGame.Bare(1f / 60f);
        new GameObject("Skidmarks").AddComponent<SkidMarks>();
        // The single ground entry sets the slip limit of 0.3 that the rear wheel has to pass
        // below.
        KVD_GroundMaterials.Instance.frictions = new[]
        {
            new KVD_GroundMaterials.GroundMaterialFrictions { slip = 0.3f, groundParticles = Smoke() },
        };
        var bike = TestBikes.StartRide(engine);
        var rear = bike.RearWheelCollider!;
        engine.Input.SetKey(KeyCode.W, true);
        // Gas and Space together spin the rear wheel while the bike stays below 1 m/s, as checked
        // further down.
        engine.Input.SetKey(KeyCode.Space, true);
        engine.StepSeconds(2f);
        Assert.True(rear.totalSlip > 0.3f, $"rear slip {rear.totalSlip}");
        Assert.True(rear.allWheelParticles[0]!.emission.enabled, "rear tyre smokes");
        Assert.False(bike.FrontWheelCollider!.allWheelParticles[0]!.emission.enabled, "front tyre does not on paving");
        Assert.True(Object.FindObjectOfType<SkidMarks>()!.sectionCount > 0, "a skid mark is laid");
        Assert.True(bike.rigid!.velocity.Length() < 1f);
        // The tyre slips enough to smoke, yet the skid sound stays at zero because the bike itself
        // hardly moves.
        Assert.Equal(0f, rear.skidSound!.volume);
    }

    /// <summary>
    /// A bare particle system will do, since the test reads only whether emission is enabled.
    /// </summary>
    static Prefab Smoke() => new("Smoke", () =>
    {
        var go = new GameObject("Smoke");
        go.AddComponent<ParticleSystem>();
        return go;
    });

    /// <summary>
    /// The rear wheel smokes once slip passes the threshold. The front wheel also needs a low
    /// threshold, which marks loose ground: slip 0.5 smokes at 0.1 but not at 0.3.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.5f, 0.3f, true)]
    [InlineData(true, false, 0.2f, 0.3f, false)]
    [InlineData(false, true, 0.5f, 0.3f, false)]
    [InlineData(false, true, 0.5f, 0.1f, true)]
    [InlineData(false, true, 0.05f, 0.1f, false)]
    public void Only_loose_ground_lets_the_front_wheel_throw_dust(bool rear, bool front, float slip, float threshold, bool smokes) =>
        Assert.Equal(smokes, KVD_WheelCollider.Smokes(rear, front, slip, threshold));

    [Fact]
    public void The_brakes_squeal_riding_forward_but_not_standing_still_or_in_reverse()
    {
        using var engine = TestGame.Bare(1f / 60f);
        WithClips();
        var bike = TestBikes.StartRide(engine);
        engine.Input.SetKey(KeyCode.S, true);
        engine.StepSeconds(1f);
        Assert.Equal(0f, bike.brakeSound!.volume); // at a standstill
        // Holding the same key for three seconds in all takes the bike from standing into reverse.
        engine.StepSeconds(2f);
        Assert.Equal(-1, bike.direction);
        // The loudest of 120 frames is kept, so a short squeal between two readings cannot slip
        // through.
        float loudest = 0f;
        for (int i = 0; i < 120; i++)
        {
            engine.Step();
            loudest = MathF.Max(loudest, bike.brakeSound.volume);
        }
        Assert.Equal(0f, loudest);
        Assert.True(bike.reversingSound!.isPlaying);
        engine.Input.SetKey(KeyCode.S, false);
        engine.Input.SetKey(KeyCode.W, true);
        // Five seconds of gas must first stop the reversing and then build up forward speed.
        engine.StepSeconds(5f);
        engine.Input.SetKey(KeyCode.W, false);
        engine.Input.SetKey(KeyCode.S, true);
        // Ten frames are few enough that the bike is still rolling forward when the squeal is
        // read.
        engine.Step(10);
        Assert.True(bike.brakeSound.volume > 0f, "squeals braking at speed");
        Assert.False(bike.reversingSound.isPlaying);
    }

    [Fact]
    public void Steering_turns_the_bars_with_the_front_wheel_and_the_wheels_spin_with_the_road()
    {
        using var engine = TestGame.Bare(1f / 60f);
        var bike = TestBikes.StartRide(engine);
        engine.Input.SetKey(KeyCode.W, true);
        engine.StepSeconds(1f);
        engine.Input.SetKey(KeyCode.D, true);
        engine.Step(10);
        // DeltaAngle folds the angle into -180 to 180, so bars turned left read as -3 rather than
        // 357 and fail the check.
        float bars = Mathf.DeltaAngle(0f, bike.Steer!.localEulerAngles.Y);
        Assert.True(bars > 3f, $"bars at {bars:0.0}°");
        // The wheel's right axis is used because rolling does not move it. Turned right by an
        // angle a, its dot product with the bike's forward is -sin a, so -0.03 is a little under
        // 2°.
        float wheelYaw = Vector3.Dot(bike.FrontWheelTransform!.right, bike.transform.forward);
        Assert.True(wheelYaw < -0.03f, "the front wheel turns with the bars");
        Assert.NotEqual(0f, bike.RearWheelCollider!.wheelRotation);
    }

    [Fact]
    public void The_accessory_mount_fits_the_chosen_accessory_or_none()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        var mount = bike.GetComponentInChildren<SpoilerHandle>()!;
        mount.ACtiveSpoliler(2);
        // A frame passes before the children are counted, so that the accessory change is
        // complete.
        engine.Step();
        Assert.Equal("Windscreen Accessory", Assert.Single(Children(mount)).name);
        mount.ACtiveSpoliler(0);
        engine.Step();
        Assert.Empty(Children(mount));
        mount.ACtiveSpoliler(1);
        // Asking for an accessory that does not exist also clears the one chosen just before, and
        // leaves one warning.
        mount.ACtiveSpoliler(3);
        engine.Step();
        Assert.Empty(Children(mount));
        Assert.Single(engine.Logged, l => l.level == LogLevel.Warning && l.text.Contains("has no accessory 3"));
    }

    static List<Transform> Children(SpoilerHandle mount) =>
        Enumerable.Range(0, mount.transform.childCount).Select(mount.transform.GetChild).ToList();

    [Fact]
    public void A_wheel_without_a_model_says_so_once_and_switches_itself_off()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Spawn(engine);
        var wheel = bike.RearWheelCollider!;
        Assert.True(wheel.enabled);
        // No frame is stepped between making this bike and taking its wheel model away, so its
        // wheel lacks the model from the first frame on.
        var other = Object.Instantiate(BikeTemplate.Create(TestBikes.Plain), new Vector3(5f, 0.05f, 0f), Quaternion.Identity).GetComponent<KVD_CarControllerV3>()!;
        other.RearWheelCollider!.wheelModel = null;
        other.RearWheelTransform = null;
        // Several frames pass so that a message repeated each frame would break the single match
        // below.
        engine.Step(5);
        Assert.False(other.RearWheelCollider.enabled);
        Assert.Single(engine.Logged, l => l.text == "RearWheel wheel of the " + other.name + " is missing wheel model. This wheel is disabled");
    }
}
