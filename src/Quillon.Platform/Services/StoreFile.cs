using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quillon.Platform;

/// <summary>
/// The store's file: one section per value type, so a value comes back with the type it was written with.
/// <code>{ "format": 1, "ints": { "RingStyle": 2 }, "floats": { "SoundVolume": 0.5 }, "strings": { "HowToPlayWatched": "1.0.0" } }</code>
/// </summary>
internal sealed class StoreFile
{
    public const int CurrentFormat = 1;

    [JsonPropertyName("format")] public int Format { get; set; }
    [JsonPropertyName("ints")] public Dictionary<string, int>? Ints { get; set; }
    [JsonPropertyName("floats")] public Dictionary<string, float>? Floats { get; set; }
    [JsonPropertyName("strings")] public Dictionary<string, string>? Strings { get; set; }

    /// <summary>Parses the file's bytes; throws <see cref="JsonException"/> for anything that is not a store of this format.</summary>
    public static StoreFile Parse(ReadOnlySpan<byte> utf8)
    {
        var file = JsonSerializer.Deserialize(utf8, ServicesJsonContext.Default.StoreFile)
            ?? throw new JsonException("the file holds null");
        if (file.Format != CurrentFormat) throw new JsonException($"unknown format {file.Format}");
        if (file.Strings is not null)
            foreach (var pair in file.Strings)
                if (pair.Value is null) throw new JsonException($"string \"{pair.Key}\" is null");
        return file;
    }

    public byte[] ToUtf8() => JsonSerializer.SerializeToUtf8Bytes(this, ServicesJsonContext.Default.StoreFile);
}

[JsonSourceGenerationOptions(
    WriteIndented = true,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(StoreFile))]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class ServicesJsonContext : JsonSerializerContext;
