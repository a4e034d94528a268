/*
 * Turns the argument list into one immutable record of options, or into a message saying what is
 * wrong with it. Parse walks the arguments from left to right and copies the record with one
 * property changed per option, while small helpers test each value by itself and throw
 * FormatException, which Parse turns into the message. Check then judges the finished record, so
 * its rules on combinations hold whatever order the options came in. ChildProcessMatchVerifier and
 * ChildProcessOpponent build their arguments from the same option names, so a renamed match tool
 * option must change there too.
 */
using System.Globalization;
using Quillon.Platform;

namespace QuillonRings.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record CommandLine
{
    public bool Help { get; init; }
    /// <summary>
    /// Null here, as in the other nullable options, means the option was not given, and Check tests
    /// for just that; a default filled in here would look like the player's choice.
    /// </summary>
    public string? DataDirectory { get; init; }
    /// <summary>
    /// True after --fullscreen, false after --windowed, null when neither was given. Parse needs
    /// the three states to notice that both were asked for.
    /// </summary>
    public bool? Fullscreen { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    /// <summary>
    /// Not nullable, so an explicit --time-scale 1 can't be told from none, and Check lets it pass
    /// with the match tools.
    /// </summary>
    public float TimeScale { get; init; } = 1f;
    public string? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public int? ScreenshotFrame { get; init; }
    public SafeAreaPreset SafeArea { get; init; } = SafeAreaPreset.None;
    public int? BenchFrames { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Null rather than 0 marks a missing seed, since 0 is a seed like any other.
    /// </summary>
    public ulong? Seed { get; init; }
    /// <summary>
    /// Read as a float and then widened: 7.5 stays exact, while 7.1 becomes about 7.0999999.
    /// </summary>
    public double? Level { get; init; }
    public int? Matches { get; init; }
    public int? Threads { get; init; }
    public bool Json { get; init; }
    public string? Replay { get; init; }

    /// <summary>An arena server to play against instead of the local platform (this run only).</summary>
    public Uri? Arena { get; init; }

    /// <summary>The most matches one --autoplay run plays.</summary>
    public const int MaximumMatches = 100_000;

    /// <summary>The most matches one --autoplay run plays at the same time.</summary>
    public const int MaximumThreads = 256;

    /// <summary>A run that only computes and prints: no window, no data folder.</summary>
    public bool IsTool => Autoplay || Replay is not null;

    /// <summary>
    /// Written by hand, ranges and preset names included, so a changed limit or a new option in
    /// Parse has to be repeated here.
    /// </summary>
    public const string Usage = """
        Quillon Rings: a timed ring puzzle.

        usage: QuillonRings.Desktop [options]

          --help                 show this text
          --data-dir DIR         keep settings, scores and logs in DIR
          --windowed             open in a window (this run only)
          --fullscreen           open full screen (this run only)
          --width W              window width in pixels (this run only)
          --height H             window height in pixels (this run only)
          --time-scale X         game time runs X times faster (0 to 100)
          --scene NAME           start in the named scene
          --headless             run without a window or sound; needs --frames
          --frames N             quit after N frames
          --screenshot FILE      save the game view as PNG after the last frame
          --screenshot-frame K   ... or after frame K instead
          --safe-area PRESET     simulate a phone screen: none, notch, punch-hole, rounded
          --bench-frames N       time N frames of the scene, each followed by an empty one, print the figures
          --headless --autoplay --seed N [--matches K] [--level L] [--threads T] [--json]
                                 the autoplay bot plays K matches (seeds N, N+1, ...) and prints one
                                 line each: seed, final score, moves, frames, clearing moves, and
                                 whether its replay verified; --level picks its skill, from 1
                                 (a beginner) to 20 (the strongest, the default), 7.5 between 7 and 8;
                                 up to T matches play at once (default: one per core), the lines
                                 still come in seed order and are the same whatever T is
          --replay FILE [--json] play a recorded match again headless and say whether its final
                                 score is reproduced (exit code 0 yes, 3 no, 4 not a readable replay)
          --arena URL            play on the arena server at URL (http or https) instead of the
                                 local platform (this run only; settings.json "arenaUrl" keeps it)

        Keys: F11 or Alt+Enter switch full screen; Escape is the phone's back button; F12 saves a screenshot.
        """;

    /// <summary>Reads the arguments; a bad one gives a message for the player instead.</summary>
    public static (CommandLine? Line, string? Error) Parse(IReadOnlyList<string> args)
    {
        // With no arguments the loop does nothing and this record of defaults passes Check as it
        // is.
        var line = new CommandLine();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign: --width=800 becomes --width and 800, and
            // --scene=a=b keeps a=b as its value. The name needs at least one character after the
            // dashes, so --=x stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Fetches the current option's value, from after the equals sign or else from the next
            // argument. The second way moves the loop's own index on, so the value is not read
            // again as an option; a switch arm must therefore call this once at most.
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count) throw new FormatException($"{arg} needs a value");
                return args[++i];
            }

            try
            {
                // Each arm copies the record, so a repeated option overwrites the earlier value:
                // --width 800 --width 900 gives 900. The window mode pair is the exception, as the
                // second of two opposite options throws.
                line = arg switch
                {
                    "--help" or "-h" or "-?" => line with { Help = true },
                    "--data-dir" => line with { DataDirectory = NonEmpty(arg, Value()) },
                    "--windowed" => line with { Fullscreen = line.Fullscreen == true ? throw Conflict() : false },
                    "--fullscreen" => line with { Fullscreen = line.Fullscreen == false ? throw Conflict() : true },
                    "--width" => line with { Width = Int(arg, Value(), WindowSettings.MinimumWidth, WindowSettings.MaximumSide) },
                    "--height" => line with { Height = Int(arg, Value(), WindowSettings.MinimumHeight, WindowSettings.MaximumSide) },
                    "--time-scale" => line with { TimeScale = Float(arg, Value(), 0f, 100f) },
                    "--scene" => line with { Scene = NonEmpty(arg, Value()) },
                    "--headless" => line with { Headless = true },
                    "--frames" => line with { Frames = Int(arg, Value(), 1, int.MaxValue) },
                    "--screenshot" => line with { Screenshot = NonEmpty(arg, Value()) },
                    "--screenshot-frame" => line with { ScreenshotFrame = Int(arg, Value(), 1, int.MaxValue) },
                    "--safe-area" => line with { SafeArea = Preset(Value()) },
                    "--bench-frames" => line with { BenchFrames = Int(arg, Value(), 1, 1_000_000) },
                    "--autoplay" => line with { Autoplay = true },
                    "--seed" => line with { Seed = ULong(arg, Value()) },
                    "--matches" => line with { Matches = Int(arg, Value(), 1, MaximumMatches) },
                    "--threads" => line with { Threads = Int(arg, Value(), 1, MaximumThreads) },
                    "--level" => line with { Level = Float(arg, Value(), BotSkill.Weakest, BotSkill.Strongest) },
                    "--json" => line with { Json = true },
                    "--replay" => line with { Replay = NonEmpty(arg, Value()) },
                    "--arena" => line with { Arena = ArenaUrl(Value()) },
                    _ => throw new FormatException($"unknown option {arg}"),
                };
                // Flag arms don't call Value, so an inline value would otherwise vanish unnoticed
                // and --json=no would turn JSON on. A new flag belongs in this list as well.
                if (inline is not null && arg is "--help" or "--windowed" or "--fullscreen" or "--headless" or "--autoplay" or "--json")
                    throw new FormatException($"{arg} takes no value");
            }
            catch (FormatException e)
            {
                // The first bad argument ends the reading, and the half-filled record is dropped.
                return (null, e.Message);
            }
        }
        return line.Check() is { } problem ? (null, problem) : (line, null);
    }

    /// <summary>
    /// Returns the first broken rule as a message, or null when the options fit together.
    /// </summary>
    private string? Check()
    {
        if (Autoplay && Replay is not null) return "--autoplay and --replay exclude each other";
        if (Autoplay)
        {
            if (!Headless) return "--autoplay plays without a window; add --headless";
            if (Seed is null) return "--autoplay needs --seed N";
        }
        else
        {
            if (Seed is not null) return "--seed goes with --autoplay";
            if (Matches is not null) return "--matches goes with --autoplay";
            if (Level is not null) return "--level goes with --autoplay";
            if (Threads is not null) return "--threads goes with --autoplay";
        }
        if (Json && !IsTool) return "--json goes with --autoplay or --replay";
        if (IsTool && Arena is not null) return "--arena plays in the window; the match tools take no server";
        if (IsTool && (Frames is not null || Screenshot is not null || BenchFrames is not null || Scene is not null
                || Fullscreen is not null || Width is not null || Height is not null || TimeScale != 1f))
            return (Autoplay ? "--autoplay" : "--replay") + " takes no window, scene or frame options";
        // The match tools must leave here: an --autoplay run has --headless but may not have
        // --frames, which the headless rules below would demand.
        if (IsTool) return null;
        if (ScreenshotFrame is not null && Screenshot is null) return "--screenshot-frame needs --screenshot FILE";
        // Frames count from 1, so with --frames 10 a screenshot after frame 10 passes and 11 is
        // refused. Without --frames there is no last frame to compare with.
        if (ScreenshotFrame is { } k && Frames is { } n && k > n) return $"--screenshot-frame {k} is after the last frame ({n})";
        if (Headless)
        {
            if (Frames is null) return "--headless needs --frames N";
            if (Screenshot is not null) return "--screenshot needs a window; leave out --headless";
            if (BenchFrames is not null) return "--bench-frames needs a window; leave out --headless";
            if (Fullscreen is not null || Width is not null || Height is not null) return "window options do nothing with --headless";
        }
        if (BenchFrames is not null && Frames is not null) return "--bench-frames sets its own frame count; leave out --frames";
        return null;
    }

    private static FormatException Conflict() => new("--windowed and --fullscreen exclude each other");

    /// <summary>
    /// Refuses blank text such as the empty value of --scene=, and returns anything else untrimmed.
    /// </summary>
    private static string NonEmpty(string option, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new FormatException($"{option} needs a value") : value;

    private static int Int(string option, string value, int min, int max)
    {
        // Spaces around the number and a leading sign are accepted. A number too large for an int
        // fails to parse, so it gets the same message as one out of range.
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new FormatException($"{option} takes a whole number from {min} to {max}, not \"{value}\"");
        return v;
    }

    private static ulong ULong(string option, string value)
    {
        // Digits alone are accepted, with no sign or spaces, over the full 64-bit range; one above
        // the maximum fails to parse.
        if (!ulong.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"{option} takes a whole number from 0 to {ulong.MaxValue}, not \"{value}\"");
        return v;
    }

    private static float Float(string option, string value, float min, float max)
    {
        // NaN parses as a float and is neither below min nor above max, so only the finite test
        // stops it. The invariant culture makes the point the decimal sign on every system: 7.5 is
        // read, 7,5 is refused.
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < min || v > max)
            throw new FormatException($"{option} takes a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}, not \"{value}\"");
        return v;
    }

    private static Uri ArenaUrl(string value) =>
        DesktopSettings.ParseHttpUrl(value) ?? throw new FormatException($"--arena takes an http or https address, not \"{value}\"");

    /// <summary>
    /// The message takes its names from the preset list itself, so a preset added there shows up
    /// here without a change.
    /// </summary>
    private static SafeAreaPreset Preset(string value) =>
        SafeAreaPreset.Find(value) ?? throw new FormatException(
            $"--safe-area takes one of {string.Join(", ", SafeAreaPreset.All.Select(p => p.Name))}, not \"{value}\"");
}
