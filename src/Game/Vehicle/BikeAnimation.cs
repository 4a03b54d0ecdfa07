using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// The rider's procedural posture on the bike: leaning into turns, crouching in the air, leaning
/// back through a wheelie and forward over a stoppie. It also tells the bike when the rider is in a
/// wheelie (<see cref="canWheelie"/>), which lets the throttle alone hold the nose up.
/// The posture moves this object from its seated rest pose, so it should pivot at the hips.
/// </summary>
public sealed class BikeAnimation : MonoBehaviour
{
    /// <summary>The bike; its controller is looked up when the rider is created.</summary>
    public Transform? motorbike;
    public KVD_CarControllerV3? BikeScript;

    /// <summary>The bike's speed in km/h, negative when not riding forward.</summary>
    public float speed;
    /// <summary>Body offset from the seat: x lean, y height, z forward shift.</summary>
    public Vector3 sidePos;
    /// <summary>Only its x component is used: the body's pitch in degrees.</summary>
    public Quaternion sideRot = Quaternion.Identity;
    /// <summary>The pose set in use: 0 riding, 1 to 7 the wheelie poses.</summary>
    public int wheelieRandom;
    /// <summary>The rider is in a wheelie.</summary>
    public bool canWheelie;

    Vector3 _restPosition;
    Quaternion _restRotation;

    /// <summary>Extra lean-back (degrees) and seat shift of each wheelie pose; pose 0 is plain riding.</summary>
    static readonly (float pitch, Vector3 shift)[] WheeliePoses =
    {
        (0f, Vector3.Zero),
        (-8f, new Vector3(0f, 0.02f, -0.04f)),
        (-12f, new Vector3(0f, 0.04f, -0.06f)),
        (-5f, new Vector3(0.03f, 0.06f, -0.02f)),
        (-15f, new Vector3(0f, 0.01f, -0.08f)),
        (-6f, new Vector3(-0.03f, 0.06f, -0.02f)),
        (-10f, new Vector3(0f, 0.08f, -0.05f)),
        (-18f, new Vector3(0f, 0.03f, -0.1f)),
    };

    public override void Awake()
    {
        if (motorbike == null) motorbike = transform.root;
        BikeScript = motorbike.GetComponent<KVD_CarControllerV3>();
        _restPosition = transform.localPosition;
        _restRotation = transform.localRotation;
    }

    public override void Update()
    {
        var bike = BikeScript;
        if (bike == null) return;
        float dt = Time.deltaTime;
        speed = bike.direction != 1 ? -bike.speed : bike.speed;

        if (bike.PlayerinGarage)
        {
            sidePos = Vector3.Zero;
            sideRot = Quaternion.Identity;
        }
        else Posture(bike, dt);

        var pose = WheeliePoses[Math.Clamp(wheelieRandom, 0, WheeliePoses.Length - 1)];
        transform.localPosition = _restPosition + Vector3.Transform(sidePos + pose.shift, _restRotation);
        transform.localRotation = _restRotation * Quaternion.Euler(sideRot.X + pose.pitch, 0f, 0f);
    }

    void Posture(KVD_CarControllerV3 bike, float dt)
    {
        bool frontDown = bike.FrontWheelCollider != null && bike.FrontWheelCollider.IsGrounded;
        bool rearDown = bike.RearWheelCollider != null && bike.RearWheelCollider.IsGrounded;
        float lean = Mathf.Clamp(bike.steerInput * bike.speed / 500f, -0.2f, 0.2f);

        if (!frontDown && !rearDown)
        {
            canWheelie = false;
            wheelieRandom = 0;
            Settle(0f, 5f, new Vector3(Mathf.Clamp(bike.steerInput * speed / 500f, -0.15f, 0.15f), 0.25f, 0.2f), new Vector3(5f, 5f, 1f), dt);
            return;
        }

        if (bike.dotTitle >= -0.2f || !canWheelie || speed <= 10f)
        {
            canWheelie = false;
            wheelieRandom = 0;
        }
        else if (wheelieRandom == 0) wheelieRandom = Ondrelia.Engine.Random.Range(1, 8);

        float brake = bike.frontBrakeInput, w = bike.wheelieInput;
        if (MathF.Abs(bike.rotate360) > 0.25f && speed > 10f)
            Settle(brake * 5f, 10f, new Vector3(Mathf.Clamp(bike.steerInput * bike.speed, -0.15f, 0.15f), brake / 10f, brake / 30f), new Vector3(5f, 10f, 10f), dt);
        else if (w > 0.25f)
        {
            Settle(w * -5f, 5f, new Vector3(lean, w / 20f, w / 50f), new Vector3(5f, 5f, 5f), dt);
            canWheelie = true;
        }
        else if (brake > 0.25f && wheelieRandom == 0 && speed > 10f)
            Settle(brake * 10f, 10f, new Vector3(lean, brake / 5f, brake / 10f), new Vector3(5f, 10f, 10f), dt);
        else
            Settle(Mathf.Clamp(speed / 10f, 0f, 30f), 5f, new Vector3(lean, 0f, 0f), new Vector3(5f, 8f, 5f), dt);
    }

    /// <summary>Moves the pitch and each offset component toward its target at its own rate.</summary>
    void Settle(float pitch, float pitchRate, Vector3 offset, Vector3 rates, float dt)
    {
        sideRot = new Quaternion(Mathf.Lerp(sideRot.X, pitch, pitchRate * dt), 0f, 0f, sideRot.W);
        sidePos = new Vector3(
            Mathf.Lerp(sidePos.X, offset.X, rates.X * dt),
            Mathf.Lerp(sidePos.Y, offset.Y, rates.Y * dt),
            Mathf.Lerp(sidePos.Z, offset.Z, rates.Z * dt));
    }
}
