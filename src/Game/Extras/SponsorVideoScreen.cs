using Ondrelia.Engine;
using Ondrelia.Engine.Services;
using Ondrelia.Engine.Video;

namespace Ondrelia.Game.Extras;

/// <summary>
/// The rewarded video on screen: while the service plays one, a window-sized surface shows it,
/// and a skip button appears once the viewer has watched a few seconds.
/// </summary>
public sealed class SponsorVideoScreen : MonoBehaviour
{
    /// <summary>Seconds before the skip button appears.</summary>
    public const float SkipDelay = 5f;

    public GameObject? screen;
    public VideoSurface? surface;
    public GameObject? skipButton;

    float _watched;

    public override void Update()
    {
        if (screen == null || surface == null || skipButton == null) return;
        var session = SponsorVideoSession.current;
        if (session == null)
        {
            if (screen.activeSelf) screen.SetActive(false);
            return;
        }
        if (!screen.activeSelf)
        {
            screen.SetActive(true);
            _watched = 0f;
        }
        surface.player = session.player;
        _watched += Time.unscaledDeltaTime;
        if (skipButton.activeSelf != _watched >= SkipDelay) skipButton.SetActive(_watched >= SkipDelay);
    }

    public void Skip() => SponsorVideoSession.current?.Skip();
}
