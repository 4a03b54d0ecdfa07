/*
 * Holds the bike's tuning and live state and drives its other concerns from the engine callbacks.
 * Awake decides whether the scene is a garage or a ride, finds the body and wheels and applies the
 * settings; OnEnable resets the gearbox and Start finds the riders. Update then handles inputs,
 * sounds, damping and timers per frame, while FixedUpdate runs the drivetrain, the aids and
 * finally the balance. Both loops branch on PlayerinGarage, and a crash makes FixedUpdate stop
 * before balancing. The public fields are the shared state through which lamps, exhausts and the
 * other concerns read the bike.
 */
using Ondrelia.Engine;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// The player's bike: one rigid body on two ray-cast wheels, held upright by a roll torque,
/// leaning into turns, lifting into wheelies and stoppies, with a car-style drivetrain.
/// Split by concern: drivetrain, balance, driving aids and input live in their own files.
/// </summary>
public sealed partial class KVD_CarControllerV3 : MonoBehaviour
{
    // ---- parts ----
    public KVD_WheelCollider? FrontWheelCollider;
    public KVD_WheelCollider? RearWheelCollider;
    /// <summary>
    /// Paired by index with ExtraRearWheelsTransform in Awake; entries beyond the shorter array get
    /// no model there.
    /// </summary>
    public KVD_WheelCollider[] ExtraRearWheelsCollider = Array.Empty<KVD_WheelCollider>();
    public Transform[] ExtraRearWheelsTransform = Array.Empty<Transform>();
    public bool applyEngineTorqueToExtraRearWheelColliders = true;
    public Transform? FrontWheelTransform;
    public Transform? RearWheelTransform;
    public Transform? Steer;
    public Transform? Mudguard;
    public Transform? ForksRear;
    public Transform? arms;
    public Transform? COM;

    /// <summary>
    /// How far a crash lowers the centre of mass. It is measured from the <see cref="COM"/> marker, as the
    /// riding one is: the bike's origin is on the road, so taken from there the weight would hang
    /// below the tyres and the crashed bike would stand on them like a tumbler instead of falling over.
    /// </summary>
    static readonly Vector3 CrashedCentreOfMassDrop = new(0f, -0.25f, 0f);

    /// <summary>
    /// The marker's position is relative to its parent, so the marker must sit directly under the
    /// body for this to be the body's own frame. Without a marker the bike's origin is used.
    /// </summary>
    Vector3 BaseCentreOfMass => COM != null ? COM.localPosition : Vector3.Zero;
    public Transform? raycastPoint;
    public GameObject? Chassis;
    public GameObject? BikeCollider;

    // ---- rider ----
    /// <summary>The rider's posture, found before the first frame; its wheelie flag feeds the wheelie rule.</summary>
    public BikeAnimation? biker;
    public Vector3 bikerPos;
    /// <summary>The passenger, when the appearance seats one.</summary>
    public FriendAnimation? friend;
    public Vector3 friendPos;

    // ---- engine ----
    public float engineTorque = 2000f;
    public float brakeTorque = 2000f;
    public float minEngineRPM = 1000f;
    public float maxEngineRPM = 7000f;
    public float engineInertia = 1f;
    public bool useRevLimiter = true;
    public float maxspeed = 220f;
    public WheelType _wheelTypeChoise = WheelType.RWD;
    public float biasedWheelTorque = 100f;
    public bool autoGenerateGearCurves = true;
    public bool autoGenerateTargetSpeedsForChangingGear = true;

    // ---- gearbox ----
    public int totalGears = 6;
    public float gearShiftingDelay = 0.35f;
    public float gearShiftingThreshold = 0.85f;
    public float clutchInertia = 0.25f;
    public bool useClutchMarginAtFirstGear = true;
    public bool semiAutomaticGear;

    // ---- steering ----
    public float steerAngle = 40f;
    /// <summary>
    /// The steerAngle found in Awake, kept so the configured lock is still known if steerAngle
    /// changes during the ride.
    /// </summary>
    public float orgSteerAngle;
    public float highspeedsteerAngle = 15f;
    public float highspeedsteerAngleAtspeed = 100f;

