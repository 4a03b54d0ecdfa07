using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;
using Ondrelia.Game.Vehicle;

namespace Ondrelia.Game.Traffic;

/// <summary>
/// A traffic vehicle's body: turns the driver's commands into wheel torques and steer angles
/// under a speed limit, measures the speed for the driver, places the wheel models and sets the
/// engine note.
/// </summary>
public sealed class VehicleControl : MonoBehaviour
{
    /// <summary>Velocity in m/s times this is the speed the driver and the limits use.</summary>
    public const float SpeedUnit = 2.7f;
    /// <summary>Ordinary traffic's speed limit and drive factor.</summary>
    public const float TrafficLimit = 25f, TrafficFactor = 10000f;
    /// <summary>Ordinary traffic's limit through a junction: at town speed a long vehicle swings wide onto the pavement.</summary>
    public const float TurnLimit = 12f;
    /// <summary>m/s² a vehicle over the turn limit brakes at, whatever its mass: the governor's brake alone lets a bus run into the turn.</summary>
    public const float TurnDeceleration = 3.5f;
    /// <summary>Brake torque that holds a vehicle over its limit.</summary>
    public const float OverLimitBrake = 1000f;
    /// <summary>Downward force on a body whose wheel hangs in the air.</summary>
    public const float AirborneDownForce = 5000f;
    /// <summary>Engine revolutions added per wheel revolution a minute, for the engine note.</summary>
    public const float EngineRpmPerWheelRpm = 6f;
    /// <summary>A prop knocked loose is removed this long afterwards.</summary>
    public const float PropLifetime = 20f;

    public sealed class CarSounds
    {
        public AudioSource? IdleEngine;
        public AudioSource? horn;
    }

    public sealed class CarSetting
    {
        public float brakePower = 8000f;
        public Vector3 shiftCentre = new(0f, -0.8f, 0f);
        public float maxSteerAngle = 25f;
        public float idleRPM = 500f;
        public float shiftUpRPM = 2500f;
    }

    public sealed class WheelComponent
    {
        public Transform? wheel;
        public WheelCollider? collider;
        public float maxSteer;
        public float rotation;
    }

    public CarSounds carSounds = new();
    public CarSetting carSetting = new();
    public WheelComponent[] wheels = Array.Empty<WheelComponent>();

    public TrafficAIVehicle? AIVScript;
    public float speed;
    public float motorRPM;
    Rigidbody? _body;

    public override void Awake()
    {
        AIVScript = GetComponent<TrafficAIVehicle>();
        _body = GetComponent<Rigidbody>();
        if (carSounds.horn != null && AIVScript != null) AIVScript.horn = carSounds.horn;
    }

    /// <summary>Wheel models start unspun, a reused vehicle's as a new one's.</summary>
    public override void OnEnable()
    {
        foreach (var w in wheels) w.rotation = 0f;
    }

    public override void FixedUpdate()
    {
        if (_body == null || AIVScript == null) return;
        var driver = AIVScript;
        float dt = Time.fixedDeltaTime;
        speed = _body.velocity.Length() * SpeedUnit;
        driver.vehicleSpeed = speed;
        bool parked = driver.vehicleStatus == VehicleStatus.Empty;
        var (limit, factor) = DriveLimit(driver);
        float wheelRpm = 0f;

        foreach (var w in wheels)
        {
            if (w.collider is not { } c) continue;
            wheelRpm += MathF.Abs(c.rpm);
            if (parked) c.brakeTorque = carSetting.brakePower;
            else
            {
                c.brakeTorque = driver.AIBrake ? carSetting.brakePower : 0f;
                w.rotation += c.rpm * 6f * dt;
                if (w.wheel != null) w.wheel.localRotation = Quaternion.Euler(w.rotation, c.steerAngle, 0f);
                if (driver.nextNode != null)
                {
                    if (speed > limit)
                    {
                        c.motorTorque = 0f;
                        c.brakeTorque = driver.takingTurn && !driver.fallowMe && !driver.thiefing
                            ? MathF.Max(OverLimitBrake, TurnDeceleration * _body.mass * c.radius / wheels.Length)
                            : OverLimitBrake;
                    }
                    else c.motorTorque = driver.AIAccel * factor;
                }
                else c.motorTorque = 0f;
                c.steerAngle = driver.AISteer * w.maxSteer / Mathf.Clamp(speed / carSetting.maxSteerAngle, 1f, carSetting.maxSteerAngle);
            }
            PlaceWheel(w, c);
        }

        _body.centerOfMass = carSetting.shiftCentre;
        if (wheels.Length > 0) motorRPM = carSetting.idleRPM + wheelRpm / wheels.Length * EngineRpmPerWheelRpm;
        if (carSounds.IdleEngine != null)
            carSounds.IdleEngine.pitch = Mathf.Clamp(0.6f + 0.5f * (motorRPM - carSetting.idleRPM) / (carSetting.shiftUpRPM - carSetting.idleRPM), 0f, 10f);
    }

    /// <summary>The speed limit and drive factor: chasing follows the bike's pace, fleeing keeps ahead of it.</summary>
    static (float limit, float factor) DriveLimit(TrafficAIVehicle driver)
    {
        if (driver.fallowMe)
        {
            // The bike sets the pace even while the chaser drives round a block towards it.
            var player = AIContoller.manager?.player;
            var target = player != null ? player.GetComponent<KVD_CarControllerV3>() : null;
            return (Mathf.Clamp(target != null ? target.speed : 0f, 30f, 140f), TrafficFactor);
        }
        if (driver.thiefing)
        {
            var bike = AIControl.CurrentVehicle;
            return (Mathf.Clamp(bike != null ? bike.speed : 0f, 25f, 80f), 5000f);
        }
        return (driver.takingTurn ? TurnLimit : TrafficLimit, TrafficFactor);
    }

    void PlaceWheel(WheelComponent w, WheelCollider c)
    {
        if (w.wheel == null) return;
        Transform t = c.transform;
        Vector3 centre = t.TransformPoint(c.center);
        float scaleY = transform.localScale.Y;
        if (Physics.Raycast(centre, -t.up, out RaycastHit hit, c.suspensionDistance + c.radius, Physics.AllLayers, QueryTriggerInteraction.Ignore))
            PlaceModel(w.wheel, hit.point + t.up * c.radius * scaleY);
        else
        {
            PlaceModel(w.wheel, centre - t.up * c.suspensionDistance * scaleY);
            _body!.AddForce(new Vector3(0f, -AirborneDownForce, 0f));
        }
    }

    /// <summary>
    /// Puts a wheel model's centre where the upright body would have it. The model hangs from the
    /// body or from a pivot at the body's origin; a bike's looks lean on such a pivot, and the wheel
    /// leans with them about the line where the tyres meet the road.
    /// </summary>
    void PlaceModel(Transform model, Vector3 upright) => model.localPosition = transform.InverseTransformPoint(upright);

    /// <summary>Driving into a loose prop's volume knocks its parts free; they are cleared away later.</summary>
    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(RoadKinds.PropTag)) return;
        var prop = other.gameObject;
        if (prop.transform.childCount > 0)
            for (int i = 0; i < prop.transform.childCount; i++) Loosen(prop.transform.GetChild(i).gameObject);
        else Loosen(prop);
        Destroy(prop, PropLifetime);
    }

    static void Loosen(GameObject part)
    {
        if (part.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
        if (part.GetComponent<Collider>() is { } col) col.isTrigger = false;
    }

    public override void OnDestroy() => AIContoller.manager?.PoliceCars.Remove(gameObject);
}
