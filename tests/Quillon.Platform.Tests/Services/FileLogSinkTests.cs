/*
 * Tests the log files made by FileLogSink: each Create opens a new file named after the clock's
 * time and leaves only the newest three. A manual clock fixes the times, so names and lines can be
 * compared exactly.
 */
namespace Quillon.Platform.Tests.Services;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void EachRunHasAFileAndOnlyTheLastThreeRunsAreKept()
    {
        var clock = new ManualTimeProvider(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));
        var paths = new List<string>();
        for (var run = 0; run < 5; run++)
        {
            using var sink = FileLogSink.Create(folder.Path, clock);
            sink.Write(LogLevel.Info, $"run {run}");
            paths.Add(sink.FilePath);
            clock.Advance(TimeSpan.FromMinutes(1));
        }
        var kept = Directory.GetFiles(Path.Combine(folder.Path, FileLogSink.FolderName)).Order().ToArray();
        // Runs 0 and 1 are gone and runs 2, 3 and 4 remain. Sorting by name gives the order of the
        // runs, because the name goes from year down to millisecond.
        Assert.Equal(paths.Skip(2), kept);
        Assert.Equal("quillon-20250102-030405-000.log", Path.GetFileName(paths[0]));
        Assert.EndsWith(" INFO run 4", File.ReadAllText(kept[^1]).TrimEnd());
    }

    [Fact]
    public void ErrorsReachTheDiskAtOnceAndManyThreadsMayWrite()
    {
        var clock = new ManualTimeProvider(new DateTimeOffset(2025, 1, 2, 3, 4, 5, TimeSpan.Zero));
        using var sink = FileLogSink.Create(folder.Path, clock);
        // A second run in the same millisecond gets its own file.
        using (var twin = FileLogSink.Create(folder.Path, clock)) Assert.NotEqual(sink.FilePath, twin.FilePath);

        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i}");
        });
        // The sink is neither flushed nor closed after this, so finding the line below shows that
        // an error is written through at once, together with the lines before it.
        sink.Write(LogLevel.Error, "disk full");

        // The sink still has the file open for writing, so the reader must allow write sharing or
        // the open can fail.
        using var reader = new StreamReader(new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        var lines = reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // 8 threads with 200 lines each make 1600, plus the error; lost or interleaved lines would
        // break the count or the pattern.
        Assert.Equal(1601, lines.Length);
        Assert.All(lines[..^1], l => Assert.Matches(@"^2025-01-02 03:04:05\.000 INFO thread \d line \d+$", l));
        Assert.Equal("2025-01-02 03:04:05.000 ERROR disk full", lines[^1]);
    }
}