    // ---- bike ----
    public float wheeliePower = 1f;
    public float frontBrakePower = 1f;
    public float downForce = 25f;

    // ---- fuel and heat ----
    public bool useFuelConsumption;
    public float fuelTankCapacity = 62f;
    public float fuelTank = 62f;
    public float fuelConsumptionRate = 0.1f;
    public bool useEngineHeat;
    public float engineHeat = 15f;
    public float engineCoolingWaterThreshold = 60f;
    public float engineHeatRate = 1f;
    public float engineCoolRate = 1f;

    // ---- boost ----
    public bool useNOS;
    public float NoS = 100f;
    public float boostInput = 1f;

    // ---- references ----
    public Rigidbody? rigid;
    public Garage.VehicleProperties? VP;
    public KVD_WheelCollider[] allWheelColliders = Array.Empty<KVD_WheelCollider>();

    // ---- runtime state ----
    public float speed;
    public float engineRPM;
    public float rawEngineRPM;
    public int currentGear;
    /// <summary>
    /// 1 is forward and -1 reverse; -1 lights the reversing lamp and makes GearShiftUp select gear
    /// 0.
    /// </summary>
    public int direction = 1;
    public bool changingGear;
    public bool NGear;
    public float gasInput;
    public float brakeInput;
    public float steerInput;
    public float frontBrakeInput;
    public float wheelieInput;
    public float rearSmokeInput;
    public float clutchInput;
    public float idleInput;
    public float fuelInput = 1f;
    public bool cutGas;
    public float launched;
    public bool canControl = true;
    public bool engineRunning;
    /// <summary>
    /// Set for a bike driven by something else: it starts with its engine running, is not announced
    /// as spawned, and Update does not read inputs for it.
    /// </summary>
    public bool externalController;
    public bool PlayerinGarage;
    public bool permanentGas;
    public bool grounded;
    public float wheelie;
    public float brakelie;
    public float rotate360;
    public float reverseSteer;
    public float standSide;
    public float dotTitle;
    public float dotTitle2;
    public float distanceFromGround;
    public bool wheelie360;
    public bool crashing;
    public bool isSleeping;
    public IndicatorsOn indicatorsOn = IndicatorsOn.Off;
    public bool lowBeamHeadLightsOn;
    public bool highBeamHeadLightsOn;
    /// <summary>
    /// Seconds into the blink cycle. Update advances it, and the indicator lamps light below 0.5,
    /// wrap it at 1 and hold it at 0 while switched off.
    /// </summary>
    public float indicatorTimer;
    public float headLightTimer;
    /// <summary>
    /// Scales the low beam's flash cycle, which the lamp wraps when the timer reaches 1: a value of
    /// 2 makes the cycle last half a second.
    /// </summary>
    public float headLightTimerSpeed = 1f;
    public float frontSlip;
    public float rearSlip;
    public bool playerGameFinished;
    public string playerName = "Player";
    public int playerNumber;

    /// <summary>Raised at the end of the frame a player bike is enabled.</summary>
    public static event Action<KVD_CarControllerV3>? OnPlayerSpawned;

    /// <summary>Raised when a player bike is destroyed.</summary>
    public static event Action<KVD_CarControllerV3>? OnPlayerDestroyed;

    static KVD_Settings Settings => KVD_Settings.Instance;

    /// <summary>
    /// These three read the shared settings on each access, so a change there takes effect at once,
    /// unlike the behaviour preset, which is applied in Awake.
    /// </summary>
    public bool automaticGear => Settings.useAutomaticGear;
    public bool autoReverse => Settings.autoReverse;
    public bool runEngineAtAwake => Settings.runEngineAtAwake;

