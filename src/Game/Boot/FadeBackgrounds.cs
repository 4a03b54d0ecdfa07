using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Boot;

/// <summary>Shows one of its pictures, picked at random when it is created, on the image it sits on.</summary>
public sealed class FadeBackgrounds : MonoBehaviour
{
    public Sprite[] backgrounds = Array.Empty<Sprite>();

    public override void Awake()
    {
        var image = GetComponent<Image>();
        if (image == null || backgrounds.Length == 0) return;
        image.sprite = backgrounds[Engine.Random.Range(0, backgrounds.Length)];
    }
}
