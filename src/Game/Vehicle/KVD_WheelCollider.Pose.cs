using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

// The wheel's visible pose every frame: spinning, riding the suspension, the rear fork swinging to the
// axle, the bars and front wheel turning with the steering, the front mudguard following the wheel.
public sealed partial class KVD_WheelCollider
{
    public float wheelRotation;
    /// <summary>1 with the wheel at the top of its travel, 0 hanging at the bottom.</summary>
    public float compression = 1f;
    /// <summary>Smoothed suspension offset along the wheel's up axis.</summary>
    public Vector3 sup;
    /// <summary>Aim offset of the rear fork, added to the direction it turns to look along.</summary>
    public Vector3 ForksRearPos;

    /// <summary>A bike that turns more slowly at speed: the bars turn by the angle over speed ÷ this, at most 10 times less.</summary>
    const float SteerVisualSpeed = 80f;

    Quaternion _forkRest = Quaternion.Identity;
    Vector3 _axleInFork;

    /// <summary>A wheel with no model says so once and switches itself off.</summary>
    bool CheckModel()
    {
        if (wheelModel != null) return true;
        Log.Error(name + " wheel of the " + carController!.name + " is missing wheel model. This wheel is disabled");
        enabled = false;
        return false;
    }

    void StartPoses()
    {
        if (IsRear && carController!.ForksRear is { } fork)
        {
            _forkRest = fork.localRotation;
            _axleInFork = wheelModel!.localPosition;
        }
    }

    public override void Update()
    {
        var c = carController;
        if (c == null || _wheel == null || wheelModel == null) return;
        float dt = Time.deltaTime;

        // How far the axle hangs below the top of its travel, in the wheel's own frame.
        float travel = MathF.Max(1e-3f, _wheel.suspensionDistance);
        _wheel.GetWorldPose(out Vector3 axle, out _);
        float below = -transform.InverseTransformPoint(axle).Y + _wheel.center.Y;
        compression = 1f - Mathf.Clamp(below, 0f, travel) / travel;
        sup = Vector3.Lerp(sup, Vector3.UnitY * ((compression - 1f) * travel), Mathf.Clamp01(50f * dt));
        // The models are placed for the bike at rest: the offset is measured from there.
        float rise = sup.Y + travel * (1f - _wheel.suspensionSpring.targetPosition);

        wheelRotation = Mathf.Repeat(wheelRotation + _wheel.rpm * 6f * dt, 360f);
        wheelModel.localRotation = Quaternion.Euler(wheelRotation, 0f, 0f);

        if (IsRear && c.ForksRear is { } fork) AimFork(fork, rise);
        if (IsFront)
        {
            if (c.Steer is { } bars)
            {
                float angle = _wheel.steerAngle * (c.reverseSteer - 2f * MathF.Abs(c.rotate360)) / Mathf.Clamp(c.speed / SteerVisualSpeed, 1f, 10f);
                bars.localRotation = steerQuaternion * Quaternion.AngleAxis(angle, Vector3.UnitY);
            }
            if (c.Mudguard is { } guard) guard.localPosition = mudguardPosition + new Vector3(0f, rise, 0f);
        }
    }

    /// <summary>The swing arm turns about its pivot so that the wheel it carries meets the axle's height.</summary>
    void AimFork(Transform fork, float rise)
    {
        Vector3 rest = Vector3.Transform(_axleInFork, _forkRest);
        Vector3 wanted = rest + new Vector3(0f, rise, 0f) + ForksRearPos;
        float restAngle = MathF.Atan2(rest.Y, -rest.Z), wantedAngle = MathF.Atan2(wanted.Y, -wanted.Z);
        fork.localRotation = _forkRest * Quaternion.AngleAxis((wantedAngle - restAngle) * Mathf.Rad2Deg, Vector3.UnitX);
    }
}
