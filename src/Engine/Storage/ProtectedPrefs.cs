namespace Ondrelia.Engine.Storage;

/// <summary>
/// The protected preference store, which holds every game key. A value is visible to readers as
/// soon as it is set and reaches the disk within a fraction of a second, or before
/// <see cref="Flush"/> returns. The file is integrity-checked: a damaged or edited file is
/// reported once and replaced by its last good copy or by defaults.
/// Values keep their type: a key read as another type than it was stored as reads as missing
/// (0, 0f, false, "", a clear colour, or the given default).
/// </summary>
public static class ProtectedPrefs
{
    static PrefStore Store => PreferenceStores.Protected;

    public static void SetInt(string key, int value) => Store.Set(key, PrefValue.Of(value));
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.Set(key, PrefValue.Of(value));
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetBool(string key, bool value) => Store.Set(key, PrefValue.Of(value));
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetBool(key, defaultValue);

    public static void SetString(string key, string value) => Store.Set(key, PrefValue.Of(value));
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    /// <summary>Stores the colour as 8-bit RGBA: each channel clamped to 0..1, scaled by 255 and truncated.</summary>
    public static void SetColor(string key, Color value) => Store.Set(key, PrefValue.Of((Color32)value));

    /// <summary>The stored colour, each channel its byte divided by 255; clear when missing.</summary>
    public static Color GetColor(string key) => Store.GetColor(key, Color.clear);
    public static Color GetColor(string key, Color defaultValue) => Store.GetColor(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now; they are on disk when this returns.</summary>
    public static void Flush() => Store.Flush(Time.realtimeSinceStartupAsDouble);
}
