namespace Ondrelia.Engine.Physics;

/// <summary>What a ray or sweep met.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Surface normal at the hit, facing back along the ray.</summary>
    public Vector3 normal;
    public float distance;
    public Collider? collider;

    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public Transform? transform => collider?.transform;
}
