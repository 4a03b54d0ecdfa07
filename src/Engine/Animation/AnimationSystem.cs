namespace Ondrelia.Engine.Animation;

/// <summary>Runs every enabled animator once a frame, after the scripts' late update.</summary>
internal sealed class AnimationSystem : EngineSystem
{
    static AnimationSystem? _instance;
    readonly List<Animator> _animators = new();

    internal static AnimationSystem Instance => _instance ??= Runtime.GetSystem<AnimationSystem>();

    public override int Order => -50;

    public void Add(Animator a)
    {
        if (!_animators.Contains(a)) _animators.Add(a);
    }

    public void Remove(Animator a) => _animators.Remove(a);

    public override void LateFrame()
    {
        float dt = Time.deltaTime;
        // An animator's IK pass may disable it (a crash turning the rider into a ragdoll): walk a stable index.
        for (int i = 0; i < _animators.Count; i++)
            if (_animators[i].isActiveAndEnabled) _animators[i].Animate(dt);
    }

    public override void Reset() => _animators.Clear();
}
