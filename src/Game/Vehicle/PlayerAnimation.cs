using Ondrelia.Engine;
using Ondrelia.Engine.Animation;

namespace Ondrelia.Game.Vehicle;

/// <summary>A figure whose two hands stay pinned to two objects (the first-person arms on the bars); no bike logic.</summary>
public sealed class PlayerAnimation : MonoBehaviour
{
    public Transform? player;
    public Transform? rightHandObj, leftHandObj;
    public Animator? animator;

    public override void Awake()
    {
        if (player == null) player = transform;
        animator = player.GetComponent<Animator>();
    }

    public override void Update() => animator?.SetFloat("Steer", 0f);

    public override void OnAnimatorIK(int layerIndex)
    {
        if (animator == null) return;
        Pin(AvatarIKGoal.RightHand, rightHandObj);
        Pin(AvatarIKGoal.LeftHand, leftHandObj);
    }

    void Pin(AvatarIKGoal goal, Transform? target)
    {
        if (target == null) return;
        animator!.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, target.position);
        animator.SetIKRotation(goal, target.rotation);
    }
}
