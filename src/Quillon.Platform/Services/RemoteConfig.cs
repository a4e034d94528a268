namespace Quillon.Platform;

/// <summary>
/// Remote configuration from three sources, each later one winning over the earlier for the keys it has:
/// the defaults shipped with the game, the override file <c>remote-config.json</c> in the data folder, and
/// the values fetched from <see cref="RemoteConfigOptions.Url"/>. The last good fetch is cached in the data
/// folder, so an offline start sees the values of the last online one.
/// Fetches run in the background; their values are applied and <see cref="Updated"/> is raised on the
/// engine's main thread. Anything wrong with a source (unreadable file, text that is not a JSON object of
/// strings, an HTTP error, a slow server, more than 1 MiB) keeps the last good values and logs one line.
/// </summary>
public sealed class RemoteConfig : IRemoteConfig, IDisposable
{
    private readonly Engine engine;
    private readonly RemoteConfigOptions options;
    private readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);
    private readonly HttpClient? http;
    private readonly CancellationTokenSource disposing = new();
    private Dictionary<string, string> fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> merged = new(StringComparer.Ordinal);
    private (DateTime Written, long Length) overrideStamp;
    private double nextOverrideCheck;
    private int disposed;

    /// <summary>How often, in seconds of real time, the override file is looked at for changes while the game runs.</summary>
    public const double OverrideCheckInterval = 1.0;

    public RemoteConfig(Engine engine, RemoteConfigOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        this.engine = engine;
        this.options = options;
        if (options.Defaults is not null)
            foreach (var (key, value) in options.Defaults) defaults[key] = value;
        if (options.DefaultsJson is not null)
        {
            var shipped = ConfigDocument.TryParse(System.Text.Encoding.UTF8.GetBytes(options.DefaultsJson), out var error);
            if (shipped is null) Log.Error($"RemoteConfig - the shipped defaults are unusable: {error}");
            else foreach (var (key, value) in shipped) defaults[key] = value;
        }

        overrideStamp = StampOf(OverrideFilePath);
        var fromFile = ReadFile(OverrideFilePath, "override file");
        if (fromFile is not null) foreach (var (key, value) in fromFile) overrides[key] = value;
        fetched = ReadFile(CacheFilePath, "cache") ?? fetched;
        Rebuild();

        if (options.Url is not null)
        {
            // The timeout is ours (it covers the body too), so the client's own is switched off.
            http = options.HttpHandler is null ? new HttpClient() : new HttpClient(options.HttpHandler, disposeHandler: true);
            http.Timeout = System.Threading.Timeout.InfiniteTimeSpan;
        }
    }

    public string OverrideFilePath => Path.Combine(options.DataFolder, RemoteConfigOptions.OverrideFileName);

    public string CacheFilePath => Path.Combine(options.DataFolder, RemoteConfigOptions.CacheFileName);

    private TimeSpan Timeout => options.Timeout > TimeSpan.Zero && options.Timeout < RemoteConfigOptions.MaxTimeout
        ? options.Timeout
        : RemoteConfigOptions.MaxTimeout;

    public event Action? Updated;

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return merged.TryGetValue(key, out var value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return merged.ContainsKey(key);
    }

    /// <summary>Every key and its value as the game sees them now.</summary>
    public IReadOnlyDictionary<string, string> Values => merged;

    /// <summary>Starts a fetch in the background (nothing when no address is set); the host calls it at start.</summary>
    public void StartFetch() => _ = FetchAsync();

    /// <summary>
    /// Fetches fresh values; true when they arrived. They are applied on the main thread at the start of
    /// the next frame. Never throws.
    /// </summary>
    public async Task<bool> FetchAsync()
    {
        if (http is null || options.Url is null || Volatile.Read(ref disposed) != 0) return false;
        var url = options.Url;
        if (url.Scheme != Uri.UriSchemeHttps && url.Scheme != Uri.UriSchemeHttp)
        {
            Log.Error($"RemoteConfig.Fetch() - refused the address {url}: only http and https are fetched");
            return false;
        }

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(disposing.Token);
        timeout.CancelAfter(Timeout);
        try
        {
            var body = await DownloadAsync(http, url, timeout.Token).ConfigureAwait(false);
            if (body is null) return false;
            var values = ConfigDocument.TryParse(body, out var error);
            if (values is null)
            {
                Log.Error($"RemoteConfig.Fetch() - failed for reason: the response is unusable ({error})");
                return false;
            }
            try
            {
                AtomicFile.Write(CacheFilePath, body);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"RemoteConfig.Fetch() - could not cache the response: {e.Message}");
            }
            engine.Post(() => Apply(values));
            return true;
        }
        catch (OperationCanceledException) when (disposing.IsCancellationRequested)
        {
            return false;
        }
        catch (OperationCanceledException)
        {
            Log.Error($"RemoteConfig.Fetch() - failed for reason: no answer within {Timeout.TotalSeconds:0.#} s");
            return false;
        }
        catch (Exception e)
        {
            Log.Error($"RemoteConfig.Fetch() - failed for reason: {e.Message}");
            return false;
        }
    }

    private static async Task<byte[]?> DownloadAsync(HttpClient http, Uri url, CancellationToken token)
    {
        using var response = await http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
        {
            Log.Error($"RemoteConfig.Fetch() - failed for reason: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            return null;
        }
        if (response.Content.Headers.ContentLength > ConfigDocument.MaxBytes)
        {
            Log.Error($"RemoteConfig.Fetch() - failed for reason: the response of {response.Content.Headers.ContentLength} bytes is over the limit");
            return null;
        }

        // Read at most one byte past the limit: a server that lies about the length cannot fill the memory.
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[ConfigDocument.MaxBytes + 1];
        var length = 0;
        int read;
        while (length < buffer.Length && (read = await stream.ReadAsync(buffer.AsMemory(length), token).ConfigureAwait(false)) > 0)
            length += read;
        if (length > ConfigDocument.MaxBytes)
        {
            Log.Error("RemoteConfig.Fetch() - failed for reason: the response is over the limit of 1 MiB");
            return null;
        }
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// Reads the override file again when it changed (written, replaced or removed) since it was last read,
    /// at most once every <see cref="OverrideCheckInterval"/> seconds, so a player or a tester editing it sees
    /// the change while the game runs. Called on the main thread by the engine's service pump.
    /// </summary>
    public void PollOverrideFile(double now)
    {
        if (now < nextOverrideCheck || Volatile.Read(ref disposed) != 0) return;
        nextOverrideCheck = now + OverrideCheckInterval;
        var stamp = StampOf(OverrideFilePath);
        if (stamp == overrideStamp) return;
        overrideStamp = stamp;
        var present = stamp != default;
        var values = present ? ReadFile(OverrideFilePath, "override file") : null;
        if (present && values is null)
        {
            // Unusable (and set aside): the last good values stay, and the file's going away is no change.
            overrideStamp = StampOf(OverrideFilePath);
            return;
        }
        // A file that went away takes its values with it.
        overrides.Clear();
        if (values is not null) foreach (var (key, value) in values) overrides[key] = value;
        Log.Info("RemoteConfig - the override file changed; its values apply from now on");
        Rebuild();
        Updated?.Invoke();
    }

    private static (DateTime, long) StampOf(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return default;
        }
    }

    private void Apply(Dictionary<string, string> values)
    {
        if (Volatile.Read(ref disposed) != 0) return;
        fetched = values;
        Rebuild();
        Updated?.Invoke();
    }

    private void Rebuild()
    {
        var all = new Dictionary<string, string>(defaults, StringComparer.Ordinal);
        foreach (var (key, value) in overrides) all[key] = value;
        foreach (var (key, value) in fetched) all[key] = value;
        merged = all;
    }

    /// <summary>
    /// The values of a configuration file, or null. A file that cannot be read is ignored; one that is not a
    /// configuration is moved aside, so the next start does not stumble on it again.
    /// </summary>
    private static Dictionary<string, string>? ReadFile(string path, string what)
    {
        var status = AtomicFile.TryReadAll(path, ConfigDocument.MaxBytes, out var bytes, out var error);
        if (status == AtomicFile.ReadStatus.Missing) return null;
        if (status == AtomicFile.ReadStatus.Unreadable)
        {
            Log.Error($"RemoteConfig - the {what} {path} is unreadable and was ignored: {error}");
            return null;
        }
        var values = status == AtomicFile.ReadStatus.Ok ? ConfigDocument.TryParse(bytes, out error) : null;
        if (values is null) AtomicFile.SetAside(path, "RemoteConfig", $"the {what} is unusable: {error}", "its values are ignored");
        return values;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0) return;
        disposing.Cancel();
        // The token source stays undisposed: a fetch finishing on another thread may still look at it.
        http?.Dispose();
    }
}
