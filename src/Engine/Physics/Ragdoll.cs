namespace Ondrelia.Engine.Physics;

/// <summary>Switches a jointed figure between animated (kinematic bodies, colliders off) and limp.</summary>
public static class Ragdoll
{
    /// <summary>
    /// Every rigid body under root (root included) becomes dynamic when active and kinematic
    /// otherwise; every collider under it is enabled exactly when active. The joints hold only
    /// while it is limp, built from the pose it fell in.
    /// </summary>
    public static void SetActive(Transform root, bool active)
    {
        var bodies = root.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        // Limp: the bodies come back into the solver first, so the colliders attach to them.
        if (active) foreach (var rb in bodies) rb.parked = false;
        foreach (var rb in bodies) rb.isKinematic = !active;
        foreach (var c in root.GetComponentsInChildren<Collider>(includeInactive: true)) c.enabled = active;
        foreach (var j in root.GetComponentsInChildren<Joint>(includeInactive: true)) j.suspended = !active;
        // Animated: kinematic with no colliders, the bodies would only follow their objects; they leave the solver.
        if (!active) foreach (var rb in bodies) rb.parked = true;
    }

    /// <summary>Makes each body kinematic (held by its transform) or dynamic (simulated), from rest.</summary>
    public static void SetKinematic(IEnumerable<Rigidbody> bodies, bool kinematic)
    {
        foreach (var rb in bodies) rb.isKinematic = kinematic;
    }
}
