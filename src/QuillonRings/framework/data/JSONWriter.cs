using System.Collections;
using System.Globalization;
using System.Text;

namespace Quillon.Game.Data;

/// <summary>
/// Writes the wrapper's values as compact JSON text in one fixed form, whatever the machine's culture:
/// no spaces, the short escapes for quote, backslash and the five control characters that have one,
/// printable ASCII as itself and every other character as a lower-case \u escape. Stored files depend
/// on this exact form, which is why it is not left to a library.
/// </summary>
internal static class JSONWriter
{
    public static string Write(JSON json)
    {
        var builder = new StringBuilder();
        WriteValue(builder, json, 0);
        return builder.ToString();
    }

    private static void WriteValue(StringBuilder builder, object? value, int depth)
    {
        // Only an object that holds itself gets this deep; fail plainly instead of overflowing the stack.
        if (depth > JSONReader.MaxDepth) throw new InvalidOperationException("JSON value nested too deep to write (does it hold itself?)");
        switch (value)
        {
            case null:
                builder.Append("null");
                break;
            case bool b:
                builder.Append(b ? "true" : "false");
                break;
            case string s:
                WriteString(builder, s);
                break;
            case JSON obj:
                builder.Append('{');
                var first = true;
                foreach (var (key, item) in obj.fields)
                {
                    if (!first) builder.Append(',');
                    first = false;
                    WriteString(builder, key);
                    builder.Append(':');
                    WriteValue(builder, item, depth + 1);
                }
                builder.Append('}');
                break;
            case double d:
                WriteFloating(builder, d);
                break;
            case float f:
                WriteFloating(builder, f);
                break;
            case sbyte or byte or short or ushort or int or uint or long or ulong or decimal:
                builder.Append(((IFormattable)value).ToString(null, CultureInfo.InvariantCulture));
                break;
            case IEnumerable list:
                builder.Append('[');
                var firstItem = true;
                foreach (var item in list)
                {
                    if (!firstItem) builder.Append(',');
                    firstItem = false;
                    WriteValue(builder, item, depth + 1);
                }
                builder.Append(']');
                break;
            default:
                WriteString(builder, Convert.ToString(value, CultureInfo.InvariantCulture) ?? "");
                break;
        }
    }

    /// <summary>
    /// The shortest text that reads back as the same number, so 3.0 is written 3. Infinity and NaN have
    /// no JSON form; they are written as null so that the text stays readable.
    /// </summary>
    private static void WriteFloating(StringBuilder builder, double d)
    {
        if (!double.IsFinite(d)) builder.Append("null");
        else builder.Append(d.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteFloating(StringBuilder builder, float f)
    {
        if (!float.IsFinite(f)) builder.Append("null");
        else builder.Append(f.ToString(CultureInfo.InvariantCulture));
    }

    private static void WriteString(StringBuilder builder, string s)
    {
        builder.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': builder.Append("\\\""); break;
                case '\\': builder.Append("\\\\"); break;
                case '\b': builder.Append("\\b"); break;
                case '\f': builder.Append("\\f"); break;
                case '\n': builder.Append("\\n"); break;
                case '\r': builder.Append("\\r"); break;
                case '\t': builder.Append("\\t"); break;
                default:
                    if (c >= 32 && c <= 126) builder.Append(c);
                    else builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        builder.Append('"');
    }
}
