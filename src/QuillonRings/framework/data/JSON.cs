using System.Collections;
using System.Globalization;

namespace Quillon.Game.Data;

/// <summary>
/// One JSON object as an ordered map: built from text or field by field, read through typed accessors
/// that give a default for a missing field, and written back as compact text. Keys keep the order in
/// which they were first added; a value of the wrong kind raises <see cref="JSONConversionException"/>.
/// </summary>
public sealed class JSON
{
    /// <summary>The fields in the order they were first added. Nested objects are stored, not copied.</summary>
    public readonly OrderedDictionary<string, object?> fields = new(StringComparer.Ordinal);

    public JSON() { }

    /// <summary>
    /// The fields of the object that <paramref name="jsonString"/> holds. Null text, broken text and text
    /// whose top level is not an object give an empty object; a broken \u escape throws.
    /// </summary>
    public JSON(string? jsonString)
    {
        if (TryReadObject(jsonString) is { } read) TakeFields(read);
    }

    /// <summary>The whole object as compact JSON text; setting it to an object's text replaces every field.</summary>
    public string serialized
    {
        get => JSONWriter.Write(this);
        set
        {
            if (TryReadObject(value) is { } read)
            {
                fields.Clear();
                TakeFields(read);
            }
        }
    }

    /// <summary>The stored value, or null when absent. Setting keeps an existing field's place.</summary>
    public object? this[string fieldName]
    {
        get => fields.TryGetValue(fieldName, out var value) ? value : null;
        set => fields[fieldName] = value;
    }

    public bool HasField(string fieldName) => fields.ContainsKey(fieldName);

    public override string ToString() => serialized;

    public string ToString(string fieldName) => fields.TryGetValue(fieldName, out var value) ? JSONValue.ToText(value) : "";

    public int ToInt(string fieldName) => fields.TryGetValue(fieldName, out var value) ? JSONValue.ToInt(value, fieldName) : 0;

    public long ToLong(string fieldName) => fields.TryGetValue(fieldName, out var value) ? JSONValue.ToLong(value, fieldName) : 0;

    public float ToFloat(string fieldName) => fields.TryGetValue(fieldName, out var value) ? JSONValue.ToFloat(value, fieldName) : 0f;

    public double ToDouble(string fieldName) => fields.TryGetValue(fieldName, out var value) ? JSONValue.ToDouble(value, fieldName) : 0d;

    public bool ToBoolean(string fieldName) => fields.TryGetValue(fieldName, out var value) && JSONValue.ToBoolean(value, fieldName);

    /// <summary>
    /// The nested object itself. An absent field first gets a new empty object (which later writes
    /// include); a null field gives null; any other kind throws.
    /// </summary>
    public JSON? ToJSON(string fieldName)
    {
        if (!fields.TryGetValue(fieldName, out var value))
        {
            var created = new JSON();
            fields[fieldName] = created;
            return created;
        }
        return value switch
        {
            null => null,
            JSON nested => nested,
            _ => throw JSONValue.Error(fieldName, value, "an object"),
        };
    }

    /// <summary>
    /// The field's list with every element converted to <typeparamref name="T"/> (string, int, long, float,
    /// double, bool or <see cref="JSON"/>); an empty array when the field is absent or not a list.
    /// </summary>
    public T[] ToArray<T>(string fieldName)
    {
        if (!fields.TryGetValue(fieldName, out var value) || value is null or string or JSON || value is not IEnumerable list)
            return [];
        var result = new List<T>();
        foreach (var item in list) result.Add(JSONValue.Convert<T>(item, fieldName));
        return result.ToArray();
    }

    /// <summary>The object that the text holds, or null when it holds no object (a broken \u escape throws).</summary>
    internal static JSON? TryReadObject(string? text) =>
        text is not null && JSONReader.TryRead(text, out var value) ? value as JSON : null;

    private void TakeFields(JSON read)
    {
        foreach (var (key, value) in read.fields) fields[key] = value;
    }
}
