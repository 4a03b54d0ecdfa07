namespace Ondrelia.Engine.Physics;

/// <summary>A contact point: where, which way the other object pushes, and which collider was hit.</summary>
public struct ContactPoint
{
    public Vector3 point;
    public Vector3 normal;
    public Collider? thisCollider;
    public Collider? otherCollider;
}

/// <summary>What a collision-enter handler is told about the other object.</summary>
public sealed class Collision
{
    public Collider? collider;
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();

    public GameObject? gameObject => collider?.gameObject;
    public Transform? transform => collider?.transform;
}
