using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Ride;

/// <summary>A speed camera's white flash: bright the moment it is shown, gone by the end of its time.</summary>
public sealed class CameraFlashFade : MonoBehaviour
{
    public Image? flash;
    public float seconds = 0.5f;
    public float peakAlpha = 0.85f;

    float _shown;

    public override void OnEnable() => _shown = 0f;

    public override void Update()
    {
        if (flash == null) return;
        _shown += Time.deltaTime;
        float left = MathF.Max(0f, 1f - _shown / seconds);
        Color c = flash.color;
        c.a = peakAlpha * left * left;
        flash.color = c;
    }
}
