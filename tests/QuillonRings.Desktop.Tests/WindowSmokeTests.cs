using StbImageSharp;

namespace QuillonRings.Desktop.Tests;

/// <summary>Opens the real window (on a virtual screen where there is none) and looks at what it drew.</summary>
public sealed class WindowSmokeTests : IClassFixture<VirtualDisplay>, IDisposable
{
    private readonly VirtualDisplay display;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "qr-smoke-" + Guid.NewGuid().ToString("N"));

    public WindowSmokeTests(VirtualDisplay display) => this.display = display;

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    [SkippableTheory]
    [InlineData("demoScene")]
    [InlineData("backendShowcase")]
    public void The_window_draws_the_scene_for_a_few_hundred_frames(string scene)
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var shot = Path.Combine(dir, "shot.png");
        var env = display.Display is { } d ? new Dictionary<string, string> { ["DISPLAY"] = d } : null;
        var result = DesktopProcess.Run(
            ["--data-dir", dir, "--windowed", "--width", "540", "--height", "960", "--scene", scene, "--frames", "300", "--screenshot", shot],
            env);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot was written\n" + result.Output + result.Errors);

        AssertDrawnGameView(shot);
        // The remembered window is not touched by a run that overrides it.
        Assert.False(File.Exists(Path.Combine(dir, "window.json")));

        // Start-up is timed once, at the first frame that shows the scene, and the game's pictures are
        // prepared only after it, never before or during it.
        var log = result.Output;
        var firstScreen = log.IndexOf("first screen drawn", StringComparison.Ordinal);
        Assert.True(firstScreen >= 0, "the first screen was not logged\n" + log);
        Assert.Equal(-1, log.IndexOf("first screen drawn", firstScreen + 1, StringComparison.Ordinal));
        var warmedUp = log.IndexOf("ContentWarmUp - pictures and sounds ready", StringComparison.Ordinal);
        Assert.True(warmedUp < 0 || warmedUp > firstScreen, "content was prepared before the first screen\n" + log);
    }

    [SkippableFact]
    public void The_menu_is_built_while_the_window_opens_so_the_first_drawn_frame_shows_it_and_the_games_pictures_wait_for_play()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var shot = Path.Combine(dir, "first.png");
        var env = display.Display is { } d ? new Dictionary<string, string> { ["DISPLAY"] = d } : null;
        var result = DesktopProcess.Run(
            ["--data-dir", dir, "--width", "540", "--height", "960", "--scene", "menuScene", "--frames", "90", "--screenshot", shot, "--screenshot-frame", "1"],
            env);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        AssertDrawnGameView(shot);
        Assert.Contains("first screen drawn", result.Output);
        Assert.DoesNotContain("ContentWarmUp", result.Output);
    }

    /// <summary>The game view alone (the window's shape, without bars), with a picture on it rather than a blank.</summary>
    private static void AssertDrawnGameView(string shot)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);

        var counts = new Dictionary<int, int>();
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            var rgb = (image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2];
            counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
        }
        var pixels = image.Width * image.Height;
        var background = counts.Values.Max();
        Assert.True(counts.Count >= 5, $"only {counts.Count} colours: the picture is blank");
        Assert.True(pixels - background > pixels / 10, $"only {pixels - background} of {pixels} pixels differ from the background");
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_makes_the_run_fail()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var env = display.Display is { } d ? new Dictionary<string, string> { ["DISPLAY"] = d } : null;
        // Nobody, not even the administrator, can make a folder under /proc.
        var result = DesktopProcess.Run(["--data-dir", dir, "--scene", "demoScene", "--frames", "3", "--screenshot", "/proc/qr-no-such/shot.png"], env);
        Assert.True(result.ExitCode == 1, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("ScreenCapture - could not write", result.Errors);
    }

    [SkippableFact]
    public void An_unknown_scene_in_a_window_exits_with_code_2_and_names_the_scenes()
    {
        Skip.If(display.SkipReason is not null, display.SkipReason);
        var env = display.Display is { } d ? new Dictionary<string, string> { ["DISPLAY"] = d } : null;
        // The engine, and so the list of scenes, is made beside the opening window: the refusal comes from there.
        var result = DesktopProcess.Run(["--data-dir", dir, "--scene", "noSuchScene", "--frames", "5"], env);
        Assert.True(result.ExitCode == 2, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.Contains("QuillonRings.Desktop: there is no scene \"noSuchScene\"; the scenes are: ", result.Errors);
        Assert.Contains("menuScene", result.Errors);
    }
}
