namespace Ondrelia.Engine.UI;

/// <summary>
/// A dark copy of a label drawn under it: it follows the label's text, size and visibility every
/// frame, so big white type that pops and shrinks still reads over a bright street or a rider.
/// Put it on a label placed just before the source, a few units down and to the right.
/// </summary>
public sealed class TextShadow : MonoBehaviour
{
    public Text? source;

    Text? _shadow;

    public override void Awake() => _shadow = GetComponent<Text>();

    public override void LateUpdate()
    {
        if (_shadow == null || source == null) return;
        bool shown = source.isActiveAndEnabled;
        if (_shadow.enabled != shown) _shadow.enabled = shown;
        if (!shown) return;
        _shadow.fontSize = source.fontSize;
        _shadow.fontStyle = source.fontStyle;
        _shadow.text = source.text;
    }
}
