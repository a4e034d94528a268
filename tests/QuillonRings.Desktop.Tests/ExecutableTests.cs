namespace QuillonRings.Desktop.Tests;

public sealed class ExecutableTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "qr-exe-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
    }

    [Fact]
    public void Headless_run_of_the_start_scene_finishes_cleanly()
    {
        var result = DesktopProcess.Run(["--headless", "--frames", "120", "--data-dir", dataDir]);
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.Contains("ran 120 frames headless", result.Output);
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
    public void Help_lists_the_options()
    {
        var result = DesktopProcess.Run(["--help"]);
        Assert.Equal(0, result.ExitCode);
        foreach (var option in new[] { "--data-dir", "--headless", "--safe-area", "--bench-frames", "--screenshot" })
            Assert.Contains(option, result.Output);
    }
}
