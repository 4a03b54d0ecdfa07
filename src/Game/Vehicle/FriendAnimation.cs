using Ondrelia.Engine;
using Ondrelia.Engine.Animation;
using Ondrelia.Engine.Physics;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// The pillion passenger: sits on its seat swaying with the rider at half the rider's offset,
/// pitched forward with speed, holding on and resting its feet on the pillion pegs. A crash
/// turns it into a ragdoll like the rider.
/// </summary>
public sealed class FriendAnimation : MonoBehaviour
{
    public sealed class FriendIKPoints
    {
        public Transform? sitPoint, rightHand, leftHand, rightFoot, leftFoot;
    }

    public Animator? animator;
    public Transform? friendRoot;
    public Transform? motorbike;
    public Transform? lookPoint;
    public bool ikActive = true;
    public FriendIKPoints IKPoints = new();
    public KVD_CarControllerV3? BikeScript;

    public float speed;
    public float repeatHead = RiderHead.Ahead, repeatHeadRnd;
    public bool repeating;

    const float LookWeight = 0.4f;
    /// <summary>The passenger looks lower than the rider, past the rider's shoulder at the road.</summary>
    const float LookDrop = 5f;

    public override void Awake()
    {
        if (motorbike == null) motorbike = transform.root;
        BikeScript = motorbike.GetComponent<KVD_CarControllerV3>();
        animator = GetComponent<Animator>();
        DisableRagdoll(false);
    }

    public override void Update()
    {
        var bike = BikeScript;
        if (bike == null || motorbike == null) return;
        RiderHead.Step(motorbike, bike.speed, lookPoint, ref repeatHead, ref repeatHeadRnd, ref repeating, Time.deltaTime);
        if (animator != null && !animator.enabled) return;
        speed = bike.direction != 1 ? -bike.speed : bike.speed;
        var seat = IKPoints.sitPoint;
        if (seat == null) return;
        Vector3 sway = bike.biker != null ? bike.biker.sidePos * 0.5f : Vector3.Zero;
        transform.SetPositionAndRotation(seat.TransformPoint(sway), seat.rotation * Quaternion.Euler(Mathf.Clamp(speed / 10f, 0f, 30f), 0f, 0f));
    }

    public override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null) return;
        if (lookPoint != null)
        {
            animator.SetLookAtPosition(lookPoint.position - LookDrop * Vector3.UnitY);
            animator.SetLookAtWeight(LookWeight);
        }
        if (!ikActive)
        {
            animator.SetIKGoal(AvatarIKGoal.RightHand, null, 0f);
            return;
        }
        animator.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        animator.SetIKPositionWeight(AvatarIKGoal.RightFoot, 1f);
        // Each limb that has a target holds it.
        if (IKPoints.leftHand != null) animator.SetIKGoal(AvatarIKGoal.LeftHand, IKPoints.leftHand, 1f);
        if (IKPoints.rightHand != null) animator.SetIKGoal(AvatarIKGoal.RightHand, IKPoints.rightHand, 1f);
        if (IKPoints.rightFoot != null) animator.SetIKGoal(AvatarIKGoal.RightFoot, IKPoints.rightFoot, 1f);
        if (IKPoints.leftFoot != null) animator.SetIKGoal(AvatarIKGoal.LeftFoot, IKPoints.leftFoot, 1f);
    }

    public void DisableRagdoll(bool active) => Ragdoll.SetActive(transform, active);
}
