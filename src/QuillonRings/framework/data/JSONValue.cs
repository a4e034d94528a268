/*
 * Turns stored JSON values, and the setting text that KeySettings passes in, into plain types by
 * switching on the runtime type. Both integer accessors share one range-checked path, floats lean
 * on the double conversion, and list elements go through a generic dispatcher to these same rules.
 * Null counts as zero, false or empty text. What cannot be converted raises an exception naming
 * the field, and no state is kept between calls.
 */
using System.Collections;
using System.Globalization;

namespace Quillon.Game.Data;

/// <summary>
/// The conversions behind the typed accessors of <see cref="JSON"/>: what each kind of stored value gives
/// as a number, a bool or text, and when it cannot be converted at all.
/// </summary>
internal static class JSONValue
{
    /// <summary>
    /// Text is matched before IEnumerable because a string is itself a sequence of characters.
    /// Objects and lists come out as JSON text, but a bool gives "True", not JSON's "true".
    /// </summary>
    public static string ToText(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        JSON json => json.serialized,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable => WriteList(value),
        _ => value.ToString() ?? "",
    };

    public static long ToLong(object? value, string fieldName) => ToInteger(value, fieldName, long.MinValue, long.MaxValue);

    public static int ToInt(object? value, string fieldName) => (int)ToInteger(value, fieldName, int.MinValue, int.MaxValue);

    private static long ToInteger(object? value, string fieldName, long min, long max)
    {
        // Decimal holds every long and ulong exactly, so one range check below serves all kinds.
        // Text must be whole: "12" converts, "12.5" gives null and throws.
        decimal? exact = value switch
        {
            null => 0,
            bool b => b ? 1 : 0,
            sbyte or byte or short or ushort or int or uint or long => System.Convert.ToInt64(value, CultureInfo.InvariantCulture),
            ulong u => u,
            decimal m => Math.Round(m, MidpointRounding.ToEven),
            double d => RoundFloating(d),
            float f => RoundFloating(f),
            string s => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : null,
            _ => null,
        };
        if (exact is not { } number) throw Error(fieldName, value, "a whole number");
        // 3000000000 passes for ToLong but throws here for ToInt, so the cast there cannot
        // overflow.
        if (number < min || number > max) throw Error(fieldName, value, "a whole number in range");
        return (long)number;
    }

    /// <summary>Halves go to the even neighbour; out of range (or not a number) gives null.</summary>
    private static decimal? RoundFloating(double d)
    {
        // The bound keeps the decimal cast from overflowing; 9.5e18 still passes here and is
        // refused by the caller's range check. 2.5 gives 2 and 3.5 gives 4.
        if (!double.IsFinite(d) || Math.Abs(d) >= 1e19) return null;
        return (decimal)Math.Round(d, MidpointRounding.ToEven);
    }

    public static double ToDouble(object? value, string fieldName) => value switch
    {
        null => 0d,
        bool b => b ? 1d : 0d,
        string s => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : throw Error(fieldName, value, "a number"),
        sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal => System.Convert.ToDouble(value, CultureInfo.InvariantCulture),
        _ => throw Error(fieldName, value, "a number"),
    };

    /// <summary>
    /// Text is parsed straight to float, avoiding a second rounding through double. A stored double
    /// beyond float's range becomes infinity instead of throwing.
    /// </summary>
    public static float ToFloat(object? value, string fieldName) => value switch
    {
        float f => f,
        string s => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : throw Error(fieldName, value, "a number"),
        _ => (float)ToDouble(value, fieldName),
    };

    /// <summary>
    /// Numbers are true when not zero, but text must spell true or false in any case, so the number
    /// 1 is true while the text "1" throws.
    /// </summary>
    public static bool ToBoolean(object? value, string fieldName) => value switch
    {
        null => false,
        bool b => b,
        string s => bool.TryParse(s.Trim(), out var parsed) ? parsed : throw Error(fieldName, value, "true or false"),
        sbyte or byte or short or ushort or int or uint or long or ulong or decimal => System.Convert.ToDecimal(value, CultureInfo.InvariantCulture) != 0,
        double d => d != 0,
        float f => f != 0,
        _ => throw Error(fieldName, value, "true or false"),
    };

    public static T Convert<T>(object? value, string fieldName)
    {
        if (typeof(T) == typeof(JSON))
            return value is null or JSON ? (T)value! : throw Error(fieldName, value, "a list of objects");
        // Each arm is boxed as its own type, which the unboxing cast below must match exactly; a
        // long boxed for an int would fail there.
        object converted =
            typeof(T) == typeof(string) ? ToText(value)
            : typeof(T) == typeof(int) ? ToInt(value, fieldName)
            : typeof(T) == typeof(long) ? ToLong(value, fieldName)
            : typeof(T) == typeof(float) ? ToFloat(value, fieldName)
            : typeof(T) == typeof(double) ? ToDouble(value, fieldName)
            : typeof(T) == typeof(bool) ? ToBoolean(value, fieldName)
            : throw new NotSupportedException($"JSON lists cannot be read as {typeof(T).Name}");
        return (T)converted;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write a throw inside an
    /// expression.
    /// </summary>
    public static JSONConversionException Error(string fieldName, object? value, string wanted)
    {
        var kind = value switch
        {
            null => "null",
            string => "text",
            bool => "a bool",
            JSON => "an object",
            IEnumerable => "a list",
            _ => "a number",
        };
        return new JSONConversionException($"JSON field \"{fieldName}\" holds {kind}, not {wanted}");
    }

    private static string WriteList(object list)
    {
        var holder = new JSON();
        holder["list"] = list;
        var text = holder.serialized;
        // The writer starts from an object, so the list is wrapped and the wrapper cut off:
        // {"list":[1,2]} becomes [1,2]. The prefix must match the key set above.
        return text["{\"list\":".Length..^1];
    }
}
