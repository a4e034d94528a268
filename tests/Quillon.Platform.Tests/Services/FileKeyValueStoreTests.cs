/*
 * Tests the preference store that keeps typed ints, floats and strings in a JSON file. Many tests
 * change values through one store and then open another on the same folder, so the values they
 * check have come from disk. They cover the backup kept by a save, the moving aside of an unusable
 * file, delayed writes driven by the clock and the host's steps, and a writer process killed at a
 * random moment. The Prefs facade reaches a store only through the engine's services.
 */
using System.Diagnostics;
using System.Text;

namespace Quillon.Platform.Tests.Services;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string StorePath => folder.File(FileKeyValueStore.DefaultFileName);

    [Fact]
    public void ValuesSurviveARestartWithTheirTypes()
    {
        // Save is not called in this block, so the values found after reopening show that Dispose
        // writes pending changes.
        using (var store = new FileKeyValueStore(folder.Path))
        {
            Assert.Equal(7, store.GetInt("RingStyle", 7));
            Assert.Equal(0.5f, store.GetFloat("SoundVolume", 0.5f));
            Assert.Equal("", store.GetString("HowToPlayWatched"));
            store.SetInt("RingStyle", 2);
            store.SetFloat("SoundVolume", 0.3f);
            // The quotes must be escaped in the JSON, and the non-ASCII letters must survive the
            // encoding both ways.
            store.SetString("HowToPlayWatched", "1.2.3 \"quoted\" ünïcode");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using var reopened = new FileKeyValueStore(folder.Path);
        Assert.Equal(2, reopened.GetInt("RingStyle"));
        Assert.Equal(0.3f, reopened.GetFloat("SoundVolume"));
        Assert.Equal("1.2.3 \"quoted\" ünïcode", reopened.GetString("HowToPlayWatched"));
        Assert.False(reopened.HasKey("gone"));
        // A key read as another type than it holds gives the default, as an absent key does.
        Assert.Equal(-1, reopened.GetInt("SoundVolume", -1));
        Assert.Equal("d", reopened.GetString("RingStyle", "d"));
        Assert.True(reopened.HasKey("SoundVolume"));
        reopened.DeleteAll();
        // The store stays open until the method ends, so the deletion has to be saved explicitly
        // before another store reads the file.
        reopened.Save();
        using var emptied = new FileKeyValueStore(folder.Path);
        Assert.False(emptied.HasKey("RingStyle"));
    }

    [Fact]
    public void ASaveKeepsThePreviousFileAsBackupAndLeavesNoTemporaryFile()
    {
        using var store = new FileKeyValueStore(folder.Path);
        store.SetInt("ScoreRecord", 100);
        store.Save();
        store.SetInt("ScoreRecord", 200);
        store.Save();
        Assert.Equal(["prefs.json", "prefs.json.bak"], folder.Files());
        // Opening the backup under its own name reads it as a main file. It must hold 100, the
        // state before the second save, while prefs.json holds 200.
        using var fromBackup = new FileKeyValueStore(folder.Path, "prefs.json.bak");
        Assert.Equal(100, fromBackup.GetInt("ScoreRecord"));
    }

    /// <summary>
    /// Each row must be rejected as a whole. Some are broken as JSON, others are well formed but
    /// have the wrong shape, type or format number. The last is valid apart from its size:
    /// 1,048,576 letters plus the JSON around them is just over 1 MiB.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "empty", [] },
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"RingStyle\":") },
        { "garbage", [0xff, 0xfe, 0x00, 0x13, 0x37, 0x80] },
        { "an array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "the literal null", Encoding.UTF8.GetBytes("null") },
        { "a string where an int belongs", Encoding.UTF8.GetBytes("{\"format\":1,\"ints\":{\"RingStyle\":\"two\"}}") },
        { "an unknown format", Encoding.UTF8.GetBytes("{\"format\":99,\"ints\":{\"RingStyle\":2}}") },
        { "over 1 MiB", Encoding.UTF8.GetBytes("{\"format\":1,\"strings\":{\"a\":\"" + new string('x', 1024 * 1024) + "\"}}") },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileGivesTheDefaultsIsMovedAsideAndLogged(string what, byte[] content)
    {
        File.WriteAllBytes(StorePath, content);
        using var store = new FileKeyValueStore(folder.Path);

        // No backup exists here, so the caller's default is all that is left to return.
        Assert.Equal(5, store.GetInt("RingStyle", 5));
        var moved = Assert.Single(folder.Files("prefs.bad-*.json"));
        Assert.Matches(@"^prefs\.bad-\d{8}T\d{6}Z\.json$", moved);
        // The damaged file is kept byte for byte under its new name, so its content can still be
        // inspected or recovered.
        Assert.Equal(content, File.ReadAllBytes(folder.File(moved)));
        Assert.False(File.Exists(StorePath), what);
        Assert.NotEmpty(log.ErrorsAbout(StorePath));
    }

    [Fact]
    public void ABadFileFallsBackToAGoodBackup()
    {
        using (var store = new FileKeyValueStore(folder.Path))
        {
            store.SetInt("ScoreRecord", 100);
            store.Save();
            store.SetInt("ScoreRecord", 200);
            store.Save();
        }
        // This cuts the main file off inside a key, as an interrupted write might. The backup
        // holds 100 from the first save, provided that closing a store with nothing unsaved does
        // not save again and replace it with 200.
        File.WriteAllText(StorePath, "{\"format\":1,\"ints\":{\"Score");

        using (var store = new FileKeyValueStore(folder.Path))
        {
            Assert.Equal(100, store.GetInt("ScoreRecord"));
            Assert.Single(folder.Files("prefs.bad-*.json"));
        }
        // The restored values were written back as the main file.
        using var again = new FileKeyValueStore(folder.Path, "prefs.json");
        Assert.Equal(100, again.GetInt("ScoreRecord"));
    }

    [Fact]
    public void ChangesAreWrittenOnceTheySettleOrWhenTheyHaveWaitedTooLong()
    {
        // The store measures its delays on this clock and looks at it when the host steps. Each
        // phase therefore advances the clock, steps, and then waits for a write that may have
        // started; without the wait the file checks would race with it.
        var clock = new ManualTimeProvider();
        using var host = new HeadlessHost();
        var store = new FileKeyValueStore(folder.Path, timeProvider: clock);
        host.Engine.Services.Set<IKeyValueStore>(store);

        Prefs.SetFloat("MusicVolume", 0.1f);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        host.Step();
        store.WaitForPendingWrite();
        // Only 0.2 s have passed since the change, so it has not settled and no file may exist
        // yet.
        Assert.False(File.Exists(StorePath));

        // This makes 0.6 s without a further change, which is long enough to count as settled.
        clock.Advance(TimeSpan.FromSeconds(0.4));
        host.Step();
        store.WaitForPendingWrite();
        Assert.False(store.HasUnsavedChanges);
        Assert.Contains("MusicVolume", File.ReadAllText(StorePath));

        // A slider dragged without pause: the changes never settle, but they are written after the longest
        // delay (3 s, about the 30th change), and not at every change.
        for (var i = 0; i < 35; i++)
        {
            Prefs.SetFloat("MusicVolume", i / 40f);
            clock.Advance(TimeSpan.FromSeconds(0.1));
            host.Step();
        }
        store.WaitForPendingWrite();
        using (var onDisk = new FileKeyValueStore(folder.Path, "prefs.json"))
            Assert.InRange(onDisk.GetFloat("MusicVolume"), 28 / 40f, 31 / 40f);

        Prefs.SetInt("RingStyle", 3);
        // The test never disposes this store itself, so disposing the host has to bring the last
        // change to disk.
        host.Dispose();
        using var reopened = new FileKeyValueStore(folder.Path);
        Assert.Equal(3, reopened.GetInt("RingStyle"));
    }

    [Fact]
    public void TheFacadeGivesDefaultsWithoutAStore()
    {
        using var host = new HeadlessHost();
        Prefs.SetInt("RingStyle", 4);
        // The value set above was dropped, so the caller's 9 comes back and not 4.
        Assert.Equal(9, Prefs.GetInt("RingStyle", 9));
        Assert.False(Prefs.HasKey("RingStyle"));
    }

    [Fact]
    public void AProcessKilledWhileWritingLeavesEitherTheOldOrTheNewValues()
    {
        // The writer is a separate program, because a kill has to stop it at an arbitrary point
        // without running any cleanup. Its DLL must lie beside the test assembly.
        var writer = Path.Combine(AppContext.BaseDirectory, "Quillon.StoreWriter.dll");
        // The fixed seed repeats the same delays of 0 to 39 ms, but where in a write the kill
        // lands still depends on the machine.
        var random = new Random(1234);
        var generationBefore = 0;
        for (var round = 0; round < 30; round++)
        {
            var (loaded, lastSaved) = RunWriterUntilKilled(writer, random.Next(0, 40));
            // The writer must load the same generation that this test read after the previous
            // kill, or 0 in the first round, when the folder is empty.
            Assert.Equal(generationBefore, loaded);

            using var store = new FileKeyValueStore(folder.Path);
            var generation = store.GetInt("generation");
            // The write of lastSaved + 1 may or may not have completed when the kill came.
            Assert.InRange(generation, lastSaved, lastSaved + 1);
            // All 120 values carry the generation number, so a file mixing two generations would
            // fail here.
            for (var k = 0; k < 40; k++)
            {
                Assert.Equal(generation, store.GetInt($"int{k}"));
                Assert.Equal(generation + 0.5f, store.GetFloat($"float{k}"));
                Assert.StartsWith($"generation {generation} ", store.GetString($"text{k}"));
            }
            generationBefore = generation;
        }
        // A file moved aside in any round would mean that a kill had left the main file
        // unreadable.
        Assert.Empty(folder.Files("*.bad-*"));
    }

    /// <summary>
    /// Starts the writer on the shared folder, waits for its first reported save, lets it run a
    /// little longer and kills it. Returns the generation it loaded and the last one it reported as
    /// saved.
    /// </summary>
    private (int Loaded, int LastSaved) RunWriterUntilKilled(string writerDll, int millisecondsAfterFirstSave)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(writerDll);
        start.ArgumentList.Add(folder.Path);
        using var process = Process.Start(start)!;
        var loaded = -1;
        var lastSaved = -1;
        string? line;
        // Stopping at the first save makes the delay count from a known point, after start-up. If
        // the writer exits early, ReadLine gives null and the -1 values fail the assertion below.
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (line.StartsWith("loaded ", StringComparison.Ordinal)) loaded = int.Parse(line[7..]);
            if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                lastSaved = int.Parse(line[6..]);
                break;
            }
        }
        Thread.Sleep(millisecondsAfterFirstSave);
        process.Kill();
        // Lines printed before the kill are still waiting in the pipe. They must be read too, or
        // lastSaved would be too low and the caller's range check would fail.
        while ((line = process.StandardOutput.ReadLine()) is not null)
            if (line.StartsWith("saved ", StringComparison.Ordinal)) lastSaved = int.Parse(line[6..]);
        process.WaitForExit();
        Assert.True(loaded >= 0 && lastSaved > 0, "the writer did not start");
        return (loaded, lastSaved);
    }
}
