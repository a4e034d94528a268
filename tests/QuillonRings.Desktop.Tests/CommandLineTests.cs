/*
 * Fixes the contract of CommandLine.Parse, which returns a pair: a parsed line with a null error,
 * or a null line with a reason. The first tests check that values arrive with the right types and
 * defaults. The long theory then lists refused inputs, many of them options that are valid alone
 * but not in that combination. Parse reports bad input through the pair instead of throwing, so
 * callers must look at the error before using the line.
 */
using Quillon.Platform;

namespace QuillonRings.Desktop.Tests;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_every_option_in_both_spellings()
    {
        // Values may follow an equals sign, as with --width=600, or come as the next argument.
        // Preset names ignore case, so NOTCH gives the shared Notch preset.
        var (line, error) = CommandLine.Parse([
            "--data-dir", "/tmp/x", "--fullscreen", "--width=600", "--height", "1000", "--time-scale", "2.5",
            "--scene", "demoScene", "--frames", "10", "--screenshot", "a.png", "--screenshot-frame", "5",
            "--safe-area", "NOTCH",
        ]);
        Assert.Null(error);
        Assert.Equal("/tmp/x", line!.DataDirectory);
        Assert.True(line.Fullscreen);
        Assert.Equal(600, line.Width);
        Assert.Equal(1000, line.Height);
        Assert.Equal(2.5f, line.TimeScale);
        Assert.Equal("demoScene", line.Scene);
        Assert.Equal(10, line.Frames);
        Assert.Equal("a.png", line.Screenshot);
        Assert.Equal(5, line.ScreenshotFrame);
        Assert.Same(SafeAreaPreset.Notch, line.SafeArea);
        Assert.False(line.Headless);
    }

    [Fact]
    public void The_match_tools_read_their_options()
    {
        // The seed is the largest ulong, so it must not pass through a signed or floating-point
        // type on the way.
        var (auto, error) = CommandLine.Parse(["--headless", "--autoplay", "--seed", "18446744073709551615", "--matches", "3", "--json"]);
        Assert.Null(error);
        Assert.Equal((true, 18446744073709551615UL, 3, true, true, (double?)null), (auto!.Autoplay, auto.Seed, auto.Matches, auto.Json, auto.IsTool, auto.Level));
        Assert.Equal(7.5, CommandLine.Parse(["--headless", "--autoplay", "--seed", "1", "--level", "7.5"]).Line!.Level);
        Assert.Equal(4, CommandLine.Parse(["--headless", "--autoplay", "--seed", "1", "--matches", "9", "--threads", "4"]).Line!.Threads);
        // Level and thread count stay null when not given, so later code can tell "not asked for"
        // from a chosen value.
        Assert.Null(auto.Threads);
        // A replay check needs no --headless, unlike --autoplay, which is refused without it.
        var (replay, replayError) = CommandLine.Parse(["--replay", "x.qrpl", "--json"]);
        Assert.Null(replayError);
        Assert.Equal(("x.qrpl", true), (replay!.Replay, replay.Json));
    }

    [Fact]
    public void An_arena_address_is_taken_for_this_run()
    {
        var (line, error) = CommandLine.Parse(["--arena", "https://arena.example:8443/"]);
        Assert.Null(error);
        Assert.Equal(new Uri("https://arena.example:8443/"), line!.Arena);
        // No address given leaves null.
        Assert.Null(CommandLine.Parse([]).Line!.Arena);
    }

    [Fact]
    public void Nothing_given_means_the_remembered_window_at_normal_speed()
    {
        var (line, error) = CommandLine.Parse([]);
        Assert.Null(error);
        // Null is a third state beside true and false: neither --fullscreen nor --windowed was
        // given.
        Assert.Null(line!.Fullscreen);
        Assert.Null(line.Width);
        Assert.Equal(1f, line.TimeScale);
        Assert.Same(SafeAreaPreset.None, line.SafeArea);
    }

    /// <summary>
    /// The cases cover unknown options, missing or unreadable values, numbers out of range (level 0
    /// and 21, threads 0 and 257, NaN), and clashes. Examples of clashes are a screenshot of frame
    /// 4 in a run of 3 frames, window sizes or screenshots in a headless run, and --json without a
    /// match tool. A headless run also needs a frame count or a tool, and autoplay needs a seed. An
    /// arena address must carry a web scheme and cannot be combined with a replay.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--width")]
    [InlineData("--width", "abc")]
    [InlineData("--width", "0")]
    [InlineData("--height", "99999999")]
    [InlineData("--time-scale", "-1")]
    [InlineData("--time-scale", "NaN")]
    [InlineData("--frames", "0")]
    [InlineData("--safe-area", "round-ish")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "5", "--screenshot", "x.png")]
    [InlineData("--headless", "--frames", "5", "--width", "600")]
    [InlineData("--screenshot-frame", "3")]
    [InlineData("--frames", "3", "--screenshot", "x.png", "--screenshot-frame", "4")]
    [InlineData("--windowed=yes")]
    [InlineData("--scene", "")]
    [InlineData("--autoplay", "--seed", "1")]
    [InlineData("--headless", "--autoplay")]
    [InlineData("--headless", "--autoplay", "--seed", "-1")]
    [InlineData("--headless", "--autoplay", "--seed", "1", "--matches", "0")]
    [InlineData("--headless", "--autoplay", "--seed", "1", "--frames", "9")]
    [InlineData("--headless", "--seed", "1")]
    [InlineData("--headless", "--autoplay", "--seed", "1", "--level", "0")]
    [InlineData("--headless", "--autoplay", "--seed", "1", "--level", "21")]
    [InlineData("--headless", "--autoplay", "--seed", "1", "--level", "NaN")]
    [InlineData("--headless", "--frames", "3", "--level", "4")]
    [InlineData("--headless", "--autoplay", "--seed", "1", "--threads", "0")]
    [InlineData("--headless", "--autoplay", "--seed", "1", "--threads", "257")]
    [InlineData("--headless", "--frames", "3", "--threads", "2")]
    [InlineData("--json")]
    [InlineData("--replay", "a.qrpl", "--autoplay", "--headless", "--seed", "1")]
    [InlineData("--replay", "a.qrpl", "--scene", "gameScene")]
    [InlineData("--replay")]
    [InlineData("--arena", "file:///etc/passwd")]
    [InlineData("--arena", "127.0.0.1:5080")]
    [InlineData("--arena", "http://127.0.0.1:5080", "--replay", "a.qrpl")]
    public void Bad_command_lines_are_refused_with_a_reason(params string[] args)
    {
        var (line, error) = CommandLine.Parse(args);
        Assert.Null(line);
        // A refusal must carry readable text, because it is what the player gets to see.
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
