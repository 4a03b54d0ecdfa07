using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>The chase's screen glow: red from one edge and blue from the other, pulsing in turn, the middle of the view left clear.</summary>
public sealed class PoliceLightsOverlay : MonoBehaviour
{
    public Image? red, blue;
    /// <summary>Changes of side per second.</summary>
    public float pulseRate = 2.5f;
    public float peakAlpha = 0.75f;
    /// <summary>The dark side never goes fully out, so the glow reads as light rather than blinking.</summary>
    public float restAlpha = 0.15f;

    float _phase;

    public override void Update()
    {
        _phase = (_phase + Time.deltaTime * pulseRate * MathF.PI) % (2f * MathF.PI);
        float s = MathF.Sin(_phase);
        Tint(red, s);
        Tint(blue, -s);
    }

    void Tint(Image? image, float wave)
    {
        if (image == null) return;
        Color c = image.color;
        c.a = restAlpha + (peakAlpha - restAlpha) * MathF.Max(0f, wave);
        image.color = c;
    }
}
