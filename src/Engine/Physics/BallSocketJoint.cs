using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>A ball joint (shoulders, hips, neck): free to swing within a cone and to twist within limits about the axis.</summary>
public sealed class BallSocketJoint : Joint
{
    float _swingLimit = 45f, _lowTwist = -30f, _highTwist = 30f;

    /// <summary>Half-angle in degrees of the cone the axis may swing in.</summary>
    public float swingLimit { get => _swingLimit; set { _swingLimit = Math.Clamp(value, 0f, 180f); Invalidate(); } }

    public float lowTwistLimit { get => _lowTwist; set { _lowTwist = Math.Clamp(value, -180f, 180f); Invalidate(); } }

    public float highTwistLimit { get => _highTwist; set { _highTwist = Math.Clamp(value, -180f, 180f); Invalidate(); } }

    private protected override void Build(World world, JBody b1, JBody b2, Vector3 pivot, Vector3 worldAxis, List<Constraint> into)
    {
        var socket = world.CreateConstraint<BallSocket>(b1, b2);
        socket.Initialize(pivot.ToJ());
        into.Add(socket);
        var cone = world.CreateConstraint<ConeLimit>(b1, b2);
        cone.Initialize(worldAxis.ToJ(), AngularLimit.FromDegree(0f, _swingLimit));
        into.Add(cone);
        var twist = world.CreateConstraint<TwistAngle>(b1, b2);
        twist.Initialize(worldAxis.ToJ(), worldAxis.ToJ(), AngularLimit.FromDegree(MathF.Min(_lowTwist, _highTwist), MathF.Max(_lowTwist, _highTwist)));
        into.Add(twist);
    }
}
