using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Extras;

/// <summary>A black cover that clears once shown, so the menu comes up out of the intro's last dark frame.</summary>
public sealed class FadeFromBlack : MonoBehaviour
{
    public const float Seconds = 0.6f;

    public Image? cover;

    public override void OnEnable()
    {
        if (cover != null) cover.color = Color.black;
    }

    public override void Update()
    {
        if (cover == null) return;
        var c = cover.color;
        c.a = Mathf.MoveTowards(c.a, 0f, Time.unscaledDeltaTime / Seconds);
        cover.color = c;
        if (c.a <= 0f) gameObject.SetActive(false);
    }
}
