using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Quillon.Platform;

namespace QuillonRings.Desktop;

/// <summary>
/// Runs this executable's own match tools (<c>--replay</c>, <c>--autoplay</c>) in a child process. A
/// re-simulated match needs an engine and game of its own, and the game's singletons are per process, so
/// a child keeps it apart from the match on screen and keeps the window's frames smooth meanwhile.
/// Arguments go to the child as a list, never through a shell. Each child is a whole game in memory, so
/// only a few (<see cref="Children"/>) run at once and the rest wait their turn (a start that finds twenty
/// matches to check again must not start forty processes).
/// </summary>
public static class ChildProcessTool
{
    /// <summary>How long one child may run, counted from its start, not from its place in the queue.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>Children running at once: a few, leaving cores for the window.</summary>
    public static readonly ConcurrencyLimit Children = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 3));

    public static Task<JsonElement> RunJsonAsync(IReadOnlyList<string> toolArguments, CancellationToken cancel) =>
        Children.RunAsync(() => RunOneAsync(toolArguments, cancel), cancel);

    private static async Task<JsonElement> RunOneAsync(IReadOnlyList<string> toolArguments, CancellationToken cancel)
    {
        var start = StartInfo();
        foreach (var a in toolArguments) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the match tool did not start");
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(Timeout);
        try
        {
            var output = process.StandardOutput.ReadToEndAsync(limit.Token);
            var errors = process.StandardError.ReadToEndAsync(limit.Token);
            await process.WaitForExitAsync(limit.Token).ConfigureAwait(false);
            var text = await output.ConfigureAwait(false);
            var lastLine = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (lastLine is null) throw new InvalidOperationException($"the match tool printed nothing (exit {process.ExitCode}): {(await errors.ConfigureAwait(false)).Trim()}");
            using var doc = JsonDocument.Parse(lastLine);
            return doc.RootElement.Clone();
        }
        catch (OperationCanceledException)
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw;
        }
    }

    /// <summary>This executable, run directly or through the dotnet host.</summary>
    private static ProcessStartInfo StartInfo()
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("the executable's path is unknown");
        var start = new ProcessStartInfo(path)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        // A match tool is one short burst of simulation: compiled fully at once, it finishes in about two
        // thirds of the time it takes when it first runs the quickly compiled code (results are the same).
        start.Environment["DOTNET_TieredCompilation"] = "0";
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            start.ArgumentList.Add(typeof(ChildProcessTool).Assembly.Location);
        return start;
    }
}

/// <summary>Verifies a replay with <c>--replay FILE --json</c> in a child process.</summary>
public sealed class ChildProcessMatchVerifier : IMatchVerifier
{
    public async Task<MatchVerification> VerifyAsync(string replayPath, CancellationToken cancel)
    {
        var json = await ChildProcessTool.RunJsonAsync(["--replay", replayPath, "--json"], cancel).ConfigureAwait(false);
        int? reproduced = json.TryGetProperty("reproduced", out var r) && r.ValueKind == JsonValueKind.Number ? r.GetInt32() : null;
        var problem = json.TryGetProperty("error", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        return new MatchVerification(reproduced, problem);
    }
}

/// <summary>
/// The bot as an opponent at the level the platform paired: <c>--headless --autoplay --seed N --level L
/// --json</c> in a child process.
/// </summary>
public sealed class ChildProcessOpponent : IOpponentSource
{
    public string Name => "Ring bot";

    public IReadOnlyList<OpponentLevel> Levels => BotLevels.All;

    public string LevelName(double level) => BotSkill.NameOf(level);

    public async Task<int> PlayAsync(ulong seed, double level, CancellationToken cancel)
    {
        var json = await ChildProcessTool.RunJsonAsync(
            ["--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
             "--level", level.ToString("0.##", CultureInfo.InvariantCulture), "--json"], cancel).ConfigureAwait(false);
        return json.GetProperty("score").GetInt32();
    }
}
