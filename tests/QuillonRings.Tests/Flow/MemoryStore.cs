using Quillon.Platform;

namespace QuillonRings.Tests.Flow;

/// <summary>A persisted store kept in memory that also writes down every access, so a test can check their order.</summary>
internal sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);

    /// <summary>"get KEY" and "set KEY=VALUE" in the order they happened.</summary>
    public List<string> Accesses { get; } = new();

    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);
    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public void DeleteAll() => values.Clear();
    public void Save() { }

    private T Get<T>(string key, T defaultValue)
    {
        Accesses.Add("get " + key);
        return values.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
    }

    private void Set(string key, object value)
    {
        Accesses.Add($"set {key}={value}");
        values[key] = value;
    }
}
