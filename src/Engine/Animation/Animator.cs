namespace Ondrelia.Engine.Animation;

/// <summary>
/// Poses an articulated figure every frame: bones back to their rest pose, the controller's
/// pose from the named parameters, then the inverse-kinematics pass (every component on this
/// object that handles it sets goals), then the goals are solved: a look-at for the head and
/// two-bone IK for the hands and feet. Disabled, it leaves the bones where they are (a ragdoll).
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>Largest turn of the head toward a look-at target at full weight (degrees).</summary>
    public float maxHeadTurn = 75f;

    /// <summary>Share of the look-at turn the spine takes before the head.</summary>
    public float spineLookShare = 0.25f;

    public AnimatorController? runtimeAnimatorController;

    readonly Transform?[] _bones = new Transform?[BoneCount];
    readonly Quaternion[] _rest = new Quaternion[BoneCount];
    readonly Vector3[] _restPositions = new Vector3[BoneCount];
    // Sized from the start: a pooled walker's first step should not grow them mid-ride.
    readonly Dictionary<string, float> _floats = new(ParametersPerKind, StringComparer.Ordinal);
    readonly Dictionary<string, bool> _bools = new(ParametersPerKind, StringComparer.Ordinal);
    const int ParametersPerKind = 8;
    readonly IKGoal[] _goals = new IKGoal[GoalCount];
    readonly Vector3[] _bendNormals = new Vector3[GoalCount];
    Vector3 _lookAt;
    float _lookWeight;
    bool _restCaptured;

    const int BoneCount = (int)HumanBodyBones.RightFoot + 1;
    const int GoalCount = (int)AvatarIKGoal.RightHand + 1;

    struct IKGoal
    {
        public Vector3 position;
        public Quaternion rotation;
        public float positionWeight, rotationWeight;
    }

    // ---- skeleton ----

    /// <summary>Names a bone of the figure; its local pose when the animator first runs is its rest pose.</summary>
    public void SetBone(HumanBodyBones bone, Transform transform)
    {
        _bones[(int)bone] = transform;
        _restCaptured = false;
    }

    public Transform? GetBoneTransform(HumanBodyBones bone) => _bones[(int)bone];

    /// <summary>The axis a limb bends about when it is straight (see <see cref="TwoBoneIK.Solve"/>), in the hips' space.</summary>
    public void SetBendNormal(AvatarIKGoal goal, Vector3 localAxis) => _bendNormals[(int)goal] = localAxis;

    /// <summary>A bone's rest rotation in its parent's space.</summary>
    public Quaternion GetRestRotation(HumanBodyBones bone) => _rest[(int)bone];

    // ---- parameters ----

    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);
    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.GetValueOrDefault(name);

    // ---- goals, set during the inverse-kinematics pass ----

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].rotation = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].positionWeight = Mathf.Clamp01(weight);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].rotationWeight = Mathf.Clamp01(weight);
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].positionWeight;
    /// <summary>Pins a limb to a target's position and rotation with one weight for both; no target leaves only the weights.</summary>
    public void SetIKGoal(AvatarIKGoal goal, Transform? target, float weight)
    {
        ref IKGoal g = ref _goals[(int)goal];
        g.positionWeight = g.rotationWeight = Mathf.Clamp01(weight);
        if (target == null || g.positionWeight <= 0f) return;
        g.position = target.position;
        g.rotation = target.rotation;
    }

    public void SetLookAtPosition(Vector3 position) => _lookAt = position;
    public void SetLookAtWeight(float weight) => _lookWeight = Mathf.Clamp01(weight);

    /// <summary>A reused figure starts with no parameters set, as a new one does.</summary>
    internal override void ResetForReuse()
    {
        _floats.Clear();
        _bools.Clear();
    }

    public override void OnEnable() => AnimationSystem.Instance.Add(this);
    public override void OnDisable() => AnimationSystem.Instance.Remove(this);

    /// <summary>One animation update: rest pose, controller pose, the IK pass, then the goals.</summary>
    internal void Animate(float dt)
    {
        if (!_restCaptured) CaptureRest();
        // From the rest pose every time: nothing accumulates, and a ragdoll's pulled joints close again.
        for (int i = 0; i < BoneCount; i++)
            if (_bones[i] is { } t) t.SetLocalPositionAndRotation(_restPositions[i], _rest[i]);
        runtimeAnimatorController?.Evaluate(this, dt);

        for (int i = 0; i < GoalCount; i++) _goals[i].positionWeight = _goals[i].rotationWeight = 0f;
        _lookWeight = 0f;
        var components = gameObject.ComponentList;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is { } c && c.handlers.Has(Handler.OnAnimatorIK) && c is not Behaviour { isActiveAndEnabled: false })
                c.OnAnimatorIK(0);

        LookAt();
        Limb(AvatarIKGoal.LeftHand, HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand);
        Limb(AvatarIKGoal.RightHand, HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand);
        Limb(AvatarIKGoal.LeftFoot, HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot);
        Limb(AvatarIKGoal.RightFoot, HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot);
    }

    void CaptureRest()
    {
        for (int i = 0; i < BoneCount; i++)
        {
            _rest[i] = _bones[i]?.localRotation ?? Quaternion.Identity;
            _restPositions[i] = _bones[i]?.localPosition ?? Vector3.Zero;
        }
        _restCaptured = true;
    }

    void LookAt()
    {
        if (_lookWeight <= 0f || _bones[(int)HumanBodyBones.Head] is not { } head) return;
        if (_bones[(int)HumanBodyBones.Spine] is { } spine) TurnToward(spine, head.forward, _lookAt - head.position, _lookWeight * spineLookShare);
        TurnToward(head, head.forward, _lookAt - head.position, _lookWeight);
    }

    void TurnToward(Transform bone, Vector3 facing, Vector3 wanted, float weight)
    {
        if (wanted.LengthSquared() < 1e-8f) return;
        float angle = MathF.Min(Vector3.Angle(facing, wanted), maxHeadTurn) * weight;
        Vector3 axis = Vector3.Cross(facing, wanted);
        if (axis.LengthSquared() < 1e-10f) return;
        bone.rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * Mathf.Deg2Rad) * bone.rotation;
    }

    void Limb(AvatarIKGoal goal, HumanBodyBones upper, HumanBodyBones lower, HumanBodyBones end)
    {
        ref IKGoal g = ref _goals[(int)goal];
        if (g.positionWeight <= 0f && g.rotationWeight <= 0f) return;
        if (_bones[(int)upper] is not { } u || _bones[(int)lower] is not { } l || _bones[(int)end] is not { } e) return;
        Vector3 bend = _bendNormals[(int)goal];
        if (_bones[(int)HumanBodyBones.Hips] is { } hips) bend = hips.TransformDirection(bend);
        TwoBoneIK.Solve(u, l, e, g.position, g.positionWeight, bend);
        if (g.rotationWeight > 0f) e.rotation = Quaternion.Slerp(e.rotation, g.rotation, g.rotationWeight);
    }
}
