using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// The rider on the bike: where the body sits (leaning into turns, crouching in the air, back
/// in a wheelie, forward over a stoppie), which wheelie pose it takes, where the head looks and
/// where hands and feet are pinned. It tells the bike when the rider is in a wheelie
/// (<see cref="canWheelie"/>), which lets the throttle alone hold the nose up. A crash turns
/// the rider into a ragdoll (<see cref="DisableRagdoll"/>).
/// </summary>
public sealed class BikeAnimation : MonoBehaviour
{
    public sealed class RiderIKPoints
    {
        public SkinPoints? BSP;
        /// <summary>Anchors that move toward the current pose's targets.</summary>
        public Transform? SpinePoint, LeftFootPoint, RightFootPoint;
        /// <summary>Grips and foot pegs on the bike.</summary>
        public Transform? rightHand, leftHand, rightFoot, leftFoot;
        /// <summary>The skin keeps its right hand on the grip while reversing.</summary>
        public bool rearRightHandIK;
    }

    public Animator? animator;
    public Transform? bikerRoot;
    public Transform? motorbike;
    public Transform? lookPoint;
    public bool ikActive = true;
    public RiderIKPoints IKPoints = new();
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
    public float repeatHead = RiderHead.Ahead, repeatHeadRnd;
    public bool repeating;
    /// <summary>1 while riding forward, toward 0 while reversing.</summary>
    public float rearLerp = 1f;

    const float LookWeight = 0.4f;
    const float SpineRate = 5f, FootRate = 8f;
    const float ReverseReleaseRate = 5f, ReverseReturnRate = 0.5f;

    public override void Awake()
    {
        if (motorbike == null) motorbike = transform.root;
        BikeScript = motorbike.GetComponent<KVD_CarControllerV3>();
        animator = GetComponent<Animator>();
        DisableRagdoll(false);
    }

    public override void Start()
    {
        if (lookPoint != null && BikeScript != null && !BikeScript.PlayerinGarage) lookPoint.SetParent(null);
    }

    public override void OnDestroy()
    {
        // The detached look target is the rider's own; it goes with the rider.
        if (lookPoint != null && lookPoint.parent == null) Destroy(lookPoint.gameObject);
    }

    public override void Update()
    {
        var bike = BikeScript;
        if (bike == null || motorbike == null) return;
        float dt = Time.deltaTime;
        RiderHead.Step(motorbike, bike.speed, lookPoint, ref repeatHead, ref repeatHeadRnd, ref repeating, dt);
        if (animator != null && !animator.enabled) return;

        speed = bike.direction != 1 ? -bike.speed : bike.speed;
        if (bike.PlayerinGarage)
        {
            sidePos = Vector3.Zero;
            sideRot = Quaternion.Identity;
        }
        else Posture(bike, dt);
        animator?.SetFloat("speed", speed);

        var points = IKPoints;
        var pose = PoseTargets();
        if (pose != null)
        {
            Follow(points.SpinePoint, pose.spine, SpineRate * dt);
            Follow(points.LeftFootPoint, pose.leftFoot, FootRate * dt);
            Follow(points.RightFootPoint, pose.rightFoot, FootRate * dt);
        }
        if (points.SpinePoint != null)
            transform.SetPositionAndRotation(points.SpinePoint.TransformPoint(sidePos), points.SpinePoint.rotation * Quaternion.Euler(sideRot.X, 0f, 0f));
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null || BikeScript == null) return;
        if (lookPoint != null)
        {
            animator.SetLookAtPosition(lookPoint.position);
            animator.SetLookAtWeight(LookWeight);
        }
        if (!ikActive)
        {
            animator.SetIKGoal(AvatarIKGoal.RightHand, null, 0f);
            return;
        }
        var points = IKPoints;
        bool reversing = BikeScript.direction == -1 && speed < -2f;
        rearLerp = Mathf.Lerp(rearLerp, reversing ? 0f : 1f, (reversing ? ReverseReleaseRate : ReverseReturnRate) * Time.deltaTime);

