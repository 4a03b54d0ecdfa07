/*
 * Builds the vehicles for the wheel tests and gives simple control over them. TestCar.Build makes
 * a body and hangs four wheels from it as child objects through Wheel, which the bike test also
 * uses for its own body. A test then calls Drive between steps to set torques and steering, while
 * UprightKeeper works inside the physics step as a component on the bike.
 */
using Ondrelia.Engine.Physics;

namespace Ondrelia.Engine.Tests.Physics;

/// <summary>A four-wheeled test car and a two-wheeled test bike on ray-cast wheels.</summary>
internal sealed class TestCar
{
    public Rigidbody body = null!;
    public WheelCollider frontLeft = null!, frontRight = null!, rearLeft = null!, rearRight = null!;

    public WheelCollider[] All => new[] { frontLeft, frontRight, rearLeft, rearRight };
    public WheelCollider[] Rear => new[] { rearLeft, rearRight };

    public static TestCar Build(Vector3 position, float yaw = 0f)
    {
        var car = new TestCar();
        var go = new GameObject("Car") { tag = "Vehicle" };
        go.transform.SetPositionAndRotation(position, Quaternion.AngleAxis(yaw, Vector3.UnitY));
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(1.8f, 0.6f, 4f);
        // Raised by half its height, so the box's underside is level with the wheel mounts and the
        // wheels hang below it.
        box.center = new Vector3(0f, 0.3f, 0f);
        car.body = go.AddComponent<Rigidbody>();
        car.body.mass = 1200f;
        car.frontLeft = Wheel(go, "FL", new Vector3(-0.8f, 0f, 1.3f));
        car.frontRight = Wheel(go, "FR", new Vector3(0.8f, 0f, 1.3f));
        car.rearLeft = Wheel(go, "RL", new Vector3(-0.8f, 0f, -1.3f));
        car.rearRight = Wheel(go, "RR", new Vector3(0.8f, 0f, -1.3f));
        return car;
    }

    internal static WheelCollider Wheel(GameObject body, string name, Vector3 at, float radius = 0.35f)
    {
        var go = new GameObject(name);
        go.transform.SetParent(body.transform, false);
        // Set after parenting without keeping the world pose, so the mount is measured in the
        // body's own axes even when the body is turned.
        go.transform.localPosition = at;
        var w = go.AddComponent<WheelCollider>();
        w.radius = radius;
        w.suspensionDistance = 0.3f;
        return w;
    }

    public float ForwardSpeed => Vector3.Dot(body.velocity, body.transform.forward);

    /// <summary>
    /// Drives the rear wheels, brakes all four and steers the front pair. Each call overwrites the
    /// earlier state, so leaving out brake or steer sets it back to 0.
    /// </summary>
    public void Drive(float motor, float brake = 0f, float steer = 0f)
    {
        foreach (var w in Rear) w.motorTorque = motor;
        foreach (var w in All) w.brakeTorque = brake;
        frontLeft.steerAngle = frontRight.steerAngle = steer;
    }
}

/// <summary>Keeps a two-wheeler upright with a roll torque against its lean, as a rider would.</summary>
internal sealed class UprightKeeper : MonoBehaviour
{
    public float strength = 4000f, damping = 600f;

    public override void FixedUpdate()
    {
        var rb = GetComponent<Rigidbody>()!;
        Vector3 fwd = transform.forward;
        // The height of the right-hand axis is the sine of the lean: 0 when upright, about 0.07 at
        // 4 degrees. That gives some 280 units of torque against the lean, and the roll rate term
        // damps the swing. The body must sit on the same object.
        float lean = Vector3.Dot(transform.right, Vector3.UnitY);
        float rollRate = Vector3.Dot(rb.angularVelocity, fwd);
        rb.AddTorque(-fwd * (lean * strength + rollRate * damping));
    }
}
