using System.Text.Json;
using Quillon.Platform;

namespace QuillonRings.Desktop;

/// <summary>
/// The player's or packager's own settings for this machine, from <c>settings.json</c> in the data folder:
/// where remote configuration comes from and which installer the game says it came from. A missing or
/// unreadable file means no remote source and no installer.
/// </summary>
public sealed record DesktopSettings
{
    public const string FileName = "settings.json";

    /// <summary>An http or https address of a JSON object of remote configuration values, or null.</summary>
    public Uri? RemoteConfigUrl { get; init; }

    /// <summary>The package name of the store that installed the game, or null.</summary>
    public string? InstallerName { get; init; }

    /// <summary>A settings file larger than this is not one a person wrote; it is not read.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>
    /// The settings in <paramref name="dataFolder"/>. A file that cannot be read means no settings; one that
    /// is not a JSON object is moved aside and logged. Fields of the wrong kind are ignored one by one.
    /// </summary>
    public static DesktopSettings Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var status = AtomicFile.TryReadAll(path, MaxFileBytes, out var bytes, out var error);
        if (status == AtomicFile.ReadStatus.Missing) return new DesktopSettings();
        if (status == AtomicFile.ReadStatus.Unreadable)
        {
            Log.Error($"DesktopSettings.Load() - {path} is unreadable ({error}); using no settings");
            return new DesktopSettings();
        }
        try
        {
            if (status == AtomicFile.ReadStatus.TooLarge) throw new InvalidDataException(error);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"the top level is {root.ValueKind}, not an object");
            Uri? url = null;
            if (root.TryGetProperty("remoteConfigUrl", out var u) && u.ValueKind == JsonValueKind.String
                && Uri.TryCreate(u.GetString(), UriKind.Absolute, out var parsed) && parsed.Scheme is "http" or "https")
                url = parsed;
            string? installer = root.TryGetProperty("installerName", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString() : null;
            return new DesktopSettings { RemoteConfigUrl = url, InstallerName = installer };
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            AtomicFile.SetAside(path, "DesktopSettings.Load()", e.Message, "using no settings");
            return new DesktopSettings();
        }
    }
}
