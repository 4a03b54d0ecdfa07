using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Garage;

/// <summary>
/// Names a whole-number slider's current step in a label. It reads the slider every frame, because
/// the garage sets the stored value on a panel without notifying, which left the name blank or stale.
/// </summary>
public sealed class SliderStepName : MonoBehaviour
{
    public Slider? slider;
    public string[] names = Array.Empty<string>();

    Text? _label;
    int _shown = -1;

    public override void Awake() => _label = GetComponent<Text>();

    public override void Update()
    {
        if (slider == null || _label == null || names.Length == 0) return;
        int step = Math.Clamp((int)MathF.Round(slider.value), 0, names.Length - 1);
        if (step == _shown) return;
        _shown = step;
        _label.text = names[step];
    }
}
