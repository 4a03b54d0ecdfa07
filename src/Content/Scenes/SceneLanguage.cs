/*
 * Pairs the labels of a finished screen with Persian copies and decides which set is visible.
 * Attach walks the given roots, looks up what each label currently says in a table such as Garage
 * or Boot, and has Twin build the copy next to it. Both sets then go to a ChangeLanguage component
 * on the holder, and the stored preference sets which one starts active. The tables are keyed by
 * the exact English wording, so rewording a label in a scene means changing its key here too.
 */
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
    /// <summary>
    /// Call this once the labels under the roots exist and hold their English wording, since the
    /// match is made a single time against what they say now. The roots should not overlap: a label
    /// reached through two of them would be matched twice and get two twins.
    /// </summary>
    public static ChangeLanguage Attach(GameObject holder, IReadOnlyDictionary<string, string> persian, params Transform[] roots)
    {
        var english = new List<GameObject>();
        var farsi = new List<GameObject>();
        // Inactive labels are included so that dialogs and panels which start hidden are
        // translated as well.
        foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<Text>(includeInactive: true)))
        {
            // The tables use the default comparer, so case and punctuation count: Garage needs
            // both "QUIT" and "Quit". A label without an entry gets no twin, joins neither list
            // and stays as it is in both languages.
            if (!persian.TryGetValue(text.text, out var translated)) continue;
            english.Add(text.gameObject);
            farsi.Add(Twin(text, translated).gameObject);
        }
        var change = holder.AddComponent<ChangeLanguage>();
        // The two arrays run in step: the twin of the label at one index sits at the same index in
        // the other, because both lists grow together in the loop.
        change.EnglishTexts = english.ToArray();
        change.PersianTexts = farsi.ToArray();
        // With no stored choice the fallback is English, so a first start shows the original
        // labels.
        bool showPersian = ProtectedPrefs.GetInt(PrefKeys.Language, (int)language.English) == (int)language.Persian;
        // This overwrites the active state of the label's own object instead of combining with it.
        // A matched label that was switched off itself comes on when its language is shown, while
        // one under an inactive parent stays hidden together with its twin.
        foreach (var t in english) t.SetActive(!showPersian);
        foreach (var t in farsi) t.SetActive(showPersian);
        return change;
    }

    /// <summary>
    /// Copies the layout, alignment, colour and wrapping as they are at this moment; later changes
    /// to the source do not reach the twin, and the font style is not carried over. The source must
    /// have a parent, because the twin becomes its sibling.
    /// </summary>
    static Text Twin(Text source, string translated)
    {
        var from = source.rectTransform;
        // Sharing the parent lets one toggle on that parent hide both languages. Position and size
        // are measured against the anchors and pivot, so those are copied too; the offsets alone
        // would land elsewhere.
        var rect = UiFactory.Rect(from.parent!, source.gameObject.name + " (Persian)");
        // Beside its original in the drawing order, so what covers the one (a dialog, the loading screen) covers the other.
        rect.SetSiblingIndex(from.GetSiblingIndex() + 1);
        (rect.anchorMin, rect.anchorMax, rect.pivot) = (from.anchorMin, from.anchorMax, from.pivot);
        (rect.anchoredPosition, rect.sizeDelta) = (from.anchoredPosition, from.sizeDelta);
        var twin = rect.gameObject.AddComponent<Text>();
        twin.text = translated;
        // Falls back to the default font itself when it has no right-to-left face, and stays null
        // when there is no default font at all.
        twin.font = Font.defaultFont?.rightToLeftFace ?? Font.defaultFont;
        // The cast drops the fraction, then 12 acts as a floor: 22 gives 19.8 and so 19, while 13
        // gives 11.7, then 11, and is raised to 12. A source smaller than 12 therefore gets a twin
        // larger than itself.
        twin.fontSize = Math.Max(12, (int)(source.fontSize * PersianScale));
        (twin.alignment, twin.color, twin.wrap) = (source.alignment, source.color, source.wrap);
        // The twin ignores the pointer, so a press on it reaches the button or toggle it is drawn
        // on.
        twin.raycastTarget = false;
        return twin;
    }

    /// <summary>The Persian face beside the tall display face reads a little large at the same size.</summary>
    const float PersianScale = 0.9f;

    /// <summary>
    /// The garage's fixed texts. A label the garage shows and hides by itself must sit in a parent that
    /// is toggled instead, or its twin stays on screen (the owned mark does).
    /// </summary>
    public static readonly Dictionary<string, string> Garage = new()
    {
        ["GARAGE"] = "گاراژ", ["COINS"] = "سکه‌ها", ["BIKE"] = "موتور",
        ["RIDE"] = "سواری", ["BIKES"] = "موتورها", ["SETTINGS"] = "تنظیمات", ["QUIT"] = "خروج",
        ["BUY"] = "خرید", ["CUSTOMISE"] = "سفارشی‌سازی", ["BACK"] = "بازگشت", ["START"] = "شروع", ["OK"] = "باشه",
        ["WATCH VIDEO +2000"] = "ویدیو: دو هزار سکه", ["FEEDBACK"] = "بازخورد", ["RATE US"] = "امتیاز بدهید",
        ["INSTAGRAM +2000"] = "اینستاگرام: هدیه", ["YOUTUBE +2000"] = "یوتیوب: هدیه", ["SKIP ▶"] = "رد کردن",
        ["Close"] = "بستن", ["Controls"] = "کنترل‌ها", ["Erase save"] = "پاک کردن ذخیره",
        ["Effects"] = "جلوه‌ها", ["Engine"] = "موتور", ["Music"] = "موسیقی", ["Vibration"] = "لرزش",
        // The bike panel, the ride choice and the dialogs.
        ["IN YOUR GARAGE"] = "در گاراژ شما", ["SPEED"] = "سرعت", ["BRAKES"] = "ترمز", ["POWER"] = "قدرت", ["REV"] = "گاز",
        ["CHOOSE A RIDE"] = "یک سواری انتخاب کنید", ["KESTRILO CITY"] = "شهر کستریلو",
        ["Free riding in traffic, tricks, time trials and parkour along the checkpoints. Mind the police."] =
            "سواری آزاد در ترافیک، حرکات نمایشی، مسابقه با زمان و پارکور از میان دروازه‌ها. مراقب پلیس باشید.",
        ["NOT ENOUGH COINS"] = "سکه کافی نیست",
        ["Ride the city to earn more: tricks, challenges and coins on the streets all pay."] =
            "در شهر موتور برانید تا بیشتر به دست آورید: حرکات نمایشی، چالش‌ها و سکه‌های خیابان پاداش دارند.",
        ["QUIT THE GAME?"] = "از بازی خارج می‌شوید؟", ["Your coins, bikes and their looks are kept."] = "سکه‌ها، موتورها و ظاهرشان حفظ می‌شوند.",
        ["Stay"] = "بمانید", ["Quit"] = "خروج",
        ["ERASE EVERYTHING?"] = "همه چیز پاک شود؟", ["Keep"] = "نگه دار", ["Erase"] = "پاک کن",
        ["Coins, bikes, their looks and every setting will be lost. This cannot be undone."] =
            "سکه‌ها، موتورها، ظاهرشان و همهٔ تنظیمات از بین می‌روند. این کار برگشت‌پذیر نیست.",
        // The settings and the controls page.
        ["Quality (this run)"] = "کیفیت (همین اجرا)", ["Low"] = "کم", ["Medium"] = "متوسط", ["High"] = "زیاد", ["Ultra"] = "بسیار زیاد",
        ["Frame rate"] = "نرخ فریم", ["Unlimited"] = "نامحدود",
        ["CONTROLS"] = "کنترل‌ها", ["ACTION"] = "کار", ["KEY"] = "کلید", ["SECOND KEY"] = "کلید دوم", ["GAMEPAD"] = "دسته بازی",
        ["Reset to defaults"] = "بازگشت به پیش‌فرض", ["Back"] = "بازگشت",
        ["Gas"] = "گاز", ["Brake, reverse"] = "ترمز، دنده عقب", ["Steer left"] = "فرمان به چپ", ["Steer right"] = "فرمان به راست",
        ["Front brake"] = "ترمز جلو", ["Wheelie"] = "تک‌چرخ", ["Low beam"] = "نور پایین", ["High beam"] = "نور بالا",
        ["Engine on/off"] = "روشن و خاموش کردن موتور", ["Left indicator"] = "راهنمای چپ", ["Right indicator"] = "راهنمای راست",
        ["Hazard lights"] = "فلاشر", ["Neutral"] = "خلاص", ["Shift up"] = "دنده بالا", ["Shift down"] = "دنده پایین",
        ["Stand the bike up"] = "سرپا کردن موتور", ["Camera view"] = "نمای دوربین", ["Pause"] = "مکث",
        // Customising.
        ["BODY"] = "بدنه", ["PATTERN"] = "طرح", ["RIMS"] = "رینگ‌ها", ["SMOKE"] = "دود", ["LIGHTS"] = "چراغ‌ها",
        ["PLATE"] = "پلاک", ["RIDER"] = "راکب", ["DONE"] = "تمام",
        ["Pick what to change on the left. Every change shows on the bike and is kept at once. Drag to look around."] =
            "از سمت چپ انتخاب کنید چه چیزی عوض شود. هر تغییر روی موتور دیده و همان دم نگه داشته می‌شود. برای دیدن اطراف بکشید.",
        ["BODY PAINT"] = "رنگ بدنه", ["Reflection"] = "بازتاب", ["Finish"] = "پوشش",
        ["Gloss"] = "براق", ["Metallic"] = "متالیک", ["Pearl"] = "صدفی", ["Matte"] = "مات", ["Chrome"] = "کروم", ["Candy"] = "آب‌نباتی",
        ["Plain"] = "ساده", ["Stripes"] = "راه‌راه", ["Flames"] = "شعله", ["Checker"] = "شطرنجی", ["Dots"] = "خال‌خالی",
        ["Camo"] = "استتار", ["Number"] = "شماره",
        ["TYRE SMOKE"] = "دود لاستیک", ["Random colours"] = "رنگ‌های تصادفی", ["Burn-out on the stand"] = "دود کردن لاستیک روی پایه",
        ["LAMPS"] = "چراغ‌ها", ["Flash speed"] = "سرعت چشمک", ["Flash mode"] = "حالت چشمک", ["Police flasher"] = "چراغ گردان پلیس",
        ["NUMBER PLATE"] = "پلاک", ["Up to ten letters and numbers, shown on the plate as you type."] = "تا ده حرف و عدد؛ همان‌طور که می‌نویسید روی پلاک دیده می‌شود.",
        ["Rider"] = "راکب", ["Passenger"] = "ترک‌نشین", ["Nobody"] = "هیچ‌کس",
    };

    /// <summary>The title screen's fixed texts.</summary>
    public static readonly Dictionary<string, string> Boot = new()
    {
        ["RIDE KESTRILO CITY"] = "در شهر کستریلو موتور برانید", ["START"] = "شروع", ["Quit"] = "خروج", ["QUALITY"] = "کیفیت",
        ["CONTENT PACK NEEDED"] = "بسته محتوا لازم است", ["Prepare content pack"] = "آماده‌سازی بسته محتوا",
        ["NO STORAGE"] = "فضای ذخیره نیست",
        ["Low"] = "کم", ["Medium"] = "متوسط", ["High"] = "زیاد", ["Ultra"] = "بسیار زیاد",
        ["Quit Ondrelia?"] = "از اوندرلیا خارج می‌شوید؟", ["Yes"] = "بله", ["No"] = "نه",
        ["Your coins, bikes and their looks are kept."] = "سکه‌ها، موتورها و ظاهرشان حفظ می‌شوند.",
    };
}