    public override void Awake()
    {
        VP = GetComponent<Garage.VehicleProperties>();
        // Must come before the body is set up, since the constraints below depend on it.
        PlayerinGarage = !SceneHasRideSetUp();

        // This is the global physics step, so it changes the simulation for the whole scene and
        // not just for this bike.
        if (Settings.overrideFixedTimeStep) Time.fixedDeltaTime = Settings.fixedTimeStep;
        rigid = GetComponent<Rigidbody>();
        if (rigid != null)
        {
            rigid.maxAngularVelocity = Settings.maxAngularVelocity;
            // Height and roll stay free, so on display the bike can still move on its suspension
            // and lean, but cannot drive off, pitch or turn.
            if (PlayerinGarage)
                rigid.constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ
                    | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        }

        allWheelColliders = GetComponentsInChildren<KVD_WheelCollider>(includeInactive: true);
        if (FrontWheelCollider != null) FrontWheelCollider.wheelModel = FrontWheelTransform;
        if (RearWheelCollider != null) RearWheelCollider.wheelModel = RearWheelTransform;
        // Checking both lengths keeps a shorter transform array from being read past its end.
        for (int i = 0; i < ExtraRearWheelsCollider.Length && i < ExtraRearWheelsTransform.Length; i++)
            ExtraRearWheelsCollider[i].wheelModel = ExtraRearWheelsTransform[i];
        orgSteerAngle = steerAngle;
        var particles = new GameObject("All Contact Particles");
        particles.transform.SetParent(transform, worldPositionStays: false);
        if (useDamage) PrepareDamage(particles.transform);

        TorqueCurves();
        // Sets the running state directly instead of going through StartEngineDelayed, so the
        // engine is on from the first frame.
        if (runEngineAtAwake || externalController)
        {
            fuelInput = 1f;
            engineRunning = true;
        }
        // Needs rigid to be found already, because the Drift preset adjusts the body too.
        ApplyBehaviorPreset();
    }

    /// <summary>
    /// Runs on each enabling, so a bike switched off and on again returns to gear 0. Clearing
    /// changingGear matters because a shift cut short would leave it set, and GearShiftUp refuses
    /// while it is.
    /// </summary>
    public override void OnEnable()
    {
        if (!externalController) StartCoroutine(RaiseSpawnedAtEndOfFrame());
        currentGear = 0;
        changingGear = false;
    }

