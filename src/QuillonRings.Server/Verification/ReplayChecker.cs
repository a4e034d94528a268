using Quillon.Platform;

namespace QuillonRings.Server.Verification;

/// <summary>What checking one uploaded replay decided.</summary>
public sealed record CheckResult(bool Verified, long? Score, string? Note);

/// <summary>Decides whether an uploaded replay earns its score.</summary>
public interface IReplayChecker
{
    Task<CheckResult> CheckAsync(byte[] replayBytes, ulong dealtSeed, CancellationToken cancel);
}

/// <summary>
/// Checks replays in this process with the game's own headless engine: the replay must be of the seed
/// the arena dealt, finished, and re-simulating it must reach exactly the score it claims. Each check has
/// an engine and game scene of its own, so checks could run side by side; this one re-simulates one match
/// at a time, and more throughput comes from more worker processes, each a long-lived copy of this server.
/// </summary>
public sealed class InProcessReplayChecker(Func<Replay, MatchVerification>? simulate = null) : IReplayChecker
{
    private static readonly SemaphoreSlim OneAtATime = new(1, 1);
    private readonly Func<Replay, MatchVerification> simulate = simulate ?? MatchVerifier.Verify;

    public async Task<CheckResult> CheckAsync(byte[] replayBytes, ulong dealtSeed, CancellationToken cancel)
    {
        Replay replay;
        try
        {
            replay = ReplayFormat.Read(replayBytes, MatchLength.MaxFrames);
        }
        catch (ReplayFormatException e)
        {
            return new CheckResult(false, null, e.Message);
        }
        if (replay.Seed != dealtSeed) return new CheckResult(false, null, "the replay is of other rings than the ones this match dealt");
        if (replay.Outcome != ReplayOutcome.Finished)
            return new CheckResult(false, null, replay.Outcome == ReplayOutcome.Aborted ? "the match was aborted" : "the match did not finish");

        await OneAtATime.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            var result = await Task.Factory.StartNew(() => simulate(replay), cancel, TaskCreationOptions.LongRunning, TaskScheduler.Default).ConfigureAwait(false);
            if (result.ReproducedScore is not { } reached) return new CheckResult(false, null, result.Problem ?? "the replay reaches no final score");
            return reached == replay.FinalScore
                ? new CheckResult(true, reached, null)
                : new CheckResult(false, reached, $"the replay reaches {reached}, not the claimed {replay.FinalScore}" + (result.Problem is { } where ? "; " + where : ""));
        }
        finally
        {
            OneAtATime.Release();
        }
    }
}
