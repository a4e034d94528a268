using System.Text.Json;
using System.Text.Json.Serialization;
using Quillon.Platform;

namespace Quillon.Game.Utility;

/// <summary>
/// What the store links are made of that belongs to the maker rather than to the stores' link rules: the
/// maker's developer id on each store, the hosts some stores' links name, and the maker's web site. The
/// game ships them in its content (config/store-links.json); tests and other builds set their own.
/// </summary>
public sealed record StoreLinkSettings
{
    public const string ContentPath = "config/store-links.json";

    /// <summary>The maker's developer id by store name ("Amazon", "AppleStore", "GooglePlay", "SamsungApps").</summary>
    public IReadOnlyDictionary<string, string> DeveloperIds { get; init; } = new Dictionary<string, string>();

    public string AppleStoreHost { get; init; } = "";
    public string SamsungStoreWebHost { get; init; } = "";

    /// <summary>The host of the tournament platform's pages of single games.</summary>
    public string TournamentGameHost { get; init; } = "";

    /// <summary>The maker's web site, where players without a store are sent for the maker's other games.</summary>
    public string WebSite { get; init; } = "";

    public string DeveloperId(StoreUtility.Store store) =>
        DeveloperIds.TryGetValue(store.ToString(), out var id) ? id : "";

    private static readonly JsonSerializerOptions ReadOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>Reads settings from JSON text; null (with the reason) when the text is not usable.</summary>
    public static StoreLinkSettings? Parse(string text, out string error)
    {
        try
        {
            var file = JsonSerializer.Deserialize<FileForm>(text, ReadOptions);
            if (file is null) { error = "empty"; return null; }
            error = "";
            return new StoreLinkSettings
            {
                DeveloperIds = new Dictionary<string, string>(file.DeveloperIds ?? new(), StringComparer.Ordinal),
                AppleStoreHost = file.AppleStoreHost ?? "",
                SamsungStoreWebHost = file.SamsungStoreWebHost ?? "",
                TournamentGameHost = file.TournamentGameHost ?? "",
                WebSite = file.WebSite ?? "",
            };
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The settings shipped with the game; with none readable, no link needs them opens.</summary>
    public static StoreLinkSettings LoadShipped()
    {
        try
        {
            using var stream = ContentFiles.Open(ContentPath);
            using var reader = new StreamReader(stream);
            if (Parse(reader.ReadToEnd(), out var error) is { } settings) return settings;
            Log.Error($"StoreLinkSettings - {ContentPath} is unusable: {error}");
        }
        catch (FileNotFoundException e)
        {
            Log.Error($"StoreLinkSettings - {e.Message}");
        }
        return new StoreLinkSettings();
    }

    private sealed class FileForm
    {
        public Dictionary<string, string>? DeveloperIds { get; set; }
        public string? AppleStoreHost { get; set; }
        public string? SamsungStoreWebHost { get; set; }
        public string? TournamentGameHost { get; set; }
        public string? WebSite { get; set; }
    }
}
