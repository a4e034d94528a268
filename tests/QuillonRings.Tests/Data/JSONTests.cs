/*
 * Pins down how the JSON class reads text, converts stored values and writes them back. Most tests
 * parse a small object, or fill an empty one through the indexer, then check the typed getters or
 * the serialized text. The getters follow one pattern: a missing or null field gives a default,
 * while a present value of the wrong kind throws JSONConversionException. Text that is not a
 * single object gives an empty object instead of an error.
 */
using System.Globalization;
using Quillon.Game.Data;

namespace QuillonRings.Tests.Data;

public sealed class JSONTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[1,2]")]
    [InlineData("{")]
    [InlineData("{\"a\":1,}")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":1} x")]
    public void Text_that_is_not_one_object_gives_an_empty_object(string? text)
    {
        var json = new JSON(text);
        // Two of the inputs hold a readable field a before their fault, so this also shows that
        // nothing half-read is kept.
        Assert.False(json.HasField("a"));
        Assert.Equal("{}", json.serialized);
    }

    [Fact]
    public void A_null_field_is_present_and_reads_as_every_default()
    {
        var json = new JSON("{\"id\":null}");
        Assert.True(json.HasField("id"));
        Assert.Equal("", json.ToString("id"));
        Assert.Equal(0, json.ToInt("id"));
        // A null field gives null here, whereas a missing one is created by the same call.
        Assert.Null(json.ToJSON("id"));
        Assert.Empty(json.ToArray<JSON>("id"));
    }

    [Fact]
    public void A_missing_field_reads_as_every_default()
    {
        var json = new JSON();
        Assert.Equal("", json.ToString("x"));
        Assert.Equal(0, json.ToInt("x"));
        Assert.Equal(0L, json.ToLong("x"));
        Assert.Equal(0d, json.ToDouble("x"));
        Assert.False(json.ToBoolean("x"));
        Assert.Empty(json.ToArray<double>("x"));
        Assert.Equal("{}", json.serialized);
    }

    /// <summary>
    /// Halves round to the even neighbour: 2.5 gives 2, 3.5 gives 4 and -2.5 gives -2. A null in
    /// the bool column means ToBoolean must throw, as it does for numeric text. Spaces around
    /// numeric text are ignored by the number getters but kept by ToString.
    /// </summary>
    [Theory]
    [InlineData("48", 48, 48d, true, "48")]
    [InlineData("\"48\"", 48, 48d, null, "48")]
    [InlineData("\" -7 \"", -7, -7d, null, " -7 ")]
    [InlineData("2.5", 2, 2.5d, true, "2.5")]
    [InlineData("3.5", 4, 3.5d, true, "3.5")]
    [InlineData("-2.5", -2, -2.5d, true, "-2.5")]
    [InlineData("true", 1, 1d, true, "True")]
    [InlineData("false", 0, 0d, false, "False")]
    [InlineData("0", 0, 0d, false, "0")]
    public void Scalars_convert_by_kind(string stored, int asInt, double asDouble, bool? asBool, string asText)
    {
        var json = new JSON("{\"v\":" + stored + "}");
        Assert.Equal(asInt, json.ToInt("v"));
        Assert.Equal(asDouble, json.ToDouble("v"));
        Assert.Equal((float)asDouble, json.ToFloat("v"));
        Assert.Equal(asText, json.ToString("v"));
        if (asBool is { } b) Assert.Equal(b, json.ToBoolean("v"));
        else Assert.Throws<JSONConversionException>(() => json.ToBoolean("v"));
    }

    [Theory]
    [InlineData("\" TRUE \"", true)]
    [InlineData("\"false\"", false)]
    public void Text_reads_as_a_bool_in_any_case(string stored, bool expected)
    {
        Assert.Equal(expected, new JSON("{\"v\":" + stored + "}").ToBoolean("v"));
    }

    /// <summary>
    /// The text "4.5" fails although a stored number with a fraction would be rounded. 3000000000
    /// is whole but above the 32-bit maximum of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"")]
    [InlineData("\"4.5\"")]
    [InlineData("3000000000")]
    [InlineData("1e30")]
    [InlineData("{}")]
    [InlineData("[1]")]
    public void Values_that_are_no_32_bit_integer_fail_to_convert(string stored)
    {
        var json = new JSON("{\"v\":" + stored + "}");
        Assert.Throws<JSONConversionException>(() => json.ToInt("v"));
    }

    [Fact]
    public void Wide_integers_read_exactly_as_64_bit()
    {
        // 9007199254740993 is 2^53 + 1, which a double cannot hold, so an exact result shows that
        // the value never passed through one.
        var json = new JSON("{\"v\":9007199254740993,\"w\":\"-9223372036854775808\"}");
        Assert.Equal(9007199254740993L, json.ToLong("v"));
        Assert.Equal(long.MinValue, json.ToLong("w"));
        Assert.Equal(typeof(long), json["v"]!.GetType());
        // The decimal point decides the stored type: 1.0 stays a double although its value is
        // whole.
        Assert.Equal(typeof(double), new JSON("{\"v\":1.0}")["v"]!.GetType());
    }

    [Fact]
    public void Text_and_nested_values_fail_where_numbers_are_wanted()
    {
        var json = new JSON("{\"t\":\"abc\",\"o\":{},\"n\":5}");
        Assert.Throws<JSONConversionException>(() => json.ToDouble("t"));
        Assert.Throws<JSONConversionException>(() => json.ToDouble("o"));
        Assert.Throws<JSONConversionException>(() => json.ToJSON("n"));
    }

    [Fact]
    public void ToJSON_of_a_missing_field_adds_it_and_returns_the_stored_object()
    {
        var json = new JSON();
        var modes = json.ToJSON("modes")!;
        Assert.Equal("{\"modes\":{}}", json.serialized);
        // Writing to the returned object must show in the parent, which a detached copy would not
        // do.
        modes["a"] = 1;
        Assert.Equal("{\"modes\":{\"a\":1}}", json.serialized);
        Assert.Same(modes, json.ToJSON("modes"));
    }

    [Fact]
    public void Arrays_convert_element_by_element()
    {
        // A scalar such as five gives an empty array, not an array of one. A null element keeps
        // its place as null, while one element of the wrong kind fails the whole call. Read as
        // int, 2.5 becomes 2.
        var json = new JSON("{\"values\":[1,2.5,\"3\"],\"five\":5,\"promos\":[{\"a\":1},null],\"bad\":[1]}");
        Assert.Equal([1d, 2.5d, 3d], json.ToArray<double>("values"));
        Assert.Equal(["1", "2.5", "3"], json.ToArray<string>("values"));
        Assert.Empty(json.ToArray<double>("five"));
        var promos = json.ToArray<JSON>("promos");
        Assert.Equal(2, promos.Length);
        Assert.Equal(1, promos[0].ToInt("a"));
        Assert.Null(promos[1]);
        Assert.Throws<JSONConversionException>(() => json.ToArray<JSON>("bad"));
        Assert.Equal([1, 2, 3], json.ToArray<int>("values"));
        Assert.Throws<JSONConversionException>(() => new JSON("{\"v\":[1,\"x\"]}").ToArray<int>("v"));
    }

    [Fact]
    public void Writes_the_fixed_compact_form()
    {
        var json = new JSON();
        json["name"] = "\"b";
        json["values"] = new[] { 1.5, 2.0 };
        json["modes"] = new JSON();
        Assert.Equal("{\"name\":\"\\\"b\",\"values\":[1.5,2],\"modes\":{}}", json.serialized);
    }

    [Fact]
    public void Setting_a_key_again_keeps_its_first_place()
    {
        var json = new JSON();
        json["id"] = "a";
        json["url"] = "b";
        json["id"] = "c";
        Assert.Equal("{\"id\":\"c\",\"url\":\"b\"}", json.serialized);
    }

    [Fact]
    public void Strings_use_short_escapes_and_lower_case_unicode_escapes()
    {
        var json = new JSON();
        // Covers the short escapes, a slash that stays bare, non-ASCII letters, and a lone
        // surrogate. The surrogate has no valid UTF-8 form, so only its written escape lets it
        // survive the round trip.
        json["s"] = "a\nb\u00e9\\/\t\b\f\r\u0001\u2603\ud800";
        Assert.Equal("{\"s\":\"a\\nb\\u00e9\\\\/\\t\\b\\f\\r\\u0001\\u2603\\ud800\"}", json.serialized);
        Assert.Equal(json.ToString("s"), new JSON(json.serialized).ToString("s"));
    }

    [Fact]
    public void Numbers_are_written_in_the_invariant_form_whatever_the_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German formatting uses a decimal comma, so a writer that followed the current
            // culture would produce 0,25 and break the JSON.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        }
        catch (CultureNotFoundException)
        {
            // Invariant-globalization builds have only the invariant culture; the form is checked anyway.
        }
        try
        {
            var json = new JSON();
            json["d"] = 3.0;
            json["f"] = 0.25f;
            json["i"] = -12;
            json["m"] = 1.5m;
            json["big"] = 1e21;
            json["inf"] = double.PositiveInfinity;
            // JSON has no infinity, so it is written as null.
            Assert.Equal("{\"d\":3,\"f\":0.25,\"i\":-12,\"m\":1.5,\"big\":1E+21,\"inf\":null}", json.serialized);
            // The double 3.0 is written as 3 and so comes back as a long: the value survives a
            // round trip, the type need not.
            Assert.Equal(typeof(long), new JSON(json.serialized)["d"]!.GetType());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Serialized_set_replaces_fields_only_with_an_object()
    {
        var json = new JSON("{\"a\":1}");
        // Unlike the constructor, which would give an empty object for this text, the setter
        // leaves the existing fields alone.
        json.serialized = "[1]";
        Assert.Equal("{\"a\":1}", json.serialized);
        json.serialized = "{\"b\":2}";
        Assert.Equal("{\"b\":2}", json.serialized);
        Assert.Throws<JSONConversionException>(() => json.serialized = "{\"c\":\"\\u12\"}");
    }
}
