using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// One exhaust outlet: smoke that thickens with the throttle, and back-fire flames that pop for
/// about a second with a bang and a flash of light when the throttle closes at high revolutions.
/// </summary>
public sealed class KVD_Exhaust : MonoBehaviour
{
    public KVD_CarControllerV3? carController;
    public ParticleSystem? particle;
    public ParticleSystem? flame;
    public Light? flameLight;
    public AudioSource? flameSource;
    public float flameTime;
    public Color flameColor = Color.red;
    public Color boostFlameColor = Color.blue;
    public bool previewFlames;
    /// <summary>Scale of the smoke's start speed and size for the outlet's model (1 for the kit's own sizes).</summary>
    public float smokeScale = 1f;

    /// <summary>Revolutions from which a closed throttle back-fires, and the longest a back-fire lasts (s).</summary>
    public const float BackFireRpm = 5000f, BackFireSeconds = 1f;
    const float ClosedThrottle = 0.25f, IdleThrottle = 0.05f, NoSmokeSpeed = 150f;
    /// <summary>The pops sit under the engine note rather than over it.</summary>
    const float FlameVolume = 0.5f;

    public override void Awake() => carController ??= GetComponentInParent<KVD_CarControllerV3>();

    public override void Start()
    {
        if (flameSource == null && carController != null)
        {
            flameSource = carController.NewSource(transform, "Exhaust Flame AudioSource");
            flameSource.loop = false;
            flameSource.volume = FlameVolume;
        }
        particle?.Play();
        flame?.Play();
    }

    public override void Update()
    {
        var c = carController;
        if (c == null) return;
        if (!c.engineRunning)
        {
            Emit(particle, false);
            Emit(flame, false);
            if (flameLight != null) flameLight.intensity = 0f;
            flameSource?.Stop();
            return;
        }
        Smoke(c);
        if (c._gasInput >= ClosedThrottle) flameTime = 0f;
        if (c.useExhaustFlame && c.engineRPM >= BackFireRpm && c._gasInput <= ClosedThrottle && flameTime <= BackFireSeconds) BackFire();
        else if (!previewFlames)
        {
            Emit(flame, false);
            if (flameLight != null) flameLight.intensity = 0f;
            flameSource?.Stop();
        }
    }

    void Smoke(KVD_CarControllerV3 c)
    {
        if (particle == null) return;
        if (c.speed >= NoSmokeSpeed)
        {
            Emit(particle, false);
            return;
        }
        Emit(particle, true);
        bool idle = c._gasInput <= IdleThrottle;
        particle.emission.rateOverTime = idle ? 5f : 50f;
        particle.main.startSpeed = (idle ? 0.5f : 5f) * smokeScale;
        particle.main.startSize = (idle ? 2.5f : 5f) * smokeScale;
    }

    void BackFire()
    {
        flameTime += Time.deltaTime;
        Emit(flame, true);
        if (flame != null) flame.main.startColor = flameColor;
        float pitch = flameSource != null ? flameSource.pitch : 1f;
        if (flameLight != null)
        {
            flameLight.intensity = pitch * 3f * Engine.Random.Range(0.25f, 1f);
            flameLight.color = flameColor;
        }
        if (flameSource != null && !flameSource.isPlaying)
        {
            var clips = KVD_Settings.Instance.exhaustFlameClips;
            if (clips.Length > 0)
            {
                flameSource.clip = clips[Engine.Random.Range(0, clips.Length)];
                flameSource.Play();
            }
        }
    }

    static void Emit(ParticleSystem? ps, bool on)
    {
        if (ps != null) ps.emission.enabled = on;
    }
}
