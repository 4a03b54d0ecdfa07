using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Boot;

/// <summary>
/// The full-screen fade used by every scene change: "FadeOut" true darkens the screen, false
/// clears it; <see cref="Replay"/> plays a short dip to dark and back (used when the bike is put back).
/// </summary>
public sealed class ScreenFade : MonoBehaviour
{
    const float FadeSeconds = 0.5f;
    /// <summary>The dip is quick and never blacks the screen out: a rider passing a gate at speed still sees the road.</summary>
    const float DipSeconds = 0.6f, DipDarkest = 0.6f;

    public Image? overlay;
    public bool FadeOut;

    float _alpha;
    float _dip;

    public float alpha => _alpha;

    public void SetBool(string parameter, bool value)
    {
        if (parameter == "FadeOut") FadeOut = value;
    }

    public void Replay() => _dip = 1f;

    public override void Update()
    {
        // Fades run in real time: the ride stops scaled time while it leaves.
        float dt = Time.unscaledDeltaTime;
        _dip = Mathf.MoveTowards(_dip, 0f, dt / DipSeconds);
        float dipAlpha = (_dip > 0.5f ? (1f - _dip) * 2f : _dip * 2f) * DipDarkest;
        _alpha = Mathf.MoveTowards(_alpha, FadeOut ? 1f : 0f, dt / FadeSeconds);
        if (overlay == null) return;
        var c = overlay.color;
        c.a = MathF.Max(_alpha, dipAlpha);
        overlay.color = c;
        overlay.raycastTarget = c.a > 0.01f;
    }
}
