using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Boot;

/// <summary>
/// The loading screen carried over a scene switch: lifted onto a canvas of its own above all
/// others that outlives the old scene, it fills the rest of its bar as the new scene is built and
/// readied, and goes just before the new scene's first picture.
/// </summary>
public sealed class CarriedLoadingScreen : MonoBehaviour
{
    /// <summary>Above every canvas a scene builds.</summary>
    const int Above = short.MaxValue;

    public Image? bar;
    float _from;

    /// <summary>Carries the loading screen the bar belongs to (the canvas's child holding it) over the coming switch; once.</summary>
    public static void Carry(Image bar)
    {
        if (bar.GetComponentInParent<CarriedLoadingScreen>() != null || bar.GetComponentInParent<Canvas>() is not { } canvas) return;
        Transform screen = bar.transform;
        while (screen.parent is { } parent && parent != canvas.transform) screen = parent;
        var own = UiFactory.Canvas("Carried Loading Screen", Above);
        own.referenceResolution = canvas.referenceResolution;
        own.matchWidthOrHeight = canvas.matchWidthOrHeight;
        screen.SetParent(own.transform, worldPositionStays: false);
        var carried = own.gameObject.AddComponent<CarriedLoadingScreen>();
        carried.bar = bar;
        carried._from = bar.fillAmount;
        DontDestroyOnLoad(own.gameObject);
    }

    public override void Awake() => SceneReadiness.progressed += Show;

    public override void OnDestroy() => SceneReadiness.progressed -= Show;

    void Show(float share)
    {
        if (bar != null) bar.fillAmount = MathF.Max(bar.fillAmount, Mathf.Lerp(_from, 1f, share));
        if (share < 1f) return;
        // Off at once, so the first picture is the new scene's; the object goes at the frame's end.
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
