/*
 * Runs the front and rear wheel adapters for one physics step and reads back the motor torque,
 * brake torque and steering angle they put on the engine's wheels. Each test takes an awake bike
 * from TestBikes.HandDriven, writes the controller's fields by hand and then calls Step. The
 * controller's own update is left out, so a speed written here holds even though the bike is
 * standing still. A test may change a field and call Step again to compare two states of the same
 * bike.
 */
using Ondrelia.Game.Vehicle;
using Ondrelia.Testing;

namespace Ondrelia.Game.Tests.Vehicle;

public class WheelAdapterTests
{
    /// <summary>One physics step of both adapters with the controller in a hand-set state.</summary>
    static (KVD_WheelCollider front, KVD_WheelCollider rear) Step(KVD_CarControllerV3 bike)
    {
        bike.FrontWheelCollider!.FixedUpdate();
        bike.RearWheelCollider!.FixedUpdate();
        return (bike.FrontWheelCollider, bike.RearWheelCollider);
    }

    [Theory]
    [InlineData(WheelType.RWD, false, true)]
    [InlineData(WheelType.FWD, true, false)]
    [InlineData(WheelType.AWD, true, true)]
    public void Drive_layout_decides_which_wheels_get_motor_torque(WheelType layout, bool frontDriven, bool rearDriven)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.HandDriven(engine);
        bike._wheelTypeChoise = layout;
        bike.gasInput = 1f;
        bike.speed = 10f;
        var (front, rear) = Step(bike);
        Assert.Equal(frontDriven, front.wheelCollider!.motorTorque > 0f);
        Assert.Equal(rearDriven, rear.wheelCollider!.motorTorque > 0f);
    }

    [Fact]
    public void Reversing_faster_than_12_kmh_gets_no_motor_torque()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.HandDriven(engine);
        bike.direction = -1;
        bike.brakeInput = 1f; // automatic gears: the brake pedal drives in reverse
        // This keeps the clutch from being the reason for a zero torque.
        bike.clutchInput = 0f;
        bike.speed = 5f;
        // Torque at 5 km/h proves that the set-up does drive, so the zero that follows comes from
        // the speed alone. The cut already applies at exactly 12.
        Assert.NotEqual(0f, Step(bike).rear.wheelCollider!.motorTorque);
        bike.speed = 12f;
        Assert.Equal(0f, Step(bike).rear.wheelCollider!.motorTorque);
    }

    [Fact]
    public void A_full_spin_halves_the_steering_angle()
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.HandDriven(engine);
        bike.steerInput = 1f;
        // At a standstill the wheel gets the controller's full steering angle, which gives the
        // halving a known starting point.
        bike.speed = 0f;
        float normal = Step(bike).front.wheelCollider!.steerAngle;
        bike.rotate360 = 1f;
        float spinning = Step(bike).front.wheelCollider!.steerAngle;
        Assert.Equal(bike.steerAngle, normal, 3);
        Assert.Equal(normal / 2f, spinning, 3);
    }

    [Theory]
    [InlineData(40f, 1000f)] // above 30 km/h the rear gets half the base torque
    [InlineData(20f, 20f)]
    public void The_front_brake_button_also_brakes_the_rear(float speed, float rearBrake)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.HandDriven(engine);
        bike.frontBrakeInput = 1f;
        bike.speed = speed;
        var (front, rear) = Step(bike);
        // A full front brake gives twice the base torque, 4000 here, at both speeds; only the
        // rear's share depends on speed.
        Assert.Equal(2f * bike.brakeTorque, front.wheelCollider!.brakeTorque, 2);
        Assert.Equal(rearBrake, rear.wheelCollider!.brakeTorque, 2);
    }

    /// <summary>
    /// At 30 km/h the rolling brake is a light 2000 / 25 = 80, and at 0.5 km/h it is the full 2000,
    /// which holds the bike still.
    /// </summary>
    [Theory]
    [InlineData(30f, 2000f / 25f)]
    [InlineData(0.5f, 2000f)]
    public void With_every_input_released_the_wheels_roll_to_a_stop(float speed, float brake)
    {
        using var engine = TestGame.Bare();
        var bike = TestBikes.HandDriven(engine);
        bike.speed = speed;
        // Boost counts as released at 1 here, not at zero like the pedals.
        bike.boostInput = 1f;
        var (front, rear) = Step(bike);
        Assert.Equal(brake, front.wheelCollider!.brakeTorque, 2);
        Assert.Equal(brake, rear.wheelCollider!.brakeTorque, 2);
    }
}
