namespace Quillon.Platform;

/// <summary>What re-simulating a replay gave: the score it reached, or why it reached none.</summary>
public sealed record MatchVerification(int? ReproducedScore, string? Problem = null)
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
/// The platform's opponents: skill levels with measured ratings, each of which plays a seed and returns
/// its final score. The host supplies them (the game's bot, simulated headless at each level).
/// </summary>
public interface IOpponentSource
{
    /// <summary>What the opponents are called ("Ring bot").</summary>
    string Name { get; }

    /// <summary>The measured levels, the weakest first, with ratings that rise with the level.</summary>
    IReadOnlyList<OpponentLevel> Levels { get; }

    /// <summary>Plays <paramref name="seed"/> at <paramref name="level"/>, which may lie between two measured levels.</summary>
    Task<int> PlayAsync(ulong seed, double level, CancellationToken cancel);

    /// <summary>A word for a level ("Casual").</summary>
    string LevelName(double level);
}
