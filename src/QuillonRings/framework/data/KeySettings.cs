namespace Quillon.Game.Data;

/// <summary>
/// Reading a holder's free-form settings: exact key match, the empty string for an absent or empty key,
/// and numbers and flags converted from the text the way JSON text values are.
/// </summary>
internal static class KeySettings
{
    public static bool Has(List<KeyValuePair> keys, string? key) => Find(keys, key) is not null;

    public static string Get(List<KeyValuePair> keys, string? key) => Find(keys, key)?.Value ?? "";

    public static int ToInt(List<KeyValuePair> keys, string? key) => Find(keys, key) is { } pair ? JSONValue.ToInt(pair.Value, pair.Key) : 0;

    public static long ToLong(List<KeyValuePair> keys, string? key) => Find(keys, key) is { } pair ? JSONValue.ToLong(pair.Value, pair.Key) : 0;

    public static float ToFloat(List<KeyValuePair> keys, string? key) => Find(keys, key) is { } pair ? JSONValue.ToFloat(pair.Value, pair.Key) : 0f;

    public static bool ToBoolean(List<KeyValuePair> keys, string? key) => Find(keys, key) is { } pair && JSONValue.ToBoolean(pair.Value, pair.Key);

    public static List<KeyValuePair> Copy(List<KeyValuePair> keys) => keys.Select(k => new KeyValuePair(k.Key, k.Value)).ToList();

    private static KeyValuePair? Find(List<KeyValuePair> keys, string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        foreach (var pair in keys)
            if (pair is not null && string.Equals(pair.Key, key, StringComparison.Ordinal)) return pair;
        return null;
    }
}
