using Ondrelia.Engine;
using Ondrelia.Engine.Animation;

namespace Ondrelia.Content.Prefabs;

/// <summary>
/// A walking gait driven by the mover's "Forward": thighs swing from the hips, knees fold as a leg
/// comes through, arms swing against the legs and the body bobs at each step. Standing still,
/// the figure stands at rest with its arms down.
/// </summary>
internal sealed class WalkingMotion : AnimatorController
{
    /// <summary>Strides a second per unit of "Forward" (a pedestrian walks at about 0.7).</summary>
    const float StridesPerForward = 1.5f;
    /// <summary>"Forward" at which the swing is full.</summary>
    const float FullSwingForward = 0.6f;
    const float ThighSwing = 26f, KneeFold = 40f, ArmSwing = 22f, ElbowBend = 14f;
    /// <summary>How far the hips drop between steps (m).</summary>
    const float Bob = 0.035f;

    float _phase;
    float _swing;

    public override void Evaluate(Animator animator, float deltaTime)
    {
        float forward = MathF.Max(0f, animator.GetFloat("Forward"));
        _swing = Mathf.MoveTowards(_swing, Mathf.Clamp01(forward / FullSwingForward), 3f * deltaTime);
        _phase = (_phase + deltaTime * StridesPerForward * MathF.Max(forward, _swing * FullSwingForward) * MathF.Tau) % MathF.Tau;
        float sin = MathF.Sin(_phase), cos = MathF.Cos(_phase);

        // A positive turn about x swings a hanging limb back.
        Turn(animator, HumanBodyBones.LeftUpperLeg, -ThighSwing * _swing * sin);
        Turn(animator, HumanBodyBones.RightUpperLeg, ThighSwing * _swing * sin);
        Turn(animator, HumanBodyBones.LeftLowerLeg, KneeFold * _swing * MathF.Max(0f, cos));
        Turn(animator, HumanBodyBones.RightLowerLeg, KneeFold * _swing * MathF.Max(0f, -cos));
        Turn(animator, HumanBodyBones.LeftUpperArm, ArmSwing * _swing * sin);
        Turn(animator, HumanBodyBones.RightUpperArm, -ArmSwing * _swing * sin);
        Turn(animator, HumanBodyBones.LeftLowerArm, -ElbowBend * (0.5f + _swing));
        Turn(animator, HumanBodyBones.RightLowerArm, -ElbowBend * (0.5f + _swing));
        if (animator.GetBoneTransform(HumanBodyBones.Hips) is { } hips)
            hips.localPosition += new Vector3(0f, -Bob * _swing * MathF.Abs(sin), 0f);
    }

    static void Turn(Animator animator, HumanBodyBones bone, float degrees)
    {
        if (animator.GetBoneTransform(bone) is { } t)
            t.localRotation = animator.GetRestRotation(bone) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * Mathf.Deg2Rad);
    }
}
