using Ondrelia.Engine;
using Ondrelia.Engine.Physics;
using Ondrelia.Game.Ride;

namespace Ondrelia.Game.Vehicle;

// Falling off, getting back on, and the two ways the bike is put back on the road.
public sealed partial class KVD_CarControllerV3
{
    public float resetTime;

    /// <summary>Enters (true) or leaves (false) the crashed state.</summary>
    public void BikeCrash(bool crash)
    {
        if (crash)
        {
            crashing = true;
            canControl = false;
            SetBodyMaterial(AIControl.manage != null ? AIControl.manage.crash : null);
            return;
        }
        SetBodyMaterial(AIControl.manage != null ? AIControl.manage.play : null);
        crashing = false;
        canControl = true;
    }

    void SetBodyMaterial(PhysicMaterial? material)
    {
        if (material == null || BikeCollider == null) return;
        var collider = BikeCollider.GetComponent<Collider>();
        if (collider != null) collider.material = material;
    }

    /// <summary>A crashed bike that has slowed down stands itself up after 3 s.</summary>
    void AutomaticRecovery(float dt)
    {
        if (!crashing || speed >= 20f || rigid == null || rigid.isKinematic || !KVD_Settings.Instance.autoReset) return;
        resetTime += dt;
        if (resetTime <= 3f) return;
        StandUpright();
        resetTime = 0f;
        BikeCrash(false);
    }

    /// <summary>Stands the bike upright on the spot; the crashed state is left as it is.</summary>
    public void ResetCarManual() => StandUpright();

    /// <summary>Moves the bike to a random spawn point of the free ride; the crashed state is left as it is.</summary>
    public void ResetCarFreeMode()
    {
        var points = AIControl.manage != null ? AIControl.manage.spawnPoints : null;
        if (points == null || points.Count == 0 || rigid == null || rigid.isKinematic) return;
        Transform point = points[Ondrelia.Engine.Random.Range(0, points.Count)];
        transform.SetPositionAndRotation(point.position, point.rotation);
    }

    void StandUpright()
    {
        transform.rotation = Quaternion.Euler(0f, transform.eulerAngles.Y, 0f);
        transform.position += Vector3.up;
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.collider != null && collision.collider.CompareTag("Water") && GameUI.manage != null)
            GameUI.manage.ResetChackPointWater();
        if (collision.contacts.Length == 0 || collision.relativeVelocity.Length() < minimumCollisionForce) return;
        if (collision.collider == null || collision.collider.CompareTag("Human") || collision.collider.CompareTag("Rigidbody")) return;
        if (collision.collider.CompareTag("Reset")) ResetCarFreeMode();
    }

    public float minimumCollisionForce = 5f;
}
