namespace Ondrelia.Engine.Storage;

/// <summary>
/// The plain preference store, kept in its own file beside the protected one and written the
/// same way. Values keep their type: a key read as another type reads as missing.
/// </summary>
public static class PlayerPrefs
{
    static PrefStore Store => PreferenceStores.Plain;

    public static void SetInt(string key, int value) => Store.Set(key, PrefValue.Of(value));
    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.Set(key, PrefValue.Of(value));
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetString(string key, string value) => Store.Set(key, PrefValue.Of(value));
    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes pending changes now; they are on disk when this returns.</summary>
    public static void Save() => Store.Flush(Time.realtimeSinceStartupAsDouble);
}
