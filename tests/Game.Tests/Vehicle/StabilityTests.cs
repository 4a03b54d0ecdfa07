/*
 * Checks the bike's riding aids by putting a bike, or just the numbers of one calculation, into a
 * known state and running a single piece of the code under test. Where a bike is needed, the test
 * makes its own engine and takes the bike from TestBikes, so no state carries over between cases.
 * After the set-up, these tests mostly call FixedUpdate or Update directly instead of stepping the
 * engine, so physics does not move the bike between the set-up and the assertions. Traction
 * control and anti-lock are static calculations and are called with plain numbers, without an
 * engine.
 */
using Ondrelia.Engine;
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;
using Preset = Ondrelia.Game.Vehicle.KVD_Settings.BehaviorType;

namespace Ondrelia.Game.Tests.Vehicle;

public class StabilityTests
{
    [Theory]
    [InlineData(Preset.Simulator, true, 0.1f, 0.1f)]
    [InlineData(Preset.Racing, true, 0.25f, 0.25f)]
    [InlineData(Preset.SemiArcade, false, 0.5f, 1f)]
    [InlineData(Preset.Fun, false, 0.5f, 1f)]
    [InlineData(Preset.Drift, false, 0f, 0.05f)]
    public void The_preset_sets_the_aids_when_the_bike_is_created(Preset preset, bool aidsOn, float linear, float angular)
    {
        using var engine = TestGame.Bare();
        var chosen = KVD_Settings.Instance.behaviorType;
        // The preset has to be in place before the spawn, because the aids are read from the bike
        // right after it is created.
        KVD_Settings.Instance.behaviorType = preset;
        try
        {
            var bike = TestBikes.Spawn(engine);
            // The steering helper is expected on under all five presets; only the other three aids
            // differ.
            Assert.Equal((aidsOn, aidsOn, aidsOn, true), (bike.ABS, bike.TCS, bike.ESP, bike.steeringHelper));
            Assert.Equal(linear, bike.steerHelperLinearVelStrength);
            Assert.Equal(angular, bike.steerHelperAngularVelStrength);
        }
        finally
        {
            // The settings object is shared, so the old preset goes back even when an assertion
            // throws.
            KVD_Settings.Instance.behaviorType = chosen;
        }
    }

    [Fact]
    public void The_first_assist_step_creates_the_markers_and_applies_nothing()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        // As on a bike's first step: no markers yet.
        Object.DestroyImmediate(bike.velocityDirection!.gameObject);
        Object.DestroyImmediate(bike.steeringDirection!.gameObject);
        bike.velocityDirection = bike.steeringDirection = null;
        var velocity = bike.transform.forward * 10f;
        bike.rigid!.velocity = velocity;
        // A change of 5 degrees is small enough to turn the velocity once the markers exist, so an
        // unchanged velocity below shows that this step stopped after creating them.
        bike.oldRotation = bike.transform.eulerAngles.Y - 5f;
        bike.FixedUpdate();

