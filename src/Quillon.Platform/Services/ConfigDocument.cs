using System.Text.Json;

namespace Quillon.Platform;

/// <summary>Reads remote configuration text: a JSON object whose every value is a string, at most 1 MiB.</summary>
internal static class ConfigDocument
{
    public const int MaxBytes = 1024 * 1024;

    /// <summary>The values of <paramref name="utf8"/>, or null with the reason when it is not a configuration.</summary>
    public static Dictionary<string, string>? TryParse(ReadOnlySpan<byte> utf8, out string? error)
    {
        error = null;
        if (utf8.Length > MaxBytes)
        {
            error = $"{utf8.Length} bytes, over the limit of {MaxBytes}";
            return null;
        }
        try
        {
            var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                error = "not a JSON object";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.String)
                {
                    error = $"the value of \"{key}\" is not a string";
                    return null;
                }
                values[key] = reader.GetString()!;
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
            {
                error = "text after the object";
                return null;
            }
            return values;
        }
        catch (JsonException e)
        {
            error = "not valid JSON: " + e.Message;
            return null;
        }
        catch (InvalidOperationException e)
        {
            // A string that holds a lone surrogate escape or bytes that are not UTF-8 cannot become text.
            error = "a string that is not text: " + e.Message;
            return null;
        }
    }
}
