using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// Between the bike controller and the ray-cast wheel under it: every physics step it turns the
/// controller's state into motor torque, steering, brake torque and tyre grip.
/// </summary>
public sealed partial class KVD_WheelCollider : MonoBehaviour
{
    public KVD_CarControllerV3? carController;
    public Rigidbody? rigid;
    public Transform? wheelModel;
    public float wheelRPMToSpeed;
    public float startSlipValue = 0.25f;
    public Quaternion steerQuaternion = Quaternion.Identity;
    public Vector3 mudguardPosition;
    /// <summary>Tyre smoke or dust per ground material; entry 0 is the road's smoke.</summary>
    public ParticleSystem?[] allWheelParticles = Array.Empty<ParticleSystem?>();
    /// <summary>Template whose start colour is copied into the smoke when a random colour is chosen.</summary>
    public ParticleSystem? WheelParticleRandom;

    WheelCollider? _wheel;

    /// <summary>The simulated wheel underneath.</summary>
    public WheelCollider? wheelCollider => _wheel;

    public bool IsGrounded => _wheel != null && _wheel.isGrounded;
    public float WheelRpm => _wheel != null ? _wheel.rpm : 0f;

    bool IsFront => carController != null && carController.FrontWheelCollider == this;
    bool IsRear => carController != null && carController.RearWheelCollider == this;
    bool IsExtraRear => carController != null && Array.IndexOf(carController.ExtraRearWheelsCollider, this) >= 0;

    public override void Awake()
    {
        carController = GetComponentInParent<KVD_CarControllerV3>();
        rigid = carController != null ? carController.GetComponent<Rigidbody>() : null;
        _wheel = GetComponent<WheelCollider>();
    }

    public override void Start()
    {
        if (carController == null) return;
        if (carController.Steer != null) steerQuaternion = carController.Steer.localRotation;
        if (IsFront && carController.Mudguard != null) mudguardPosition = carController.Mudguard.localPosition;
        if (IsRear && carController.RearWheelTransform != null) mudguardPosition = carController.RearWheelTransform.localPosition;
        if (!CheckModel()) return;
        StartPoses();
        StartGroundEffects();
    }

    public override void FixedUpdate()
    {
        var c = carController;
        if (c == null || _wheel == null || !c.enabled || c.isSleeping) return;
        float step = Time.fixedDeltaTime;

        wheelRPMToSpeed = _wheel.rpm * _wheel.radius / 2.9f * c.transform.lossyScale.Y;

        float request = DriveRequest(c);
        _wheel.motorTorque = MotorTorque(c, request);

        if (IsFront)
        {
            float angle = c.steerAngle / Mathf.Clamp(c.speed / 200f, 1f, 1.5f) * c._steerInput / (MathF.Abs(c.rotate360) + 1f);
            _wheel.steerAngle = Mathf.Clamp(angle, -c.steerAngle, c.steerAngle);
        }

        BrakesAndGrip(c, step);
        if (c.ESP && c.frontBrakeInput < 0.5f) StabilityBrakes(c);
        RollingResistance(c);
        GroundEffects(c, step);
    }

    /// <summary>How much of the engine torque this wheel asks for, by drive layout.</summary>
    float DriveRequest(KVD_CarControllerV3 c)
    {
        if (IsExtraRear) return c.applyEngineTorqueToExtraRearWheelColliders ? c.engineTorque : 0f;
        return c._wheelTypeChoise switch
        {
            WheelType.FWD => IsFront ? c.engineTorque : 0f,
            WheelType.RWD => IsRear ? c.engineTorque : 0f,
            WheelType.AWD => c.PlayerinGarage && !IsRear ? 0f : c.engineTorque,
            WheelType.BIASED => IsFront ? c.engineTorque * (100f - c.biasedWheelTorque) / 100f
                : IsRear ? c.engineTorque * c.biasedWheelTorque / 100f : 0f,
            _ => 0f,
        };
    }

