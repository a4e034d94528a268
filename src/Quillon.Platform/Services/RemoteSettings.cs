namespace Quillon.Platform;

/// <summary>
/// The running engine's remote configuration, for game code. With no engine or no configuration, reads
/// return the caller's default and subscriptions are dropped: subscribe after the host has started.
/// </summary>
public static class RemoteSettings
{
    private static IRemoteConfig? Config => Engine.Current?.Services.Get<IRemoteConfig>();

    public static string GetString(string key, string defaultValue = "") => Config?.GetString(key, defaultValue) ?? defaultValue;

    public static bool HasKey(string key) => Config?.HasKey(key) ?? false;

    /// <summary>Raised on the main thread after fresh values arrived.</summary>
    public static event Action? Updated
    {
        add { if (Config is { } c) c.Updated += value; }
        remove { if (Config is { } c) c.Updated -= value; }
    }
}
