namespace Quillon.Platform;

/// <summary>
/// The player's persisted settings and records: integer, float and string values by key. A read of an
/// absent key, or of a key that holds a value of another type, returns the caller's default.
/// Used from the main thread.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    float GetFloat(string key, float defaultValue = 0f);
    void SetFloat(string key, float value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes now; changes are also written shortly after they are made.</summary>
    void Save();
}
