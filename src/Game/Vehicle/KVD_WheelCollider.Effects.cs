using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Physics;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Vehicle;

// What a sliding tyre leaves behind: slip measures, skid marks, smoke or dust by ground, the skid sound.
public sealed partial class KVD_WheelCollider
{
    public float wheelSlipAmountForward;
    public float wheelSlipAmountSideways;
    public float totalSlip;
    public int lastSkidmark = -1;
    /// <summary>The skid clip of the ground under the wheel.</summary>
    public AudioClip? audioClip;
    public AudioSource? skidSound;
    /// <summary>Index of the ground material under the wheel (0 when airborne or unknown).</summary>
    public int groundIndex;

    /// <summary>Above this body speed (m/s) a skid is heard.</summary>
    const float AudibleSkidSpeed = 1f;
    const float MaxSkidVolume = 0.75f;
    /// <summary>The front tyre smokes only on grounds whose threshold is exactly this (loose ground).</summary>
    const float FrontDustSlip = 0.1f;

    SkidMarks? _skidmarks;

    void StartGroundEffects()
    {
        _skidmarks = FindObjectOfType<SkidMarks>();
        var grounds = KVD_GroundMaterials.Instance.frictions;
        if (allWheelParticles.Length == 0 && grounds.Length > 0)
        {
            allWheelParticles = new ParticleSystem?[grounds.Length];
            for (int i = 0; i < grounds.Length; i++)
            {
                if (grounds[i].groundParticles is not { } template) continue;
                var go = Instantiate(template, transform.position, Quaternion.LookRotation(Vector3.UnitY), transform);
                var ps = go.GetComponent<ParticleSystem>();
                if (ps != null) ps.emission.enabled = false;
                allWheelParticles[i] = ps;
            }
            // Smoke made now takes the colour the appearance chose before the wheels existed, drawn with the bike's own smoke material.
            if (allWheelParticles[0] is { } road && carController != null)
            {
                road.main.startColor = carController.tyreSmokeRandom && WheelParticleRandom != null ? WheelParticleRandom.main.startColor : carController.tyreSmokeColor;
                if (carController.VP?.smokeMat is { } smoke) road.material = smoke;
            }
        }
        skidSound = carController!.SharedOrOwnSource(transform, "Skid Sound AudioSource");
        skidSound.loop = true;
    }

    void GroundEffects(KVD_CarControllerV3 c, float step)
    {
        bool grounded = _wheel!.GetGroundHit(out WheelHit hit);
        wheelSlipAmountForward = grounded ? MathF.Abs(hit.forwardSlip) : 0f;
        wheelSlipAmountSideways = grounded ? MathF.Abs(hit.sidewaysSlip) : 0f;
        totalSlip = Mathf.Lerp(totalSlip, wheelSlipAmountForward + wheelSlipAmountSideways, 5f * step);

        if (_skidmarks != null && grounded && (wheelSlipAmountForward > startSlipValue || wheelSlipAmountSideways > startSlipValue))
        {
            Vector3 at = hit.point + (rigid != null ? rigid.velocity : Vector3.Zero) * 2f * Time.deltaTime;
            lastSkidmark = _skidmarks.AddSkidMark(at, hit.normal, totalSlip - wheelSlipAmountSideways + wheelSlipAmountForward, lastSkidmark);
        }
        else lastSkidmark = -1;

        var grounds = KVD_GroundMaterials.Instance.frictions;
        groundIndex = grounded ? KVD_GroundMaterials.Instance.IndexOf(hit.collider, hit.point) : 0;
        if (groundIndex < grounds.Length) audioClip = grounds[groundIndex].groundSound;
        for (int i = 0; i < allWheelParticles.Length; i++)
        {
            if (allWheelParticles[i] is not { } ps) continue;
            // Without ground data (the garage) the road's smoke starts where a skid does.
            float slip = i < grounds.Length ? grounds[i].slip : startSlipValue;
            bool emit = grounded && i == groundIndex && Smokes(IsRear, IsFront, totalSlip, slip);
            ps.emission.enabled = emit;
            if (emit)
            {
                if (!ps.isPlaying) ps.Play();
                ps.transform.position = hit.point;
            }
        }
        SkidSound(c);
    }

    /// <summary>A wheel smokes on its ground past the ground's slip threshold: the rear always, the front only on loose ground.</summary>
    public static bool Smokes(bool rear, bool front, float totalSlip, float groundSlip) =>
        totalSlip > groundSlip && (rear || (front && groundSlip == FrontDustSlip));

    void SkidSound(KVD_CarControllerV3 c)
    {
        if (skidSound == null) return;
        if (KVD_Settings.Instance.useSharedAudioSources && AnotherWheelSkids(c)) return;
        if (totalSlip <= startSlipValue)
        {
            skidSound.volume = 0f;
            if (skidSound.isPlaying) skidSound.Stop();
            return;
        }
        if (audioClip != null && skidSound.clip != audioClip) skidSound.clip = audioClip;
        if (!skidSound.isPlaying && skidSound.clip != null) skidSound.Play();
        float bodySpeed = rigid != null ? rigid.velocity.Length() : 0f;
        skidSound.volume = bodySpeed <= AudibleSkidSpeed ? 0f : Mathf.Lerp(0f, MaxSkidVolume, totalSlip);
        skidSound.pitch = Mathf.Lerp(1f, 0.8f, skidSound.volume);
    }

    /// <summary>With one shared source, the first skidding wheel drives it.</summary>
    bool AnotherWheelSkids(KVD_CarControllerV3 c)
    {
        foreach (var other in c.allWheelColliders)
        {
            if (other == this) return false;
            if (other.totalSlip > other.startSlipValue) return true;
        }
        return false;
    }
}
