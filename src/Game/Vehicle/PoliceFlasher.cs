using Ondrelia.Engine;
using Ondrelia.Engine.Rendering;

namespace Ondrelia.Game.Vehicle;

/// <summary>The bike's police flasher: two lamps taking turns, each with its light and glowing lens.</summary>
public sealed class PoliceFlasher : MonoBehaviour
{
    /// <summary>Changes of side per second.</summary>
    public float flashRate = 6f;
    public Light? leftLight, rightLight;
    public Material? leftLens, rightLens;
    public Color leftColor = new(1f, 0.1f, 0.1f), rightColor = new(0.15f, 0.35f, 1f);
    public float lightIntensity = 3f;

    /// <summary>Lens brightness of the dark side.</summary>
    const float DimLens = 0.15f;

    float _clock;

    public override void Update()
    {
        _clock += Time.deltaTime * flashRate;
        if (_clock >= 2f) _clock -= 2f;
        bool left = _clock < 1f;
        Show(leftLight, leftLens, leftColor, left);
        Show(rightLight, rightLens, rightColor, !left);
    }

    void Show(Light? light, Material? lens, Color color, bool lit)
    {
        if (light != null) light.intensity = lit ? lightIntensity : 0f;
        if (lens != null) lens.color = lit ? color : new Color(color.r * DimLens, color.g * DimLens, color.b * DimLens);
    }
}
