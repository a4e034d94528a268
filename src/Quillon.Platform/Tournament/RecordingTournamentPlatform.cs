namespace Quillon.Platform;

/// <summary>
/// A tournament platform that plays no screens of its own and remembers every call, for tests and
/// tools: start a match with <see cref="BeginMatch"/>, then read what the game sent.
/// </summary>
public sealed class RecordingTournamentPlatform : ITournamentPlatform
{
    private Xoshiro128StarStar random = new(0);

    public IMatchDelegate? Delegate { get; private set; }
    public int LaunchCount { get; private set; }
    public bool IsMatchInProgress { get; private set; }
    public MatchRecord? CurrentMatch { get; private set; }
    public List<int> RunningScores { get; } = new();
    public List<int> FinalScores { get; } = new();
    public int AbortCount { get; private set; }

    /// <summary>Every call in order, for tests that check the sequence ("update 30", "final 340", "abort").</summary>
    public List<string> Calls { get; } = new();

    public void Launch(IMatchDelegate matchDelegate)
    {
        Delegate = matchDelegate;
        LaunchCount++;
        Calls.Add("launch");
    }

    /// <summary>Starts a match as the platform would: seeds the source and calls the delegate's match-begin.</summary>
    public void BeginMatch(MatchRecord match, bool notifyDelegate = true)
    {
        CurrentMatch = match;
        random = new Xoshiro128StarStar(match.Seed);
        IsMatchInProgress = true;
        Calls.Add("begin");
        if (notifyDelegate) Delegate?.OnMatchWillBegin(match);
    }

    public void ExitPlatform()
    {
        Calls.Add("exit");
        Delegate?.OnPlatformWillExit();
    }

    public void UpdatePlayerScore(int score)
    {
        RunningScores.Add(score);
        Calls.Add($"update {score}");
    }

    public void ReportFinalScore(int score)
    {
        FinalScores.Add(score);
        Calls.Add($"final {score}");
        IsMatchInProgress = false;
    }

    public void AbortMatch()
    {
        AbortCount++;
        Calls.Add("abort");
        IsMatchInProgress = false;
    }

    public int RandomRange(int min, int max) => random.NextInt(min, max);

    public float RandomRange(float min, float max) => random.NextFloat(min, max);
}