    float MotorTorque(KVD_CarControllerV3 c, float request)
    {
        if (c.TCS) request = TractionControl(c, request);
        if (IsRear) request *= c.WheelieControlShare();
        if (request == 0f || c.speed > c.maxspeed || !c.engineRunning) return 0f;
        float curve = c.GearCurve(wheelRPMToSpeed * c.direction);
        if (c.direction == 1) return request * c._boostInput * c._gasInput * curve * c.direction;
        if (c.speed < 12f) return request * (1f - c.clutchInput) * c._boostInput * c._gasInput * curve * 0.4f * c.direction;
        return 0f;
    }

    float TractionControl(KVD_CarControllerV3 c, float request)
    {
        _wheel!.GetGroundHit(out WheelHit hit);
        return TractionControl(request, _wheel.rpm, hit.forwardSlip, startSlipValue, c.TCSStrength, c.engineTorque);
    }

    /// <summary>Eases the torque off a spinning wheel; a wheel slower than 100 rpm is left alone.</summary>
    internal static float TractionControl(float request, float rpm, float forwardSlip, float startSlip, float strength, float engineTorque)
    {
        if (MathF.Abs(rpm) < 100f) return request;
        float cut = forwardSlip * request * strength;
        return forwardSlip > startSlip ? request - Mathf.Clamp(cut, 0f, engineTorque) : request + Mathf.Clamp(cut, -engineTorque, 0f);
    }

    void BrakesAndGrip(KVD_CarControllerV3 c, float step)
    {
        if (c.frontBrakeInput > 0.2f)
        {
            if (IsFront)
            {
                bool pivot = MathF.Abs(c.steerInput) > 0.2f && MathF.Abs(c.gasInput) > 0.5f;
                SetBrake((pivot ? 0.01f : 2f) * c.brakeTorque * c.frontBrakeInput);
            }
            else if (IsRear)
            {
                bool steering = MathF.Abs(c.steerInput) > 0.1f;
                _wheel!.TireSliping = Mathf.Lerp(_wheel.TireSliping, steering ? 0.6f : 0.3f, (steering ? 3f : 1f) * step);
                SetBrake(c.brakeTorque * c.frontBrakeInput * (c.speed > 30f ? 0.5f : 0.01f));
            }
            return;
        }
        _wheel!.TireSliping = Mathf.Lerp(_wheel.TireSliping, c.PlayerinGarage ? 0.2f : 1f, 2.5f * step);
        float brake = c.brakeTorque * Mathf.Clamp01(c._brakeInput);
        if (IsFront) SetBrake(brake);
        else if (IsRear) SetBrake(brake * 0.5f);
    }

    /// <summary>A sliding tyre brakes the other wheel; a positive slip never triggers it.</summary>
    void StabilityBrakes(KVD_CarControllerV3 c)
    {
        if (c.underSteering && IsFront) SetBrake(c.brakeTorque * c.ESPStrength * MathF.Max(-c.rearSlip, 0f));
        if (c.overSteering && IsRear) SetBrake(c.brakeTorque * c.ESPStrength * MathF.Max(-c.frontSlip, 0f));
    }

    void RollingResistance(KVD_CarControllerV3 c)
    {
        if (MathF.Abs(c.gasInput) < 0.2f && MathF.Abs(c.boostInput) < 1.2f && MathF.Abs(c.brakeInput) < 0.2f && MathF.Abs(c.frontBrakeInput) < 0.2f)
            SetBrake(c.brakeTorque / Mathf.Clamp(c.speed, 1f, 25f));
    }

    /// <summary>Every brake application: never negative, and anti-lock may let the wheel go for this step.</summary>
    void SetBrake(float torque)
    {
        var c = carController!;
        _wheel!.GetGroundHit(out WheelHit hit);
        _wheel.brakeTorque = c.ABS ? AntiLock(torque, hit.forwardSlip, c.frontBrakeInput, c.ABSThreshold) : MathF.Max(0f, torque);
    }

    /// <summary>
    /// A locking wheel gets no brake this step. Anti-lock stays out while the front brake button
    /// is held, so stoppies and burn-outs keep their full brake.
    /// </summary>
    internal static float AntiLock(float torque, float forwardSlip, float frontBrakeInput, float threshold)
    {
        torque = MathF.Max(0f, torque);
        if (frontBrakeInput > 0.1f) return torque;
        return MathF.Abs(forwardSlip) * Mathf.Clamp01(torque) >= threshold ? 0f : torque;
    }
}
