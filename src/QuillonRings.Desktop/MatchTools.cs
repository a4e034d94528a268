using System.Text.Json;
using Quillon.Platform;

namespace QuillonRings.Desktop;

/// <summary>
/// The command line's match tools: the autoplay bot and replay verification. They run headless, touch
/// no data folder, and print only their results on standard output (problems go to standard error).
/// </summary>
public static class MatchTools
{
    public const int ExitNotVerified = 3;
    public const int ExitBadReplay = 4;

    public static int Run(CommandLine line, TextWriter output)
    {
        var errors = new ErrorConsoleSink();
        Log.AddSink(errors);
        try
        {
            return line.Autoplay ? Autoplay(line, output) : Replay(line, output);
        }
        finally
        {
            Log.RemoveSink(errors);
        }
    }

    private static int Autoplay(CommandLine line, TextWriter output)
    {
        var first = line.Seed!.Value;
        var count = line.Matches ?? 1;
        var level = line.Level ?? BotSkill.DefaultLevel;
        var allVerified = true;
        // Each match and each replay check has an engine of its own, so they run side by side, a check
        // as a step of its own after its match; the lines still come in seed order, each as soon as it
        // and the ones before it are known.
        InOrderWorkers.Run(count, line.Threads ?? InOrderWorkers.DefaultWorkers(count),
            i => AutoplayMatch.Play(unchecked(first + (ulong)i), verify: false, level: level),
            (_, played) => AutoplayMatch.Verify(played),
            (_, result) =>
            {
                allVerified &= result.Verified;
                output.WriteLine(line.Json ? result.ToJson() : result.ToString());
                output.Flush();
            });
        return allVerified ? Program.ExitOk : ExitNotVerified;
    }

    private static int Replay(CommandLine line, TextWriter output)
    {
        var path = line.Replay!;
        var (replay, result) = MatchVerifier.VerifyFile(path);
        if (replay is null)
        {
            if (line.Json) output.WriteLine(JsonSerializer.Serialize(new { file = path, verified = false, error = result.Problem }));
            else Console.Error.WriteLine($"QuillonRings.Desktop: {path} is refused: {result.Problem}");
            return ExitBadReplay;
        }
        var verified = result.ReproducedScore == replay.FinalScore && replay.Outcome == ReplayOutcome.Finished;
        if (line.Json)
        {
            output.WriteLine(JsonSerializer.Serialize(new
            {
                file = path,
                seed = replay.Seed,
                frames = replay.Frames.Count,
                claimed = replay.FinalScore,
                reproduced = result.ReproducedScore,
                verified,
                error = verified ? null : result.Problem ?? $"the replay reaches {result.ReproducedScore}, not {replay.FinalScore}",
            }));
        }
        else if (verified) output.WriteLine($"{path}: verified: the final score {replay.FinalScore} is reproduced ({replay.Frames.Count} frames, seed {replay.Seed})");
        else output.WriteLine($"{path}: NOT verified: the file claims {replay.FinalScore}, " +
            (result.ReproducedScore is { } s ? $"the replay reaches {s}" : result.Problem));
        return verified ? Program.ExitOk : ExitNotVerified;
    }

    /// <summary>Errors to standard error; information stays out of the tools' output.</summary>
    private sealed class ErrorConsoleSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine("[error] " + message);
        }
    }
}
