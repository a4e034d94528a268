namespace Quillon.Platform;

/// <summary>
/// Remote configuration: string values by key (often JSON text the game parses itself) and an event
/// when fresh values have arrived. Read and raised on the main thread.
/// </summary>
public interface IRemoteConfig
{
    string GetString(string key, string defaultValue = "");
    bool HasKey(string key);

    /// <summary>Raised on the main thread after fresh values were fetched and applied.</summary>
    event Action? Updated;
}
