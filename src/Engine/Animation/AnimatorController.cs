namespace Ondrelia.Engine.Animation;

/// <summary>
/// What an animator plays: each update it poses the bones (already back at their rest pose)
/// from the animator's parameters. Inverse kinematics is applied on top of this pose.
/// </summary>
public abstract class AnimatorController
{
    public abstract void Evaluate(Animator animator, float deltaTime);
}
