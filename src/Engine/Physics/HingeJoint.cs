/*
 * Holds the angle limits and builds the solver's hinge from them. Each setter calls Invalidate,
 * which drops the built constraints, so a new value takes effect when EnsureBuilt next calls
 * Build.
 */
using Jitter2;
using Jitter2.Dynamics.Constraints;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Ondrelia.Engine.Physics;

/// <summary>A hinge (knees, elbows, doors) turning about the axis, optionally between two angles.</summary>
public sealed class HingeJoint : Joint
{
    bool _useLimits;
    float _min = -90f, _max = 90f;

    public bool useLimits { get => _useLimits; set { _useLimits = value; Invalidate(); } }

    public float minAngle { get => _min; set { _min = Math.Clamp(value, -180f, 180f); Invalidate(); } }

    public float maxAngle { get => _max; set { _max = Math.Clamp(value, -180f, 180f); Invalidate(); } }

    private protected override void Build(World world, JBody b1, JBody b2, Vector3 pivot, Vector3 worldAxis, List<Constraint> into)
    {
        // Limits set in the wrong order are swapped: 30 and -10 become -10 to 30.
        var limit = _useLimits ? AngularLimit.FromDegree(MathF.Min(_min, _max), MathF.Max(_min, _max)) : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(world, b1, b2, pivot.ToJ(), worldAxis.ToJ(), limit, JointDrive.None);
        // The base class removes the hinge through this list.
        into.AddRange(hinge.Constraints);
    }
}
