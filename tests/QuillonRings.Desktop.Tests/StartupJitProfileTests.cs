/*
 * Exercises StartupJitProfile on a temporary folder: sealing a list and reading it back, refusing
 * damaged files, and recording during a start. WriteSealed and ReadSealed go through the file at
 * CachePath, so the tests can damage its bytes between the two calls. A list of another build is
 * left in place, while a damaged one is moved aside and logged.
 */
using Quillon.Platform;

namespace QuillonRings.Desktop.Tests;

/// <summary>The cached list of the start's code: only a whole list of this very build reaches the runtime.</summary>
public sealed class StartupJitProfileTests : IDisposable
{
    private static readonly Guid ThisBuild = Guid.Parse("0f5c2a4e-8d31-4b6a-9e2f-3c7d1a5b9e08");
    private readonly string folder = Path.Combine(Path.GetTempPath(), "qr-jitprofile-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The values run through 0 to 250 in steps of 7, so a shifted or shortened list does not
    /// compare equal.
    /// </summary>
    private readonly byte[] list = Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 % 251)).ToArray();

    public StartupJitProfileTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be deleted does not fail the test.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_sealed_list_reads_back_whole_for_its_build_and_is_left_alone_by_another_build()
    {
        // Each read uses a new instance, so the list has to come from the disk.
        new StartupJitProfile(folder, ThisBuild).WriteSealed(list);

        Assert.Equal(list, new StartupJitProfile(folder, ThisBuild).ReadSealed());
        Assert.Null(new StartupJitProfile(folder, Guid.NewGuid()).ReadSealed());
        // Another build's list is not damaged: it stays for its own build until a start records over it.
        Assert.Equal(list, new StartupJitProfile(folder, ThisBuild).ReadSealed());
        Assert.Single(Directory.GetFiles(folder));
    }

    public static TheoryData<string> Damage => new()
    {
        "empty", "header cut short", "list cut short", "a byte of the list changed", "a byte of the checksum changed",
        "not our format", "a later format", "length that lies", "far too large",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_list_is_set_aside_with_one_error_line_and_the_start_compiles_as_it_goes(string damage)
    {
        var profile = new StartupJitProfile(folder, ThisBuild);
        profile.WriteSealed(list);
        var bytes = File.ReadAllBytes(profile.CachePath);
        // Each case keeps the rest of the file sound, so one check alone has to catch it. The last
        // appends 5 << 20, or 5,242,880, zero bytes.
        byte[] damaged = damage switch
        {
            "empty" => [],
            "header cut short" => bytes[..30],
            "list cut short" => bytes[..^1],
            "a byte of the list changed" => Flip(bytes, bytes.Length - 100),
            "a byte of the checksum changed" => Flip(bytes, 30),
            "not our format" => Flip(bytes, 0),
            "a later format" => Flip(bytes, 4),
            "length that lies" => Flip(bytes, 21),
            "far too large" => [.. bytes, .. new byte[5 << 20]],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        File.WriteAllBytes(profile.CachePath, damaged);

        // Log is shared by the whole process, so the sink is removed in the finally block even
        // when the read throws.
        var log = new MemoryLogSink();
        Log.AddSink(log);
        byte[]? read;
        try
        {
            read = profile.ReadSealed();
        }
        finally
        {
            Log.RemoveSink(log);
        }

        Assert.Null(read);
        Assert.False(File.Exists(profile.CachePath));
        var aside = Assert.Single(Directory.GetFiles(folder, "startup.bad-*.jitprofile"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // Exactly one error may name the path; errors about anything else do not count.
        Assert.Single(log.Errors, e => e.Contains(profile.CachePath, StringComparison.Ordinal));
    }

    [Fact]
    public void A_start_records_its_code_for_the_next_start_and_leaves_no_working_file()
    {
        var first = new StartupJitProfile(folder, ThisBuild);
        // The folder is empty, so Start has no list to use and returns false.
        Assert.False(first.Start());
        // Stop comes before the read, as the recording must be sealed by then.
        first.Stop();

        var recorded = new StartupJitProfile(folder, ThisBuild).ReadSealed();
        Assert.NotNull(recorded);
        Assert.NotEmpty(recorded);
        Assert.Equal([first.CachePath], Directory.GetFiles(folder));
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with a value other than zero changes the byte whatever it was; the clone keeps the
        // caller's array as it is.
        copy[at] ^= 0x5A;
        return copy;
    }
}
