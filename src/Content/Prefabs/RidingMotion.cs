using Ondrelia.Engine;
using Ondrelia.Engine.Animation;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// The riders' animation: seated on the pegs at speed; slowing to a stop, the left leg reaches
/// down to the road beside the bike and stays there while it stands.
/// </summary>
internal sealed class RidingMotion : AnimatorController
{
    /// <summary>Below this speed (km/h) the foot is fully down; it is up again by <see cref="FootUpKmh"/>.</summary>
    const float FootDownKmh = 1f, FootUpKmh = 7f;
    /// <summary>How fast the leg moves between peg and road (share per second).</summary>
    const float LegRate = 4f;

    readonly Transform _standFoot;
    float _down = 1f;

    public RidingMotion(Transform standFoot) => _standFoot = standFoot;

    public override void Evaluate(Animator animator, float deltaTime)
    {
        float speed = MathF.Abs(animator.GetFloat("speed"));
        float wanted = 1f - Mathf.Clamp01((speed - FootDownKmh) / (FootUpKmh - FootDownKmh));
        _down = Mathf.MoveTowards(_down, wanted, LegRate * deltaTime);
        if (_down <= 0f) return;
        var thigh = animator.GetBoneTransform(HumanBodyBones.LeftUpperLeg);
        var shin = animator.GetBoneTransform(HumanBodyBones.LeftLowerLeg);
        var foot = animator.GetBoneTransform(HumanBodyBones.LeftFoot);
        if (thigh == null || shin == null || foot == null) return;
        // The knee is bent at rest, so its own bend axis leads; the fallback only matters for a straight leg.
        TwoBoneIK.Solve(thigh, shin, foot, _standFoot.position, _down, thigh.right);
    }
}
