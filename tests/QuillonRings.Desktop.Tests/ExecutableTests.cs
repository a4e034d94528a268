/*
 * Tests the desktop program from outside, by its exit codes and printed text. Each test starts a
 * process through DesktopProcess.Run; exit code 0 means success, 2 bad options and 4 an unreadable
 * replay. Runs that write data are pointed at a temporary folder. xUnit creates a new instance for
 * each test case, so each case has its own folder, which Dispose deletes afterwards.
 */
namespace QuillonRings.Desktop.Tests;

public sealed class ExecutableTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "qr-exe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Headless_run_of_the_start_scene_finishes_cleanly()
    {
        var result = DesktopProcess.Run(["--headless", "--frames", "120", "--data-dir", dataDir]);
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.Contains("ran 120 frames headless", result.Output);
        // The program prints the data folder it uses, which shows that --data-dir was obeyed.
        Assert.Contains(dataDir, result.Output);
    }

    [Theory]
    [InlineData("--no-such-option")]
    [InlineData("--width", "ten")]
    [InlineData("--headless", "--frames", "5", "--scene", "noSuchScene")]
    public void Bad_options_exit_with_code_2_and_say_why(params string[] args)
    {
        var result = DesktopProcess.Run([.. args, "--data-dir", dataDir]);
        Assert.Equal(2, result.ExitCode);
        Assert.StartsWith("QuillonRings.Desktop: ", result.Errors);
    }

    [Fact]
    public void Autoplay_prints_one_repeatable_line_per_match_and_its_replay_verifies()
    {
        var first = DesktopProcess.Run(["--headless", "--autoplay", "--seed", "11", "--matches", "2", "--json"]);
        Assert.True(first.ExitCode == 0, first.Output + first.Errors);
        var lines = first.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Two matches give exactly two lines, so nothing else may be printed to standard output
        // with --json.
        Assert.Equal(2, lines.Length);
        Assert.All(lines, l => Assert.Contains("\"verified\":true", l));
        // Seeds count up from the one given: 11 for the first match, 12 for the second. Running
        // seed 12 alone must therefore give the same line, whatever was played before it.
        Assert.StartsWith("{\"seed\":12,", lines[1]);
        var again = DesktopProcess.Run(["--headless", "--autoplay", "--seed", "12", "--json"]);
        Assert.Equal(lines[1].Trim(), again.Output.Trim());
    }

    [Theory]
    [InlineData("missing", "no replay file")]
    [InlineData("made-up", "not a replay")]
    [InlineData("other-version", "format version 9")]
    [InlineData("truncated", "damaged or truncated")]
    public void A_replay_that_cannot_be_read_is_refused_with_code_4(string kind, string reason)
    {
        // The program has not run yet, so the folder must be made before a file can be written to
        // it.
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, kind + ".qrpl");
        // Mark and version are accepted, but the hundred zero bytes after them do not form a
        // complete replay, which gives the "truncated" case.
        byte[] good = [.. "QRPL"u8, 1, 0, .. new byte[100]];
        // "missing" has no branch, so its file is never written. "made-up" lacks the leading mark,
        // and "other-version" has the mark but a version of 9. Each must fail with its own reason.
        switch (kind)
        {
            case "made-up": File.WriteAllBytes(path, new byte[200]); break;
            case "other-version": File.WriteAllBytes(path, [.. "QRPL"u8, 9, 0, .. new byte[100]]); break;
            case "truncated": File.WriteAllBytes(path, good); break;
        }
        var result = DesktopProcess.Run(["--replay", path, "--json"], timeoutSeconds: 60);
        Assert.Equal(4, result.ExitCode);
        // A refused replay still yields a JSON result on standard output, so a script can read the
        // reason there as well as the exit code.
        Assert.Contains("\"verified\":false", result.Output);
        Assert.Contains(reason, result.Output);
    }

    [Fact]
    public void Help_lists_the_options()
    {
        var result = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--data-dir", "--headless", "--safe-area", "--bench-frames", "--screenshot" })
            Assert.Contains(option, result.Output);
    }
}
