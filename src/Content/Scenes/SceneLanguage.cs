using Ondrelia.Engine;
using Ondrelia.Engine.Storage;
using Ondrelia.Engine.UI;
using Ondrelia.Game.Extras;
using Ondrelia.Game.Player;

namespace Ondrelia.Content.Scenes;

/// <summary>
/// Gives a screen its Persian texts: beside every English text with a translation a Persian twin
/// in the same place, set right to left in the shipped Persian face, both handed to a
/// <see cref="ChangeLanguage"/>. The set the player chose last is the one shown when the screen opens.
/// </summary>
internal static class SceneLanguage
{
    public static ChangeLanguage Attach(GameObject holder, IReadOnlyDictionary<string, string> persian, params Transform[] roots)
    {
        var english = new List<GameObject>();
        var farsi = new List<GameObject>();
        foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)))
        {
            if (!persian.TryGetValue(text.text, out var translated)) continue;
            english.Add(text.gameObject);
            farsi.Add(Twin(text, translated).gameObject);
        }
        var change = holder.AddComponent<ChangeLanguage>();
        change.EnglishTexts = english.ToArray();
        change.PersianTexts = farsi.ToArray();
        bool showPersian = ProtectedPrefs.GetInt(PrefKeys.Language, (int)language.English) == (int)language.Persian;
        foreach (var t in english) t.SetActive(!showPersian);
        foreach (var t in farsi) t.SetActive(showPersian);
        return change;
    }

    static Text Twin(Text source, string translated)
    {
        var from = source.rectTransform;
        var rect = UiFactory.Rect(from.parent!, source.gameObject.name + " (Persian)");
        // Beside its original in the drawing order, so what covers the one (a dialog, the loading screen) covers the other.
        rect.SetSiblingIndex(from.GetSiblingIndex() + 1);
        (rect.anchorMin, rect.anchorMax, rect.pivot) = (from.anchorMin, from.anchorMax, from.pivot);
        (rect.anchoredPosition, rect.sizeDelta) = (from.anchoredPosition, from.sizeDelta);
        var twin = rect.gameObject.AddComponent<Text>();
        twin.text = translated;
        twin.font = Font.defaultFont?.rightToLeftFace ?? Font.defaultFont;
        twin.fontSize = Math.Max(12, (int)(source.fontSize * PersianScale));
        (twin.alignment, twin.color, twin.wrap) = (source.alignment, source.color, source.wrap);
        twin.raycastTarget = false;
        return twin;
    }

    /// <summary>The Persian face beside the tall display face reads a little large at the same size.</summary>
    const float PersianScale = 0.9f;

    /// <summary>The garage's fixed texts.</summary>
    public static readonly Dictionary<string, string> Garage = new()
    {
        ["GARAGE"] = "گاراژ", ["COINS"] = "سکه‌ها", ["BIKE"] = "موتور",
        ["RIDE"] = "سواری", ["BIKES"] = "موتورها", ["SETTINGS"] = "تنظیمات", ["QUIT"] = "خروج",
        ["BUY"] = "خرید", ["CUSTOMISE"] = "سفارشی‌سازی", ["BACK"] = "بازگشت", ["START"] = "شروع", ["OK"] = "باشه",
        ["WATCH VIDEO +2000"] = "ویدیو: دو هزار سکه", ["FEEDBACK"] = "بازخورد", ["RATE US"] = "امتیاز بدهید",
        ["INSTAGRAM +2000"] = "اینستاگرام: هدیه", ["YOUTUBE +2000"] = "یوتیوب: هدیه", ["SKIP ▶"] = "رد کردن",
        ["Close"] = "بستن", ["Controls"] = "کنترل‌ها", ["Erase save"] = "پاک کردن ذخیره",
        ["Effects"] = "جلوه‌ها", ["Engine"] = "موتور", ["Music"] = "موسیقی", ["Vibration"] = "لرزش",
    };

    /// <summary>The title screen's fixed texts.</summary>
    public static readonly Dictionary<string, string> Boot = new()
    {
        ["RIDE KESTRILO CITY"] = "در شهر کستریلو موتور برانید", ["START"] = "شروع", ["Quit"] = "خروج", ["QUALITY"] = "کیفیت",
        ["CONTENT PACK NEEDED"] = "بسته محتوا لازم است", ["Prepare content pack"] = "آماده‌سازی بسته محتوا",
        ["NO STORAGE"] = "فضای ذخیره نیست",
        ["Quit Ondrelia?"] = "از اوندرلیا خارج می‌شوید؟", ["Yes"] = "بله", ["No"] = "نه",
        ["Your coins, bikes and their looks are kept."] = "سکه‌ها، موتورها و ظاهرشان حفظ می‌شوند.",
    };
}
