using Ondrelia.Engine;

namespace Ondrelia.Game.Vehicle;

// What the bike's appearance hands to the controller: tyre-smoke colour, the revving showcase, head-light settings.
public sealed partial class KVD_CarControllerV3
{
    /// <summary>Flash mode of the head lights (0 steady, 1 single, 2 double flash); the lamps read it.</summary>
    public int headLightMode;

    /// <summary>The tyre-smoke colour, kept for smoke made later.</summary>
    public Color tyreSmokeColor = Color.white;
    public bool tyreSmokeRandom;

    /// <summary>Colours every wheel's smoke for a ground surface: the wheel's random template's colours, or the colour.</summary>
    public void SetSmokeColor(int groundIndex, Color color, bool random)
    {
        tyreSmokeColor = color;
        tyreSmokeRandom = random;
        foreach (var wheel in allWheelColliders)
        {
            if (groundIndex < 0 || groundIndex >= wheel.allWheelParticles.Length) continue;
            var smoke = wheel.allWheelParticles[groundIndex];
            if (smoke == null) continue;
            smoke.main.startColor = random && wheel.WheelParticleRandom != null ? wheel.WheelParticleRandom.main.startColor : color;
        }
    }

    /// <summary>On the stand: full gas on the front brake, so the rear tyre spins and smokes.</summary>
    public void SetSmokePreview(bool on) => permanentGas = on;

    public void ChangeHeadlightSettings(Color color, float timer, int mode)
    {
        headLightTimerSpeed = timer;
        headLightMode = mode;
        // Every lamp takes the mode; the low beams take the colour too. Looked up once: the garage's
        // lamp panel calls this every frame.
        _lamps ??= GetComponentsInChildren<KVD_Light>(includeInactive: true);
        foreach (var lamp in _lamps)
        {
            lamp.mode = mode;
            if (lamp.lightType == KVD_Light.LightType.LowHeadLight && lamp._light != null) lamp._light.color = color;
        }
    }

    KVD_Light[]? _lamps;
}
