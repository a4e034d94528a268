/*
 * Runs the JSON class over the files of a conformance collection and adds cases for duplicate keys
 * and very deep nesting. Files supplies the file names, and the first letter of each name decides
 * what the reader must do with it. Accepted objects are written back and compared with the source
 * through System.Text.Json, with Canonical reducing both sides to one spelling. Rejected text is
 * expected to read as an empty object, except for broken unicode escapes, which must throw.
 */
using System.Text;
using Quillon.Game.Data;

namespace QuillonRings.Tests.Data;

/// <summary>Every parsing case of the JSON conformance collection, read the way the game reads remote text.</summary>
public sealed class JSONCorpusTests
{
    /// <summary>The rejected cases whose fault is a \u escape without four hexadecimal digits.</summary>
    private static readonly HashSet<string> BrokenUnicodeEscapes = new(StringComparer.Ordinal)
    {
        "n_string_1_surrogate_then_escape_u.json",
        "n_string_1_surrogate_then_escape_u1.json",
        "n_string_1_surrogate_then_escape_u1x.json",
        "n_string_incomplete_escaped_character.json",
        "n_string_incomplete_surrogate.json",
        "n_string_invalid_unicode_escape.json",
        "n_string_invalid-utf-8-in-escape.json",
    };

    /// <summary>
    /// Gives bare file names in ordinal order, so neither the machine's folders nor its culture
    /// changes the list of cases.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var path in Directory.GetFiles(Path.Combine(TestData.Folder("JSONTestSuite"), "test_parsing"), "*.json").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(path));
        return data;
    }

    [Fact]
    public void The_corpus_is_there()
    {
        // Guards against a partly copied folder, where the theory would pass on whatever cases
        // were left.
        Assert.True(Files().Count > 300);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Reads_each_case_by_its_verdict(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(TestData.Folder("JSONTestSuite"), "test_parsing", file));
        // Invalid UTF-8 does not throw here: GetString puts U+FFFD in its place, so cases with bad
        // bytes still reach the reader as text.
        var text = Encoding.UTF8.GetString(bytes);
        // The first letter is the verdict: y must be accepted, n must be rejected, and i is left
        // to the implementation.
        var verdict = file[0];

        if (verdict == 'n' && BrokenUnicodeEscapes.Contains(file))
        {
            Assert.Throws<JSONConversionException>(() => new JSON(text));
            return;
        }
        if (verdict == 'i')
        {
            // Implementation-defined: anything but a crash. A broken escape is the one allowed error.
            try { _ = new JSON(text).serialized; }
            catch (JSONConversionException) { }
            return;
        }

        var json = new JSON(text);
        // Valid JSON whose root is not an object, such as [1], goes to the other branch with the
        // rejected text, since this class holds only objects.
        if (verdict == 'y' && text.TrimStart(' ', '\t', '\r', '\n').StartsWith('{'))
        {
            // Both sides pass through the same reader and Canonical, so spacing, escape style and
            // number spelling cannot cause a difference.
            Assert.Equal(CompactWithStandardReader(bytes), CompactWithStandardReader(Encoding.UTF8.GetBytes(json.serialized)));
        }
        else
        {
            Assert.Empty(json.fields);
            Assert.Equal("{}", json.serialized);
        }
    }

    /// <summary>
    /// The text's meaning as an independent reader sees it, written compactly: our reading must write back
    /// to the same meaning. Duplicate keys are the exception, handled by its own test.
    /// </summary>
    private static string CompactWithStandardReader(byte[] utf8)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(utf8);
        return Canonical(doc.RootElement);
    }

    /// <summary>
    /// Numbers are compared as doubles, so 1E2 and 100 both become 100, and digits beyond a
    /// double's precision do not count. Literals such as true and null keep their raw text.
    /// </summary>
    private static string Canonical(System.Text.Json.JsonElement e) => e.ValueKind switch
    {
        System.Text.Json.JsonValueKind.Object => "{" + string.Join(",", DistinctLast(e).Select(p => Quote(p.Name) + ":" + Canonical(p.Value))) + "}",
        System.Text.Json.JsonValueKind.Array => "[" + string.Join(",", e.EnumerateArray().Select(Canonical)) + "]",
        System.Text.Json.JsonValueKind.String => Quote(e.GetString()!),
        System.Text.Json.JsonValueKind.Number => e.GetDouble().ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => e.GetRawText(),
    };

    /// <summary>Members in first-seen order, each with its last value: how duplicate keys are kept.</summary>
    private static IEnumerable<System.Text.Json.JsonProperty> DistinctLast(System.Text.Json.JsonElement e)
    {
        var members = e.EnumerateObject().ToList();
        return members.Select(p => p.Name).Distinct().Select(name => members.Last(p => p.Name == name));
    }

    private static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    [Fact]
    public void A_duplicate_key_keeps_its_first_place_and_takes_the_last_value()
    {
        var json = new JSON("{\"a\":1,\"b\":2,\"a\":3}");
        Assert.Equal(["a", "b"], json.fields.Keys);
        Assert.Equal(3, json.ToInt("a"));
        Assert.Equal("{\"a\":3,\"b\":2}", json.serialized);
    }

    [Theory]
    [InlineData('[', ']')]
    [InlineData('{', '}')]
    public void Hostile_nesting_reads_as_empty_without_exhausting_the_stack(char open, char close)
    {
        var member = open == '{' ? "{\"a\":" : "[";
        // This text is balanced, with a value at the core of the object form, so depth is its only
        // fault. The second text below is never closed.
        var deep = "{\"x\":" + string.Concat(Enumerable.Repeat(member, 100_000)) + (open == '{' ? "1" : "") + new string(close, 100_000) + "}";
        Assert.Equal("{}", new JSON(deep).serialized);
        Assert.Equal("{}", new JSON("{\"x\":" + string.Concat(Enumerable.Repeat(member, 100_000))).serialized);
    }

    [Fact]
    public void Nesting_within_the_limit_reads_and_writes_back()
    {
        // 900 arrays inside one object make 901 levels, which the reader must still accept.
        var text = "{\"x\":" + new string('[', 900) + new string(']', 900) + "}";
        Assert.Equal(text, new JSON(text).serialized);
    }
}
