using Ondrelia.Engine;
using Ondrelia.Engine.Audio;
using Ondrelia.Engine.Rendering;
using Ondrelia.Game.Garage;

namespace Ondrelia.Game.Vehicle;

/// <summary>
/// One lamp of the bike: high beam, brake and tail light, reversing light, indicator or low beam
/// with the appearance's flash mode. Every change of brightness is eased by the lamp's inertia; the
/// lens glows with the light, and the head and rear lamps switch the bike's light pools on the road.
/// </summary>
public sealed class KVD_Light : MonoBehaviour
{
    public enum LightType { HeadLight = 0, BrakeLight = 1, ReverseLight = 2, Indicator = 3, LowHeadLight = 4 }

    public KVD_CarControllerV3? carController;
    public VehicleProperties? VP;
    public Light? _light;
    /// <summary>A pool of this lamp's own on the road (the low beam's), lit with the lamp.</summary>
    public Projector? projector;
    public LightType lightType;
    public float inertia = 1f;
    public IndicatorsOn indicatorsOn;
    public AudioSource? indicatorSound;
    /// <summary>Head-light flash mode: 0 steady, 1 blink, 2 double flash.</summary>
    public int mode;
    public float intensityValue = 1f;
    /// <summary>The lamp's lens, glowing in its colour as bright as the light.</summary>
    public Renderer? lens;

    /// <summary>Rate of the high beam coming on (frame time × inertia × this).</summary>
    const float HighBeamRate = 20f, LampRate = 100f;
    const float HighBeamRange = 200f, HighBeamSpot = 45f;
    const float TailLight = 0.4f, TailLightOnHighBeam = 0.5f;

    Material? _lensMaterial, _poolMaterial;
    Color _lensColor, _poolColor;
    float _shownGlow = -1f;

    public override void Awake()
    {
        carController ??= GetComponentInParent<KVD_CarControllerV3>();
        if (VP == null && carController != null) VP = carController.GetComponent<VehicleProperties>();
        _light ??= GetComponent<Light>();
        if (lens != null)
        {
            // A lamp's own copy, so one lamp glowing does not light the others.
            _lensMaterial = new Material(lens.sharedMaterial!) { name = lens.sharedMaterial!.name + " (lamp)" };
            _lensColor = _lensMaterial.GetColor("_EmissionColor");
            lens.sharedMaterial = _lensMaterial;
        }
        if (projector?.material is { } pool)
        {
            _poolMaterial = new Material(pool) { name = pool.name + " (lamp)" };
            _poolColor = _poolMaterial.color;
            projector.material = _poolMaterial;
        }
    }

    public override void Start()
    {
        if (lightType == LightType.Indicator && indicatorSound == null && carController != null)
        {
            indicatorSound = carController.SharedOrOwnSource(transform, "Indicator Sound AudioSource");
            indicatorSound.clip = KVD_Settings.Instance.indicatorClip;
        }
        if (carController != null) mode = carController.headLightMode;
    }

    public override void Update()
    {
        var c = carController;
        if (c == null || _light == null) return;
        float dt = Time.deltaTime;
        switch (lightType)
        {
            case LightType.HeadLight: HighBeam(c, dt); break;
            case LightType.BrakeLight: BrakeLight(c, dt); break;
            case LightType.ReverseLight: Set(c.direction == -1 ? 1f : 0f, dt); break;
            case LightType.Indicator: Indicator(c, dt); break;
            case LightType.LowHeadLight: LowBeam(c, dt); break;
        }
        Glow();
    }

    /// <summary>Eases the light toward a brightness.</summary>
    void Set(float value, float dt, float rate = LampRate) =>
        _light!.intensity = Mathf.MoveTowards(_light.intensity, value * intensityValue, dt * inertia * rate);

    void HighBeam(KVD_CarControllerV3 c, float dt)
    {
        bool on = c.highBeamHeadLightsOn;
        if (on)
        {
            Set(1f, dt, HighBeamRate);
            _light!.range = HighBeamRange;
            _light.spotAngle = HighBeamSpot;
            transform.localRotation = Quaternion.Identity;
        }
        else Set(0f, dt);
        if (VP?.FrontLightPro is { } pool) pool.enabled = on;
    }

    void BrakeLight(KVD_CarControllerV3 c, float dt)
    {
        bool braking = c._brakeInput > 0f;
        bool pool;
        if (c.lowBeamHeadLightsOn)
        {
            Set(c.PlayerinGarage || braking || c.frontBrakeInput > 0f ? 1f : TailLight, dt);
            pool = true;
        }
        else if (c.highBeamHeadLightsOn)
        {
            Set(braking ? 1f : TailLightOnHighBeam, dt);
            pool = true;
        }
        else
        {
            Set(braking ? 1f : 0f, dt);
            pool = braking;
        }
        if (VP?.RearLightPro is { } rear) rear.enabled = pool;
    }

    void Indicator(KVD_CarControllerV3 c, float dt)
    {
        indicatorsOn = c.indicatorsOn;
        if (indicatorsOn == IndicatorsOn.Off)
        {
            Set(0f, dt);
            c.indicatorTimer = 0f;
            return;
        }
        bool leftSide = c.transform.InverseTransformPoint(transform.position).X < 0f;
        if ((indicatorsOn == IndicatorsOn.Right && leftSide) || (indicatorsOn == IndicatorsOn.Left && !leftSide))
        {
            Set(0f, dt);
            return;
        }
        if (c.indicatorTimer < 0.5f)
        {
            Set(1f, dt);
            if (indicatorSound != null && !indicatorSound.isPlaying && c.indicatorTimer <= 0.05f) indicatorSound.Play();
        }
        else
        {
            Set(0f, dt);
            if (indicatorSound != null && indicatorSound.isPlaying) indicatorSound.Stop();
            if (c.indicatorTimer >= 1f) c.indicatorTimer = 0f;
        }
    }

    void LowBeam(KVD_CarControllerV3 c, float dt)
    {
        if (!c.lowBeamHeadLightsOn && !c.highBeamHeadLightsOn)
        {
            Set(0f, dt);
            return;
        }
        float t = c.headLightTimer;
        Set(FlashLevel(mode, t), dt);
        if (t >= 1f) c.headLightTimer = 0f;
    }

    /// <summary>
    /// The low beam's level for a flash mode at a point of its cycle. Every point has a level of its
    /// own, so a lamp switched to a flashing mode late in the cycle goes dark at once rather than
    /// holding the steady beam until the cycle wraps.
    /// </summary>
    public static float FlashLevel(int mode, float t) => mode switch
    {
        1 => t < 0.5f ? 0.8f : 0f,
        2 => t < 0.125f ? 0.9f
            : t < 0.25f ? 0f
            : t < 0.325f ? 0.9f
            : 0f,
        _ => 1f,
    };

    /// <summary>The lens and the lamp's pool follow the light; the materials change only when the brightness does.</summary>
    void Glow()
    {
        float glow = Mathf.Clamp01(_light!.intensity / MathF.Max(0.01f, intensityValue));
        if (MathF.Abs(glow - _shownGlow) < 0.01f) return;
        // A dark lamp is left out of the lighting altogether.
        _light.enabled = glow > 0.01f;
        _shownGlow = glow;
        _lensMaterial?.SetColor("_EmissionColor", _lensColor * glow);
        if (_poolMaterial != null) _poolMaterial.color = _poolColor * glow;
        if (projector != null) projector.enabled = glow > 0.02f;
    }
}
