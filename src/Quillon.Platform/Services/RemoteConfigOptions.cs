namespace Quillon.Platform;

/// <summary>Where remote configuration comes from; see <see cref="RemoteConfig"/> for how the sources combine.</summary>
public sealed class RemoteConfigOptions
{
    public const string OverrideFileName = "remote-config.json";
    public const string CacheFileName = "remote-config-cache.json";

    /// <summary>The longest a fetch may take; longer settings are cut to this.</summary>
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromSeconds(5);

    /// <summary>The data folder, which holds the override file and the cache of the last fetch.</summary>
    public required string DataFolder { get; init; }

    /// <summary>The values shipped with the game.</summary>
    public IReadOnlyDictionary<string, string>? Defaults { get; init; }

    /// <summary>The values shipped with the game as JSON text (an object of strings), merged over <see cref="Defaults"/>.</summary>
    public string? DefaultsJson { get; init; }

    /// <summary>Where fresh values are fetched from (an HTTP or HTTPS address); none means offline.</summary>
    public Uri? Url { get; init; }

    public TimeSpan Timeout { get; init; } = MaxTimeout;

    /// <summary>Replaces the network stack (tests, proxies); the configuration owns and disposes it.</summary>
    public HttpMessageHandler? HttpHandler { get; init; }
}
