using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;
using Ondrelia.Game.Ride;

namespace Ondrelia.Game.Vehicle;

// Falling off, getting back on, what a hard hit does, and the two ways the bike is put back on the road.
public sealed partial class KVD_CarControllerV3
{
    public float resetTime;
    /// <summary>Impact speed (m/s) a collision needs to count.</summary>
    public float minimumCollisionForce = 5f;
    public AudioSource? crashSound;

    /// <summary>Raised on every collision of the player's bike that counts: the bike and the collision.</summary>
    public static event Action<KVD_CarControllerV3, Collision>? OnPlayerCollision;

    const float CrashSoundMinDistance = 5f, CrashSoundMaxDistance = 20f;

    /// <summary>
    /// Roll rate (rad/s) the rider's fall gives the bike as he goes off. Without it a bike crashed
    /// dead upright balances on its tyres for seconds before it topples; with it, it lies within about 1.5 s.
    /// </summary>
    const float CrashTipRate = 0.8f;

    /// <summary>Enters (true) or leaves (false) the crashed state.</summary>
    public void BikeCrash(bool crash)
    {
        if (crash)
        {
            // Already down: the rider is thrown once, not held to the sliding bike by every later test.
            if (crashing) return;
            crashing = true;
            Vector3 throwVelocity = rigid != null ? rigid.velocity : Vector3.Zero;
            if (biker != null) ThrowOff(biker, biker.animator, biker.DisableRagdoll, throwVelocity);
            if (HasPassenger) ThrowOff(friend!, friend!.animator, friend.DisableRagdoll, throwVelocity);
            canControl = false;
            SetBodyMaterial(AIControl.manage != null ? AIControl.manage.crash : null);
            TipOver();
            return;
        }
        repairNow = true;
        Damage();
        if (biker != null) PutBack(biker, biker.animator, biker.DisableRagdoll, biker.bikerRoot, bikerPos);
        if (HasPassenger) PutBack(friend!, friend!.animator, friend.DisableRagdoll, friend.friendRoot, friendPos);
        SetBodyMaterial(AIControl.manage != null ? AIControl.manage.play : null);
        crashing = false;
        canControl = true;
    }

    /// <summary>Starts the fall towards the side the bike leans, or the side it was steered to; right when neither.</summary>
    void TipOver()
    {
        if (rigid == null) return;
        float lean = Vector3.Dot(transform.right, Vector3.down);
        float side = MathF.Abs(lean) > 0.01f ? MathF.Sign(lean) : steerInput < 0f ? -1f : 1f;
        rigid.AddTorque(transform.forward * (-side * CrashTipRate), ForceMode.VelocityChange);
    }

    /// <summary>A passenger rides along only when the appearance seats one.</summary>
    bool HasPassenger => friend != null && VP != null && VP.currentFriend != 0;

    static void ThrowOff(Component figure, Engine.Animation.Animator? animator, Action<bool> ragdoll, Vector3 velocity)
    {
        if (animator != null) animator.enabled = false;
        figure.transform.SetParent(null, worldPositionStays: true);
        ragdoll(true);
        foreach (var limb in figure.GetComponentsInChildren<Rigidbody>()) limb.velocity = velocity;
    }

    static void PutBack(Component figure, Engine.Animation.Animator? animator, Action<bool> ragdoll, Transform? root, Vector3 localPosition)
    {
        ragdoll(false);
        figure.transform.SetParent(root, worldPositionStays: false);
        figure.transform.localPosition = localPosition;
        figure.transform.localRotation = Quaternion.Identity;
        if (animator != null) animator.enabled = true;
    }

    void SetBodyMaterial(PhysicMaterial? material)
    {
        if (material == null || BikeCollider == null) return;
        var collider = BikeCollider.GetComponent<Collider>();
        if (collider != null) collider.material = material;
    }

    /// <summary>A crashed bike that has slowed down stands itself up after 3 s below 20 km/h (the count keeps what it had).</summary>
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
        var other = collision.collider;
        if (other != null && other.CompareTag("Water") && GameUI.manage != null)
            GameUI.manage.ResetChackPointWater();
        if (collision.contacts.Length == 0 || collision.relativeVelocity.Length() < minimumCollisionForce) return;
        if (other == null || other.CompareTag("Human") || other.CompareTag("Rigidbody")) return;
        if (other.CompareTag("Reset")) ResetCarFreeMode();
        if (!externalController) OnPlayerCollision?.Invoke(this, collision);
        if (!useDamage || (damageFilter.value & (1 << other.gameObject.layer)) == 0) return;

        var first = collision.contacts[0];
        PlaySparks(first.point);
        Vector3 v = CrashImpact(collision.relativeVelocity, first.normal, transform.up);
        float along = v.LengthSquared() > 1e-8f ? MathF.Abs(Vector3.Dot(first.normal, Vector3.Normalize(v))) : 0f;
        if (v.Length() * along >= minimumCollisionForce)
        {
            repaired = false;
            localVector = transform.InverseTransformDirection(v) * damageMultiplier / 50f;
            BikeCrash(true);
            if (ProtectedPrefs.GetInt(PrefKeys.VibrateActive) == 0) Handheld.Vibrate();
            DeformMeshes(collision.contacts, along);
        }
        PlayCrashSound(first);
    }

    /// <summary>The part of an impact that hurts: nothing along the bike's up axis (a landing), all of a head-on or side hit.</summary>
    public static Vector3 CrashImpact(Vector3 relativeVelocity, Vector3 normal, Vector3 up) =>
        relativeVelocity * (1f - MathF.Abs(Vector3.Dot(up, normal)));

    void PlayCrashSound(ContactPoint first)
    {
        var clips = Settings.crashClips;
        if (clips.Length == 0) return;
        if (first.otherCollider != null && transform.parent != null && first.otherCollider.transform == transform.parent) return;
        var go = new GameObject("Crash Sound AudioSource");
        go.transform.SetParent(transform, worldPositionStays: false);
        var source = go.AddComponent<AudioSource>();
        source.clip = clips[Ondrelia.Engine.Random.Range(0, clips.Length)];
        source.minDistance = CrashSoundMinDistance;
        source.maxDistance = CrashSoundMaxDistance;
        source.spatialBlend = 1f;
        source.volume = Settings.maxCrashSoundVolume;
        source.loop = false;
        if (PlayFabControl.PFC != null) source.outputAudioMixerGroup = PlayFabControl.PFC.audioMixer;
        Destroy(go, source.clip.length);
        crashSound = source;
        if (!source.isPlaying) source.Play();
    }
}