        Assert.Equal(velocity, bike.rigid.velocity);
        Assert.Equal(bike.transform.eulerAngles.Y - 5f, bike.oldRotation);
        var markers = new[] { (bike.steeringDirection, "Steering Direction", 1f), (bike.velocityDirection, "Velocity Direction", -1f) };
        foreach (var (marker, name, x) in markers)
        {
            Assert.Equal(name, marker!.name);
            Assert.Same(bike.transform, marker.parent);
            Assert.Equal(new Vector3(x, 2f, 0f), marker.localPosition);
            Assert.Equal(new Vector3(0.1f, 0.1f, 3f), marker.localScale);
        }
    }

    /// <summary>
    /// With a strength of 0.5, a turn of 5 degrees moves the velocity by 5 × 0.5 × 0.5 = 1.25
    /// degrees, while a change of exactly 10 already counts as a jump.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f * 0.5f * 0.5f)] // a turn: the velocity follows a share of it
    [InlineData(10f, 0f)] // a jump this large is a respawn: the velocity is left alone
    [InlineData(40f, 0f)]
    public void The_assist_turns_the_velocity_with_the_heading_unless_the_heading_jumped(float headingChange, float expectedTurn)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        // The expected turn is worked out from this strength, so a changed default fails here
        // rather than as a puzzling angle below.
        Assert.Equal(0.5f, bike.steerHelperLinearVelStrength);
        var velocity = bike.transform.forward * 10f;
        bike.rigid!.velocity = velocity;
        float heading = bike.transform.eulerAngles.Y;
        // Moving the remembered heading back makes the step see a turn although the bike itself
        // has not rotated.
        bike.oldRotation = heading - headingChange;
        bike.FixedUpdate();
        Assert.Equal(expectedTurn, Vector3.Angle(velocity, bike.rigid.velocity), 2);
        // The remembered heading catches up even after a jump, so the next step does not measure
        // the same jump again.
        Assert.Equal(heading, bike.oldRotation);
    }

    /// <summary>
    /// With 0.25 as the fourth argument, a slip of 0.1 costs nothing, while 0.5 takes 2000 × 0.5 =
    /// 1000 off. A slip of 3 would take 6000, but the cut stops at 2000 and leaves zero.
    /// </summary>
    [Theory]
    [InlineData(99f, 1f, 2000f)] // a slow wheel is left alone, however it slips
    [InlineData(-99f, -1f, 2000f)]
    [InlineData(500f, 0.5f, 1000f)] // spinning: the slip's share comes off
    [InlineData(-500f, 0.5f, 1000f)]
    [InlineData(500f, 0.1f, 2000f)] // slipping a little forward: nothing
    [InlineData(500f, -0.5f, 1000f)] // dragged: the negative share comes off
    [InlineData(500f, 3f, 0f)] // never more than the engine torque
    public void Traction_control_acts_only_on_a_wheel_turning_at_100_rpm_or_more(float rpm, float slip, float expected) =>
        Assert.Equal(expected, KVD_WheelCollider.TractionControl(2000f, rpm, slip, 0.25f, 1f, 2000f), 2);

    /// <summary>
    /// The slip is compared with 0.35 by size, and reaching it exactly is enough to release. For
    /// the request of 0.5, slip 0.6 weighs 0.30 and keeps the brake, while 0.8 weighs 0.40 and
    /// releases it. A front brake of 0.1 still lets anti-lock act; 0.11 does not.
    /// </summary>
    [Theory]
    [InlineData(2000f, 0.4f, 0f, 0f)] // locking: let go this step
    [InlineData(2000f, -0.35f, 0.1f, 0f)]
    [InlineData(2000f, 0.3f, 0f, 2000f)] // gripping: the full request
    [InlineData(2000f, 0.9f, 0.11f, 2000f)] // front brake held: anti-lock stays out
    [InlineData(2000f, 0.9f, 1f, 2000f)]
    [InlineData(0.5f, 0.6f, 0f, 0.5f)] // a request below 1 weighs the slip by its size
    [InlineData(0.5f, 0.8f, 0f, 0f)]
    [InlineData(-50f, 0f, 1f, 0f)] // never a negative brake
    public void Anti_lock_releases_a_locking_wheel_unless_the_front_brake_is_held(float torque, float slip, float frontBrake, float expected) =>
        Assert.Equal(expected, KVD_WheelCollider.AntiLock(torque, slip, frontBrake, 0.35f), 3);

    /// <summary>
    /// The 2400 is 0.6 of the 4000 that a full front brake gives, twice the test bike's 2000, so
    /// stability control has added nothing to it.
    /// </summary>
    [Theory]
    [InlineData(0f, -0.4f, 400f)] // the front slides, the rear slips backwards: the front brakes
    [InlineData(0.6f, -0.4f, 2400f)] // front brake held: only the normal brake
    public void Stability_brakes_follow_the_sliding_tyre(float frontBrake, float rearSlip, float frontTorque)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        bike.ESP = true;
        // Anti-lock can drop a brake request to zero, which would hide the torque measured here.
        bike.ABS = false;
        bike.isSleeping = false;
        bike.brakeInput = 0.5f; // a normal brake, so no rolling resistance either
        bike.frontBrakeInput = frontBrake;
        bike.underSteering = true;
        bike.rearSlip = rearSlip;
        // Running the front adapter alone leaves out the controller's own step, so the adapter
        // reads the slip values set above.
        bike.FrontWheelCollider!.FixedUpdate();
        Assert.Equal(frontTorque, bike.FrontWheelCollider.wheelCollider!.brakeTorque, 2);
    }

    [Theory]
    [InlineData(KVD_CarControllerV3.SteeringWheelRotateAround.XAxis, 1f, 0f, 0f)]
    [InlineData(KVD_CarControllerV3.SteeringWheelRotateAround.YAxis, 0f, 1f, 0f)]
    [InlineData(KVD_CarControllerV3.SteeringWheelRotateAround.ZAxis, 0f, 0f, 1f)]
    public void The_handlebar_model_turns_with_the_front_wheel(KVD_CarControllerV3.SteeringWheelRotateAround around, float x, float y, float z)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.Settled(engine);
        var bar = new GameObject("Bar").transform;
        bar.SetParent(bike.transform, worldPositionStays: false);
        // A rest pose that is not identity shows whether the turn is added to the model's own
        // rotation or replaces it, and for X and Z also in which order the two are combined.
        var rest = Quaternion.Euler(0f, 90f, 0f);
        bar.localRotation = rest;
        bike.SteeringWheel = bar;
        bike.steeringWheelRotateAround = around;
        bike.FrontWheelCollider!.wheelCollider!.steerAngle = 10f;
        bike.Update();
        // The recorded rest pose must be the one from before the turn; otherwise each frame would
        // add its turn to the last one.
        Assert.Equal(0f, Quaternion.Angle(rest, bike.orgSteeringWheelRot), 2);
        // The bar turns three times as far as the wheel, 10 degrees giving 30, about its own local
        // axis.
        Assert.Equal(0f, Quaternion.Angle(rest * Quaternion.AngleAxis(30f, new Vector3(x, y, z)), bar.localRotation), 2);
    }
}
