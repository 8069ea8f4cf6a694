namespace Engine;

/// <summary>
/// The player's preferences: integers, floats and texts by key, kept as a JSON file in the persistent data folder.
/// A key holds one kind at a time; reading it as another kind gives the default. Every change is written to disk at
/// once, so a crash loses nothing that was set before it.
/// </summary>
public static class Preferences
{
    private static PreferenceStore Store => GameLoop.Current.App.Preferences;

    public static int GetInt(string key, int defaultValue = 0) => Store.TryGet(key, out int value) ? value : defaultValue;

    public static void SetInt(string key, int value) => Store.Set(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.TryGet(key, out float value) ? value : defaultValue;

    public static void SetFloat(string key, float value) => Store.Set(key, value);

    public static string GetString(string key, string defaultValue = "") => Store.TryGet(key, out string? value) ? value : defaultValue;

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store.Set(key, value);
    }

    public static bool HasKey(string key) => Store.Contains(key);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store when an earlier write failed; changes are otherwise already on disk.</summary>
    public static void Save() => Store.Save();
}
