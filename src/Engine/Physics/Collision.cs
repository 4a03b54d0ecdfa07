namespace Ondrelia.Engine.Physics;

/// <summary>A contact point: where, which way the other object pushes, and which collider was hit.</summary>
public struct ContactPoint
{
    public Vector3 point;
    /// <summary>Unit normal pointing away from the other object (the way it pushes this one).</summary>
    public Vector3 normal;
    public Collider? thisCollider;
    public Collider? otherCollider;
}

/// <summary>What a collision-enter handler is told about the other object.</summary>
public sealed class Collision
{
    public Collider? collider;
    /// <summary>Velocity of the other object's contact point relative to this one's, at the moment of impact.</summary>
    public Vector3 relativeVelocity;
    public ContactPoint[] contacts = Array.Empty<ContactPoint>();

    public Collision() { }

    public Collision(Collider other, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        collider = other;
        this.relativeVelocity = relativeVelocity;
        this.contacts = contacts;
    }

    public GameObject? gameObject => collider?.gameObject;
    public Transform? transform => collider?.transform;
    /// <summary>The other object's rigid body, or null when it is static geometry.</summary>
    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public int contactCount => contacts.Length;
    public ContactPoint GetContact(int index) => contacts[index];
}
