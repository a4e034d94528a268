using System.Text.Json;

namespace Quillon.Platform;

/// <summary>
/// Reads <c>window.json</c> with the JSON reader alone. The file is read on every start before the window
/// can open, and the serializer's first use (setting up its converters, compiling them) took some 30 ms of
/// that; five fields need none of it. What it accepts is what the serializer accepted: the camel-case names
/// (case matters), whole numbers within range as numbers only, <c>null</c> for the position, anything else
/// skipped; what it refuses ends in a <see cref="JsonException"/> or <see cref="InvalidDataException"/>.
/// </summary>
internal static class WindowSettingsReader
{
    public static WindowSettings Read(ReadOnlySpan<byte> json)
    {
        // A byte-order mark, as some editors write one.
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        var reader = new Utf8JsonReader(json);
        if (!reader.Read()) throw new JsonException("the file is empty");
        if (reader.TokenType == JsonTokenType.Null)
        {
            EnsureEnd(ref reader);
            throw new InvalidDataException("the file holds null");
        }
        if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException($"the file holds {reader.TokenType} where an object belongs");
        var settings = new WindowSettings();
        while (Next(ref reader) != JsonTokenType.EndObject)
        {
            if (reader.ValueTextEquals("width"u8)) settings = settings with { Width = Whole(ref reader) };
            else if (reader.ValueTextEquals("height"u8)) settings = settings with { Height = Whole(ref reader) };
            else if (reader.ValueTextEquals("x"u8)) settings = settings with { X = WholeOrNull(ref reader) };
            else if (reader.ValueTextEquals("y"u8)) settings = settings with { Y = WholeOrNull(ref reader) };
            else if (reader.ValueTextEquals("fullscreen"u8)) settings = settings with { Fullscreen = Boolean(ref reader) };
            else
            {
                Next(ref reader);
                reader.Skip();
            }
        }
        EnsureEnd(ref reader);
        return settings;
    }

    private static JsonTokenType Next(ref Utf8JsonReader reader) =>
        reader.Read() ? reader.TokenType : throw new JsonException("the file ends early");

    private static int Whole(ref Utf8JsonReader reader) =>
        Next(ref reader) == JsonTokenType.Number && reader.TryGetInt32(out var value)
            ? value
            : throw new JsonException($"a whole number was expected, not {reader.TokenType}");

    private static int? WholeOrNull(ref Utf8JsonReader reader)
    {
        if (Next(ref reader) == JsonTokenType.Null) return null;
        return reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var value)
            ? value
            : throw new JsonException($"a whole number or null was expected, not {reader.TokenType}");
    }

    private static bool Boolean(ref Utf8JsonReader reader) => Next(ref reader) switch
    {
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        var other => throw new JsonException($"true or false was expected, not {other}"),
    };

    /// <summary>Nothing may follow the one value (the reader throws on anything but white space).</summary>
    private static void EnsureEnd(ref Utf8JsonReader reader)
    {
        if (reader.Read()) throw new JsonException("more follows the settings");
    }
}
