namespace Quillon.Platform;

/// <summary>
/// The running engine's persisted key-value store, for game code. With no engine or no store, reads
/// return the caller's default and writes do nothing.
/// </summary>
public static class Prefs
{
    private static IKeyValueStore? Store => Engine.Current?.Services.Get<IKeyValueStore>();

    public static int GetInt(string key, int defaultValue = 0) => Store?.GetInt(key, defaultValue) ?? defaultValue;
    public static void SetInt(string key, int value) => Store?.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Store?.GetFloat(key, defaultValue) ?? defaultValue;
    public static void SetFloat(string key, float value) => Store?.SetFloat(key, value);
    public static string GetString(string key, string defaultValue = "") => Store?.GetString(key, defaultValue) ?? defaultValue;
    public static void SetString(string key, string value) => Store?.SetString(key, value);
    public static bool HasKey(string key) => Store?.HasKey(key) ?? false;
    public static void DeleteKey(string key) => Store?.DeleteKey(key);
    public static void DeleteAll() => Store?.DeleteAll();
    public static void Save() => Store?.Save();
}
