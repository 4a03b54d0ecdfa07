using System.Globalization;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Garage;

/// <summary>A number written into a label as a plain decimal integer, rebuilt only when it changes.</summary>
public sealed class ShownNumber
{
    Text? _label;
    int _value;

    public void Show(Text? label, int value)
    {
        if (label == null || (label == _label && value == _value)) return;
        _label = label;
        _value = value;
        label.text = value.ToString(CultureInfo.InvariantCulture);
    }
}
