/*
 * Runs the desktop program with a DISPLAY that is empty or has no server behind it, then checks
 * its exit code, its error output and the log in a data folder of the test's own.
 */
namespace QuillonRings.Desktop.Tests;

/// <summary>The window asked for where there is no screen: a clear message and a failure code, not a crash of the native layer.</summary>
public sealed class NoDisplayTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qr-nodisplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData(":187")]
    [InlineData("unix:188.0")]
    public void Without_a_display_the_game_says_how_to_run_it_and_exits_with_1(string display)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is an X11 matter");
        // WAYLAND_DISPLAY is emptied too, so a Wayland session on the test machine cannot supply a
        // screen.
        var result = DesktopProcess.Run(["--data-dir", dir, "--frames", "5"], new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("run under a virtual one (xvfb-run -a", result.Errors);
        Assert.Contains(display.Length == 0 ? "DISPLAY is not set" : $"\"{display}\" does not answer", result.Errors);
        // Assert.Single also requires that the run left exactly one file in the logs folder.
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(dir, "logs"))));
        Assert.Contains("run under a virtual one", log);
    }
}
