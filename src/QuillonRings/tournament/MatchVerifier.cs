using Quillon.Platform;

/// <summary>
/// Checks a replay by playing it again: a <see cref="MatchSimulation"/> of the replay's seed, every
/// recorded frame fed in with its time and input, until the game reports its final score. The score
/// reached is what the match really scored, whatever the file claims.
/// </summary>
public static class MatchVerifier
{
    public static MatchVerification Verify(Replay replay)
    {
        if (replay.Outcome != ReplayOutcome.Finished)
            return MatchVerification.Failed(replay.Outcome == ReplayOutcome.Aborted ? "the match was aborted" : "the match did not finish");
        if (MatchLength.Problem(replay) is { } tooLong) return MatchVerification.Failed(tooLong);
        using var simulation = new MatchSimulation(replay.Seed, replay.Aspect, replay.SafeArea);
        var frames = replay.Frames;
        for (var i = 0; i < frames.Count && !simulation.Platform.Ended; i++)
            ReplayPlayback.StepFrame(simulation.Host, frames[i]);
        if (simulation.Platform.FinalScore is { } score) return new MatchVerification(score);
        return MatchVerification.Failed(simulation.Platform.Aborted ? "the replay ends in an abort" : "the replay ends before the match does");
    }

    /// <summary>Reads and verifies a replay file; a file that is not a sound replay gives the reason.</summary>
    public static (Replay? Replay, MatchVerification Result) VerifyFile(string path)
    {
        Replay replay;
        try
        {
            replay = ReplayFormat.Load(path, MatchLength.MaxFrames);
        }
        catch (ReplayFormatException e)
        {
            return (null, MatchVerification.Failed(e.Message));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, MatchVerification.Failed($"the file cannot be read: {e.Message}"));
        }
        return (replay, Verify(replay));
    }
}
