using Quillon.Game.Data;
using Quillon.Platform;

namespace Quillon.Game.Utility;

/// <summary>
/// Reads a remote-configuration value that holds a JSON object. Remote text is outside input: a value
/// that is not an object reads as an empty one and a value the JSON reader refuses reads as absent,
/// each with a log line naming the key, so nothing thrown reaches the caller.
/// </summary>
public static class RemoteEntry
{
    /// <summary>
    /// The key's object; null when the key is absent, its value empty or unreadable. <paramref name="present"/>
    /// tells an absent key from one whose value was empty or unreadable.
    /// </summary>
    public static JSON? Read(string key, out bool present)
    {
        present = RemoteSettings.HasKey(key);
        if (!present) return null;
        var text = RemoteSettings.GetString(key);
        if (string.IsNullOrEmpty(text)) return null;
        return Parse(key, text);
    }

    public static JSON? Read(string key) => Read(key, out _);

    /// <summary>Remote text as an object, logging what was ignored; null when it cannot be read at all.</summary>
    public static JSON? Parse(string key, string text)
    {
        try
        {
            if (JSON.TryReadObject(text) is { } json) return json;
            Log.Error($"RemoteEntry.Parse() - \"{key}\" is not a JSON object and was ignored");
            return new JSON();
        }
        catch (JSONConversionException e)
        {
            Log.Error($"RemoteEntry.Parse() - \"{key}\" was ignored: {e.Message}");
            return null;
        }
    }
}
