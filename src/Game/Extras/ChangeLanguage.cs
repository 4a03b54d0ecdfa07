using Ondrelia.Engine;
using Ondrelia.Engine.Storage;
using Ondrelia.Game.Player;

namespace Ondrelia.Game.Extras;

// The menus' own name for the choice, kept as the rest of the game knows it.
#pragma warning disable CS8981
public enum language { Persian = 1, English = 2 }
#pragma warning restore CS8981

/// <summary>Switches the menus between their two parallel sets of texts and stores the choice.</summary>
public sealed class ChangeLanguage : MonoBehaviour
{
    public language currentlanguage = language.Persian;
    public GameObject[] EnglishTexts = Array.Empty<GameObject>();
    public GameObject[] PersianTexts = Array.Empty<GameObject>();

    /// <summary>Bound to the language buttons: 1 Persian, 2 English; anything else is ignored.</summary>
    public void Current(int select)
    {
        if (select is not ((int)language.Persian or (int)language.English)) return;
        bool english = select == (int)language.English;
        ProtectedPrefs.SetInt(PrefKeys.Language, select);
        foreach (var t in PersianTexts) t.SetActive(!english);
        foreach (var t in EnglishTexts) t.SetActive(english);
    }
}
