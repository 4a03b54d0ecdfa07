using Ondrelia.Engine;
using Ondrelia.Engine.UI;

namespace Ondrelia.Game.Garage;

/// <summary>
/// Shows which of a row of choices (finish, pattern, rider, passenger) the bike wears: an accent
/// plate a little larger than the chosen swatch or button, drawn behind it so it reads as a border.
/// </summary>
public sealed class ChosenMark : MonoBehaviour
{
    /// <summary>How far the plate shows round the chosen one, in canvas units.</summary>
    public const float Border = 4f;

    /// <summary>The index of the choice in use; outside the choices hides the plate.</summary>
    public Func<int>? chosen;
    /// <summary>The choices, placed in the same parent as the plate.</summary>
    public RectTransform[] choices = Array.Empty<RectTransform>();
    public RectTransform? plate;

    int _shown = -1;

    /// <summary>The choice the plate stands behind, -1 while it is hidden.</summary>
    public int Shown => _shown;

    public override void OnEnable() => Follow();

    public override void Update() => Follow();

    void Follow()
    {
        if (plate == null || chosen == null) return;
        int index = chosen();
        if (index < 0 || index >= choices.Length) index = -1;
        if (index == _shown) return;
        _shown = index;
        plate.gameObject.SetActive(index >= 0);
        if (index < 0) return;
        var choice = choices[index];
        // Grown by the border on every side, whatever the choice's pivot.
        var shift = new Vector2(Border * (2f * choice.pivot.X - 1f), Border * (2f * choice.pivot.Y - 1f));
        plate.Place(choice.anchorMin, choice.anchoredPosition + shift, choice.sizeDelta + new Vector2(2f * Border, 2f * Border), choice.pivot);
    }
}
