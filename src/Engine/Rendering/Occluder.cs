namespace Ondrelia.Engine.Rendering;

/// <summary>
/// A solid box that hides what stands behind it, such as a town block: the renderer leaves out
/// what the occluders in view cover wholly. The box must lie inside what is drawn there; an
/// object turned off the world's axes occludes nothing (the box round it would be too big).
/// </summary>
public sealed class Occluder : Behaviour
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    // Every camera asks every frame, and town blocks never move: the box is kept until the pose or the box changes.
    Bounds _worldBox;
    bool _square;
    uint _boxPose;
    (Vector3 center, Vector3 size) _boxLocal;
    bool _boxKnown;

    /// <summary>The box in world space, when the object stands square to the world's axes.</summary>
    internal bool TryWorldBox(out Bounds box)
    {
        Transform t = transform;
        if (!_boxKnown || t.poseVersion != _boxPose || _boxLocal != (center, size))
        {
            Matrix4x4 m = t.localToWorldMatrix;
            _worldBox = new Bounds(center, size).Transformed(m);
            const float Square = 1e-4f;
            _square = MathF.Abs(m.M12) + MathF.Abs(m.M13) + MathF.Abs(m.M21) + MathF.Abs(m.M23) + MathF.Abs(m.M31) + MathF.Abs(m.M32) < Square;
            (_boxPose, _boxLocal, _boxKnown) = (t.poseVersion, (center, size), true);
        }
        box = _worldBox;
        return _square;
    }

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Instance.Occluders, this);
    public override void OnDisable() => RenderRegistry.Instance.Occluders.Remove(this);
}
