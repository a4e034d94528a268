namespace Quillon.Platform;

/// <summary>
/// What re-simulating a replay gave: the score it reached, or why it reached none, and the first frame
/// whose recorded state checkpoint the re-simulation did not match (null when all matched or none were kept).
/// </summary>
public sealed record MatchVerification(int? ReproducedScore, string? Problem = null, int? DivergedAtFrame = null)
{
    public static MatchVerification Failed(string problem) => new(null, problem);
}

/// <summary>
/// Re-simulates a saved replay the way the game plays a live match and returns the final score it
/// reproduces. The host supplies it: the platform knows nothing of the game. Called on the main thread;
/// the work itself may run elsewhere.
/// </summary>
public interface IMatchVerifier
{
    Task<MatchVerification> VerifyAsync(string replayPath, CancellationToken cancel);
}

/// <summary>
/// Plays a match of a seed when no earlier match of that seed is on record, and returns its final score.
/// The host supplies it (the autoplay bot, simulated headless).
/// </summary>
public interface IOpponentSource
{
    string Name { get; }

    Task<int> PlayAsync(ulong seed, CancellationToken cancel);
}
