/*
 * Tests the analytics recorder that appends one JSON object per line to a file and rotates that
 * file by size. Events arrive through the Analytics facade, which needs an IAnalytics set in the
 * engine's services, or directly on FileAnalytics. The checks read the files back and parse them
 * line by line, so an event broken over two lines would fail.
 */
using System.Text.Json;

namespace Quillon.Platform.Tests.Services;

public sealed class FileAnalyticsTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EachEventIsOneJsonLineWithNameTimeAndTypedValues()
    {
        // The clock stands at 18:04:05.123 with an offset of +2 hours, so the event must carry the
        // UTC time 16:04:05.123.
        var clock = new ManualTimeProvider(new DateTimeOffset(2025, 3, 9, 18, 4, 5, 123, TimeSpan.FromHours(2)));
        using var host = new HeadlessHost();
        host.Engine.Services.Set<IAnalytics>(new FileAnalytics(folder.Path, clock));

        Assert.True(Analytics.CustomEvent("cash", new Dictionary<string, object?> { ["revenue"] = 2.5f }));
        // These values need care in JSON: a raw line break in a key or value would split the event
        // over two lines, and NaN has no JSON number form, so it is expected back as the string
        // "NaN".
        Assert.True(Analytics.CustomEvent("match", new Dictionary<string, object?>
        {
            ["points"] = 200, ["line\n\"break\""] = "a\nb", ["none"] = null, ["flag"] = true, ["nan"] = float.NaN,
        }));
        // An empty name is refused and writes nothing, which is why only two lines are counted
        // below.
        Assert.False(Analytics.CustomEvent("", new Dictionary<string, object?>()));

        var lines = File.ReadAllLines(folder.File(FileAnalytics.FileName));
        Assert.Equal(2, lines.Length);
        using var cash = JsonDocument.Parse(lines[0]);
        Assert.Equal("cash", cash.RootElement.GetProperty("name").GetString());
        Assert.Equal("2025-03-09T16:04:05.123Z", cash.RootElement.GetProperty("time").GetString());
        Assert.Equal(2.5f, cash.RootElement.GetProperty("values").GetProperty("revenue").GetSingle());
        using var match = JsonDocument.Parse(lines[1]);
        var values = match.RootElement.GetProperty("values");
        Assert.Equal(200, values.GetProperty("points").GetInt32());
        Assert.Equal("a\nb", values.GetProperty("line\n\"break\"").GetString());
        Assert.Equal(JsonValueKind.Null, values.GetProperty("none").ValueKind);
        Assert.True(values.GetProperty("flag").GetBoolean());
        Assert.Equal("NaN", values.GetProperty("nan").GetString());
    }

    [Fact]
    public void TheFileIsRotatedBeforeItPassesItsLimitKeepingOnePreviousFile()
    {
        const long limit = 4096;
        var analytics = new FileAnalytics(folder.Path, maxFileBytes: limit);
        var values = new Dictionary<string, object?> { ["padding"] = new string('p', 300) };
        // The padding alone comes to 30,000 bytes over 100 events, so the 4096-byte limit is
        // reached several times and older files must be dropped, not just renamed once.
        for (var i = 0; i < 100; i++) Assert.True(analytics.CustomEvent($"event{i}", values));

        Assert.Equal(["analytics.1.jsonl", "analytics.jsonl"], folder.Files());
        Assert.InRange(new FileInfo(analytics.FilePath).Length, 1, limit);
        // A file is rotated only when the next line would no longer fit, so the previous file ends
        // less than one line short of the limit; a line here is under 400 bytes.
        Assert.InRange(new FileInfo(analytics.PreviousFilePath).Length, limit - 400, limit);
        // The newest event is the current file's last line, and nothing is split across the two files.
        Assert.Contains("\"event99\"", File.ReadAllLines(analytics.FilePath)[^1]);
        foreach (var line in File.ReadAllLines(analytics.PreviousFilePath).Concat(File.ReadAllLines(analytics.FilePath)))
            JsonDocument.Parse(line).Dispose();
    }

    [Fact]
    public void WithoutAServiceNothingIsRecorded()
    {
        using var host = new HeadlessHost();
        Assert.False(Analytics.CustomEvent("match", new Dictionary<string, object?>()));
    }
}