    /// <summary>
    /// Waiting for the end of the frame lets Awake and the rest of OnEnable finish before listeners
    /// touch the bike.
    /// </summary>
    System.Collections.IEnumerator RaiseSpawnedAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        OnPlayerSpawned?.Invoke(this);
    }

    public override void Start()
    {
        lowBeamHeadLightsOn = false;
        highBeamHeadLightsOn = false;
        CreateSounds();
        // A bike model that hangs its rider from the bars provides all three pivots.
        if (Mudguard != null && RearWheelTransform != null && Steer != null)
        {
            // With vehicle properties the rider is the one they show; without them the bike's
            // children are searched. A passenger needs the properties and a non-zero
            // currentFriend.
            biker = VP != null ? VP.ShownBiker?.GetComponent<BikeAnimation>() : GetComponentInChildren<BikeAnimation>();
            // The seated position is kept as a reference for later movement of the rider.
            if (biker != null) bikerPos = biker.transform.localPosition;
            friend = VP != null && VP.currentFriend != 0 ? VP.ShownFriend?.GetComponent<FriendAnimation>() : null;
            if (friend != null) friendPos = friend.transform.localPosition;
        }
    }

    /// <summary>
    /// Raised for externally controlled bikes as well, which OnEnable does not announce. The event
    /// is static, so listeners must unsubscribe or they are kept alive by it.
    /// </summary>
    public override void OnDestroy() => OnPlayerDestroyed?.Invoke(this);

    public override void Update()
    {
        float dt = Time.deltaTime;
        AdvanceGearChange(dt);
        ApplyDamping();

        if (PlayerinGarage)
        {
            AdvanceLampTimers(dt);
            // Repeated each frame, so a SetCanControl(true) in the garage lasts only until the
            // next Update.
            canControl = false;
            if (permanentGas)
            {
                gasInput = 1f;
                frontBrakeInput = 1f;
            }
            else
            {
                // Falls by 1 per second, so a released full throttle takes one second to reach
                // zero.
                gasInput = Mathf.MoveTowards(gasInput, 0f, dt);
                frontBrakeInput = Mathf.MoveTowards(frontBrakeInput, 0f, dt);
            }
            // Inputs, wind, recovery and damage belong to a ride; the lamp timers had to be
            // advanced above because this return skips the later call.
            return;
        }

        if (!externalController)
        {
            if (canControl) ReadOwnInputs();
            else HoldOnFrontBrake();
        }
        BrakeSqueal();
        Wind();
        AutomaticRecovery(dt);
        if (useDamage) Damage();
        SteeringWheelVisual();
        AdvanceLampTimers(dt);

        // Charge between 0 and 1: full gas fills it in one second and half gas in two, while below
        // 0.1 it drains by 1 per second.
        launched = Mathf.Clamp01(_gasInput >= 0.1f ? launched + _gasInput * dt : launched - dt);
    }

    public override void FixedUpdate()
    {
        // The steps below, such as SteerHelper, use the body without checking it again.
        if (rigid == null) return;
        float step = Time.fixedDeltaTime;
        if (!PlayerinGarage)
        {
            // All four must be near zero, so a bike standing still with the throttle open does not
            // count as asleep.
            isSleeping = rigid.velocity.Length() < 0.01f && MathF.Abs(steerInput) < 0.01f
                && MathF.Abs(_gasInput) < 0.01f && rigid.angularVelocity.Length() < 0.01f;
            TorqueCurves();
            Engine(step);
            // Without control the gearbox and clutch are left alone, but the engine and rev
            // limiter keep running.
            if (canControl)
            {
                Gearbox();
                ReversingSound();
                Clutch(step);
            }
            RevLimiter();
            if (useFuelConsumption) Fuel(step);
            if (useEngineHeat) EngineHeat(step);
            if (steeringHelper) SteerHelper(step);
            if (ESP) ESPCheck();
        }
        else Engine(step);

        // Returning before Balance takes away the torque that holds the bike upright, so it can
        // fall; the weight is lowered on each step of the crash.
        if (crashing)
        {
            rigid.centerOfMass = BaseCentreOfMass + CrashedCentreOfMassDrop;
            return;
        }
        Balance(step);
    }

    /// <summary>
    /// Rewrites both values each frame, so a drag set elsewhere lasts only until the next Update.
    /// At 50 units/s upright riding gives a drag of 0.1 and an angular drag of 10.1 plus five times
    /// the absolute dotTitle; a crash drops the latter to 0.1 so the body can tumble.
    /// </summary>
    void ApplyDamping()
    {
        if (rigid == null) return;
        float v = rigid.velocity.Length();
        if (crashing)
        {
            rigid.drag = 0.3f;
            rigid.angularDrag = 0.1f;
        }
        else
        {
            rigid.drag = v / 500f;
            rigid.angularDrag = v / 500f + 10f + MathF.Abs(dotTitle) * 5f;
        }
    }

    void AdvanceLampTimers(float dt)
    {
        indicatorTimer += dt;
        headLightTimer += dt * headLightTimerSpeed;
    }

    /// <summary>A ride scene has a set-up object; a garage has none.</summary>
    static bool SceneHasRideSetUp() => FindObjectOfType<Ride.AIControl>() != null;

    // ---- operations ----

    public void GearShiftUp()
    {
        // Gears count from 0, so with totalGears at 6 the top one is 5 and a further shift does
        // nothing. From reverse the shift goes to gear 0, whatever currentGear holds.
        if (currentGear < totalGears - 1 && !changingGear)
            ChangeGear(direction == -1 ? 0 : currentGear + 1);
    }

    public void GearShiftDown()
    {
        // From gear 0 this passes -1, so ChangeGear has to accept that value; below 0 nothing
        // happens.
        if (currentGear >= 0) ChangeGear(currentGear - 1);
    }

    public void KillOrStartEngine()
    {
        if (engineRunning) KillEngine();
        else StartCoroutine(StartEngineDelayed());
    }

    public void StartEngine() => StartCoroutine(StartEngineDelayed());

    /// <summary>
    /// The instant path sets the flag and the fuel together, as KillEngine clears both; keep the
    /// two in step.
    /// </summary>
    public void StartEngine(bool instantStart)
    {
        if (!instantStart)
        {
            StartEngine();
            return;
        }
        engineRunning = true;
        fuelInput = 1f;
    }

    public void KillEngine()
    {
        engineRunning = false;
        fuelInput = 0f;
    }

    public void SetEngine(bool state)
    {
        if (state) StartEngine();
        else KillEngine();
    }

    public void SetCanControl(bool state) => canControl = state;
}
