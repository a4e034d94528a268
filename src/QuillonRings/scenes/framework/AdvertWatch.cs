using System.Text.Json;
using Quillon.Platform;

/// <summary>
/// Notices when fresh remote configuration changed an advert of the cross-promotion entries, so the player
/// can be told that something new is on offer.
/// </summary>
public sealed class AdvertWatch
{
    /// <summary>The remote keys whose JSON carries the adverts, one per store.</summary>
    public static readonly string[] Keys = ["CrossLinks_ios", "CrossLinks_google", "CrossLinks_android", "CrossLinks_samsung", "CrossLinks_amazon"];

    private readonly Dictionary<string, string> seen = new(StringComparer.Ordinal);

    public AdvertWatch() => Changed();

    /// <summary>Takes the adverts now configured; true when any differs from those seen before.</summary>
    public bool Changed()
    {
        var changed = false;
        foreach (var key in Keys)
        {
            var adverts = Adverts(RemoteSettings.GetString(key));
            if (seen.TryGetValue(key, out var before) && before != adverts) changed = true;
            seen[key] = adverts;
        }
        return changed;
    }

    /// <summary>The "ads" part of one entry's JSON as compact text; empty when there is none or the text is not JSON.</summary>
    public static string Adverts(string json)
    {
        if (string.IsNullOrWhiteSpace(json)) return "";
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 32 });
            return document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("ads", out var ads)
                ? JsonSerializer.Serialize(ads)
                : "";
        }
        catch (JsonException)
        {
            return "";
        }
    }
}