        animator.SetIKGoal(AvatarIKGoal.LeftHand, points.leftHand, 1f);
        animator.SetIKGoal(AvatarIKGoal.RightHand, points.rightHand, points.rearRightHandIK ? 1f : rearLerp);
        if (points.rightFoot != null) animator.SetIKGoal(AvatarIKGoal.RightFoot, points.RightFootPoint, rearLerp);
        // At a standstill the left foot follows the animation down to the road; it reaches the peg from 24 km/h.
        if (points.leftFoot != null) animator.SetIKGoal(AvatarIKGoal.LeftFoot, points.LeftFootPoint, speed / 20f - 0.2f);
    }

    /// <summary>True turns the ragdoll on (limbs simulated, colliders on); false makes the body animated again.</summary>
    public void DisableRagdoll(bool active) => Ragdoll.SetActive(transform, active);

    /// <summary>The wanted weight of each pinned limb, for inspection.</summary>
    public float IKWeight(AvatarIKGoal goal) => animator != null ? animator.GetIKPositionWeight(goal) : 0f;

    SkinPoints.RidePoint? PoseTargets()
    {
        var all = IKPoints.BSP?.ridePoints;
        if (all == null || all.Length == 0) return null;
        return all[Math.Clamp(wheelieRandom, 0, all.Length - 1)];
    }

    static void Follow(Transform? anchor, Transform? target, float t)
    {
        if (anchor == null || target == null) return;
        anchor.SetPositionAndRotation(Vector3.Lerp(anchor.position, target.position, Mathf.Clamp01(t)), Quaternion.Slerp(anchor.rotation, target.rotation, Mathf.Clamp01(t)));
    }

    /// <summary>Speed (km/h) above which the rider takes the wheelie, spin and braking poses.</summary>
    const float PoseSpeed = 10f;

    /// <summary>Wheelie or brake input, and spin, beyond which the rider takes that pose.</summary>
    const float PoseInput = 0.25f;

    /// <summary>Steer input times speed per unit of sideways lean of the rider.</summary>
    const float SteerSpeedPerLean = 500f;

    void Posture(KVD_CarControllerV3 bike, float dt)
    {
        bool frontDown = bike.FrontWheelCollider != null && bike.FrontWheelCollider.IsGrounded;
        bool rearDown = bike.RearWheelCollider != null && bike.RearWheelCollider.IsGrounded;
        float lean = Mathf.Clamp(bike.steerInput * bike.speed / SteerSpeedPerLean, -0.2f, 0.2f);

        if (!frontDown && !rearDown)
        {
            canWheelie = false;
            wheelieRandom = 0;
            float airLean = Mathf.Clamp(bike.steerInput * speed / SteerSpeedPerLean, -0.15f, 0.15f);
            Settle(pitch: 0f, pitchRate: 5f, offset: new Vector3(airLean, 0.25f, 0.2f), rates: new Vector3(5f, 5f, 1f), dt);
            return;
        }

        if (bike.dotTitle >= -0.2f || !canWheelie || speed <= PoseSpeed)
        {
            canWheelie = false;
            wheelieRandom = 0;
        }
        else if (wheelieRandom == 0) wheelieRandom = Ondrelia.Engine.Random.Range(1, SkinPoints.WheeliePoses + 1);

        float brake = bike.frontBrakeInput, w = bike.wheelieInput;
        if (MathF.Abs(bike.rotate360) > PoseInput && speed > PoseSpeed)
        {
            float spinLean = Mathf.Clamp(bike.steerInput * bike.speed, -0.15f, 0.15f);
            Settle(pitch: brake * 5f, pitchRate: 10f, offset: new Vector3(spinLean, brake / 10f, brake / 30f), rates: new Vector3(5f, 10f, 10f), dt);
        }
        else if (w > PoseInput)
        {
            Settle(pitch: w * -5f, pitchRate: 5f, offset: new Vector3(lean, w / 20f, w / 50f), rates: new Vector3(5f, 5f, 5f), dt);
            canWheelie = true;
        }
        else if (brake > PoseInput && wheelieRandom == 0 && speed > PoseSpeed)
            Settle(pitch: brake * 10f, pitchRate: 10f, offset: new Vector3(lean, brake / 5f, brake / 10f), rates: new Vector3(5f, 10f, 10f), dt);
        else
            Settle(pitch: Mathf.Clamp(speed / 10f, 0f, 30f), pitchRate: 5f, offset: new Vector3(lean, 0f, 0f), rates: new Vector3(5f, 8f, 5f), dt);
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
