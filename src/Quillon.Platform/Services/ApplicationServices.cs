using System.Reflection;

namespace Quillon.Platform;

/// <summary>The application services of the desktop build. Display settings are plain values the host reads.</summary>
public sealed class ApplicationServices : IApplicationServices
{
    public const string FallbackVersion = "1.0.0";

    /// <summary>The link schemes the game builds: web pages and the app stores' own.</summary>
    public static readonly IReadOnlySet<string> AllowedSchemes =
        new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "http", "https", "market", "amzn", "itms-apps", "samsungapps" };

    private const int MaxUrlLength = 8192;

    private readonly Engine engine;
    private readonly IUrlOpener opener;

    public ApplicationServices(Engine engine, ApplicationServicesOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        this.engine = engine;
        opener = options.UrlOpener ?? new SystemUrlOpener();
        Version = options.Version ?? EntryAssemblyVersion();
        InstallerName = string.IsNullOrEmpty(options.InstallerName) ? null : options.InstallerName;
        PersistentDataPath = Path.GetFullPath(options.PersistentDataPath);
        DataPath = Path.GetFullPath(options.DataPath ?? AppContext.BaseDirectory);
        StreamingAssetsPath = Path.GetFullPath(options.StreamingAssetsPath ?? Path.Combine(DataPath, "StreamingAssets"));
    }

    public string Version { get; }
    public string? InstallerName { get; }
    public int TargetFrameRate { get; set; } = -1;
    public int VSyncCount { get; set; }
    public int AntiAliasing { get; set; }
    public int QualityLevel { get; set; } = 1;
    public int PixelLightCount { get; set; }
    public string DataPath { get; }
    public string PersistentDataPath { get; }
    public string StreamingAssetsPath { get; }
    public bool IsMobilePlatform => false;
    public string Platform => PlatformName();

    public void Quit() => engine.QuitRequested = true;

    public bool OpenUrl(string url)
    {
        if (!TryCheckUrl(url, out var checkedUrl, out var reason))
        {
            Log.Error($"Application.OpenURL() - refused \"{Shorten(url)}\": {reason}");
            return false;
        }
        try
        {
            opener.Open(checkedUrl);
            Log.Info($"Application.OpenURL() - opened {checkedUrl}");
            return true;
        }
        catch (IOException e)
        {
            Log.Error($"Application.OpenURL() - failed for reason: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Accepts an absolute link of an allowed scheme. It is given back as written (store links are matched
    /// by their exact text, which the parsed form would change) except that spaces become %20. Refused: control
    /// characters, so the opener sees one well-formed argument; invisible formatting and direction-override
    /// characters and line separators (also percent-encoded), which make a link read as another; a user name
    /// or password before the host ("https://store.example@elsewhere/"); and a host in letters other than
    /// ASCII, which can imitate a known one, unless written in its punycode ("xn--") form.
    /// </summary>
    public static bool TryCheckUrl(string? url, out string checkedUrl, out string reason)
    {
        checkedUrl = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty"; return false; }
        if (url.Length > MaxUrlLength) { reason = "too long"; return false; }
        if (FindMisleadingCharacter(url) is { } bad) { reason = bad; return false; }
        url = url.Trim().Replace(" ", "%20", StringComparison.Ordinal);
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute link"; return false; }
        if (!AllowedSchemes.Contains(uri.Scheme)) { reason = $"the scheme \"{uri.Scheme}\" is not allowed"; return false; }
        if ((uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && string.IsNullOrEmpty(uri.Host))
        {
            reason = "no host";
            return false;
        }
        if (uri.UserInfo.Length > 0) { reason = "a user name or password before the host"; return false; }
        foreach (var c in uri.Host)
            if (c > 0x7F) { reason = "a host that is not ASCII (write it in punycode)"; return false; }
        string unescaped;
        try { unescaped = Uri.UnescapeDataString(url); }
        catch (UriFormatException) { reason = "bad percent-encoding"; return false; }
        if (FindMisleadingCharacter(unescaped) is { } hidden) { reason = hidden + " (percent-encoded)"; return false; }
        checkedUrl = url;
        reason = "";
        return true;
    }

    /// <summary>Why <paramref name="text"/> could show something other than what it is, or null.</summary>
    private static string? FindMisleadingCharacter(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c)) return "control characters";
            switch (char.GetUnicodeCategory(c))
            {
                case System.Globalization.UnicodeCategory.Format: return "invisible or direction-changing characters";
                case System.Globalization.UnicodeCategory.LineSeparator:
                case System.Globalization.UnicodeCategory.ParagraphSeparator: return "line separators";
            }
        }
        return null;
    }

    /// <summary>The entry assembly's informational version without the source revision the build appends after '+'.</summary>
    public static string EntryAssemblyVersion()
    {
        var informational = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(informational)) return FallbackVersion;
        var plus = informational.IndexOf('+');
        return plus > 0 ? informational[..plus] : informational;
    }

    public static string PlatformName() =>
        OperatingSystem.IsLinux() ? "Linux"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    private static string Shorten(string? text)
    {
        text ??= "";
        var visible = new string(text.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > 200 ? visible + "..." : visible;
    }
}

/// <summary>What the host knows at start-up for <see cref="ApplicationServices"/>.</summary>
public sealed class ApplicationServicesOptions
{
    /// <summary>The player's data folder (see <see cref="DataFolders.Resolve"/>).</summary>
    public required string PersistentDataPath { get; init; }

    /// <summary>The installed game's folder; the program's own folder when not given.</summary>
    public string? DataPath { get; init; }

    /// <summary>Defaults to "StreamingAssets" inside <see cref="DataPath"/>.</summary>
    public string? StreamingAssetsPath { get; init; }

    /// <summary>The installing store's package name, as a distribution sets it; null or empty for none.</summary>
    public string? InstallerName { get; init; }

    /// <summary>Overrides the version read from the entry assembly.</summary>
    public string? Version { get; init; }

    /// <summary>Replaces the system opener (tests).</summary>
    public IUrlOpener? UrlOpener { get; init; }
}
