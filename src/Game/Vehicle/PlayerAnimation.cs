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
        if (rightHandObj != null) animator.SetIKGoal(AvatarIKGoal.RightHand, rightHandObj, 1f);
        if (leftHandObj != null) animator.SetIKGoal(AvatarIKGoal.LeftHand, leftHandObj, 1f);
    }
}
