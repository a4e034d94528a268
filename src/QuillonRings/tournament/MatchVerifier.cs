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
        var checkpoints = new CheckpointWatch(simulation.Engine, replay);
        var frames = replay.Frames;
        for (var i = 0; i < frames.Count && !simulation.Platform.Ended; i++)
            ReplayPlayback.StepFrame(simulation.Host, frames[i]);
        checkpoints.Dispose();
        var diverged = checkpoints.FirstMismatch;
        if (simulation.Platform.FinalScore is { } score)
            return new MatchVerification(score, diverged is null || score == replay.FinalScore ? null : Where(replay, diverged.Value), diverged);
        var problem = simulation.Platform.Aborted ? "the replay ends in an abort" : "the replay ends before the match does";
        return new MatchVerification(null, diverged is { } f ? problem + "; " + Where(replay, f) : problem, diverged);
    }

    /// <summary>Where a replay stopped reproducing, in frames and in the match's own time.</summary>
    private static string Where(Replay replay, int frame)
    {
        var seconds = 0.0;
        for (var i = 0; i < frame && i < replay.Frames.Count; i++) seconds += replay.Frames[i].DeltaTime;
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"it stops reproducing the recorded state at frame {frame} ({(int)seconds / 60}:{(int)seconds % 60:00} into the match)");
    }

    /// <summary>Compares the game's state with the replay's checkpoints as each frame starts, as the recorder took them.</summary>
    private sealed class CheckpointWatch : IDisposable
    {
        private readonly Engine engine;
        private readonly Dictionary<int, uint> expected = new();
        private readonly MatchStateDigest digest = new();
        private int frame;

        public CheckpointWatch(Engine engine, Replay replay)
        {
            this.engine = engine;
            foreach (var c in replay.Checkpoints) expected[c.Frame] = c.Digest;
            if (expected.Count > 0) engine.FrameStarting += OnFrameStarting;
        }

        public int? FirstMismatch { get; private set; }

        private void OnFrameStarting(float dt)
        {
            if (FirstMismatch is null && expected.TryGetValue(frame, out var want) && digest.Digest() != want) FirstMismatch = frame;
            frame++;
        }

        public void Dispose() => engine.FrameStarting -= OnFrameStarting;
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
