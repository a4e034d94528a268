namespace Quillon.Platform;

/// <summary>
/// The platform as a re-simulated match sees it: a match of one known seed is in progress from the start,
/// running scores are kept, and the final report or the abort ends it. It shows no screens. Headless
/// verification, the autoplay bot and in-window playback run the game against it.
/// </summary>
public sealed class SeededMatchPlatform : ITournamentPlatform
{
    private readonly Xoshiro128StarStar random;

    public SeededMatchPlatform(ulong seed)
    {
        Seed = seed;
        random = new Xoshiro128StarStar(seed);
        IsMatchInProgress = true;
    }

    public ulong Seed { get; }
    public bool IsMatchInProgress { get; private set; }
    public int LatestScore { get; private set; }

    /// <summary>The reported final score; null until the game reports one.</summary>
    public int? FinalScore { get; private set; }

    public bool Aborted { get; private set; }

    /// <summary>The match has ended, by a final report or an abort.</summary>
    public bool Ended => FinalScore is not null || Aborted;

    /// <summary>Raised once when the match ends.</summary>
    public event Action? MatchEnded;

    public void Launch(IMatchDelegate matchDelegate) { }

    public void UpdatePlayerScore(int score)
    {
        if (IsMatchInProgress) LatestScore = score;
    }

    public void ReportFinalScore(int score)
    {
        if (!IsMatchInProgress) return;
        FinalScore = score;
        IsMatchInProgress = false;
        MatchEnded?.Invoke();
    }

    public void AbortMatch()
    {
        if (!IsMatchInProgress) return;
        Aborted = true;
        IsMatchInProgress = false;
        MatchEnded?.Invoke();
    }

    public int RandomRange(int min, int max) => random.NextInt(min, max);

    public float RandomRange(float min, float max) => random.NextFloat(min, max);
}
