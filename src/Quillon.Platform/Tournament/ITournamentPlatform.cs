namespace Quillon.Platform;

/// <summary>
/// The tournament platform as the game uses it: its own screens, whether a match is being played, the
/// running and final scores, the abort, and the match-seeded random source.
/// </summary>
public interface ITournamentPlatform
{
    /// <summary>Shows the platform's screens; it later calls <paramref name="matchDelegate"/> back.</summary>
    void Launch(IMatchDelegate matchDelegate);

    /// <summary>True exactly while a match that the platform started is being played.</summary>
    bool IsMatchInProgress { get; }

    /// <summary>The latest running score; no reply.</summary>
    void UpdatePlayerScore(int score);

    /// <summary>Closes the match with this score; the platform takes the screen again.</summary>
    void ReportFinalScore(int score);

    /// <summary>Ends the match without a score; the platform takes the screen again.</summary>
    void AbortMatch();

    /// <summary>An integer in [min, max) from the match-seeded source.</summary>
    int RandomRange(int min, int max);

    /// <summary>A float in [min, max] from the match-seeded source.</summary>
    float RandomRange(float min, float max);
}
