namespace Ondrelia.Engine.Rendering;

/// <summary>
/// A level ground drawn solid over a rectangle round its object (its top at the object's height):
/// wherever a view looks down onto it within its far plane, no sky can show, so the sky is not
/// drawn there. Everything drawn on it must stand at or above its top.
/// </summary>
public sealed class SolidGround : Behaviour
{
    /// <summary>The rectangle's size along x and z.</summary>
    public Vector2 size = new(100f, 100f);

    public override void OnEnable() => RenderRegistry.Add(RenderRegistry.Instance.Grounds, this);
    public override void OnDisable() => RenderRegistry.Instance.Grounds.Remove(this);

    /// <summary>What a view at an eye sees of the ground, for finding where the sky can show.</summary>
    internal SkyPatches.Floor FloorFor(Vector3 eye, Vector3 forward, float far)
    {
        Vector3 c = transform.position;
        Vector2 half = size * 0.5f;
        return new SkyPatches.Floor(c.Y, new Vector2(c.X, c.Z) - half, new Vector2(c.X, c.Z) + half, eye, forward, far);
    }
}
